/*
 * Runs the balancing report from the command line. The first Run overload has Parse read the
 * arguments, then prints help, refuses with one line, or passes the options to the second
 * overload. That one loads models and settings and creates the folder before BalanceRunner plays;
 * LevelTable then sums up the results and BalanceReport writes them. Failures are turned into exit
 * codes here.
 */
using System.CommandLine;
using System.Globalization;
using Forkful.CommandLine;
using Forkful.Game;
using Forkful.Runtime;

namespace Forkful.Balance;

/// <summary>What <c>forkful balance</c> was asked to do.</summary>
public sealed record BalanceOptions
{
    /// <summary>
    /// These initial values are also the command line's defaults, which Parse reads from a fresh
    /// instance. The help texts repeat some of the numbers, so a change here needs the same edit
    /// there.
    /// </summary>
    public int FirstLevel { get; init; } = 1;
    public int LastLevel { get; init; } = 200;
    public int Runs { get; init; } = 40;

    /// <summary>The models to play, by name; null for every model of the file.</summary>
    public IReadOnlyList<string>? Models { get; init; }

    public string? ModelsFile { get; init; }
    public int Seed { get; init; } = 1;
    public int Threads { get; init; } = Environment.ProcessorCount;
    public string? SettingsFile { get; init; }
    public string OutputDirectory { get; init; } = "balance-report";

    /// <summary>A change of the win rate from one level to the next larger than this is called out in the report.</summary>
    public double JumpStep { get; init; } = 0.25;

    /// <summary>Draw the progress bar (only ever on a terminal).</summary>
    public bool Progress { get; init; } = true;
}

/// <summary>
/// <c>forkful balance</c>: virtual players play a range of levels many times over, on every core, and the figures go
/// to a folder as <c>levels.csv</c>, <c>report.md</c> and charts. Exit codes: 0 done, 1 a run failed, 2 bad arguments
/// or data.
/// </summary>
public static class BalanceCommand
{
    public const string Name = "balance";
    private const string Me = "forkful balance";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = Parse(args, out var info);
        // Must be tested first: for help, Parse returns neither options nor an error, and the last
        // line would pass on null.
        if (info is not null)
            return info.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        if (parsed.Error is { } error)
            return Refuse(stderr, $"{error} (see --help)");
        return Run(parsed.Options!, stdout, stderr);
    }

    /// <summary>
    /// Checks what needs the disk: the data files, the model names and the folder. Ranges such as
    /// at least one run are checked in Parse, not here, so a caller that builds its own options
    /// must keep to them.
    /// </summary>
    public static int Run(BalanceOptions options, TextWriter stdout, TextWriter stderr)
    {
        string data = Path.Combine(AppContext.BaseDirectory, "Data");
        PlayerModelSet set;
        try
        {
            // Broken models and broken settings both arrive as GameDataException, so one catch
            // turns either into exit code 2 before any level is played.
            set = PlayerModelSet.Load(options.ModelsFile ?? PlayerModelSet.ShippedPath);
            CheckSettings(data, options.SettingsFile);
        }
        catch (GameDataException e)
        {
            return Refuse(stderr, e.Message);
        }
        var models = new List<PlayerModel>();
        // Without a choice, the set's own order is used. Named models keep the order typed, and a
        // repeated one counts once: "a,b,a" plays a and b. The report's tables and chart colours
        // follow this order.
        foreach (string name in options.Models ?? set.Models.Select(m => m.Name))
        {
            if (set.Find(name) is not { } model)
                return Refuse(stderr, $"There is no player model \"{name}\". Known models: {string.Join(", ", set.Models.Select(m => m.Name))}.");
            if (!models.Contains(model))
                models.Add(model);
        }

        string output;
        try
        {
            // Creating the folder before the play refuses an unusable path at once, not after a
            // long run.
            output = Path.GetFullPath(options.OutputDirectory);
            Directory.CreateDirectory(output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse(stderr, $"The output folder \"{options.OutputDirectory}\" cannot be used: {OptionReader.OneLine(e.Message)}");
        }

        var plan = new BalancePlan
        {
            FirstLevel = options.FirstLevel,
            LastLevel = options.LastLevel,
            Runs = options.Runs,
            Models = models,
            Seed = options.Seed,
        };
        var setup = new RunSetup(data, options.SettingsFile is null ? null : Path.GetFullPath(options.SettingsFile), set);
        var bar = new ProgressBar(stdout, plan.TotalRuns, options.Progress && ProgressBar.OnTerminal);
        BalanceResults results;
        try
        {
            // An InvalidOperationException counts as a failed run: exit code 1 and no report. On
            // both ways out the bar is ended before other text is printed.
            results = BalanceRunner.Run(plan, setup, options.Threads, bar.Show);
        }
        catch (InvalidOperationException e)
        {
            bar.Done();
            stderr.WriteLine($"{Me}: {OptionReader.OneLine(e.Message)}");
            return 1;
        }
        bar.Done();

        var rows = LevelTable.Summarise(results);
        // Times the writing alone, for the printed speed summary; the report files themselves hold
        // no timings.
        var writeClock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            BalanceReport.WriteAll(output, results, rows, options, setup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(stderr, $"The report cannot be written to \"{output}\": {OptionReader.OneLine(e.Message)}");
        }
        writeClock.Stop();
        stdout.Write(BalanceReport.SpeedSummary(results, writeClock.Elapsed, output));
        stdout.Flush();
        // Logged errors do not fail the command: the report stands and the exit code stays 0.
        int faulty = results.CountRuns(r => r.Errors > 0);
        if (faulty > 0)
            stderr.WriteLine($"{Me}: warning: the game logged errors in {faulty} of {plan.TotalRuns} runs; their figures may be off.");
        return 0;
    }

    /// <summary>Loads the settings once on a scratch engine, so a broken file stops the report before any run.</summary>
    private static void CheckSettings(string data, string? settingsFile)
    {
        // A missing file raises the same exception type as broken data, so Run needs only one
        // catch.
        if (settingsFile is not null && !File.Exists(settingsFile))
            throw new GameDataException(settingsFile, DataFile.WholeFile, "missing");
        using var scratch = new Engine(new EngineOptions { Log = new DiagnosticLog() });
        GameBoot.Install(scratch, data, settingsFile);
    }

    private static int Refuse(TextWriter stderr, string message)
    {
        stderr.WriteLine($"{Me}: {OptionReader.OneLine(message)}");
        return 2;
    }

    /// <summary>Reads the command line after "balance"; every problem is one line.</summary>
    public static (BalanceOptions? Options, string? Error) Parse(IReadOnlyList<string> args, out ParseResult? informational)
    {
        informational = null;
        var reader = new OptionReader();
        // The type is nullable so that an option left out reads as null and the default can be
        // filled in at the end.
        var levels = new Option<(int, int)?>("--levels")
        {
            HelpName = "FROM-TO",
            Description = "The levels to play, one (7) or a range (1-200, the default).",
            CustomParser = r => reader.Value(r, "--levels") is not { } text ? null
                : LevelRange(text) is { } range ? range
                : OptionReader.Error<(int, int)?>(r, $"--levels needs a level or a range FROM-TO of levels from 1 up, not '{text}'."),
        };
        var runs = reader.Whole("--runs", "N", "Runs per level and model (default 40).", 1);
        // Entries are trimmed but empty ones are kept, so "a, b" gives two names while "a,,b" is
        // refused. Whether a model exists is checked in Run, once the file is loaded.
        var models = new Option<string[]?>("--models")
        {
            HelpName = "NAMES",
            Description = "The player models to play, separated by commas (default: every model of the models file).",
            CustomParser = r => reader.Value(r, "--models") is not { } text ? null
                : text.Split(',', StringSplitOptions.TrimEntries) is var list && list.All(n => n.Length > 0) ? list
                : OptionReader.Error<string[]?>(r, $"--models needs model names separated by commas, not '{text}'."),
        };
        var modelsFile = reader.Path("--models-file", "FILE", "The player models file (default: the one shipped with the game).");
        var seed = reader.Whole("--seed", "N", "Seed of the whole report (default 1); the same seed gives the same figures.", int.MinValue);
        var threads = reader.Whole("--threads", "N", "Threads to play on (default: every core).", 1);
        var settings = reader.Path("--settings", "FILE", "The game's settings file to play with (default: the shipped game-setup.json).");
        var output = reader.Path("--out", "DIR", "The folder the report is written to (default: balance-report).");
        // Both ends are excluded: 0.25 passes, 0 and 1 do not, nor does NaN, which fails both
        // comparisons. The decimal sign is a point on any machine.
        var jump = new Option<double?>("--jump")
        {
            HelpName = "STEP",
            Description = "Call out levels whose win rate rises or falls by more than this from the level before (default 0.25).",
            CustomParser = r => reader.Value(r, "--jump") is not { } text ? null
                : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 && v < 1 ? v
                : OptionReader.Error<double?>(r, $"--jump needs a number between 0 and 1, not '{text}'."),
        };

        var command = new Command(Name, "Virtual players play the levels, on every core, and chart how hard each one is.")
        {
            levels, runs, models, modelsFile, seed, threads, settings, output, jump,
        };
        var root = new RootCommand(OptionReader.Tagline) { command };
        root.Directives.Clear();
        reader.Learn(command);
        var result = root.Parse([Name, .. args], new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Errors are tested before the action, because a failed parse can carry an action too.
        // This command sets none of its own, so one found after that comes from an option such as
        // --help.
        if (OptionReader.FirstError(result) is { } error)
            return (null, error);
        if (result.Action is not null)
        {
            informational = result;
            return (null, null);
        }
        var defaults = new BalanceOptions();
        var range = result.GetValue(levels) ?? (defaults.FirstLevel, defaults.LastLevel);
        // Whether --models was given is asked before its value is read: null selects every model,
        // while an empty array would select none. A file option left null means the shipped file.
        return (new BalanceOptions
        {
            FirstLevel = range.Item1,
            LastLevel = range.Item2,
            Runs = result.GetValue(runs) ?? defaults.Runs,
            Models = result.GetResult(models) is null ? null : result.GetValue(models),
            ModelsFile = result.GetValue(modelsFile),
            Seed = result.GetValue(seed) ?? defaults.Seed,
            Threads = result.GetValue(threads) ?? defaults.Threads,
            SettingsFile = result.GetValue(settings),
            OutputDirectory = result.GetValue(output) ?? defaults.OutputDirectory,
            JumpStep = result.GetValue(jump) ?? defaults.JumpStep,
        }, null);
    }

    /// <summary>
    /// Reads "7" as (7, 7) and "1-200" as (1, 200). Null comes back for "5-3", which runs
    /// backwards, for "1-2-3" and for "0". NumberStyles.None takes digits only, so signs and spaces
    /// are refused, and so is a number too large for an int.
    /// </summary>
    private static (int, int)? LevelRange(string text)
    {
        var parts = text.Split('-');
        if (parts.Length is < 1 or > 2)
            return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from) || from < 1)
            return null;
        // Stands for a single level; with two parts, TryParse overwrites it.
        int to = from;
        if (parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out to) || to < from))
            return null;
        return (from, to);
    }
}
