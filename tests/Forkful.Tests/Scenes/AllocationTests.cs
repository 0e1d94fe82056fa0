using Forkful.Game;
using Forkful.Hosting;
using Forkful.Runtime;
using Forkful.Scenario;

namespace Forkful.Tests.Scenes;

/// <summary>What play allocates, frame by frame, on the real play scene.</summary>
public class AllocationTests
{
    private static readonly string BossWin = Path.Combine(AppContext.BaseDirectory, "Scenarios", "Files", "level5-boss-win.txt");

    /// <summary>The won boss level's script; its checks of the data folder's files are left out, the store stays in memory.</summary>
    private static ScenarioScript Script()
    {
        var script = ScenarioParser.Load(BossWin);
        return script with { Steps = [.. script.Steps.Where(s => s is not ExpectLinesStep)] };
    }

    /// <summary>One frame of a played level: the bytes it allocated, and whether it is a frame of play.</summary>
    private readonly record struct FrameBytes(int Frame, long Bytes, bool Play);

    /// <summary>
    /// Plays the won boss level from the launch scene, taps and all, and counts each frame's allocations while the play
    /// scene runs (the script goes on into the roulette the win brings, which is not the level). A frame of play is
    /// any but the scene's load and its first frame (every behaviour's first call) and the frames that change plates
    /// (a plate, or its food, cloned), which the benchmark measures.
    /// </summary>
    private static List<FrameBytes> PlayBossLevel()
    {
        var driver = new ScenarioDriver(Script(), TextWriter.Null, screenshots: false);
        using var engine = new Engine(new EngineOptions { Seed = 1, Log = new DiagnosticLog(), RethrowErrors = true });
        GameBoot.Start(engine);
        var frames = new List<FrameBytes>(2000);
        var plates = new List<GameObject>();
        int sceneFrames = 0;
        while (driver.BeforeFrame(engine))
        {
            string scene = engine.Scenes.ActiveSceneName;
            var food = engine.Find("oldTarelka");
            int foodGeneration = food?.Generation ?? 0;
            plates.Clear();
            engine.FindAll("PrefTarelka(Clone)", plates);
            int plateCount = plates.Count;

            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Frame(HeadlessHost.FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            sceneFrames = engine.Scenes.ActiveSceneName == scene ? sceneFrames + 1 : 0;
            plates.Clear();
            engine.FindAll("PrefTarelka(Clone)", plates);
            // Plates are recycled: a new plate's food holder may be an old one's, made again.
            bool plateChange = plates.Count > plateCount ||
                (engine.Find("oldTarelka") is { } laid && (!ReferenceEquals(laid, food) || laid.Generation != foodGeneration));
            bool play = scene == Forkful.Game.Scenes.GameScene.Name && sceneFrames >= 2 && !plateChange;
            frames.Add(new FrameBytes(frames.Count, play ? bytes : 0, play));
            driver.AfterFrame(engine);
            if (driver.Finished)
                break;
        }
        Assert.True(driver.Failure is null, driver.Failure);
        Assert.True(driver.Finished, "the boss level's script did not finish");
        return frames;
    }

    [Fact]
    public void A_boss_level_allocates_nothing_in_any_frame_of_play_taps_included()
    {
        // The first play pays what a process pays once: message lookups, compiled copiers, lazily made delegates.
        PlayBossLevel();
        var frames = PlayBossLevel();
        var play = frames.Where(f => f.Play).ToList();
        Assert.True(play.Count > 600, $"only {play.Count} frames of play");

        // Plays are the same frame for frame, so an allocation of the game's shows again in the next play; one the
        // runtime makes now and then on the test's thread (tests run side by side) does not.
        var allocating = play.Where(f => f.Bytes > 0).ToList();
        if (allocating.Count > 0)
        {
            var again = PlayBossLevel();
            allocating = allocating.Where(f => again[f.Frame].Bytes > 0).ToList();
        }
        Assert.True(allocating.Count == 0,
            "frames of play allocated: " + string.Join(", ", allocating.Take(10).Select(f => $"frame {f.Frame}: {f.Bytes} B")));
    }
}
