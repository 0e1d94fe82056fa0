using Forkful.Cli;
using Forkful.Game;
using Forkful.Hosting;
using Forkful.Recording;
using Forkful.Runtime;
using Forkful.Scenario;

namespace Forkful.Tests.Harness;

/// <summary>
/// Plays a scenario file headless on an engine that builds its draw lists, as a window's does, in the language given
/// (whatever the file says), and hands over every frame drawn: for what is measured on the frames a player sees.
/// </summary>
internal static class ScenarioFrames
{
    /// <summary>The repository's root, found above the test's folder.</summary>
    public static string Root { get; } = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Forkful.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the repository's root is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The scenario files of the tests and of the README's pictures: every scene and moment they reach.</summary>
    public static IEnumerable<string> All() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Scenarios", "Files"), "*.txt")
            .Concat(Directory.GetFiles(Path.Combine(Root, "docs"), "*.txt"))
            .Concat(Directory.GetFiles(Path.Combine(Root, "docs", "moments"), "*.txt"))
            .Order(StringComparer.Ordinal);

    /// <summary>Plays the file; <paramref name="frame"/> sees the engine after each frame (its draw list is that frame's).</summary>
    public static void Play(string file, string language, Action<Engine, long> frame, IReadOnlyDictionary<string, int>? store = null)
    {
        var script = ScenarioParser.Load(file);
        var setup = script.Setup;
        Engine? made = null;
        var clock = new RunClock(setup.Day ?? GameLauncher.HeadlessDay.AddHours(12), () => made?.Time.RealTimeAsDouble ?? 0);
        int seed = setup.Seed ?? 2;
        using var engine = made = new Engine(new EngineOptions
        {
            Seed = seed,
            Rendering = true,
            SystemLanguage = language,
            Clock = () => clock.Now,
            Log = new DiagnosticLog(),
        });
        foreach (var (key, value) in store ?? new Dictionary<string, int>())
            engine.Store.SetInt(key, value);
        var recorder = new RunRecorder();
        recorder.Begin(engine, clock, new RunStart(seed, language, setup.Scene, setup.Ads, "headless"));
        GameBoot.Start(engine, setup.Scene, adsFile: setup.Ads);
        var driver = new ScenarioDriver(script, TextWriter.Null, screenshots: false, recorder: recorder);
        for (long n = 0; driver.BeforeFrame(engine) && n < 60 * 600; n++)
        {
            engine.Frame(driver.FrameTime ?? 1f / 60);
            driver.AfterFrame(engine);
            _ = driver.TakeScreenshotRequest();
            frame(engine, n);
        }
    }
}
