/*
 * Measures the game and prints each figure with its goal; the goals are only text, and missing one
 * does not change the exit code. Run takes the figures in turn: allocations and store writes are
 * measured in this process, headless speed in child processes of this same program, and the
 * window's figures by starting the game and the bare window. WorkerRun and RunWorker are the two
 * ends of one small protocol: store, threads and seconds go over as arguments, the core to pin to
 * as an environment variable, and two numbers come back on one line. A change to one end needs the
 * same change to the other.
 */
using System.Diagnostics;
using System.Globalization;
using Forkful.Hosting;
using Forkful.Runtime;

namespace Forkful.Bench;

/// <summary>
/// The performance figures of the game, each beside its yardstick from the same run:
/// <list type="bullet">
/// <item>bytes per frame in a boss level with taps (mean, 99th percentile, the plate-change frames);</item>
/// <item>store writes per boss level and the time of one write;</item>
/// <item>headless real-time factor on one core, and on eight processes and eight threads against it;</item>
/// <item>with a display: time to the first frame against a bare Raylib-cs window (the published build's too, when
/// given), peak memory against a bare window, and a frame's CPU (every thread, the wait included) against the bare
/// replay of the same recorded draw calls paced the same way.</item>
/// </list>
/// Run with: dotnet run -c Release --project bench/Forkful.Bench -- figures [PUBLISHED_GAME]
/// </summary>
internal static class Figures
{
    /// <summary>
    /// Formats with a decimal point whatever the machine's language; the worker's line depends on
    /// it, since WorkerRun parses it the same way.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes what follows "figures" on the command line: optionally "window", then optionally the
    /// path of a published game.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        // Every figure that writes files in this process does so under this folder, which is
        // deleted even when a figure throws.
        string scratch = Directory.CreateTempSubdirectory("forkful-bench-").FullName;
        // "window" first gives the window's figures alone.
        bool windowOnly = args.Count > 0 && args[0] == "window";
        // With the word dropped, the published game's path is args[0] in both forms.
        if (windowOnly)
            args = args.Skip(1).ToArray();
        try
        {
            if (!windowOnly)
            {
                Allocations();
                StoreWrites(scratch);
                HeadlessSpeed();
            }
            // The variable decides only on Linux; other systems go straight to the window's
            // figures.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
                Console.WriteLine("window figures: skipped, no display ($DISPLAY; `xvfb-run -a` gives one)");
            else
                WindowFigures(scratch, args.Count > 0 ? args[0] : null);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
        return 0;
    }

    private static void Allocations()
    {
        BossLevel.Play(null); // the process's first-use costs
        // Only this second play is recorded, by which time the code has been run once.
        var rec = new BossLevel();
        BossLevel.Play(null, rec);
        // Sorted upwards so that the percentile is an index: with 1000 frames it is bytes[990].
        var bytes = rec.Frames.Select(f => f.Bytes).Order().ToList();
        var quiet = rec.Frames.Where(f => !f.Made).ToList();
        var plates = rec.Frames.Where(f => f.PlateChange).Select(f => (double)f.Bytes).ToList();
        // Frames that made other objects, such as a points text, stay in: only plate changes,
        // scene loads with the frame after them, and frames outside the play scene are left out.
        var played = rec.Frames.Where(f => !f.PlateChange && !f.SceneLoad && f.InLevel).Select(f => f.Bytes).ToList();
        var after = rec.Frames.Where(f => !f.SceneLoad && !f.InLevel).Select(f => f.Bytes).ToList();
        Console.WriteLine("allocations, boss level with taps (level 5 won, headless, store in memory):");
        Console.WriteLine(Inv($"  {rec.Frames.Count} frames: mean {bytes.Average():F0} B/frame, 99th percentile {bytes[(int)(bytes.Count * 0.99)]} B, frames making no object {quiet.Count} ({quiet.Count(f => f.Bytes > 0)} of them allocate)"));
        // DefaultIfEmpty makes an empty list count as a single 0, where Max would otherwise throw;
        // the plate line below needs it for Average as well.
        Console.WriteLine(Inv($"  frames of play (no plate change, no scene load nor the loaded scene's first frame), taps included: {played.Count(b => b > 0)} of {played.Count} allocate, at most {played.DefaultIfEmpty().Max()} B, {played.Sum()} B in all (goal: 0 B in every one)"));
        Console.WriteLine(Inv($"  the roulette and the shop after it: {after.Count(b => b > 0)} of {after.Count} frames allocate, {after.Sum()} B in all"));
        Console.WriteLine(Inv($"  plate-change frames (a plate or its food cloned): {plates.Count}, mean {plates.DefaultIfEmpty().Average():F0} B, max {plates.DefaultIfEmpty().Max():F0} B, {plates.Count(b => b > 0)} allocate (goal: at most 2 KB)"));
    }

    /// <summary>
    /// Plays one level through a counting store, then times writes of the values that level left
    /// behind, so that the timed file has the contents of a real one.
    /// </summary>
    private static void StoreWrites(string scratch)
    {
        string path = Path.Combine(scratch, "progress.json");
        var store = new CountingStore(new FilePrefsPersistence(path));
        int frames = BossLevel.Play(store);
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        // Read back through a new store on the same path, so these are the values that reached the
        // file.
        foreach (var (k, v) in new PrefsStore(new FilePrefsPersistence(path), new DiagnosticLog()).Snapshot())
            values[k] = v;
        var file = new FilePrefsPersistence(Path.Combine(scratch, "timed.json"));
        var times = new List<double>();
        // The first of the 41 writes is not counted, as it meets a folder with no earlier file;
        // the median is of the other 40.
        for (int i = 0; i < 41; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            file.Save(values, new DiagnosticLog());
            if (i > 0)
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Console.WriteLine("store, the same boss level with the store in a file:");
        Console.WriteLine(Inv($"  {store.Saves} writes in the level ({frames} frames); one write (temporary file, flush, backup, rename, folder flush): median {Windowed.Median(times):F2} ms"));
        // The two runs follow one another, so the single writer has the disk to itself. If it
        // makes 200 writes a second and eight make 500 together, the line says 2.5 x.
        double alone = WritesPerSecond(scratch, values, 1), side = WritesPerSecond(scratch, values, 8);
        Console.WriteLine(Inv($"  writes per second, each writer in its own folder: 1 writer {alone:F0}, 8 writers side by side {side:F0} in all ({side / alone:F1} x): the disk's flushes bound the file store's engines side by side"));
    }

    /// <summary>Store writes per second of wall time, with <paramref name="writers"/> threads each writing its own file for a second.</summary>
    private static double WritesPerSecond(string scratch, Dictionary<string, PrefValue> values, int writers)
    {
        // One slot for each thread, so no lock is needed; the sum is read only after every thread
        // has been joined.
        var counts = new int[writers];
        var sw = Stopwatch.StartNew();
        var all = Enumerable.Range(0, writers).Select(w => new Thread(() =>
        {
            // The number of writers is part of the name, so the run with one and the run with
            // eight share no folder.
            string folder = Directory.CreateDirectory(Path.Combine(scratch, Inv($"writer{writers}-{w}"))).FullName;
            var file = new FilePrefsPersistence(Path.Combine(folder, "progress.json"));
            var log = new DiagnosticLog();
            // Checked before each write, so the last one may end after the second is over.
            while (sw.Elapsed.TotalSeconds < 1)
            {
                file.Save(values, log);
                counts[w]++;
            }
        })).ToList();
        all.ForEach(t => t.Start());
        all.ForEach(t => t.Join());
        // Divides by the time really taken, not by 1: 400 writes in 1.02 s give 392 a second.
        return counts.Sum() / sw.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// The single-core runs come first, with no other worker beside them, because later lines are
    /// given as multiples of them. Each Worker call blocks until its child has ended.
    /// </summary>
    private static void HeadlessSpeed()
    {
        const double seconds = 4;
        Console.WriteLine(Inv($"headless speed, boss levels back to back for {seconds} s after one of warm-up (game seconds per wall second):"));
        // Pinned to core 0, so that the factor is one core's work and not helped by runtime
        // threads on other cores.
        double one = Worker(seconds, "file", 1, pinTo: 0);
        double oneMemory = Worker(seconds, "memory", 1, pinTo: 0);
        Console.WriteLine(Inv($"  1 core: {one:F0} x real time with the store in a file (goal: above 2000 x), {oneMemory:F0} x in memory"));
        // Eight children at once, each waited for by its own task and left unpinned for the system
        // to spread over the cores.
        var procs = Enumerable.Range(0, 8).Select(i => Task.Run(() => Worker(seconds, "file", 1, pinTo: null))).ToArray();
        // Result waits for each task, so the processes are done before the threaded runs start.
        // The factors add up: eight at 1500 x make 12000 x.
        double eight = procs.Sum(t => t.Result);
        var (threads, paused) = WorkerRun(seconds, "file", 8, pinTo: null);
        var (threadsMemory, pausedMemory) = WorkerRun(seconds, "memory", 8, pinTo: null);
        Console.WriteLine(Inv($"  8 processes: {eight:F0} x real time in all ({eight / one:F1} x the one core; no goal: the disk's flushes bound them); 8 engines on threads in one process: {threads:F0} x ({threads / one:F1} x the one core, collections pausing them {100 * paused:F0} % of the time); {Environment.ProcessorCount} cores, load {LoadAverage()}"));
        Console.WriteLine(Inv($"  store in memory: 8 engines on threads {threadsMemory:F0} x ({threadsMemory / oneMemory:F1} x the one core, collections pausing them {100 * pausedMemory:F0} % of the time)"));
        // The runtime reads these settings when it starts, so each needs a fresh process. A ratio
        // above 1 means faster than the settings as shipped.
        double pgo = Worker(seconds, "memory", 1, pinTo: 0, ("DOTNET_TieredPGO", "1"));
        double noTiers = Worker(seconds, "memory", 1, pinTo: 0, ("DOTNET_TieredCompilation", "0"));
        Console.WriteLine(Inv($"  runtime settings, 1 core, store in memory: as shipped (tiered PGO off) {oneMemory:F0} x, tiered PGO on {pgo:F0} x ({pgo / oneMemory:F2}), tiered compilation off {noTiers:F0} x ({noTiers / oneMemory:F2})"));
    }

    /// <summary>Plays in a child process of this bench (pinned to one core when asked) and returns its real-time factor.</summary>
    private static double Worker(double seconds, string store, int threads, int? pinTo, params (string Name, string Value)[] env) =>
        WorkerRun(seconds, store, threads, pinTo, env).Factor;

    /// <summary>A worker's real-time factor and the share of its run that garbage collections paused it.</summary>
    private static (double Factor, double Paused) WorkerRun(double seconds, string store, int threads, int? pinTo, params (string Name, string Value)[] env)
    {
        // Starts the bench's own executable from the folder this one runs in, so both sides of the
        // protocol come from the same build.
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Forkful.Bench"))
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // RunWorker reads these by position, as store, threads and seconds, once the leading word
        // is taken off.
        foreach (var a in new[] { "worker", store, threads.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        // Added to the environment the child inherits from this process; this process's own is
        // left as it is.
        foreach (var (name, value) in env)
            info.Environment[name] = value;
        if (pinTo is { } core)
            info.Environment["FORKFUL_BENCH_CORE"] = core.ToString(CultureInfo.InvariantCulture);
        using var p = Process.Start(info)!;
        // Read to the end before waiting, since a child blocked on a full pipe would never exit. A
        // line "2150.3 0.042" splits in two, and trimming takes off the line break.
        string[] output = p.StandardOutput.ReadToEnd().Split(' ', StringSplitOptions.TrimEntries);
        p.WaitForExit();
        // A worker that printed nothing fails here, as an empty string does not parse.
        return (double.Parse(output[0], CultureInfo.InvariantCulture), double.Parse(output[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The worker's side: pins itself when asked, plays, prints its factor.</summary>
    public static int RunWorker(IReadOnlyList<string> args)
    {
        // The affinity is a bit mask, one bit a core: core 0 gives 1, core 3 gives 8. It is set
        // before any level is played.
        if (Environment.GetEnvironmentVariable("FORKFUL_BENCH_CORE") is { } core && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()))
            Process.GetCurrentProcess().ProcessorAffinity = (nint)(1L << int.Parse(core, CultureInfo.InvariantCulture));
        // A folder of its own for each worker process, so that eight at once never write to the
        // same files.
        string dir = Directory.CreateTempSubdirectory("forkful-bench-").FullName;
        // Started before the play, so the pause share covers the warm-up level as well as the
        // timed ones.
        var run = Stopwatch.StartNew();
        try
        {
            int n = 0;
            // The factory runs on the thread that asks for a store, which is how ThreadFolder
            // finds that thread's folder. The counter is raised atomically because several threads
            // may ask at once. Any word but "file" gives null, the store in memory.
            Func<IPrefsPersistence?> store = args[0] == "file" ? () => FreshFile(ThreadFolder(dir), Interlocked.Increment(ref n)) : () => null;
            int threads = int.Parse(args[1], CultureInfo.InvariantCulture);
            double seconds = double.Parse(args[2], CultureInfo.InvariantCulture);
            double factor = threads == 1 ? Headless.Play(seconds, store) : Headless.PlayOnThreads(threads, seconds, store);
            // The factor, then the share of the run the collector held every thread still.
            Console.WriteLine(Inv($"{factor:F1} {GC.GetTotalPauseDuration().TotalSeconds / run.Elapsed.TotalSeconds:F3}"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        return 0;
    }

    /// <summary>Each thread's own folder, as each process has its own: engines side by side keep apart data folders.</summary>
    private static string ThreadFolder(string dir) =>
        t_folder ??= Directory.CreateDirectory(Path.Combine(dir, Inv($"thread{Environment.CurrentManagedThreadId}"))).FullName;

    /// <summary>
    /// Each thread sees its own field, null at first, so the folder is made on its first call and
    /// reused after. An initializer would run for one thread only, so the value is filled in by
    /// ThreadFolder.
    /// </summary>
    [ThreadStatic]
    private static string? t_folder;

    /// <summary>A file store with nothing in it yet: each level starts from a fresh install, as the script expects.</summary>
    private static FilePrefsPersistence FreshFile(string dir, int n)
    {
        // Deleting a file that is not there does nothing, so a new number needs no check. The
        // backup goes too, so that no earlier progress is left beside the new store.
        string path = Path.Combine(dir, Inv($"progress{n}.json"));
        File.Delete(path);
        File.Delete(path + ".bak");
        return new FilePrefsPersistence(path);
    }

    /// <summary>
    /// Game and bare window are measured in pairs, so that a change in the machine's load tends to
    /// fall on both sides of a ratio.
    /// </summary>
    private static void WindowFigures(string scratch, string? published)
    {
        Console.WriteLine(Inv($"window (xvfb or a desktop; the game and a bare Raylib-cs program in turn, medians of the pairs' figures and ratios; {Environment.ProcessorCount} cores, load {LoadAverage()}):"));
        var (game, bare, ratio, gameCpu, bareCpu) = Windowed.FirstFrame(7, Path.Combine(scratch, "first"));
        Console.WriteLine(Inv($"  first frame after the process starts, this build: game {game:F0} ms, bare window {bare:F0} ms: {ratio:F2} x (7 pairs; goal: at most 2 x); CPU by then, every thread: game {gameCpu:F0} ms, bare window {bareCpu:F0} ms"));
        if (published is not null)
        {
            var saved = Windowed.Game;
            // Windowed.Game is shared state that later figures start the game from, so it is put
            // back right after this measurement; otherwise memory and frame CPU would be the
            // published build's.
            Windowed.Game = published;
            var (pg, pb, pr, pgc, pbc) = Windowed.FirstFrame(7, Path.Combine(scratch, "published"));
            Windowed.Game = saved;
            Console.WriteLine(Inv($"  first frame, the published build ({published}): game {pg:F0} ms, bare window {pb:F0} ms: {pr:F2} x (7 pairs; goal: at most 1.5 x); CPU by then: game {pgc:F0} ms, bare window {pbc:F0} ms"));
        }
        else
            Console.WriteLine("  first frame, the published build: not measured (give the published Forkful after `figures`)");

        // The pair's number goes into the data folder's name, so each game run starts with a
        // folder of its own. Both sides show 600 frames.
        var memory = Windowed.Pairs(3,
            i => Windowed.Whole(Windowed.TimeToLine(Windowed.Game, "Whole process", "--data-dir", Path.Combine(scratch, "memory" + i), "--frames", "600").Output),
            _ => Windowed.Whole(Windowed.TimeToLine(Windowed.Bare, "Whole process", "window", "600").Output),
            w => w.PeakMb);
        Console.WriteLine(Inv($"  peak resident memory of a 600-frame run on the first screen: game {memory.Game:F0} MB, bare window {memory.Bare:F0} MB: {memory.Ratio:F2} x (3 pairs; goal: at most 1.5 x)"));

        // The boss level with taps, recorded once, then played by the game and replayed bare in turn, both paced by
        // the game's pacer: every thread's CPU over whole frames, the wait included, as the machine pays for it.
        string script = BossLevel.ScriptPath;
        string draws = Path.Combine(scratch, "boss.draws");
        // A run for the recording alone, with its output ignored, so that the cost of recording is
        // in none of the timed runs. The seed and script are those of the timed runs, which makes
        // the replayed calls comparable.
        Windowed.TimeToLine(Windowed.Game, "Whole process", "--data-dir", Path.Combine(scratch, "record"), "--seed", "1", "--script", script, "--draw-record", draws);
        // Pairs hands back only the figure its last argument selects, so the lambdas also keep
        // their whole results here for the lines printed after it.
        var games = new List<Windowed.WholeProcess>();
        var bares = new List<Windowed.WholeProcess>();
        var spans = new List<(double Game, double Bare)>();
        var cpu = Windowed.Pairs(3,
            i =>
            {
                var output = Windowed.TimeToLine(Windowed.Game, "Whole process", "--data-dir", Path.Combine(scratch, "play" + i), "--seed", "1", "--script", script).Output;
                // The bare half is not known yet; NaN holds its place until the pair's second
                // lambda fills it in.
                spans.Add((Windowed.MedianMicros(output, "Frame span"), double.NaN));
                var w = Windowed.Whole(output);
                games.Add(w);
                return w;
            },
            i =>
            {
                // One timed pass, after the replay's own warm-up pass.
                var output = Windowed.TimeToLine(Windowed.Bare, "Whole process", "replay", draws, "1").Output;
                // Relies on the game's lambda having run first in each pair and on pairs being
                // numbered from 0, so that index i is the entry just added.
                spans[i] = (spans[i].Game, Windowed.MedianMicros(output, "replay span"));
                var w = Windowed.Whole(output);
                bares.Add(w);
                return w;
            },
            w => w.CpuMicros);
        Console.WriteLine(Inv($"  frame CPU in the boss level, every thread, the wait for the next frame included: game {cpu.Game:F0} us, bare replay of the same recorded calls {cpu.Bare:F0} us: {cpu.Ratio:F2} x (3 pairs, both paced by the game's pacer at 60 fps; goal: at most 1.2 x)"));
        // Each median is taken by itself, so the game's and the replay's may come from different
        // pairs; only the ratio above is made pair by pair.
        Console.WriteLine(Inv($"    the window's thread alone: game {Windowed.Median(games.ConvertAll(w => w.ThreadMicros)):F0} us, bare replay {Windowed.Median(bares.ConvertAll(w => w.ThreadMicros)):F0} us; wall-time span of the frame's work (the old yardstick, which leaves out the swap, the wait and the other threads): game {Windowed.Median(spans.ConvertAll(x => x.Game)):F0} us, bare replay's calls {Windowed.Median(spans.ConvertAll(x => x.Bare)):F0} us"));
        // These are medians over the three runs of each run's own percentile, not percentiles over
        // all the frames together.
        Console.WriteLine(Inv($"    frame times, 5th to 95th percentile: game {Windowed.Median(games.ConvertAll(w => w.P5)):F2} to {Windowed.Median(games.ConvertAll(w => w.P95)):F2} ms, bare replay {Windowed.Median(bares.ConvertAll(w => w.P5)):F2} to {Windowed.Median(bares.ConvertAll(w => w.P95)):F2} ms (median {Windowed.Median(games.ConvertAll(w => w.MedianMs)):F2} and {Windowed.Median(bares.ConvertAll(w => w.MedianMs)):F2} ms)"));
    }

    /// <summary>
    /// Gives the first field, the average over the last minute: "0.52 0.48 0.40 ..." becomes
    /// "0.52". It stays text because it is only printed.
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            return File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>The file store, counting its writes and the frames between.</summary>
    private sealed class CountingStore(IPrefsPersistence inner) : IPrefsPersistence
    {
        /// <summary>
        /// Counts calls to Save, those that fail included, since it is raised before the inner
        /// store is asked. The frame count printed beside it comes from BossLevel.Play.
        /// </summary>
        public int Saves { get; private set; }

        public Dictionary<string, PrefValue> Load(DiagnosticLog log) => inner.Load(log);

        public bool Save(IReadOnlyCollection<KeyValuePair<string, PrefValue>> values, DiagnosticLog log)
        {
            Saves++;
            return inner.Save(values, log);
        }
    }
}
