/*
 * Starts the game again and again on one data folder, so each run continues from the store the
 * previous one left. A run to completion comes first; its duration sets the range of kill moments.
 * Each round then reads the store three times, before the start, just before the kill and after
 * the process is gone, and compares the readings. A last complete run shows which temporary files
 * survive a normal start.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Forkful.Reliability;

/// <summary>
/// Kills the game (SIGKILL) at random moments while it plays and writes its store as often as it can: every frame
/// a counter in the store goes up by one and taps land all over the screen. After each kill the data folder is
/// read as the next start would read it, and the run counts stores that could not be read, values that went
/// backwards (below what was on the disk just before the kill), and temporary files left behind.
/// </summary>
internal static class KillSuite
{
    /// <summary>
    /// Shared by the timing run and the killed runs, so the measured time holds for both.
    /// </summary>
    private const int FramesPerRun = 3000;

    /// <summary>
    /// Returns 0 or 1 for the process exit code. Needs at least one run, since the median is taken
    /// from the list of durations.
    /// </summary>
    public static int Run(int runs, int seed, TextWriter output)
    {
        string game = Games.Dll;
        string work = Directory.CreateTempSubdirectory("forkful-kill-").FullName;
        string data = Path.Combine(work, "data");
        var random = new Random(seed);
        int killed = 0, finished = 0, unreadable = 0, backwards = 0, tempLeft = 0, runsWithTemp = 0, refused = 0, complaints = 0;
        var durations = new List<double>();
        var clock = Stopwatch.StartNew();

        // One run to completion first: how long a run takes sets the range of kill moments.
        double fullRun = TimeRun(game, data, work, 0, seed, output);
        output.WriteLine($"kill: a whole run of {FramesPerRun} write-heavy frames takes {fullRun:F0} ms; killing at random moments within it");

        for (int run = 1; run <= runs; run++)
        {
            // The script must go on from this counter: with 1200 stored it sets 1201 to 4200.
            // Starting lower would make sound stores look as if they went backwards.
            var before = StoreReading.Of(data);
            string script = WriteScript(work, before.Counter, random);
            var sw = Stopwatch.StartNew();
            using var p = Start(game, data, script, seed + run);
            // Both pipes are drained in the background; a full one would block the game.
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            // The range goes 10% past a whole run (4000 ms gives 0 to 4399), so some runs may
            // finish before their kill.
            int killAt = random.Next(0, (int)(fullRun * 1.1));
            while (sw.ElapsedMilliseconds < killAt && !p.HasExited)
                Thread.Sleep(1);
            var seen = StoreReading.Of(data); // on the disk just before the kill
            bool wasRunning = !p.HasExited;
            if (wasRunning)
            {
                p.Kill();
                killed++;
            }
            else
            {
                finished++;
            }
            // The store is read again only once the process is gone and can write no more.
            p.WaitForExit();
            durations.Add(sw.Elapsed.TotalMilliseconds);

            string err = stderr.Result;
            if (err.Contains("already running", StringComparison.Ordinal))
                refused++;
            complaints += err.Split('\n').Count(l => l.Contains("could not be read", StringComparison.Ordinal));

            var after = StoreReading.Of(data);
            // A broken main file counts here even when its backup is sound. A store missing
            // altogether reads as readable with counter 0, so the next check catches it.
            if (!after.Readable && (before.Present || seen.Present))
            {
                unreadable++;
                output.WriteLine($"kill: run {run}: the store cannot be read after the kill: {after.Problem}");
            }
            // With 3000 before the start and 3410 seen before the kill, 3408 afterwards is a loss;
            // 3410 or more is not.
            if (after.Counter < Math.Max(before.Counter, seen.Counter) || after.Level < Math.Max(before.Level, seen.Level))
            {
                backwards++;
                output.WriteLine($"kill: run {run}: went backwards: counter {Math.Max(before.Counter, seen.Counter)} -> {after.Counter}, "
                    + $"level {Math.Max(before.Level, seen.Level)} -> {after.Level}");
            }
            int temps = Directory.EnumerateFiles(data, "*.tmp*").Count();
            // A file that survives several runs is added again in each.
            tempLeft += temps;
            if (temps > 0)
                runsWithTemp++;
        }

        // Read before the last run, so the final report shows what the kills left.
        var last = StoreReading.Of(data);
        int tempAfterNextStart;
        TimeRun(game, data, work, last.Counter, seed, output);
        tempAfterNextStart = Directory.EnumerateFiles(data, "*.tmp*").Count();
        durations.Sort();

        output.WriteLine($"kill: {runs} runs in {clock.Elapsed.TotalSeconds:F0} s: {killed} killed with SIGKILL, {finished} finished first "
            + $"(median run {durations[durations.Count / 2]:F0} ms)");
        output.WriteLine($"kill: unreadable stores: {unreadable}");
        output.WriteLine($"kill: values that went backwards: {backwards}");
        output.WriteLine($"kill: temporary files left right after a kill: {tempLeft} (in {runsWithTemp} runs); left after the next start and save: {tempAfterNextStart}");
        output.WriteLine($"kill: starts refused as already running after a kill: {refused}; starts that could not read the store: {complaints}");
        output.WriteLine($"kill: the counter reached {last.Counter}, the level {last.Level}");
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
        // Temporary files and read complaints are only reported; they do not fail the suite.
        return unreadable + backwards + refused == 0 ? 0 : 1;
    }

    /// <summary>
    /// The time includes starting the process. Its own generator leaves the random sequence of the
    /// kill runs untouched.
    /// </summary>
    private static double TimeRun(string game, string data, string work, int counter, int seed, TextWriter output)
    {
        string script = WriteScript(work, counter, new Random(seed));
        var sw = Stopwatch.StartNew();
        using var p = Start(game, data, script, seed);
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode is not (0 or 3))
            output.WriteLine($"kill: a whole run ended with exit code {p.ExitCode}: {err.Result}");
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Overwrites the same script file each time; the previous game has ended by then.
    /// </summary>
    private static string WriteScript(string work, int counter, Random random) =>
        Games.WriteHeavyScript(Path.Combine(work, "play.txt"), counter, FramesPerRun, random);

    /// <summary>
    /// The caller must read both redirected streams and dispose the process.
    /// </summary>
    private static Process Start(string game, string data, string script, int seed)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in (string[])[game, "--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--script", script])
            psi.ArgumentList.Add(a);
        return Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started");
    }
}
