/*
 * Drives a bare engine and a recorder side by side and compares the recorder's text with the
 * commands expected. The constructor starts the recording, so its five opening lines (seed, day,
 * language, scene and store) stand before anything a test does. Each test then steps both through
 * the Frame helper and reads the text back through Lines. The run clock takes its time from the
 * engine, so it moves only as frames are run.
 */
using System.Numerics;
using Forkful.Hosting;
using Forkful.Recording;
using Forkful.Runtime;

namespace Forkful.Tests.Cli;

/// <summary>What the recorder writes for frames, pointer input and the calendar, on a bare engine.</summary>
public sealed class RunRecorderTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { RethrowErrors = true });
    private readonly RunRecorder _recorder = new();
    /// <summary>
    /// Set in the constructor, since its time source reads _engine and a field initialiser cannot
    /// use another instance field.
    /// </summary>
    private readonly RunClock _clock;

    public RunRecorderTests()
    {
        _clock = new RunClock(new DateTime(2026, 3, 5, 23, 59, 0), () => _engine.Time.RealTimeAsDouble);
        _recorder.Begin(_engine, _clock, new RunStart(7, "Russian", "Shop", null, "test"));
    }

    public void Dispose() => _engine.Dispose();

    private void Frame(float dt)
    {
        // The recorder goes first, while a press or release is still waiting for the engine's
        // frame to take it.
        _recorder.Frame(_engine, dt);
        _engine.Frame(dt);
    }

    private string[] Lines() => RecordingTests.Commands(_recorder.Text());

    [Fact]
    public void Equal_frame_times_fold_and_a_press_gets_its_own_frame_line_at_the_world_point_the_frame_sees()
    {
        Frame(0.0167f);
        Frame(0.0167f);
        Frame(0.02f);
        _engine.Input.Press(new Vector2(100, 100)); // no camera yet: no world point, so the frame sees no press
        Frame(0.02f);
        Assert.False(_engine.Input.Pressed);

        var cam = _engine.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(1, 0, -10);
        // A half-height of 5 shows 10 units over the 960 pixel view, which gives the 96 pixels a
        // unit used below.
        cam.AddComponent<Camera>(c => c.OrthographicSize = 5);
        _engine.Input.Press(new Vector2(100.123f, 700));
        Frame(0.02f);
        // Release and press fall into one frame, so both belong on one line, and that line names
        // the press first.
        _engine.Input.Release(new Vector2(100.123f, 700));
        _engine.Input.Press(new Vector2(100.123f, 700));
        Frame(0.0167f);

        // 96 pixels a unit: (100.123 - 270) / 96 + 1 = -0.76955…, (700 - 480) / 96 = 2.291666…; the frame saw the
        // very point a replay of the line feeds.
        var replayed = _engine.MainCamera!.WorldToScreen(new Vector3(-0.7696f, 2.2917f, 0));
        Assert.Equal(new Vector2(replayed.X, replayed.Y), _engine.Input.Position);
        Assert.Equal(
            ["seed 7", "day 2026-03-05 23:59:00", "language Russian", "scene Shop", "fresh-store",
                "frames 2 at 0.0167", "frames 2 at 0.02", "frame 0.02 press -0.7696 2.2917", "frame 0.0167 press -0.7696 2.2917 release -0.7696 2.2917"],
            Lines());
    }

    [Fact]
    public void The_calendar_follows_the_wall_clock_to_the_next_day_and_the_recording_says_when()
    {
        Frame(0.5f);
        _recorder.FollowWallClock(new DateTime(2026, 3, 5, 23, 59, 50)); // the same day: nothing to say
        Frame(0.5f);
        _recorder.FollowWallClock(new DateTime(2026, 3, 6, 0, 0, 2, 300));
        Frame(0.5f);

        // The 300 ms are dropped: the clock restarts at 00:00:02 and the one frame after it adds
        // 0.5 s.
        Assert.Equal(new DateTime(2026, 3, 6, 0, 0, 2).AddSeconds(0.5), _clock.Now);
        Assert.Equal(["frames 2 at 0.5", "day 2026-03-06 00:00:02", "frames 1 at 0.5"], Lines()[5..]);
    }
}
