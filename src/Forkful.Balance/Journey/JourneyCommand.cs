/*
 * Carries the journey command from its options to its files, and joins the shards of a journey.
 * Run has Prepare load and check everything, lets Play run the journeys on worker threads, and
 * then writes the report or the shard. A journey is known by one index, model times players per
 * model plus player, and Play and Merge both rely on that numbering. Each journey writes to its
 * own array slot and each worker to its own cost slot, so the results need no lock.
 */
using System.Diagnostics;
using System.Globalization;
using Forkful.CommandLine;
using Forkful.Game;
using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Balance;

/// <summary>What <c>journey</c> was asked for.</summary>
public sealed record JourneyOptions
{
    /// <summary>
    /// Players of each model, not in total: the defaults make 20 times 5, or 100 hours of play, for
    /// each model.
    /// </summary>
    public int Players { get; init; } = 20;
    public double Hours { get; init; } = 5;
    public IReadOnlyList<string>? Models { get; init; }
    public string? ModelsFile { get; init; }
    public string? SettingsFile { get; init; }
    public int Seed { get; init; } = 1;
    public int Threads { get; init; } = Environment.ProcessorCount;
    public string OutputDirectory { get; init; } = "journey-report";
    /// <summary>The part of the journeys to play, written as a shard for <c>merge</c>; null for all of them, written as the report.</summary>
    public Shard? Shard { get; init; }

    /// <summary>Write the steps of each model's first player to <see cref="JourneyReport.TraceFile"/>.</summary>
    public bool Trace { get; init; }

    /// <summary>
    /// The command line does not set this; Run draws the bar when it is true and the output is a
    /// terminal.
    /// </summary>
    public bool Progress { get; init; } = true;
}

/// <summary>
/// <c>journey --players N --hours H</c>: virtual players play the whole game from a fresh store, N of each model for H
/// hours each, one journey a job on every core; the same seed gives the same journeys on any number of threads and
/// shards.
/// </summary>
public static class JourneyCommand
{
    public const string Name = "journey";

    /// <summary>
    /// Refusals from Prepare or the output folder end the command before any play. A journey that
    /// throws gives Failed, and errors the game merely logged give a warning with Ok.
    /// </summary>
    public static int Run(JourneyOptions options, TextWriter stdout, TextWriter stderr)
    {
        JourneyJob job;
        RunSetup setup;
        string output;
        try
        {
            (job, setup) = Prepare(options);
            // Settled before the games, so that a refused folder does not cost the hours of play.
            output = BalanceCommand.OutputFolder(options.OutputDirectory);
        }
        catch (RefusalException e)
        {
            return BalanceCommand.Refuse(stderr, e.Message);
        }
        // Stands in for playing only. Write below is given options.Shard itself, because its null
        // is what asks for the whole report instead of a shard.
        var shard = options.Shard ?? Shard.Whole;
        int jobs = shard.JobsOf(job.Jobs);
        var bar = new ProgressBar(stdout, jobs, options.Progress && ProgressBar.OnTerminal, "journeys");
        var clock = Stopwatch.StartNew();
        List<JourneySession>[] journeys;
        RunCost cost;
        string[]? traces = options.Trace ? new string[job.Models.Count] : null;
        try
        {
            (journeys, cost) = Play(job, setup, options.Threads, shard, bar.Show, traces);
        }
        catch (InvalidOperationException e)
        {
            // Ends the bar first, so that the message does not land on its line.
            bar.Done();
            stderr.WriteLine($"{BalanceCommand.Me}: {OptionReader.OneLine(e.Message)}");
            return ExitCodes.Failed;
        }
        bar.Done();
        clock.Stop();
        if (BalanceCommand.Write(output, options.Shard, ShardKinds.Journey, job.Describe, () => JourneyTable.Csv(job, journeys.SelectMany(j => j)),
            () => JourneyReport.WriteAll(output, job, journeys), JourneyReport.Files, stderr) is not { } files)
            return ExitCodes.Refused;
        // Prepare refuses a trace with a shard, so here the first player of each model was played
        // and each slot is filled.
        if (traces is not null)
        {
            File.WriteAllText(Path.Combine(output, JourneyReport.TraceFile), string.Concat(traces), CsvText.Utf8);
            files = [.. files, JourneyReport.TraceFile];
        }
        // TotalSeconds runs on through a journey, so its last session holds the sum; adding up the
        // sessions would count time twice. A journey without sessions adds 0.
        double played = journeys.Sum(j => j.Count == 0 ? 0 : j[^1].TotalSeconds);
        // The floors here and below keep the divisions from meeting a zero.
        double wall = Math.Max(1e-9, clock.Elapsed.TotalSeconds);
        double all = Math.Max(1, cost.Setup + cost.Frames + cost.Player);
        stdout.Write(string.Create(CultureInfo.InvariantCulture,
            $"Played {jobs} journeys ({played / 3600:F1} hours of play, {journeys.Sum(j => j.Count)} sessions) in {ProgressBar.Clock(clock.Elapsed)}: "
            + $"{played / wall:F0} seconds of play per wall second; starting sessions {100 * cost.Setup / all:F0} %, game frames {100 * cost.Frames / all:F0} %, "
            + $"virtual players {100 * cost.Player / all:F0} %.\n"));
        stdout.Write($"Written to {output}: {string.Join(", ", files)}\n");
        int faulty = journeys.Count(j => j.Any(s => s.Errors > 0));
        if (faulty > 0)
            stderr.WriteLine($"{BalanceCommand.Me}: warning: the game logged errors in {faulty} journeys; their figures may be off.");
        return ExitCodes.Ok;
    }

    /// <summary>The models, the settings and the bounds, each checked before any game.</summary>
    public static (JourneyJob Job, RunSetup Setup) Prepare(JourneyOptions options)
    {
        var with = PlayedWith.Load(options.ModelsFile, options.SettingsFile, options.Models);
        // The cast comes before the first multiplication, which could overflow an int. 100,000
        // players of one model for 10 hours make exactly 1,000,000 hours and pass, since only more
        // is refused.
        double playerHours = options.Players * (double)with.Models.Count * options.Hours;
        if (playerHours > Limits.MaxPlayerHours)
        {
            throw new RefusalException(string.Create(CultureInfo.InvariantCulture,
                $"{options.Players} players x {with.Models.Count} models x {options.Hours} hours is {playerHours} hours of play; a journey plays at most {Limits.MaxPlayerHours}."));
        }
        if (options.Trace && options.Shard is not null)
            throw new RefusalException("--trace needs the whole journey in one process; it cannot be used with --shard.");
        // A throwaway engine: installing the game with the chosen settings comes before
        // GameSetup.Current is read for the prices below. No frame is played on it.
        using var scratch = new Engine(new EngineOptions { Log = new DiagnosticLog() });
        GameBoot.Install(scratch, with.Setup.DataDirectory, with.SettingsFile);
        var job = new JourneyJob
        {
            Models = with.Models,
            Players = options.Players,
            Hours = options.Hours,
            Seed = options.Seed,
            SettingsName = with.SettingsName,
            SettingsSum = with.SettingsSum,
            ModelsSum = with.ModelsSum,
            TabletsPrice = GameSetup.Current.TabletsCost,
            WheelCost = GameSetup.Current.WheelCost,
            NoAdsPrice = GameSetup.Current.NoAdsCost,
        };
        return (job, with.Setup);
    }

    /// <summary>Plays the shard's journeys on several threads; the sessions of each, in the shard's job order.</summary>
    public static (List<JourneySession>[] Journeys, RunCost Cost) Play(JourneyJob job, RunSetup setup, int threads, Shard shard,
        Action<int>? progress = null, string[]? traces = null)
    {
        int jobs = shard.JobsOf(job.Jobs);
        // No more threads than journeys, yet at least one: 8 threads for 3 journeys become 3, and
        // an empty shard still gets one cost slot.
        threads = Math.Clamp(threads, 1, Math.Max(1, jobs));
        var journeys = new List<JourneySession>[jobs];
        var costs = new RunCost[threads];
        int done = 0;
        try
        {
            ParallelJobs.For(jobs, threads, (k, worker) =>
            {
                // From k, the place within the shard, to the index in the whole journey; shard 1
                // of 4 holds 1, 5, 9 and so on, as Merge walks them.
                int index = shard.Global(k);
                // With 20 players, index 47 is model 2, player 7. The seed comes from these two
                // numbers, not from the thread or the shard, so the split does not change a
                // journey.
                int model = index / job.Players, player = index % job.Players;
                var trace = traces is not null && player == 0 ? new System.Text.StringBuilder($"# {job.Models[model]}, player 0\n") : null;
                journeys[k] = JourneyRun.Play(setup, setup.Models.Find(job.Models[model])!, model, player, job.SeedOf(model, player), job.Hours,
                    ref costs[worker], trace is null ? null : line => trace.Append(line).Append('\n'));
                if (trace is not null)
                    traces![model] = trace.ToString();
                // Counted after the journey is stored; several workers add at once, hence the
                // interlocked step.
                Interlocked.Increment(ref done);
            }, progress is null ? null : () => progress(Volatile.Read(ref done)));
        }
        catch (Exception e)
        {
            // Run catches this one type, so whatever a worker threw is wrapped in it, with the
            // cause kept inside.
            throw new InvalidOperationException($"A journey failed: {e.Message}", e);
        }
        var total = new RunCost();
        foreach (var c in costs)
            total.Add(c);
        return (journeys, total);
    }

    /// <summary>The merge of a journey's shards: every journey once, its sessions in order.</summary>
    public static string[] Merge(ShardManifest[] shards, string output)
    {
        // The first manifest describes the job for all, so there must be at least one shard and
        // they must belong to the same run.
        var job = BalanceCommand.Read(shards[0], JourneyJob.Read);
        // A null slot means that no session of that journey has been read yet.
        var journeys = new List<JourneySession>?[job.Jobs];
        foreach (var m in shards)
        {
            string csv = Path.ChangeExtension(m.Path, ".csv");
            try
            {
                JourneyTable.Read(ShardFiles.ReadRows(m), job, m.Shard, journeys);
            }
            catch (FormatException e)
            {
                throw new MergeException($"{csv}: {e.Message}");
            }
            // Visits the indexes this shard owes, so a gap is blamed on the right file: of 10
            // journeys, shard 1 of 4 owes 1, 5 and 9.
            for (int index = m.Shard.Index; index < job.Jobs; index += m.Shard.Count)
            {
                if (journeys[index] is null)
                    throw new MergeException($"{csv}: holds no session of {job.Models[index / job.Players]}'s player {index % job.Players}");
            }
        }
        // The loop above has ruled out nulls for the shards given; together they must cover every
        // index.
        JourneyReport.WriteAll(output, job, [.. journeys.Select(j => j!)]);
        return JourneyReport.Files;
    }
}
