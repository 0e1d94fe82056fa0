/*
 * Checks that a recorded run can be played again exactly. Most tests launch the game headless with
 * --record, pass the written file back as --script, and compare the state dumps of the two runs
 * byte by byte or part by part. Crash reports are replayed in the same way, with the same faulty
 * component planted in both runs. The remaining tests cover files that are too large, malformed or
 * impossible to write. Scripts, data folders, recordings and dumps live in one temporary folder
 * per test.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Forkful.Cli;
using Forkful.Recording;
using Forkful.Runtime;
using Forkful.Scenario;

namespace Forkful.Tests.Cli;

/// <summary>Runs recorded with --record and played again from the recording, headless and in-process.</summary>
public sealed class RecordingTests : IDisposable
{
    /// <summary>
    /// xUnit makes an instance for each test, so no test sees another's files, and Dispose removes
    /// whatever the runs wrote.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-record-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed record Outcome(int Code, string Err);

    private static Outcome Launch(params string[] args) => LaunchWith(null, args);

    /// <summary>
    /// Runs the game in this process and returns when it has ended. Standard output is dropped;
    /// standard error is kept, and also serves as the message when an exit code is not the expected
    /// one. A null setUp plants nothing in the engine.
    /// </summary>
    private static Outcome LaunchWith(Action<Engine>? setUp, params string[] args)
    {
        var stderr = new StringWriter();
        int code = GameLauncher.Run(args, new StringWriter(), stderr, setUp);
        return new Outcome(code, stderr.ToString());
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    private string WriteFile(string name, string text)
    {
        File.WriteAllText(PathOf(name), text);
        return PathOf(name);
    }

    /// <summary>The lines that play: a recording without its comments.</summary>
    internal static string[] Commands(string recording) =>
        [.. recording.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('#'))];

    /// <summary>
    /// A level started and played with taps at random points between runs of random frame times (fixed, the host's,
    /// and varying), so that hits, misses and the clock all depend on each frame's time.
    /// </summary>
    internal static string RandomPlay(int seed, int taps, bool hostFrames)
    {
        var random = new Random(seed);
        var script = new StringBuilder("frames 3\ntap 0 0\n");
        for (int i = 0; i < taps; i++)
        {
            // One draw in four gives 1/60 s, one in four 1/30 s, and the other half a time from
            // 0.005 up to 0.05 s.
            float dt = random.Next(4) switch { 0 => 1f / 60f, 1 => 1f / 30f, _ => (float)(0.005 + random.NextDouble() * 0.045) };
            int frames = random.Next(1, 25);
            // With hostFrames, runs 0, 3, 6 and so on leave out the time and take the host's. dt
            // is drawn even then, so both modes use the same random sequence. The R format writes
            // a float that reads back as the same value.
            script.Append(hostFrames && i % 3 == 0
                ? $"frames {frames}\n"
                : string.Create(CultureInfo.InvariantCulture, $"frames {frames} at {dt:R}\n"));
            // Both coordinates lie between -2 and 2, and the invariant culture keeps the decimal
            // point whatever the machine's locale.
            script.Append(string.Create(CultureInfo.InvariantCulture, $"tap {random.NextDouble() * 4 - 2:0.###} {random.NextDouble() * 4 - 2:0.###}\n"));
        }
        return script.Append("wait 1\n").ToString();
    }

    [Fact]
    public void A_recorded_headless_run_replays_to_the_same_dump_without_touching_the_progress()
    {
        string data = PathOf("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, DataFolder.StoreFileName), """{"ints": {"Level": 2, "Gem": 40, "Tablets": 1}}""");
        string script = WriteFile("play.txt", RandomPlay(seed: 11, taps: 40, hostFrames: true));

        var recorded = Launch("--headless", "--seed", "9", "--script", script, "--data-dir", data,
            "--record", PathOf("rec.txt"), "--dump-state", PathOf("recorded.json"));
        Assert.True(recorded.Code == 0, recorded.Err);
        // Read after the recorded run, which may change the store itself, and before the replay,
        // which must not.
        byte[] progress = File.ReadAllBytes(Path.Combine(data, DataFolder.StoreFileName));

        // No --seed is given: it has to come from the recording. The replay is recorded too, so
        // that the two recordings can be compared.
        var replay = Launch("--headless", "--script", PathOf("rec.txt"), "--data-dir", data,
            "--record", PathOf("again.txt"), "--dump-state", PathOf("replayed.json"));

        Assert.True(replay.Code == 0, replay.Err);
        Assert.Equal(File.ReadAllBytes(PathOf("recorded.json")), File.ReadAllBytes(PathOf("replayed.json")));
        Assert.Equal(progress, File.ReadAllBytes(Path.Combine(data, DataFolder.StoreFileName)));
        string recording = File.ReadAllText(PathOf("rec.txt"));
        Assert.Equal(Commands(recording), Commands(File.ReadAllText(PathOf("again.txt"))));
        Assert.StartsWith("seed 9\nday 2026-01-01 12:00:00\nlanguage English\nfresh-store\n", string.Join('\n', Commands(recording)));
        // The script's first tap, at 0 0, is recorded as a frame of its own with a press.
        // 0.016666668 is 1/60 as a float, the headless host's frame time.
        Assert.Contains("frame 0.016666668 press 0 0\n", recording);
    }

    [Fact]
    public void A_replay_on_the_players_data_folder_adds_nothing_to_the_analytics_file()
    {
        string data = PathOf("data");
        string analytics = Path.Combine(data, DataFolder.AnalyticsFileName);
        string script = WriteFile("gems.txt", "set-store Gift 2026-01-01\nframes 3\nwait 2.5\ntap-object GetGemVideo\nwait 9\nexpect-store Gem 7\n");
        var recorded = Launch("--headless", "--seed", "1", "--script", script, "--data-dir", data, "--record", PathOf("rec.txt"),
            "--dump-state", PathOf("recorded.json"));
        Assert.True(recorded.Code == 0, recorded.Err);
        byte[] played = File.ReadAllBytes(analytics);
        // Shows that the first run did write an event, so the unchanged file below means
        // something.
        Assert.Contains("\"event\": \"VideoGem\"", Encoding.UTF8.GetString(played));

        var replay = Launch("--headless", "--script", PathOf("rec.txt"), "--data-dir", data, "--dump-state", PathOf("replayed.json"));

        Assert.True(replay.Code == 0, replay.Err);
        Assert.Equal(played, File.ReadAllBytes(analytics));
        Assert.Equal(File.ReadAllBytes(PathOf("recorded.json")), File.ReadAllBytes(PathOf("replayed.json")));
        // The replay still counts the event in its own state; only the file is left alone.
        Assert.Contains("\"recorded\": 1", File.ReadAllText(PathOf("replayed.json")));
    }

    [Fact]
    public void A_recording_of_a_long_session_still_loads_and_one_past_the_limit_is_refused_unread()
    {
        // About a megabyte an hour of play: some eight hours of taps between runs of frames.
        var text = new StringBuilder("seed 1\nfresh-store\n");
        // Each round adds three lines of 105 characters in all, so 8 MiB takes about 79,900
        // rounds, or nearly 240,000 lines, well above the 200,000 steps asked for.
        while (text.Length < 8 * RegularFile.MiB)
            text.Append("frames 11 at 0.016666668\nframe 0.016666668 press 0.1234 -1.5678\nframe 0.016666668 release 0.1234 -1.5678\n");
        Assert.True(ScenarioParser.Load(WriteFile("long.txt", text.ToString())).Steps.Count > 200_000);

        // SetLength gives the size without writing any content, one byte over the limit being the
        // smallest size refused. The block closes the file before the parser opens it.
        using (var huge = File.Create(PathOf("huge.txt")))
            huge.SetLength(ScenarioParser.MaxFileBytes + 1L);
        var e = Assert.Throws<FileRefusedException>(() => ScenarioParser.Load(PathOf("huge.txt")));
        Assert.EndsWith("is larger than 64 MiB, more than the game reads from such a file.", e.Message);
    }

    [Fact]
    public void A_recording_names_the_advertising_settings_it_was_played_with()
    {
        // The space in the file name is deliberate: the recorded path must then be in quotes to be
        // read back as one word.
        string ads = WriteFile("no fill.json", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "ads.json"))
            .Replace("\"fill\": true", "\"fill\": false", StringComparison.Ordinal));
        var recorded = Launch("--headless", "--seed", "2", "--frames", "200", "--ads", ads, "--data-dir", PathOf("data"),
            "--record", PathOf("rec.txt"), "--dump-state", PathOf("recorded.json"));
        Assert.True(recorded.Code == 0, recorded.Err);
        Assert.Contains($"ads \"{ads}\"", Commands(File.ReadAllText(PathOf("rec.txt"))));
        Assert.DoesNotContain("uKZiSnc", File.ReadAllText(PathOf("rec.txt"))); // the file's name, never its key

        // No --ads here, so the replay can know of the changed settings only through the
        // recording's own line.
        var replay = Launch("--headless", "--script", PathOf("rec.txt"), "--data-dir", PathOf("data"), "--dump-state", PathOf("replayed.json"));

        Assert.True(replay.Code == 0, replay.Err);
        Assert.DoesNotContain("\"interstitial\": \"loaded\"", File.ReadAllText(PathOf("replayed.json"))); // nothing ever loads
        Assert.Equal(File.ReadAllBytes(PathOf("recorded.json")), File.ReadAllBytes(PathOf("replayed.json")));
    }

    [Fact]
    public void A_recording_holds_the_progress_the_run_began_with_and_what_the_run_set_up_and_nothing_else_of_the_store_file()
    {
        string data = PathOf("data");
        Directory.CreateDirectory(data);
        // The store mixes keys that are recorded with strangers: hh2 is kept, while hh02, secret,
        // token and the ads block must stay out.
        File.WriteAllText(Path.Combine(data, DataFolder.StoreFileName), """
            {"ints": {"Level": 3, "Gem": 40, "hh2": 1, "hh02": 1, "secret": 99, "SoundVolume": 30},
             "strings": {"Gift": "05", "token": "abc def"},
             "ads": {"key": "xyz"}}
            """);
        string script = WriteFile("set-up.txt", "set-store coins 7\nset-store-text code 007\nset-store name \"Fork # 1\"\nframes 2\nset-store Gem 41\nframes 1\n");

        var recorded = Launch("--headless", "--seed", "3", "--script", script, "--data-dir", data, "--record", PathOf("rec.txt"),
            "--dump-state", PathOf("recorded.json"));
        Assert.True(recorded.Code == 0, recorded.Err);
        string recording = File.ReadAllText(PathOf("rec.txt"));

        // The starting progress comes first, in ordinal order, where capitals sort before hh2. The
        // script's steps follow in their own order, so Gem is 40 at the start and 41 only after
        // two frames. coins, code and name are recorded because the run set them.
        Assert.Equal(
            ["set-store Gem 40", "set-store-text Gift 05", "set-store Level 3", "set-store SoundVolume 30", "set-store hh2 1",
                "set-store coins 7", "set-store-text code 007", "set-store name \"Fork # 1\"", "frames 2 at 0.016666668", "set-store Gem 41", "frames 1 at 0.016666668"],
            Commands(recording).SkipWhile(l => !l.StartsWith("set-store", StringComparison.Ordinal)));
        foreach (string privateValue in (string[])["secret", "token", "abc def", "xyz", "hh02"])
            Assert.DoesNotContain(privateValue, recording);

        // A different data folder, so the progress can come only from the recording.
        var replay = Launch("--headless", "--script", PathOf("rec.txt"), "--data-dir", PathOf("elsewhere"), "--dump-state", PathOf("replayed.json"));
        Assert.True(replay.Code == 0, replay.Err);
        // The replay starts from the same progress: the same game, and the same store but for what was not the game's.
        using var before = JsonDocument.Parse(File.ReadAllBytes(PathOf("recorded.json")));
        using var after = JsonDocument.Parse(File.ReadAllBytes(PathOf("replayed.json")));
        Assert.Equal(before.RootElement.GetProperty("objects").GetRawText(), after.RootElement.GetProperty("objects").GetRawText());
        // Only the first store is filtered; a private key that reached the replay would make the
        // lists differ.
        Assert.Equal(
            before.RootElement.GetProperty("store").EnumerateObject().Where(p => p.Name is not ("secret" or "token" or "hh02")).Select(p => p.ToString()),
            after.RootElement.GetProperty("store").EnumerateObject().Select(p => p.ToString()));
    }

    /// <summary>Game code with a fault that shows once the run has scored: it throws in every frame from then on.</summary>
    private sealed class ScoreBomb : Behaviour
    {
        public override void OnUpdate()
        {
            if (Store.GetInt("CurScore") is > 0 and var score)
                throw new InvalidOperationException($"the score reached {score}");
        }
    }

    private static void PlantBomb(Engine engine)
    {
        // The object must outlive scene loads, or the bomb would be gone before the score rises.
        // Both runs need it, since a recording holds input and not code.
        var bomb = engine.CreateObject("Bomb");
        engine.DontDestroyOnLoad(bomb);
        bomb.AddComponent<ScoreBomb>();
    }

    [Fact]
    public void A_fault_in_game_code_leaves_one_crash_report_whose_replay_throws_in_the_same_frame()
    {
        string script = WriteFile("play.txt", RandomPlay(seed: 11, taps: 40, hostFrames: true));
        var played = LaunchWith(PlantBomb, "--headless", "--seed", "9", "--script", script, "--data-dir", PathOf("player"));
        Assert.True(played.Code == 0, played.Err);
        // The bomb throws in every frame once there is a score, yet there must be exactly one
        // report, and the run still ends with code 0.
        string report = Assert.Single(Directory.GetFiles(Path.Combine(PathOf("player"), CrashReports.FolderName)));
        Assert.Contains($"A crash report was written to {report}", played.Err);

        // The report itself is the script. A second data folder keeps the replay's report apart
        // from the first.
        var replayed = LaunchWith(PlantBomb, "--headless", "--script", report, "--data-dir", PathOf("developer"), "--dump-state", PathOf("replay.json"));
        Assert.True(replayed.Code == 0, replayed.Err);
        string again = Assert.Single(Directory.GetFiles(Path.Combine(PathOf("developer"), CrashReports.FolderName)));

        string[] first = File.ReadAllLines(report), second = File.ReadAllLines(again);
        var threw = Regex.Match(first[0], "game code threw in frame ([0-9]+)\\.$");
        Assert.True(threw.Success, first[0]);
        var threwAgain = Regex.Match(second[0], "game code threw in frame ([0-9]+)\\.$"); // the first line also carries the wall-clock time
        Assert.True(threwAgain.Success, second[0]);
        Assert.Equal(threw.Groups[1].Value, threwAgain.Groups[1].Value); // the same frame
        // The score of 100 follows from the seeds and the random play, so changing either may
        // change this text.
        Assert.Equal("# ScoreBomb on Bomb.OnUpdate: System.InvalidOperationException: the score reached 100", first[2]);
        Assert.Equal(first[2], second[2]);
        Assert.Equal(Commands(File.ReadAllText(report)), Commands(File.ReadAllText(again)));
        // The replay ends with the frame that threw.
        using var dump = JsonDocument.Parse(File.ReadAllBytes(PathOf("replay.json")));
        // The dump's frame is one past the frame that threw: a throw in frame 120 leaves 121 here.
        Assert.Equal(long.Parse(threw.Groups[1].Value, CultureInfo.InvariantCulture) + 1, dump.RootElement.GetProperty("frame").GetInt64());
    }

    [Fact]
    public void A_malformed_recorded_line_stops_the_replay_with_file_and_line_and_exit_2()
    {
        var recorded = Launch("--headless", "--script", WriteFile("play.txt", "frames 2\ntap 0 0\nframes 5\n"), "--data-dir", PathOf("data"),
            "--record", PathOf("rec.txt"));
        Assert.True(recorded.Code == 0, recorded.Err);
        var lines = File.ReadAllText(PathOf("rec.txt")).Split('\n').ToList();
        // The recorder adds the frame time to the script's "frames 5", hence the prefix. The index
        // counts from 0 and the message counts lines from 1, so broken + 1 is expected below.
        int broken = lines.FindLastIndex(l => l.StartsWith("frames 5 at ", StringComparison.Ordinal));
        lines[broken] = "frames 5 at soon";
        File.WriteAllText(PathOf("rec.txt"), string.Join('\n', lines));

        var replay = Launch("--headless", "--script", PathOf("rec.txt"), "--data-dir", PathOf("data"), "--dump-state", PathOf("dump.json"));

        Assert.Equal(2, replay.Code);
        Assert.Equal($"{PathOf("rec.txt")}:{broken + 1}: frames: 'soon' is not a frame time (seconds above 0, at most 1, like 0.0167)", replay.Err.Trim());
        // The bad line is refused before any state is dumped.
        Assert.False(File.Exists(PathOf("dump.json")));
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_told_before_the_run()
    {
        var run = Launch("--headless", "--frames", "1", "--data-dir", PathOf("data"), "--record", Path.Combine(_dir, "missing", "rec.txt"));

        Assert.Equal(2, run.Code);
        Assert.Equal($"forkful: The recording cannot be written to \"{Path.Combine(_dir, "missing", "rec.txt")}\": the folder \"{Path.Combine(_dir, "missing")}\" does not exist.",
            run.Err.Trim());
        // Even the data folder has not been made, which shows that the path was checked before the
        // run set anything up.
        Assert.False(Directory.Exists(PathOf("data")));
    }
}
