using System.Diagnostics;
using Forkful.Runtime;

namespace Forkful.Balance;

/// <summary>
/// What a balancing run plays: every level of a range, for every model, so many times over, at one or more points
/// of the settings (a sweep has many; a plain run one). The runs are numbered point by point, then level by level,
/// then model by model: that number is a run's place in every table and its share of a split.
/// </summary>
public sealed record BalancePlan
{
    public int FirstLevel { get; init; } = 1;
    public int LastLevel { get; init; } = 200;
    public int Runs { get; init; } = 40;

    /// <summary>The models, by name, in the order the tables list them.</summary>
    public required IReadOnlyList<string> Models { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>The points of the settings played; each plays every level, model and run.</summary>
    public int Points { get; init; } = 1;

    public int Levels => LastLevel - FirstLevel + 1;
    public long RunsPerPoint => (long)Levels * Models.Count * Runs;
    public long TotalRuns => RunsPerPoint * Points;

    /// <summary>The run at place <paramref name="index"/> of the plan.</summary>
    public RunKey Key(int index)
    {
        int run = index % Runs;
        int rest = index / Runs;
        int model = rest % Models.Count;
        rest /= Models.Count;
        return new RunKey(rest / Levels, FirstLevel + rest % Levels, model, run);
    }

    /// <summary>The place of a run in the plan (levels counted from the plan's first).</summary>
    public int Index(int point, int level, int model, int run) =>
        ((point * Levels + level - FirstLevel) * Models.Count + model) * Runs + run;
}

/// <summary>One run of a plan: the point of the settings, the level, the model (its place in the plan) and the run's number.</summary>
public readonly record struct RunKey(int Point, int Level, int Model, int Run);

/// <summary>
/// One part of a run split over machines: the runs whose place in the plan leaves <see cref="Index"/> when divided by
/// <see cref="Count"/>. Dealt out like cards, so every shard gets a like share of the short early levels and the long
/// late ones, and no shard depends on another.
/// </summary>
public readonly record struct Shard(int Index, int Count)
{
    /// <summary>The whole plan, in one process.</summary>
    public static readonly Shard Whole = new(0, 1);

    public bool IsWhole => Count == 1;

    /// <summary>How many of <paramref name="total"/> jobs this shard plays.</summary>
    public int JobsOf(long total) => (int)Math.Max(0, (total - Index + Count - 1) / Count);

    /// <summary>The place in the whole of the shard's job number <paramref name="job"/>.</summary>
    public int Global(int job) => Index + job * Count;

    public bool Holds(long index) => index % Count == Index;

    public override string ToString() => $"{Index}/{Count}";
}

/// <summary>What the runs of a plan came to, in the order of the shard's jobs, and what playing them cost.</summary>
public sealed class BalanceResults(BalancePlan plan, Shard shard, RunResult[] runs)
{
    public BalancePlan Plan { get; } = plan;
    public Shard Shard { get; } = shard;

    /// <summary>The shard's runs, job by job (the whole plan in its order when the shard is whole).</summary>
    public RunResult[] Runs { get; } = runs;

    /// <summary>The runs of one level and model at one point; only for the whole plan.</summary>
    public ReadOnlySpan<RunResult> RunsOf(int point, int level, int model)
    {
        if (!Shard.IsWhole)
            throw new InvalidOperationException("a shard holds only some of the runs");
        return Runs.AsSpan(Plan.Index(point, level, model, 0), Plan.Runs);
    }

    public ReadOnlySpan<RunResult> RunsOf(int level, int model) => RunsOf(0, level, model);

    public TimeSpan Wall { get; init; }
    public int Threads { get; init; }
    public RunCost Cost { get; init; }

    public long Frames
    {
        get
        {
            long frames = 0;
            foreach (var r in Runs)
                frames += r.Frames;
            return frames;
        }
    }

    public double SimulatedSeconds => Frames * (double)LevelRun.FrameTime;

    public int CountRuns(Func<RunResult, bool> match) => Runs.Count(match);
}

/// <summary>
/// Plays a plan, or one shard of it, on several threads (<see cref="ParallelJobs"/>): each run on a fresh engine of
/// its own, its result in its own slot. Every run's seeds come from the plan's seed and the run's level, model and
/// number, never from the thread, the shard or the point of a sweep, so any number of threads or shards gives the
/// same results, and the points of a sweep play the same games with other settings.
/// </summary>
public static class BalanceRunner
{
    public static BalanceResults Run(BalancePlan plan, RunSetup setup, int threads, Action<int>? progress = null) =>
        Run(plan, setup, threads, Shard.Whole, progress);

    public static BalanceResults Run(BalancePlan plan, RunSetup setup, int threads, Shard shard, Action<int>? progress = null)
    {
        int jobs = shard.JobsOf(plan.TotalRuns);
        threads = Math.Clamp(threads, 1, Math.Max(1, jobs));
        var results = new RunResult[jobs];
        var costs = new RunCost[threads];
        var models = plan.Models.Select(name => setup.Models.Find(name)
            ?? throw new ArgumentException($"the models file has no model \"{name}\"", nameof(plan))).ToArray();
        int done = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            ParallelJobs.For(jobs, threads, (job, worker) =>
            {
                var key = plan.Key(shard.Global(job));
                var (engineSeed, playerSeed) = Seeds(plan.Seed, key.Level, plan.Models[key.Model], key.Run);
                results[job] = LevelRun.Play(setup, key.Point, models[key.Model], key.Level, engineSeed, playerSeed, ref costs[worker]);
                Interlocked.Increment(ref done);
            }, progress is null ? null : () => progress(Volatile.Read(ref done)));
        }
        catch (Exception e)
        {
            throw new InvalidOperationException($"A run failed: {e.Message}", e);
        }
        clock.Stop();
        var total = new RunCost();
        foreach (var c in costs)
            total.Add(c);
        return new BalanceResults(plan, shard, results) { Wall = clock.Elapsed, Threads = threads, Cost = total };
    }

    /// <summary>
    /// The engine's and the player's seeds of one run: a hash of the plan's seed, the level, the model's name and the
    /// run's number, so a run keeps its seeds when other levels or models are added to or left out of the plan.
    /// </summary>
    public static (int Engine, int Player) Seeds(int seed, int level, string model, int run)
    {
        ulong h = Mix((ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)level << 20 ^ (uint)run);
        foreach (char c in model)
            h = Mix(h ^ c);
        ulong player = Mix(h ^ 0xD1B54A32D192ED03UL);
        return ((int)(h >> 32), (int)(player >> 32));
    }

    /// <summary>One step of a 64-bit mixing hash (SplitMix's finaliser).</summary>
    public static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
