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

    /// <summary>One frame of a played level: the bytes it allocated and whether it made objects or components.</summary>
    private readonly record struct FrameBytes(int Frame, long Bytes, bool Made);

    /// <summary>
    /// Plays the won boss level from the launch scene, taps and all, and counts each frame's allocations while the play
    /// scene runs (the script goes on into the roulette the win brings, which is not the level).
    /// </summary>
    private static List<FrameBytes> PlayBossLevel()
    {
        var driver = new ScenarioDriver(Script(), TextWriter.Null, screenshots: false);
        using var engine = new Engine(new EngineOptions { Seed = 1, Log = new DiagnosticLog(), RethrowErrors = true });
        GameBoot.Start(engine);
        var frames = new List<FrameBytes>(2000);
        while (driver.BeforeFrame(engine))
        {
            long made = engine.MadeCount + engine.StartCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Frame(HeadlessHost.FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool inLevel = engine.Scenes.ActiveSceneName == Forkful.Game.Scenes.GameScene.Name;
            frames.Add(new FrameBytes(frames.Count, inLevel ? bytes : 0, engine.MadeCount + engine.StartCount != made));
            driver.AfterFrame(engine);
            if (driver.Finished)
                break;
        }
        Assert.True(driver.Failure is null, driver.Failure);
        Assert.True(driver.Finished, "the boss level's script did not finish");
        return frames;
    }

    [Fact]
    public void A_boss_level_allocates_nothing_in_frames_that_make_no_object()
    {
        // The first play pays what a process pays once: message lookups, compiled copiers, lazily made delegates.
        PlayBossLevel();
        var frames = PlayBossLevel();
        var quiet = frames.Where(f => !f.Made).ToList();
        Assert.True(quiet.Count > 600, $"only {quiet.Count} frames made nothing");

        // Plays are the same frame for frame, so an allocation of the game's shows again in the next play; one the
        // runtime makes now and then on the test's thread (tests run side by side) does not.
        var allocating = quiet.Where(f => f.Bytes > 0).ToList();
        if (allocating.Count > 0)
        {
            var again = PlayBossLevel();
            allocating = allocating.Where(f => again[f.Frame].Bytes > 0).ToList();
        }
        Assert.True(allocating.Count == 0,
            "frames that made nothing allocated: " + string.Join(", ", allocating.Take(10).Select(f => $"frame {f.Frame}: {f.Bytes} B")));
    }
}
