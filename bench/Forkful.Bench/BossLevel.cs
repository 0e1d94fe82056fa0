using Forkful.Game;
using Forkful.Hosting;
using Forkful.Runtime;
using Forkful.Scenario;

namespace Forkful.Bench;

/// <summary>
/// One boss level played headless with taps: the won level 5 of the scenario files (the player taps the earliest
/// good item every 0.3 s against the opponent), from the launch scene to the end of the script.
/// </summary>
internal sealed class BossLevel
{
    public static readonly string ScriptPath = Path.Combine(AppContext.BaseDirectory, "level5-boss-win.txt");
    private static readonly ScenarioScript s_script = WithoutFileChecks(ScenarioParser.Load(ScriptPath));

    /// <summary>The script without its checks of the data folder's files: the bench keeps no data folder.</summary>
    private static ScenarioScript WithoutFileChecks(ScenarioScript script) =>
        script with { Steps = [.. script.Steps.Where(s => s is not ExpectLinesStep)] };

    /// <summary>
    /// Bytes allocated by each frame, whether that frame made objects (a plate change, a points text; a recycled clone
    /// counts as made), whether it changed plates (a new plate cloned, or a plate's food cloned onto it), and whether
    /// it loaded a scene or was the first frame of the scene loaded (the level begins, the roulette and the shop after
    /// it): every other frame is a frame of play, of the level itself while the play scene runs.
    /// </summary>
    public readonly List<(long Bytes, bool Made, bool PlateChange, bool SceneLoad, bool InLevel)> Frames = [];

    private int _loads;
    private bool _loadedLastFrame;

    private readonly List<GameObject> _plates = [];

    /// <summary>
    /// Plays the level on a new engine and returns the frames played; with <paramref name="record"/> each frame's
    /// bytes and plates go into it, without it the frames run bare, as the speed figures time them.
    /// </summary>
    public static int Play(IPrefsPersistence? store, BossLevel? record = null, int seed = 1)
    {
        var driver = new ScenarioDriver(s_script, TextWriter.Null, screenshots: false);
        using var engine = new Engine(new EngineOptions { Seed = seed, StorePersistence = store, Log = new DiagnosticLog() });
        if (record is not null)
            engine.Scenes.SceneLoaded += _ => record._loads++;
        GameBoot.Start(engine);
        int frames = 0;
        while (driver.BeforeFrame(engine))
        {
            if (record is null)
                engine.Frame(HeadlessHost.FrameTime);
            else
                record.Frame(engine);
            frames++;
            driver.AfterFrame(engine);
            if (driver.Finished)
                break;
        }
        if (driver.Failure is { } failure)
            throw new InvalidOperationException($"the boss level did not play as scripted: {failure}");
        return frames;
    }

    /// <summary>One frame with its bytes and what it made: the look at the plates around it is left out of the bytes.</summary>
    private void Frame(Engine engine)
    {
        long made = engine.MadeCount + engine.StartCount;
        var food = engine.Find("oldTarelka");
        int foodGeneration = food?.Generation ?? 0;
        _plates.Clear();
        engine.FindAll("PrefTarelka(Clone)", _plates);
        int plateCount = _plates.Count;
        int loads = _loads;
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Frame(HeadlessHost.FrameTime);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        _plates.Clear();
        engine.FindAll("PrefTarelka(Clone)", _plates);
        // Plates are recycled: the food's holder of a new plate may be an old one's, made again.
        bool plateChange = _plates.Count > plateCount ||
            (engine.Find("oldTarelka") is { } laid && (!ReferenceEquals(laid, food) || laid.Generation != foodGeneration));
        bool loaded = _loads != loads;
        Frames.Add((bytes, engine.MadeCount + engine.StartCount != made, plateChange, loaded || _loadedLastFrame,
            engine.Scenes.ActiveSceneName == Forkful.Game.Scenes.GameScene.Name));
        _loadedLastFrame = loaded;
    }
}
