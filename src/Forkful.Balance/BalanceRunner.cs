using System.Diagnostics;

namespace Forkful.Balance;

/// <summary>What a balancing report plays.</summary>
public sealed record BalancePlan
{
    public int FirstLevel { get; init; } = 1;
    public int LastLevel { get; init; } = 200;
    public int Runs { get; init; } = 40;
    public required IReadOnlyList<PlayerModel> Models { get; init; }
    public int Seed { get; init; } = 1;

    public int Levels => LastLevel - FirstLevel + 1;
    public int TotalRuns => Levels * Models.Count * Runs;
}

/// <summary>Every run's result in a fixed order (level, then model, then run), and what playing them cost.</summary>
public sealed class BalanceResults(BalancePlan plan, RunResult[] runs)
{
    public BalancePlan Plan { get; } = plan;

    public RunResult this[int level, int model, int run] =>
        runs[Index(Plan, level, model, run)];

    public ReadOnlySpan<RunResult> RunsOf(int level, int model) =>
        runs.AsSpan(Index(Plan, level, model, 0), Plan.Runs);

    /// <summary>How many runs of the whole plan match.</summary>
    public int CountRuns(Func<RunResult, bool> match) => runs.Count(match);

    public static int Index(BalancePlan plan, int level, int model, int run) =>
        ((level - plan.FirstLevel) * plan.Models.Count + model) * plan.Runs + run;

    public TimeSpan Wall { get; init; }
    public int Threads { get; init; }
    public RunCost Cost { get; init; }
    public long Frames { get; init; }
    public double SimulatedSeconds => Frames * (double)LevelRun.FrameTime;
}

/// <summary>
/// Plays a plan on several threads. Each thread takes the next run from one shared counter (so a thread that drew
/// short runs simply takes more of them), plays it on a fresh engine of its own and writes the result into the run's
/// own slot; nothing else is shared, and nothing is locked. Every run's seeds come from the plan's seed and the run's
/// place in the plan, never from the thread, so any number of threads gives the same results.
/// </summary>
public static class BalanceRunner
{
    public static BalanceResults Run(BalancePlan plan, RunSetup setup, int threads, Action<int>? progress = null)
    {
        threads = Math.Clamp(threads, 1, Math.Max(1, plan.TotalRuns));
        var results = new RunResult[plan.TotalRuns];
        var costs = new RunCost[threads];
        var failures = new Exception?[threads];
        int next = -1, done = 0;
        var clock = Stopwatch.StartNew();

        void Work(int worker)
        {
            ref var cost = ref costs[worker];
            try
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < results.Length)
                {
                    int run = i % plan.Runs;
                    int model = i / plan.Runs % plan.Models.Count;
                    int level = plan.FirstLevel + i / plan.Runs / plan.Models.Count;
                    var (engineSeed, playerSeed) = Seeds(plan.Seed, level, plan.Models[model].Name, run);
                    results[i] = LevelRun.Play(setup, plan.Models[model], level, engineSeed, playerSeed, ref cost);
                    Interlocked.Increment(ref done);
                }
            }
            catch (Exception e)
            {
                failures[worker] = e;
                Interlocked.Exchange(ref next, results.Length); // the others stop after their current run
            }
        }

        var workers = new Thread[threads];
        for (int w = 0; w < threads; w++)
        {
            int worker = w;
            workers[w] = new Thread(() => Work(worker)) { IsBackground = true, Name = $"balance {w}" };
            workers[w].Start();
        }
        foreach (var t in workers)
        {
            while (!t.Join(200))
                progress?.Invoke(Volatile.Read(ref done));
        }
        clock.Stop();
        if (failures.FirstOrDefault(f => f is not null) is { } failure)
            throw new InvalidOperationException($"A run failed: {failure.Message}", failure);
        progress?.Invoke(done);

        var total = new RunCost();
        foreach (var c in costs)
            total.Add(c);
        long frames = 0;
        foreach (var r in results)
            frames += r.Frames;
        return new BalanceResults(plan, results) { Wall = clock.Elapsed, Threads = threads, Cost = total, Frames = frames };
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

    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
