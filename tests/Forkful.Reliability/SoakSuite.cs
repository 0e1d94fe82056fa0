using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Forkful.Game;
using Forkful.Runtime;

namespace Forkful.Reliability;

/// <summary>
/// Plays the game headless for a number of simulated hours, split over several engines running side by side:
/// random taps all over the screen and on the food (so that levels are won and lost), and now and then a jump to
/// another scene, over every scene the game has. Each engine keeps its store in a file of its own. Prints the
/// exceptions (thrown out of a frame, or caught and logged by the runtime), the warnings by kind, and the memory
/// at the start and at the end.
/// </summary>
internal static partial class SoakSuite
{
    private const float FrameTime = 1f / 60f;

    /// <summary>A simulated minute and a half on average between jumps to a random scene.</summary>
    private const double SceneJumpsPerFrame = 1.0 / (90 * 60);

    public static int Run(double hours, int engines, int seed, TextWriter output)
    {
        string work = Directory.CreateTempSubdirectory("forkful-soak-").FullName;
        string gameData = Path.Combine(AppContext.BaseDirectory, "Data");
        long framesEach = (long)(hours * 3600 * 60 / engines);
        var kinds = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        var thrown = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        var scenesSeen = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        var players = new Player[engines];
        for (int i = 0; i < engines; i++)
            players[i] = new Player(i, seed + i, Path.Combine(work, $"engine{i}"), gameData, kinds);

        long heapStart = Heap();
        long workingSetStart = Environment.WorkingSet;
        int objectsStart = players.Sum(p => p.Objects);
        output.WriteLine($"soak: {hours:0.##} simulated hours over {engines} engines ({framesEach} frames each); "
            + $"memory at the start: {Mib(heapStart)} managed, {Mib(workingSetStart)} working set, {objectsStart} live objects");

        var clock = Stopwatch.StartNew();
        Parallel.For(0, engines, new ParallelOptions { MaxDegreeOfParallelism = engines }, i => players[i].Play(framesEach, thrown, scenesSeen));
        double wall = clock.Elapsed.TotalSeconds;

        int objectsEnd = players.Sum(p => p.Objects);
        long heapEnd = Heap();
        long workingSetEnd = Environment.WorkingSet;
        foreach (var p in players)
            p.Dispose();

        long frames = players.Sum(p => p.Frames);
        output.WriteLine($"soak: {frames} frames ({frames / 216000.0:F2} simulated hours) in {wall:F0} s, "
            + $"{frames / wall / engines:F0} frames a second per engine; {players.Sum(p => p.Taps)} taps, "
            + $"{players.Sum(p => p.Wins)} levels won");
        output.WriteLine($"soak: scene loads: {string.Join(", ", scenesSeen.OrderBy(s => s.Key, StringComparer.Ordinal).Select(s => $"{s.Key} {s.Value}x"))}");
        int exceptions = thrown.Values.Sum() + kinds.Where(k => k.Key.StartsWith("error", StringComparison.Ordinal)).Sum(k => k.Value);
        output.WriteLine($"soak: exceptions: {exceptions}");
        foreach (var (text, count) in thrown.OrderByDescending(t => t.Value))
            output.WriteLine($"soak:   {count,8}  thrown out of a frame: {text}");
        foreach (var (text, count) in kinds.Where(k => k.Key.StartsWith("error", StringComparison.Ordinal)).OrderByDescending(t => t.Value))
            output.WriteLine($"soak:   {count,8}  {text}");
        var warnings = kinds.Where(k => k.Key.StartsWith("warning", StringComparison.Ordinal)).OrderByDescending(t => t.Value).ToList();
        output.WriteLine($"soak: warnings: {warnings.Sum(w => w.Value)} in {warnings.Count} kinds");
        foreach (var (text, count) in warnings)
            output.WriteLine($"soak:   {count,8}  {text}");
        output.WriteLine($"soak: memory at the end: {Mib(heapEnd)} managed ({Signed(heapEnd - heapStart)}), "
            + $"{Mib(workingSetEnd)} working set ({Signed(workingSetEnd - workingSetStart)}), {objectsEnd} live objects");
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
        return exceptions == 0 ? 0 : 1;
    }

    private static long Heap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static string Mib(long bytes) => $"{bytes / (1024.0 * 1024):F1} MiB";

    private static string Signed(long bytes) => (bytes >= 0 ? "+" : "-") + Mib(Math.Abs(bytes));

    /// <summary>A log line by its kind: numbers and quoted names made alike, so that one message counts once.</summary>
    internal static string KindOf(string line) =>
        Numbers().Replace(Quoted().Replace(line.Length > 160 ? line[..160] : line, "\"…\""), "#");

    [GeneratedRegex(@"\d+(\.\d+)?")]
    private static partial Regex Numbers();

    [GeneratedRegex("\"[^\"]*\"")]
    private static partial Regex Quoted();

    /// <summary>One engine and the random player at its screen.</summary>
    private sealed class Player : IDisposable
    {
        private readonly Engine _engine;
        private readonly Random _random;
        private readonly List<GameObject> _food = [];
        private Vector2? _releaseAt;

        public Player(int index, int seed, string dataDirectory, string gameData, ConcurrentDictionary<string, int> kinds)
        {
            Directory.CreateDirectory(dataDirectory);
            _random = new Random(seed);
            var log = new DiagnosticLog();
            log.AddWriter(new KindCounter(kinds));
            Engine? made = null;
            var start = new DateTime(2026, 1, 1, 12, 0, 0);
            _engine = made = new Engine(new EngineOptions
            {
                Seed = seed,
                Log = log,
                StorePersistence = new FilePrefsPersistence(Path.Combine(dataDirectory, "progress.json")),
                // The calendar runs with the game, so daily gifts come round as the simulated days pass.
                Clock = () => start.AddSeconds(made?.Time.RealTimeAsDouble ?? 0),
            });
            GameBoot.Start(_engine, null, gameData);
            Index = index;
            for (int i = 0; i < 10; i++)
                Frame();
        }

        public int Index { get; }
        public long Frames { get; private set; }
        public long Taps { get; private set; }
        public int Wins { get; private set; }
        public int Objects => _engine.AllObjects().Count();

        public void Play(long frames, ConcurrentDictionary<string, int> thrown, ConcurrentDictionary<string, int> scenes)
        {
            _engine.MakeCurrent();
            _engine.Scenes.SceneLoaded += name => scenes.AddOrUpdate(name, 1, (_, n) => n + 1);
            // Every scene but the launch scene, which the game itself never loads by name (its long-lived objects
            // would be made a second time).
            string[] names = [.. _engine.Scenes.Names.Where(n => n != SceneNames.Launch)];
            int level = _engine.Store.GetInt("Level");
            for (long f = 0; f < frames; f++)
            {
                if (_releaseAt is { } up)
                {
                    _engine.Input.Release(up);
                    _releaseAt = null;
                }
                else if (_random.Next(6) == 0)
                {
                    Tap();
                }
                if (_random.NextDouble() < SceneJumpsPerFrame)
                    _engine.Scenes.Load(names[_random.Next(names.Length)]);
                try
                {
                    Frame();
                }
                catch (Exception e)
                {
                    thrown.AddOrUpdate($"{e.GetType().Name}: {KindOf(e.Message)} at {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}", 1, (_, n) => n + 1);
                }
                int now = _engine.Store.GetInt("Level");
                if (now > level)
                    Wins++;
                level = now;
            }
        }

        /// <summary>Three taps in four on a piece of food when there is one, as a player would; the others anywhere.</summary>
        private void Tap()
        {
            var screen = _engine.Screen;
            var at = new Vector2((float)(_random.NextDouble() * screen.Width), (float)(_random.NextDouble() * screen.Height));
            if (_random.Next(4) != 0 && _engine.MainCamera is { } camera)
            {
                _food.Clear(); // the search adds to the list
                _engine.FindWithTag("Eat", _food);
                if (_food.Count > 0)
                {
                    var p = camera.WorldToScreen(_food[_random.Next(_food.Count)].Transform.Position);
                    at = new Vector2(p.X, p.Y);
                }
            }
            _engine.Input.Press(at);
            _releaseAt = at;
            Taps++;
        }

        private void Frame()
        {
            _engine.Frame(FrameTime);
            Frames++;
        }

        public void Dispose() => _engine.Dispose();
    }

    /// <summary>
    /// Counts the log's warnings and errors by kind; the other lines are let go. The log writes a repeated line
    /// once and, when its engine ends, how many more times it came: those are added to its kind.
    /// </summary>
    private sealed partial class KindCounter(ConcurrentDictionary<string, int> kinds) : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            if (value is null || !(value.StartsWith("warning: ", StringComparison.Ordinal) || value.StartsWith("error: ", StringComparison.Ordinal)))
                return;
            int count = 1;
            if (Repeats().Match(value) is { Success: true } repeat)
            {
                value = repeat.Groups[1].Value;
                count = int.Parse(repeat.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
            }
            kinds.AddOrUpdate(KindOf(value), count, (_, n) => n + count);
        }

        [GeneratedRegex(@"^(.*) \(repeated (\d+) more times?, not logged\)$")]
        private static partial Regex Repeats();
    }
}
