using System.CommandLine;
using System.Diagnostics;
using Forkful.CommandLine;
using Forkful.Game;
using Forkful.Runtime;

namespace Forkful.Balance;

/// <summary>Exit codes of the balancing tool.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A run failed: a fault in the game or the tool.</summary>
    public const int Failed = 1;

    /// <summary>Nothing was played: bad arguments, a broken data file, shards that do not make one run.</summary>
    public const int Refused = 2;
}

/// <summary>
/// The balancing tool's commands: a plain run (virtual players play a range of levels many times over, on every
/// core, and the figures go to a folder as tables, a summary and charts), one shard of it, and the merge of shards.
/// </summary>
public static class BalanceCommand
{
    public const string Me = "forkful-balance";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = BalanceCommandLine.Parse(args);
        if (parsed.Informational is { } info)
            return info.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        if (parsed.Error is { } error)
            return Refuse(stderr, $"{error} (see --help)");
        if (parsed.Merge is { } merge)
            return Merge(merge, stdout, stderr);
        if (parsed.Sweep is { } sweep)
            return SweepCommand.Run(sweep, stdout, stderr);
        if (parsed.Journey is { } journey)
            return JourneyCommand.Run(journey, stdout, stderr);
        return Run(parsed.Run!, stdout, stderr);
    }

    public static int Run(BalanceOptions options, TextWriter stdout, TextWriter stderr)
    {
        BalanceJob job;
        RunSetup setup;
        string output;
        try
        {
            (job, setup) = Prepare(options);
            output = OutputFolder(options.OutputDirectory);
        }
        catch (RefusalException e)
        {
            return Refuse(stderr, e.Message);
        }

        return Play(job.Plan, setup, options, output, ShardKinds.Balance, job.Describe, whole => BalanceReport.WriteAll(output, job, whole),
            BalanceReport.Files, stdout, stderr);
    }

    /// <summary>
    /// Plays a plan (or the options' shard of it) and writes what it came to: the whole report through
    /// <paramref name="writeWhole"/>, or the shard's rows and manifest; then the speed summary. The command's exit code.
    /// </summary>
    public static int Play(BalancePlan plan, RunSetup setup, BalanceOptions options, string output, string kind,
        Func<System.Text.Json.Nodes.JsonObject> describe, Action<BalanceResults> writeWhole, string[] wholeFiles, TextWriter stdout, TextWriter stderr)
    {
        var shard = options.Shard ?? Shard.Whole;
        var bar = new ProgressBar(stdout, shard.JobsOf(plan.TotalRuns), options.Progress && ProgressBar.OnTerminal);
        BalanceResults results;
        try
        {
            results = BalanceRunner.Run(plan, setup, options.Threads, shard, bar.Show);
        }
        catch (InvalidOperationException e)
        {
            bar.Done();
            stderr.WriteLine($"{Me}: {OptionReader.OneLine(e.Message)}");
            return ExitCodes.Failed;
        }
        bar.Done();
        var writeClock = Stopwatch.StartNew();
        if (Write(output, options.Shard, kind, describe, () => RunsTable.Csv(results, sweep: kind == ShardKinds.Sweep), () => writeWhole(results), wholeFiles,
            stderr) is not { } files)
            return ExitCodes.Refused;
        writeClock.Stop();
        stdout.Write(BalanceReport.SpeedSummary(results, writeClock.Elapsed, output, files));
        stdout.Flush();
        WarnOfErrors(results, stderr);
        return ExitCodes.Ok;
    }

    /// <summary>
    /// Writes a command's output: the whole report (<paramref name="shard"/> null), or a shard's rows and manifest. The
    /// files written, or null (with the one line said) when the folder cannot take them.
    /// </summary>
    public static string[]? Write(string output, Shard? shard, string kind, Func<System.Text.Json.Nodes.JsonObject> describe, Func<string> rows,
        Action writeWhole, string[] wholeFiles, TextWriter stderr)
    {
        try
        {
            if (shard is not { } part)
            {
                writeWhole();
                return wholeFiles;
            }
            ShardFiles.Write(output, kind, part, describe(), rows());
            return [ShardFiles.Name(part) + ".csv", ShardFiles.Name(part) + ".json"];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse(stderr, $"The output cannot be written to \"{output}\": {OptionReader.OneLine(e.Message)}");
            return null;
        }
    }

    /// <summary>
    /// Everything a run needs before its first game, each problem a <see cref="RefusalException"/>: the models, the
    /// settings (loaded once on a scratch engine, so a broken file stops the run before any game) and the bound on
    /// the runs.
    /// </summary>
    public static (BalanceJob Job, RunSetup Setup) Prepare(BalanceOptions options, int points = 1)
    {
        var with = PlayedWith.Load(options.ModelsFile, options.SettingsFile, options.Models);
        var plan = new BalancePlan
        {
            FirstLevel = options.FirstLevel,
            LastLevel = options.LastLevel,
            Runs = options.Runs,
            Models = with.Models,
            Seed = options.Seed,
            Points = points,
        };
        CheckTotal(plan);
        var job = new BalanceJob
        {
            Plan = plan,
            SettingsName = with.SettingsName,
            SettingsSum = with.SettingsSum,
            ModelsSum = with.ModelsSum,
            Tablets = with.Set.TabletRows,
            JumpStep = options.JumpStep,
            Width = options.Width,
        };
        return (job, with.Setup);
    }

    /// <summary>Refuses a plan of more runs than <see cref="Limits.MaxTotalRuns"/>, before any is played.</summary>
    public static void CheckTotal(BalancePlan plan)
    {
        if (plan.TotalRuns <= Limits.MaxTotalRuns)
            return;
        string points = plan.Points > 1 ? $" x {plan.Points} points" : "";
        throw new RefusalException($"{plan.Levels} levels x {plan.Models.Count} models x {plan.Runs} runs{points} is {plan.TotalRuns} runs; "
            + $"one run plays at most {Limits.MaxTotalRuns} (fewer levels, models or runs; shards share that bound, since the merge holds them all).");
    }

    /// <summary>Loads the settings once on a scratch engine, so a broken file stops the report before any run.</summary>
    public static void CheckSettings(string data, string? settingsFile)
    {
        if (settingsFile is not null && !File.Exists(settingsFile))
            throw new GameDataException(settingsFile, DataFile.WholeFile, "missing");
        using var scratch = new Engine(new EngineOptions { Log = new DiagnosticLog() });
        GameBoot.Install(scratch, data, settingsFile);
    }

    /// <summary>Makes the output folder, or refuses it.</summary>
    public static string OutputFolder(string folder)
    {
        try
        {
            string output = Path.GetFullPath(folder);
            Directory.CreateDirectory(output);
            return output;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RefusalException($"The output folder \"{folder}\" cannot be used: {OptionReader.OneLine(e.Message)}");
        }
    }

    /// <summary>Joins shards into the report one process would have written, or refuses them in one line.</summary>
    public static int Merge(MergeOptions options, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var shards = ShardFiles.Check(ShardFiles.Find(options.Folders));
            string output = OutputFolder(options.OutputDirectory);
            var files = shards[0].Kind switch
            {
                ShardKinds.Balance => MergeBalance(shards, output),
                ShardKinds.Sweep => SweepCommand.Merge(shards, output),
                ShardKinds.Journey => JourneyCommand.Merge(shards, output),
                var kind => throw new MergeException($"{shards[0].Path}: a shard of a {kind} run, which this build does not know"),
            };
            stdout.Write($"Merged {shards.Length} shard{(shards.Length == 1 ? "" : "s")} into {output}: {string.Join(", ", files)}\n");
            stdout.Flush();
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is MergeException or RefusalException)
        {
            return Refuse(stderr, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(stderr, $"The merged report cannot be written to \"{options.OutputDirectory}\": {OptionReader.OneLine(e.Message)}");
        }
    }

    private static string[] MergeBalance(ShardManifest[] shards, string output)
    {
        var job = Read(shards[0], o => BalanceJob.Read(o));
        var plan = job.Plan;
        CheckTotal(plan);
        var runs = ReadRuns(shards, plan, sweep: false);
        BalanceReport.WriteAll(output, job, new BalanceResults(plan, Shard.Whole, runs));
        return BalanceReport.Files;
    }

    /// <summary>Reads every shard's rows of <c>runs.csv</c> into the whole plan's runs; each run must come once.</summary>
    public static RunResult[] ReadRuns(ShardManifest[] shards, BalancePlan plan, bool sweep)
    {
        var runs = new RunResult[plan.TotalRuns];
        var seen = new bool[plan.TotalRuns];
        foreach (var m in shards)
        {
            string rows = ShardFiles.ReadRows(m);
            string csv = Path.ChangeExtension(m.Path, ".csv");
            int count;
            try
            {
                count = RunsTable.Read(rows, plan, m.Shard, sweep, runs, seen);
            }
            catch (FormatException e)
            {
                throw new MergeException($"{csv}: {e.Message}");
            }
            int expected = m.Shard.JobsOf(plan.TotalRuns);
            if (count != expected)
                throw new MergeException($"{csv}: holds {count} runs, where shard {m.Shard.Index} of {m.Shard.Count} plays {expected}");
        }
        return runs;
    }

    /// <summary>The job a shard's manifest describes.</summary>
    public static T Read<T>(ShardManifest m, Func<System.Text.Json.Nodes.JsonObject, T> read)
    {
        try
        {
            return read(m.Run);
        }
        catch (FormatException e)
        {
            throw new MergeException($"{m.Path}: {e.Message}");
        }
    }

    private static void WarnOfErrors(BalanceResults results, TextWriter stderr)
    {
        int faulty = results.CountRuns(r => r.Errors > 0);
        if (faulty > 0)
            stderr.WriteLine($"{Me}: warning: the game logged errors in {faulty} of {results.Runs.Length} runs; their figures may be off.");
    }

    public static int Refuse(TextWriter stderr, string message)
    {
        stderr.WriteLine($"{Me}: {OptionReader.OneLine(message)}");
        return ExitCodes.Refused;
    }
}

/// <summary>
/// The models and the settings a command plays with, each checked before any game: the models file and the models
/// asked for (null: every model of the file), and the settings file (null: the shipped one), loaded once on a scratch
/// engine so that a broken one stops the command first.
/// </summary>
public sealed record PlayedWith(PlayerModelSet Set, IReadOnlyList<string> Models, string? SettingsFile, string ModelsFile)
{
    public static PlayedWith Load(string? modelsFile, string? settingsFile, IReadOnlyList<string>? names)
    {
        string models = modelsFile ?? PlayerModelSet.ShippedPath;
        PlayerModelSet set;
        try
        {
            set = PlayerModelSet.Load(models);
            BalanceCommand.CheckSettings(GameBuild.DataDirectory, settingsFile);
        }
        catch (GameDataException e)
        {
            throw new RefusalException(e.Message);
        }
        var chosen = new List<string>();
        foreach (string name in names ?? set.Models.Select(m => m.Name))
        {
            if (set.Find(name) is null)
                throw new RefusalException($"There is no player model \"{name}\". Known models: {string.Join(", ", set.Models.Select(m => m.Name))}.");
            if (!chosen.Contains(name))
                chosen.Add(name);
        }
        return new PlayedWith(set, chosen, settingsFile is null ? null : Path.GetFullPath(settingsFile), models);
    }

    /// <summary>The settings file's name, as reports show it; null for the shipped settings.</summary>
    public string? SettingsName => SettingsFile is null ? null : Path.GetFileName(SettingsFile);

    /// <summary>The settings file's checksum ("shipped" for the shipped one), and the models file's.</summary>
    public string SettingsSum => SettingsFile is null ? "shipped" : GameBuild.OfFile(SettingsFile);

    public string ModelsSum => GameBuild.OfFile(ModelsFile);

    public RunSetup Setup => new(GameBuild.DataDirectory, SettingsFile, Set);
}

/// <summary>The kinds of run a shard can belong to, as its manifest names them.</summary>
public static class ShardKinds
{
    public const string Balance = "balance";
    public const string Sweep = "sweep";
    public const string Journey = "journey";
}

/// <summary>A run refused before any game: the message is the one line to print.</summary>
public sealed class RefusalException(string message) : Exception(message);
