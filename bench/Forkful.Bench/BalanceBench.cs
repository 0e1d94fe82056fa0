using System.Globalization;
using Forkful.Balance;

namespace Forkful.Bench;

/// <summary>
/// The balancing report's default run (levels 1 to 200, the shipped models, 40 runs each), timed on one thread and
/// on every core: simulated seconds per wall second side by side, and where the threads' time went.
/// Run with: dotnet run -c Release --project bench/Forkful.Bench -- balance [LEVELS RUNS]
/// </summary>
public static class BalanceBench
{
    public static int Run(IReadOnlyList<string> args)
    {
        int levels = args.Count > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        int runs = args.Count > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 40;
        var set = PlayerModelSet.Load(PlayerModelSet.ShippedPath);
        var setup = new RunSetup(Path.Combine(AppContext.BaseDirectory, "Data"), null, set);
        var plan = new BalancePlan { FirstLevel = 1, LastLevel = levels, Runs = runs, Models = [.. set.Models.Select(m => m.Name)] };

        // Warm up: the art kit, the first scene build and the JIT's later tiers.
        BalanceRunner.Run(plan with { LastLevel = Math.Min(levels, 10), Runs = 4 }, setup, Environment.ProcessorCount);

        Console.WriteLine(Inv($"balance report, levels 1-{levels} x {plan.Models.Count} models x {runs} runs = {plan.TotalRuns} runs"));
        var one = BalanceRunner.Run(plan, setup, 1);
        Report("1 thread", one, null);
        var all = BalanceRunner.Run(plan, setup, Environment.ProcessorCount);
        Report($"{Environment.ProcessorCount} threads", all, one);
        return 0;
    }

    private static void Report(string what, BalanceResults r, BalanceResults? single)
    {
        double wall = r.Wall.TotalSeconds;
        var c = r.Cost;
        double all = Math.Max(1, c.Setup + c.Frames + c.Player);
        string speedUp = single is null ? "" : Inv($", {single.Wall.TotalSeconds / wall:F1}x the single thread");
        Console.WriteLine(Inv($"{what,-11}: {wall,6:F1} s wall, {r.Plan.TotalRuns / wall,6:F0} runs/s, {r.SimulatedSeconds / wall,7:F0} simulated s per wall s{speedUp}"));
        Console.WriteLine(Inv($"{"",-11}  collections so far: {GC.CollectionCount(0)} / {GC.CollectionCount(1)} / {GC.CollectionCount(2)} (gen 0/1/2), heap {GC.GetTotalMemory(false) / 1e6:F0} MB, {GC.GetTotalAllocatedBytes() / 1e9:F1} GB allocated"));
        Console.WriteLine(Inv($"{"",-11}  thread time: engine and scene set-up {100 * c.Setup / all:F0} %, frames {100 * c.Frames / all:F0} %, virtual players {100 * c.Player / all:F0} %; {1e6 * (c.Frames + c.Player) / System.Diagnostics.Stopwatch.Frequency / r.Frames:F2} us per played frame"));
    }

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
