using System.Diagnostics;
using System.Globalization;
using Forkful.Balance;

namespace Forkful.Bench;

/// <summary>
/// The balancing tool's figures, from one run, each beside its peer: one thread's runs per second; every thread's,
/// as a multiple of it (the goal: at least 0.8 times the cores, on an idle machine; the load average is printed
/// beside, since the machine may be shared); a run split into four shard processes and their merge, against one
/// process playing it whole (whole processes, as a cluster would start them); and where one run's time goes: the
/// scene build, the game's frames and the virtual player. Every plan plays every level of 1 to 200 for every model,
/// so the plans differ only in their runs per level.
/// Run with: dotnet run -c Release --project bench/Forkful.Bench -- balance [RUNS_ONE_THREAD RUNS_ALL_THREADS]
/// </summary>
public static class BalanceBench
{
    private const int Shards = 4;

    public static int Run(IReadOnlyList<string> args)
    {
        int oneRuns = args.Count > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 4;
        int allRuns = args.Count > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 40;
        var set = PlayerModelSet.Load(PlayerModelSet.ShippedPath);
        var setup = new RunSetup(Path.Combine(AppContext.BaseDirectory, "Data"), null, set);
        var plan = new BalancePlan { FirstLevel = 1, LastLevel = 200, Runs = oneRuns, Models = [.. set.Models.Select(m => m.Name)] };
        int cores = Environment.ProcessorCount;
        string loadBefore = Load();

        // Warm up: the art kit, the first scene builds and the JIT's later tiers.
        BalanceRunner.Run(plan with { LastLevel = 20, Runs = 2 }, setup, cores);

        Console.WriteLine(Inv($"balancing runs: levels 1-200 x {plan.Models.Count} models; {cores} cores; load average before: {loadBefore}"));
        var one = BalanceRunner.Run(plan, setup, 1);
        double oneRate = one.Runs.Length / one.Wall.TotalSeconds;
        Console.WriteLine(Inv($"1 thread        : {one.Runs.Length,6} runs in {one.Wall.TotalSeconds,5:F1} s: {oneRate,7:F1} runs/s"));
        var all = BalanceRunner.Run(plan with { Runs = allRuns }, setup, cores);
        double allRate = all.Runs.Length / all.Wall.TotalSeconds;
        Console.WriteLine(Inv($"{cores,2} threads      : {all.Runs.Length,6} runs in {all.Wall.TotalSeconds,5:F1} s: {allRate,7:F1} runs/s = {allRate / oneRate:F1} x one thread")
            + Inv($" (goal: at least {0.8 * cores:F1}, 0.8 x the cores, on an idle machine; load average now: {Load()})"));

        var c = one.Cost;
        double perRun = 1e3 / Stopwatch.Frequency / one.Runs.Length;
        Console.WriteLine(Inv($"one run, 1 thread: scene build {c.Setup * perRun:F2} ms, game frames {c.Frames * perRun:F2} ms, virtual player {c.Player * perRun:F2} ms")
            + Inv($" ({one.Frames / (double)one.Runs.Length:F0} frames a run, {1e6 * (c.Frames + c.Player) / Stopwatch.Frequency / one.Frames:F1} us a frame with its player)"));

        Shard(allRuns / 4);
        Console.WriteLine(Inv($"load average after: {Load()}"));
        return 0;
    }

    /// <summary>The plan played by one process, then by four shard processes one after another and their merge: whole-process times.</summary>
    private static void Shard(int runs)
    {
        string tool = Path.Combine(AppContext.BaseDirectory, "Forkful.Balance.dll");
        string dir = Directory.CreateTempSubdirectory("forkful-bench-shards-").FullName;
        try
        {
            string[] plan = ["--levels", "1-200", "--runs", Inv($"{runs}")];
            double whole = Time(tool, [.. plan, "--out", Path.Combine(dir, "one")]);
            var shards = new double[Shards];
            for (int i = 0; i < Shards; i++)
                shards[i] = Time(tool, [.. plan, "--shard", Inv($"{i}/{Shards}"), "--out", Path.Combine(dir, "shards")]);
            double merge = Time(tool, ["merge", Path.Combine(dir, "shards"), "--out", Path.Combine(dir, "merged")]);
            bool same = BalanceReport.Files.All(f => File.ReadAllBytes(Path.Combine(dir, "one", f)).SequenceEqual(File.ReadAllBytes(Path.Combine(dir, "merged", f))));
            Console.WriteLine(Inv($"one process     : {runs * 600,6} runs in {whole,5:F1} s (the whole process, every thread)"));
            Console.WriteLine(Inv($"{Shards} shards + merge: {string.Join(" + ", shards.Select(s => Inv($"{s:F1}")))} s, merge {merge:F1} s: {shards.Sum() + merge:F1} s in all, ")
                + Inv($"{(shards.Sum() + merge) / whole:F2} x one process (each shard starts the runtime and paints the art again); the merged files {(same ? "are" : "are NOT")} byte for byte one process's"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double Time(string tool, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(tool);
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started");
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        clock.Stop();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"the tool failed ({p.ExitCode}): {err}");
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>The machine's load average over the last minute, as the system reports it; "?" where it does not.</summary>
    private static string Load()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "?";
        }
    }

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
