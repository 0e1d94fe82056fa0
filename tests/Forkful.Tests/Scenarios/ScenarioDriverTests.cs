/*
 * Runs short scenario texts through ScenarioDriver against a small built scene and checks what the
 * run leaves behind. Most tests go through Play, which parses the text, lets HeadlessHost drive
 * the engine and hands back the driver for its Failure and ExitCode. PointerRecorder, a behaviour
 * in that scene, copies pointer input into the engine's store, where both expect-store lines and
 * the tests can read it. The sound tests that need played sounds kept build their own engine, and
 * the screenshot test steps the driver by hand to see the requests frame by frame. Expected frame
 * counts rest on 60 frames a second.
 */
using System.Numerics;
using Forkful.Game;
using Forkful.Hosting;
using Forkful.Runtime;
using Forkful.Scenario;

namespace Forkful.Tests.Scenarios;

public sealed class ScenarioDriverTests : IDisposable
{
    // 540 x 960 view, half-height 5: 96 pixels a unit, the camera at the origin looks at pixel (270, 480).
    private readonly Engine _engine = TapTable.Build();
    /// <summary>
    /// Receives the line a failed check prints. xUnit makes a new instance of the class for each
    /// test case, so neither this text nor the engine's store carries over from one case to the
    /// next.
    /// </summary>
    private readonly StringWriter _errors = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The script is named "s.txt", which is why expected failures begin with that name and the
    /// line. The frame limit lies far above the longest script here, which runs 601 frames, so it
    /// does not decide a result.
    /// </summary>
    private ScenarioDriver Play(string text, bool screenshots = false)
    {
        var driver = new ScenarioDriver(ScenarioParser.Parse("s.txt", text), _errors, screenshots);
        HeadlessHost.Run(_engine, driver, maxFrames: 10_000);
        return driver;
    }

    private int Stored(string key) => _engine.Store.GetInt(key);

    [Fact]
    public void Taps_press_in_one_frame_and_release_in_the_next_at_the_screen_point_of_the_target()
    {
        // Positions follow from 96 pixels a unit round (270, 480): the tap at (1, 2) lands on 270
        // + 96 = 366 and 480 + 192 = 672, and Cup at x 0.5 on 270 + 48 = 318. The updates read 5
        // after two frames of tap and three of "frames 3".
        var driver = Play("""
            expect-store updates 0        # checks before the first frame see the built scene
            tap 1 2
            expect-store pressedAt 1      # checks run right after the step before them
            expect-store releasedAt 2
            expect-store px 366
            expect-store py 672
            frames 3
            expect-store updates 5
            tap-tag Food                  # the first in tree order: Loose
            expect-store px 78
            tap-tag Food in Plate         # Bun is inactive, so Pea
            expect-store px 270
            expect-store py 576
            tap-object Cup
            expect-store px 318
            press -1 0
            wait 0.05
            expect-store held 1
            release 0 0
            expect-store held 0
            expect-store rx 270
            """);

        Assert.Null(driver.Failure);
        Assert.Equal(0, driver.ExitCode);
        Assert.True(driver.Finished);
        // Four taps and the lone press make five, and likewise for the releases.
        Assert.Equal(5, Stored("presses"));
        Assert.Equal(5, Stored("releases"));
        // In script order: the first tap, "frames 3", three more taps of two frames each, the
        // press, 0.05 seconds of waiting as three frames, and the release. The checks between them
        // add no frame.
        Assert.Equal(2 + 3 + 2 + 2 + 2 + 1 + 3 + 1, _engine.Time.FrameCount);
    }

    /// <summary>
    /// The expected value decides how a missing key is reported: against 4 it reads 0, against x it
    /// reads "". A key that holds an empty text is not 0, though a missing key passes for 0. Bun
    /// exists but is inactive, so it counts as not found.
    /// </summary>
    [Theory]
    [InlineData("expect-store coins 5", "s.txt:2: expected store \"coins\" = 5, found 3")]
    [InlineData("expect-store coins three", "s.txt:2: expected store \"coins\" = \"three\", found the integer 3")]
    [InlineData("expect-store name Bob", "s.txt:2: expected store \"name\" = \"Bob\", found \"Bob Smith\"")]
    [InlineData("expect-store blank 0", "s.txt:2: expected store \"blank\" = 0, found \"\"")]
    [InlineData("expect-store missing 4", "s.txt:2: expected store \"missing\" = 4, found no such key (reads 0)")]
    [InlineData("expect-store missing x", "s.txt:2: expected store \"missing\" = \"x\", found no such key (reads \"\")")]
    [InlineData("expect-object Bun", "s.txt:2: expected an object named \"Bun\", found none")]
    [InlineData("expect-no-object Pea", "s.txt:2: expected no object named \"Pea\", found \"Plate/Pea\"")]
    [InlineData("tap-object Ghost", "s.txt:2: expected an object named \"Ghost\" to tap, found none")]
    [InlineData("tap-tag Bad", "s.txt:2: expected an object tagged \"Bad\" to tap, found none")]
    [InlineData("tap-tag Food in Ghost", "s.txt:2: expected an object named \"Ghost\" to look in for the tag \"Food\", found none")]
    [InlineData("tap-tag Food in Cup", "s.txt:2: expected an object tagged \"Food\" in \"Cup\" to tap, found none")]
    [InlineData("expect-position Pea 0 1.5", "s.txt:2: expected \"Pea\" at (0, 1.5), found (0, 1)")]
    [InlineData("expect-text Cup \"full\"", "s.txt:2: expected \"Cup\" showing \"full\", found an object without a text")]
    public void A_failed_check_prints_file_line_expected_found_and_stops_the_run(string check, string message)
    {
        // The check stands between two runs of frames, so a frame count of 2 shows that "frames
        // 100" was never begun.
        var driver = Play($"frames 2\n{check}\nframes 100\n");

        Assert.Equal(3, driver.ExitCode);
        Assert.Equal(message, driver.Failure);
        Assert.Equal(message + Environment.NewLine, _errors.ToString());
        Assert.Equal(2, _engine.Time.FrameCount);
    }

    [Fact]
    public void Wait_tag_runs_frames_until_the_tag_turns_up_and_gives_up_after_ten_seconds()
    {
        // Pea already carries the tag, so the first wait-tag costs no frame. The second uses up
        // its ten seconds, 600 frames, and the last "frames 1" is not reached, which gives 1 +
        // 600.
        var driver = Play("set-store coins 9\nexpect-store coins 9\nwait-tag Food in Plate\nframes 1\nwait-tag Bad\nframes 1\n");
        Assert.Equal("s.txt:5: expected an object tagged \"Bad\" within 10 seconds, found none", driver.Failure);
        Assert.Equal(1 + 600, _engine.Time.FrameCount);
    }

    [Fact]
    public void Expect_lines_counts_the_lines_of_a_data_folder_file_that_hold_a_text()
    {
        var folder = Directory.CreateTempSubdirectory("forkful-lines-").FullName;
        try
        {
            File.WriteAllLines(Path.Combine(folder, "events.jsonl"), ["{\"event\": \"level5\"}", "{\"event\": \"VideoGem\"}", "level10"]);
            var script = ScenarioParser.Parse("s.txt", "expect-lines events.jsonl level 2\nexpect-lines absent.jsonl level 0\nexpect-lines events.jsonl Gem 2\n");
            var driver = new ScenarioDriver(script, _errors, screenshots: false, folder);
            HeadlessHost.Run(_engine, driver, maxFrames: 10);
            Assert.Equal("s.txt:3: expected 2 lines of events.jsonl holding \"Gem\", found 1", driver.Failure);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class Jukebox : Behaviour
    {
        /// <summary>
        /// Has to be set before the second frame, when OnUpdate first plays through it.
        /// </summary>
        public AudioSource? Source;

        public override void OnUpdate()
        {
            // A knock in the second frame, a bell in the fifth.
            if (Time.FrameCount is 1 or 4)
                Source!.PlayOneShot(new AudioClip(Time.FrameCount == 1 ? "knock" : "bell", 8000, new float[8]));
        }
    }

    /// <summary>
    /// The rows fix where the window of a check begins. After a check at frame 2, three more frames
    /// bring only the bell, so a second knock fails, while checks with no frame between them share
    /// a window and may name its sounds in any order.
    /// </summary>
    [Theory]
    [InlineData("frames 2\nexpect-sound knock\nexpect-sound knock\nframes 3\nexpect-sound bell", null)] // lines in a row check the same frames
    [InlineData("frames 5\nexpect-sound bell\nexpect-sound knock", null)]
    [InlineData("frames 2\nexpect-sound knock\nframes 3\nexpect-sound knock", "s.txt:4: expected the sound \"knock\" since frame 2, found bell")]
    [InlineData("frames 1\nexpect-sound knock", "s.txt:2: expected the sound \"knock\" since frame 0, found no sound")]
    public void Expect_sound_looks_at_the_frames_since_the_check_before_it(string script, string? failure)
    {
        // KeepPlayedSounds is what gives expect-sound something to look at. The scene of the other
        // tests is built without it, and there the check fails with a message of its own.
        using var engine = new Engine(new EngineOptions { RethrowErrors = true, KeepPlayedSounds = true });
        var box = engine.CreateObject("box");
        var source = box.AddComponent<AudioSource>();
        box.AddComponent<Jukebox>(j => j.Source = source);
        var driver = new ScenarioDriver(ScenarioParser.Parse("s.txt", script), _errors, screenshots: false);
        HeadlessHost.Run(engine, driver, maxFrames: 100);
        Assert.Equal(failure, driver.Failure);
    }

    [Fact]
    public void Expect_sound_fails_in_a_run_that_keeps_no_sounds()
    {
        var driver = Play("frames 1\nexpect-sound knock");
        Assert.Equal("s.txt:2: expected the sound \"knock\" since frame 0, found a run that keeps no sounds", driver.Failure);
    }

    [Fact]
    public void Checks_that_hold_for_absent_keys_read_zero_or_empty()
    {
        var driver = Play("expect-store missing 0\nexpect-store missing \"\"\nexpect-store name \"Bob Smith\"\nexpect-store coins 3\n");
        Assert.Null(driver.Failure);
        // A script of checks alone finishes without running a frame.
        Assert.Equal(0, _engine.Time.FrameCount);
    }

    [Fact]
    public void A_tap_without_a_main_camera_fails_the_run()
    {
        // The camera object stays in the scene, and taking its tag away is enough for the tap to
        // find no main camera.
        _engine.Find("Main Camera")!.Tag = "Untagged";
        var driver = Play("tap 0 0");
        Assert.Equal("s.txt:1: expected a main camera for the tap at (0, 0), found none", driver.Failure);
    }

    [Fact]
    public void Screenshots_are_asked_for_after_the_frame_before_them_in_a_window_and_noted_once_headless()
    {
        var text = "frames 2\nscreenshot a.png\nframes 1\nscreenshot b.png\n";
        var script = ScenarioParser.Parse("s.txt", text);
        var window = new ScenarioDriver(script, _errors, screenshots: true);
        var asked = new List<(long Frame, string? Path)>();
        // Keeps the order a host must follow: BeforeFrame says whether to go on, the engine runs
        // one frame, then AfterFrame lets the driver act on it. The request is read after that, so
        // a.png belongs to frame 2 and not to the first.
        while (window.BeforeFrame(_engine))
        {
            _engine.Frame(HeadlessHost.FrameTime);
            window.AfterFrame(_engine);
            asked.Add((_engine.Time.FrameCount, window.TakeScreenshotRequest()));
        }
        Assert.Equal([(1, null), (2, "a.png"), (3, "b.png")], asked);

        var headless = Play(text);
        Assert.Null(headless.Failure);
        // The script asks for two screenshots, yet the log holds a single note.
        Assert.Equal(1, _engine.Log.Count("screenshots are skipped in headless runs"));
    }

    /// <summary>A scene with a camera, tagged objects in a small tree and a behaviour that writes what the pointer did.</summary>
    private static class TapTable
    {
        public static Engine Build()
        {
            var engine = new Engine(new EngineOptions { RethrowErrors = true });
            // The order of creation matters. Loose comes before Plate so that a plain "tap-tag
            // Food" finds it first, and the inactive Bun comes before Pea so that a search in
            // Plate has to pass over it.
            engine.Scenes.Register("table", e =>
            {
                MainCamera.Create(e);
                e.CreateObject("Recorder").AddComponent<PointerRecorder>();
                Place(e, "Loose", null, new Vector3(-2, -2, 0), "Food");
                var plate = Place(e, "Plate", null, new Vector3(1, 1, 0), "Untagged");
                Place(e, "Bun", plate, new Vector3(2, 1, 0), "Food").SetActive(false);
                Place(e, "Pea", plate, new Vector3(0, 1, 0), "Food");
                Place(e, "Cup", null, new Vector3(0.5f, -1, 0), "Untagged");
            });
            // Loads the scene at once, so checks placed before the first frame already find its
            // objects. The three values stored next give expect-store an integer, a text and an
            // empty text to compare.
            engine.Scenes.LoadNow("table");
            engine.Store.SetInt("coins", 3);
            engine.Store.SetString("name", "Bob Smith");
            engine.Store.SetString("blank", "");
            return engine;
        }

        /// <summary>
        /// The position is set after the parent and is a world position: Pea sits at x 0 although
        /// its parent Plate is at x 1.
        /// </summary>
        private static GameObject Place(Engine e, string name, GameObject? parent, Vector3 world, string tag)
        {
            var obj = e.CreateObject(name, parent);
            obj.Tag = tag;
            obj.Transform.Position = world;
            return obj;
        }
    }

    private sealed class PointerRecorder : Behaviour
    {
        public override void OnUpdate()
        {
            var store = Engine.Store;
            var input = Engine.Input;
            // Counted before the pointer is looked at, so pressedAt and releasedAt number the
            // frames from 1: a tap at the very start gives 1 and 2.
            store.SetInt("updates", store.GetInt("updates") + 1);
            store.SetInt("held", input.Held ? 1 : 0);
            if (input.Pressed)
            {
                store.SetInt("presses", store.GetInt("presses") + 1);
                store.SetInt("pressedAt", store.GetInt("updates"));
                // Written only in the frame of a press, so px and py keep the last press while
                // later frames run. The release has its own rx, which lets a script press at one
                // point and let go at another.
                store.SetInt("px", (int)MathF.Round(input.Position.X));
                store.SetInt("py", (int)MathF.Round(input.Position.Y));
            }
            if (input.Released)
            {
                store.SetInt("releases", store.GetInt("releases") + 1);
                store.SetInt("releasedAt", store.GetInt("updates"));
                store.SetInt("rx", (int)MathF.Round(input.Position.X));
            }
        }
    }
}
