using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Forkful.Game;
using Forkful.Runtime;

namespace Forkful.Balance;

/// <summary>What <c>forkful balance</c> was asked to do.</summary>
public sealed record BalanceOptions
{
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
        if (info is not null)
            return info.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        if (parsed.Error is { } error)
            return Refuse(stderr, $"{error} (see --help)");
        return Run(parsed.Options!, stdout, stderr);
    }

    public static int Run(BalanceOptions options, TextWriter stdout, TextWriter stderr)
    {
        string data = Path.Combine(AppContext.BaseDirectory, "Data");
        PlayerModelSet set;
        try
        {
            set = PlayerModelSet.Load(options.ModelsFile ?? PlayerModelSet.ShippedPath);
            CheckSettings(data, options.SettingsFile);
        }
        catch (GameDataException e)
        {
            return Refuse(stderr, e.Message);
        }
        var models = new List<PlayerModel>();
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
            output = Path.GetFullPath(options.OutputDirectory);
            Directory.CreateDirectory(output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse(stderr, $"The output folder \"{options.OutputDirectory}\" cannot be used: {OneLine(e.Message)}");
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
            results = BalanceRunner.Run(plan, setup, options.Threads, bar.Show);
        }
        catch (InvalidOperationException e)
        {
            bar.Done();
            stderr.WriteLine($"{Me}: {OneLine(e.Message)}");
            return 1;
        }
        bar.Done();

        var rows = LevelTable.Summarise(results);
        var writeClock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            BalanceReport.WriteAll(output, results, rows, options, setup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(stderr, $"The report cannot be written to \"{output}\": {OneLine(e.Message)}");
        }
        writeClock.Stop();
        stdout.Write(BalanceReport.SpeedSummary(results, writeClock.Elapsed, output));
        stdout.Flush();
        int faulty = results.CountRuns(r => r.Errors > 0);
        if (faulty > 0)
            stderr.WriteLine($"{Me}: warning: the game logged errors in {faulty} of {plan.TotalRuns} runs; their figures may be off.");
        return 0;
    }

    /// <summary>Loads the settings once on a scratch engine, so a broken file stops the report before any run.</summary>
    private static void CheckSettings(string data, string? settingsFile)
    {
        if (settingsFile is not null && !File.Exists(settingsFile))
            throw new GameDataException($"{settingsFile}: (whole file): missing");
        using var scratch = new Engine(new EngineOptions { Log = new DiagnosticLog() });
        GameBoot.Install(scratch, data, settingsFile);
    }

    private static int Refuse(TextWriter stderr, string message)
    {
        stderr.WriteLine($"{Me}: {OneLine(message)}");
        return 2;
    }

    private static string OneLine(string message) =>
        string.Join(' ', message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>Reads the command line after "balance"; every problem is one line.</summary>
    public static (BalanceOptions? Options, string? Error) Parse(IReadOnlyList<string> args, out ParseResult? informational)
    {
        informational = null;
        var names = new HashSet<string>(StringComparer.Ordinal);
        var levels = new Option<(int, int)?>("--levels")
        {
            HelpName = "FROM-TO",
            Description = "The levels to play, one (7) or a range (1-200, the default).",
            CustomParser = r => Value(r, names, "--levels") is not { } text ? null
                : LevelRange(text) is { } range ? range
                : Error<(int, int)?>(r, $"--levels needs a level or a range FROM-TO of levels from 1 up, not '{text}'."),
        };
        var runs = Whole(names, "--runs", "N", "Runs per level and model (default 40).", 1);
        var models = new Option<string[]?>("--models")
        {
            HelpName = "NAMES",
            Description = "The player models to play, separated by commas (default: every model of the models file).",
            CustomParser = r => Value(r, names, "--models") is not { } text ? null
                : text.Split(',', StringSplitOptions.TrimEntries) is var list && list.All(n => n.Length > 0) ? list
                : Error<string[]?>(r, $"--models needs model names separated by commas, not '{text}'."),
        };
        var modelsFile = PathOption(names, "--models-file", "The player models file (default: the one shipped with the game).");
        var seed = Whole(names, "--seed", "N", "Seed of the whole report (default 1); the same seed gives the same figures.", int.MinValue);
        var threads = Whole(names, "--threads", "N", "Threads to play on (default: every core).", 1);
        var settings = PathOption(names, "--settings", "The game's settings file to play with (default: the shipped game-setup.json).");
        var output = PathOption(names, "--out", "The folder the report is written to (default: balance-report).");
        var jump = new Option<double?>("--jump")
        {
            HelpName = "STEP",
            Description = "Call out levels whose win rate rises or falls by more than this from the level before (default 0.25).",
            CustomParser = r => Value(r, names, "--jump") is not { } text ? null
                : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 && v < 1 ? v
                : Error<double?>(r, $"--jump needs a number between 0 and 1, not '{text}'."),
        };

        var command = new Command(Name, "Virtual players play the levels, on every core, and chart how hard each one is.")
        {
            levels, runs, models, modelsFile, seed, threads, settings, output, jump,
        };
        var root = new RootCommand("Forkful: throw the fork, hit the food.") { command };
        root.Directives.Clear();
        foreach (var option in command.Options)
        {
            names.Add(option.Name);
            names.UnionWith(option.Aliases);
        }
        var result = root.Parse([Name, .. args], new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
        {
            var first = result.Errors.OrderBy(e => e.SymbolResult is CommandResult ? 1 : 0).First();
            return (null, OneLine(first.Message));
        }
        if (result.Action is not null)
        {
            informational = result;
            return (null, null);
        }
        var defaults = new BalanceOptions();
        var range = result.GetValue(levels) ?? (defaults.FirstLevel, defaults.LastLevel);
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

    private static (int, int)? LevelRange(string text)
    {
        var parts = text.Split('-');
        if (parts.Length is < 1 or > 2)
            return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from) || from < 1)
            return null;
        int to = from;
        if (parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out to) || to < from))
            return null;
        return (from, to);
    }

    private static Option<int?> Whole(HashSet<string> names, string name, string helpName, string description, int min) =>
        new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r => Value(r, names, name) is not { } text ? null
                : int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min ? v
                : Error<int?>(r, min == int.MinValue ? $"{name} needs a whole number, not '{text}'." : $"{name} needs a whole number from {min} up, not '{text}'."),
        };

    private static Option<string?> PathOption(HashSet<string> names, string name, string description) =>
        new(name)
        {
            HelpName = name == "--out" ? "DIR" : "FILE",
            Description = description,
            CustomParser = r => Value(r, names, name) switch
            {
                null => null,
                { Length: > 0 } text when !text.Contains('\0') => text,
                var text => Error<string?>(r, $"{name} needs a path, not '{text}'."),
            },
        };

    /// <summary>The option's value, or null (with an error) when the next word is another option.</summary>
    private static string? Value(ArgumentResult r, HashSet<string> names, string name)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (!names.Contains(text))
            return text;
        r.AddError($"{name} is missing its value (found the option '{text}').");
        return null;
    }

    private static T? Error<T>(ArgumentResult r, string message)
    {
        r.AddError(message);
        return default;
    }
}
