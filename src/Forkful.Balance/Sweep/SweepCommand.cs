using Forkful.Game;
using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Balance;

/// <summary>What <c>sweep</c> was asked for: a balancing run's options, the grid, and how the table is cut.</summary>
public sealed record SweepOptions
{
    public required BalanceOptions Run { get; init; }
    public required string GridFile { get; init; }

    /// <summary>Play a grid of more than <see cref="Limits.SweepRunsWithoutYes"/> runs.</summary>
    public bool Yes { get; init; }

    public int Band { get; init; } = 20;
}

/// <summary>
/// <c>sweep --grid FILE</c>: a balancing run at every point of a grid of settings, each point's settings checked by
/// the game's own loader before any run, shardable like a plain run (points × levels × models × runs).
/// </summary>
public static class SweepCommand
{
    public const string Name = "sweep";

    public static int Run(SweepOptions options, TextWriter stdout, TextWriter stderr)
    {
        SweepJob job;
        RunSetup setup;
        string output;
        string points = Directory.CreateTempSubdirectory("forkful-sweep-").FullName;
        try
        {
            try
            {
                (job, setup) = Prepare(options, points);
                output = BalanceCommand.OutputFolder(options.Run.OutputDirectory);
            }
            catch (RefusalException e)
            {
                return BalanceCommand.Refuse(stderr, e.Message);
            }
            return BalanceCommand.Play(job.Run.Plan, setup, options.Run, output, ShardKinds.Sweep, job.Describe,
                whole => SweepReport.WriteAll(output, job, whole), SweepReport.Files(job), stdout, stderr);
        }
        finally
        {
            Directory.Delete(points, recursive: true);
        }
    }

    /// <summary>
    /// Reads the grid against the base settings, bounds its runs, checks every point's settings with the game's
    /// loader and writes them to <paramref name="folder"/> for the runs; every problem is a <see cref="RefusalException"/>.
    /// </summary>
    public static (SweepJob Job, RunSetup Setup) Prepare(SweepOptions options, string folder)
    {
        var (run, setup) = BalanceCommand.Prepare(options.Run);
        string data = setup.DataDirectory;
        string basePath = setup.SettingsFile ?? Path.Combine(data, GameSetupLoader.FileName);
        SweepGrid grid;
        string baseText;
        try
        {
            baseText = DataFile.ReadText(basePath, "the game's settings");
            grid = SweepGrid.Load(options.GridFile, baseText, Path.GetFileName(basePath), run.Plan.RunsPerPoint);
        }
        catch (GameDataException e)
        {
            throw new RefusalException(e.Message);
        }
        var plan = run.Plan with { Points = grid.Points.Count };
        BalanceCommand.CheckTotal(plan);
        if (plan.TotalRuns > Limits.SweepRunsWithoutYes && !options.Yes)
        {
            throw new RefusalException($"{options.GridFile}: {grid.Points.Count} points x {plan.RunsPerPoint} runs is {plan.TotalRuns} runs, "
                + $"more than {Limits.SweepRunsWithoutYes}; add --yes to play them");
        }

        // Every point through the game's own settings loader, on one scratch engine, before any run.
        using var scratch = new Engine(new EngineOptions { Log = new DiagnosticLog() });
        GameBoot.Install(scratch, data, setup.SettingsFile);
        var files = new string?[grid.Points.Count];
        for (int p = 0; p < grid.Points.Count; p++)
        {
            string json = grid.SettingsOf(p, baseText);
            try
            {
                GameSetupLoader.Parse(json, $"{options.GridFile}: point {p} ({grid.Describe(p)})", GameMedia.Of(scratch),
                    GameTemplates.Of(scratch), scratch.Scenes.Names);
            }
            catch (GameDataException e)
            {
                throw new RefusalException(e.Message);
            }
            files[p] = Path.Combine(folder, $"point-{p}.json");
            File.WriteAllText(files[p]!, json, CsvText.Utf8);
        }
        var job = new SweepJob
        {
            Run = run with { Plan = plan },
            GridName = Path.GetFileName(options.GridFile),
            Settings = grid.Settings,
            Points = grid.Points,
            Band = options.Band,
        };
        return (job, setup with { SettingsFiles = files });
    }

    /// <summary>The merge of a sweep's shards.</summary>
    public static string[] Merge(ShardManifest[] shards, string output)
    {
        var job = BalanceCommand.Read(shards[0], SweepJob.Read);
        BalanceCommand.CheckTotal(job.Run.Plan);
        var runs = BalanceCommand.ReadRuns(shards, job.Run.Plan, sweep: true);
        SweepReport.WriteAll(output, job, new BalanceResults(job.Run.Plan, Shard.Whole, runs));
        return SweepReport.Files(job);
    }
}
