/*
 * Plays whole games through `GameLauncher.Run` and judges them by what a user would see: the exit
 * code, the two output streams, the state dump and the files left in the data folder. A test
 * usually writes its script or settings with `WriteFile`, starts the run with `Launch`, and reads
 * complaints through `Problems` or `OneLine`, which drop the normal start-up lines. The codes
 * expected are 0 for a good run, 2 for one that cannot start and 3 for a script check that fails.
 */
using System.Globalization;
using System.Text.Json;
using Forkful.Cli;

namespace Forkful.Tests.Cli;

/// <summary>Whole runs of the executable's entry, in-process, headless, each with its own data folder.</summary>
public sealed class GameLauncherTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory case, so no case finds a store,
    /// script or dump left by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed record Outcome(int Code, string Out, string Err);

    /// <summary>
    /// Each call has its own writers, so two runs in one test do not mix their output. The exit
    /// code comes back as a value, which lets the test go on to inspect the files.
    /// </summary>
    private Outcome Launch(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameLauncher.Run(args, stdout, stderr);
        return new Outcome(code, stdout.ToString(), stderr.ToString());
    }

    private string WriteFile(string name, string text)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Only names the folder and does not create it, so a test can check that a refused run left
    /// none. A test that needs a file in it beforehand must create the folder first.
    /// </summary>
    private string DataDir(string name) => Path.Combine(_dir, name);

    /// <summary>The game's own start-up lines (settings loaded, and so on) also go to standard error.</summary>
    private static readonly string[] s_startUpLines = ["Initializing GameSetup...", "game-setup (GameSetup) was loaded"];

    /// <summary>
    /// A line is dropped only when it equals a start-up line exactly; the same words with anything
    /// added count as a problem.
    /// </summary>
    private static string[] Problems(string text) =>
        [.. text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !s_startUpLines.Contains(l))];

    /// <summary>
    /// Fails on no line as well as on two, so it also proves that a mistake is reported once and
    /// without a stack trace.
    /// </summary>
    private static string OneLine(string text) => Assert.Single(Problems(text));

    [Fact]
    public void A_good_run_exits_0_and_dumps_the_game_to_standard_output()
    {
        var run = Launch("--headless", "--frames", "10", "--data-dir", DataDir("data"), "--seed", "5", "--dump-state", "-");

        Assert.Equal(0, run.Code);
        Assert.Empty(Problems(run.Err));
        // Parsing all of standard output also proves that nothing but the dump was written there.
        using var dump = JsonDocument.Parse(run.Out);
        // The run starts in the launch scene, so this also shows that it moved on within the ten
        // frames.
        Assert.Equal("game", dump.RootElement.GetProperty("scene").GetString());
        Assert.Equal(10, dump.RootElement.GetProperty("frame").GetInt64());
        Assert.Contains(dump.RootElement.GetProperty("objects").EnumerateArray(), o => o.GetProperty("path").GetString() == "Main Camera");
        string log = File.ReadAllText(Path.Combine(DataDir("data"), DataFolder.LogFileName));
        Assert.Contains("headless run, seed 5", log);
    }

    [Fact]
    public void A_script_saved_as_utf16_plays_and_one_in_another_encoding_is_named_as_such()
    {
        // As a Windows editor saves it: UTF-16 with its byte-order mark.
        string utf16 = Path.Combine(_dir, "utf16.txt");
        // `GetBytes` does not write a byte-order mark, so the preamble is put in front by hand.
        File.WriteAllBytes(utf16, [.. System.Text.Encoding.Unicode.GetPreamble(), .. System.Text.Encoding.Unicode.GetBytes("# a level\nframes 3\n")]);
        var played = Launch("--headless", "--script", utf16, "--dump-state", "-");
        Assert.True(played.Code == 0, played.Err);
        Assert.Equal(3, JsonDocument.Parse(played.Out).RootElement.GetProperty("frame").GetInt64());

        string latin1 = Path.Combine(_dir, "latin1.txt");
        File.WriteAllBytes(latin1, [.. "# caf"u8, 0xE9, .. "\nframes 3\n"u8]);
        var refused = Launch("--headless", "--script", latin1);
        Assert.Equal(2, refused.Code);
        Assert.Equal($"forkful: The script \"{latin1}\" cannot be read: '{latin1}' is not UTF-8 text (the byte 0xE9 on line 1 is not UTF-8); save it as UTF-8.",
            OneLine(refused.Err));
    }

    [Fact]
    public void Broken_advertising_settings_stop_the_start_with_exit_2_naming_file_and_field()
    {
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "ads.json"));
        // The replacement depends on the exact spelling and spacing in the shipped file. If that
        // changes, nothing is replaced, the settings stay valid and the run no longer exits with
        // 2.
        string ads = WriteFile("ads.json", shipped.Replace("\"closeAfter\": 3", "\"closeAfter\": -3"));
        var run = Launch("--headless", "--frames", "5", "--data-dir", DataDir("data"), "--ads", ads);
        Assert.Equal(2, run.Code);
        Assert.Equal($"forkful: {ads}: simulation.closeAfter: a time in seconds must be at least 0 (and at most 3600), not -3", OneLine(run.Err));
        // The settings must be checked before the game writes its store, so a refused start leaves
        // no store file.
        Assert.False(File.Exists(Path.Combine(DataDir("data"), DataFolder.StoreFileName)));
    }

    [Fact]
    public void A_scripts_advertising_file_is_found_beside_the_script_wherever_the_run_starts()
    {
        string folder = Path.Combine(_dir, "scripts");
        Directory.CreateDirectory(folder);
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "ads.json"));
        File.WriteAllText(Path.Combine(folder, "no fill.json"), shipped.Replace("\"fill\": true", "\"fill\": false", StringComparison.Ordinal));
        string script = Path.Combine(folder, "ads.txt");
        // The name contains a space, so the quotes are needed to keep it one argument. It has no
        // folder, so it can only be found by looking beside the script.
        File.WriteAllText(script, "ads \"no fill.json\"\nframes 400\nexpect-object \"Main Camera\"\n");

        var run = Launch("--headless", "--script", script, "--data-dir", DataDir("data"), "--dump-state", "-");

        Assert.True(run.Code == 0, run.Err);
        using var dump = JsonDocument.Parse(run.Out);
        // With the shipped settings the rewarded advert is loaded after 180 frames, as another
        // test here checks. Any other state after 400 frames shows that the file without fill was
        // used.
        Assert.NotEqual("loaded", dump.RootElement.GetProperty("services").GetProperty("ads").GetProperty("rewarded").GetString());
        // The command line's own file wins over the script's line.
        Assert.Equal(0, Launch("--headless", "--script", WriteFile("gone.txt", "ads gone.json\nframes 1\nexpect-object NotDestruct\n"),
            "--data-dir", DataDir("data"), "--ads", Path.Combine(AppContext.BaseDirectory, "Data", "ads.json")).Code);
    }

    [Theory]
    [InlineData("ads gone.json", "2: ads: {dir}/gone.json: (whole file): missing; the advertising settings are read from it")]
    [InlineData("ads broken.json", "2: ads: {dir}/broken.json: simulation.closeAfter: a time in seconds must be at least 0 (and at most 3600), not -3")]
    [InlineData("scene attic", "2: scene: there is no scene \"attic\" (known scenes: launch, game, Shop, wheel, ruletka)")]
    public void A_scripts_bad_scene_or_advertising_file_is_told_at_its_line_and_exits_2(string line, string message)
    {
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "ads.json"));
        // Written for every case, though only one names it; gone.json is never created.
        WriteFile("broken.json", shipped.Replace("\"closeAfter\": 3", "\"closeAfter\": -3"));
        string script = WriteFile("set-up.txt", $"seed 3\n{line}\nframes 1\nexpect-object NotDestruct\n");

        var run = Launch("--headless", "--script", script, "--data-dir", DataDir("data"));

        Assert.Equal(2, run.Code);
        Assert.Equal($"{script}:{message.Replace("{dir}", _dir)}", OneLine(run.Err));
        Assert.False(File.Exists(Path.Combine(DataDir("data"), DataFolder.StoreFileName)));
    }

    [Fact]
    public void The_dump_shows_the_advert_services_and_never_the_advertising_key_or_game_id()
    {
        // Loads the same settings as the run, so that the search below is for the values the game
        // really holds.
        var settings = Forkful.Game.Bridge.AdsSettingsLoader.Load(Path.Combine(AppContext.BaseDirectory, "Data", "ads.json"));
        var run = Launch("--headless", "--frames", "180", "--data-dir", DataDir("data"), "--dump-state", "-");
        Assert.Equal(0, run.Code);
        using var dump = JsonDocument.Parse(run.Out);
        var services = dump.RootElement.GetProperty("services");
        // The dump tells only whether a key is set, which is useful for diagnosis without giving
        // the value.
        Assert.True(services.GetProperty("ads").GetProperty("keySet").GetBoolean());
        Assert.Equal("loaded", services.GetProperty("ads").GetProperty("rewarded").GetString());
        Assert.Equal("Ready", services.GetProperty("adverts").GetProperty("state").GetString());
        Assert.Equal(0, services.GetProperty("placementAds").GetProperty("pendingNotifications").GetInt32());
        Assert.Equal(0, services.GetProperty("analytics").GetProperty("pending").GetInt32());
        string log = File.ReadAllText(Path.Combine(DataDir("data"), DataFolder.LogFileName));
        foreach (string secret in (string[])[settings.Key, settings.GameId])
        {
            // Standard output, standard error and the log are each searched, because a value kept
            // out of the dump could still slip into a message.
            Assert.DoesNotContain(secret, run.Out);
            Assert.DoesNotContain(secret, run.Err);
            Assert.DoesNotContain(secret, log);
        }
    }

    [Fact]
    public void A_headless_run_without_a_data_folder_keeps_its_store_in_memory()
    {
        string first = WriteFile("first.txt", "frames 3\nset-store coins 7\nframes 3\nexpect-store coins 7\n");
        // A number that was never stored reads as 0, so this check passes only if the 7 from the
        // first run is gone.
        string second = WriteFile("second.txt", "frames 3\nexpect-store coins 0\n");

        var wrote = Launch("--headless", "--script", first);
        var read = Launch("--headless", "--script", second);

        Assert.True(wrote.Code == 0, wrote.Err);
        Assert.True(read.Code == 0, read.Err); // nothing of the first run was kept anywhere
    }

    [Fact]
    public void A_script_that_holds_plays_on_the_stored_progress_and_ends_with_the_script()
    {
        Directory.CreateDirectory(DataDir("data"));
        File.WriteAllText(Path.Combine(DataDir("data"), DataFolder.StoreFileName), """{"ints": {"coins": 7}, "strings": {"lang": "Russian"}}""");
        // The first two checks run at frame 0, before any frame is played, and see the stored 7
        // already. After `frames 2` the script has no more frames to play, so the run ends at
        // frame 2 without `--frames`.
        string script = WriteFile("ok.txt", """
            expect-no-object GameManager  # still the launch scene
            expect-store coins 7
            frames 2
            expect-object GameManager
            screenshot end.png
            expect-store lang Russian
            """);
        var run = Launch("--headless", "--script", script, "--data-dir", DataDir("data"), "--dump-state", "-");

        Assert.Equal(0, run.Code);
        using var dump = JsonDocument.Parse(run.Out);
        Assert.Equal(2, dump.RootElement.GetProperty("frame").GetInt64());
        // The file keeps numbers and strings in separate sections, but the dump lists them
        // together directly under "store".
        Assert.Equal(7, dump.RootElement.GetProperty("store").GetProperty("coins").GetInt32());
        // A skipped screenshot is a note, not a failure: the exit code stays 0, and the note goes
        // to both standard error and the log.
        string note = $"{script}:5: screenshots are skipped in headless runs.";
        Assert.Equal(note, OneLine(run.Err));
        Assert.Contains(note, File.ReadAllText(Path.Combine(DataDir("data"), DataFolder.LogFileName)));
    }

    [Theory]
    [InlineData(new string[0], "TAP TO PLAY")]
    [InlineData(new[] { "--lang", "ru" }, "ЖМИ И ИГРАЙ")]
    [InlineData(new[] { "--lang", "en" }, "TAP TO PLAY")]
    public void A_headless_run_plays_in_english_unless_asked_for_russian(string[] lang, string call)
    {
        // The doubled dollar sign makes {{call}} the placeholder. The quotes around it belong to
        // the script, because the expected text contains spaces.
        string script = WriteFile("lang.txt", $$"""
            frames 3
            expect-text tap_to_play "{{call}}"
            """);
        var run = Launch(["--headless", "--script", script, "--data-dir", DataDir("data"), .. lang]);
        Assert.True(run.Code == 0, run.Err);
    }

    /// <summary>
    /// The arguments are joined with | to fit one string. The expected line is compared as a
    /// prefix, since the message for missing.txt goes on with a reason. /dev/zero has no end, so it
    /// has to be refused by its kind and not read through.
    /// </summary>
    [Theory]
    [InlineData("--frames|x", "forkful: --frames needs a whole number, not 'x'. (see --help)")]
    [InlineData("--headless", "forkful: --headless needs --frames or --script, or the run would never end. (see --help)")]
    [InlineData("--headless|--frames|1|--scene|attic", "forkful: There is no scene \"attic\". Known scenes: launch, game, Shop, wheel, ruletka.")]
    [InlineData("--headless|--frames|1|--script|missing.txt", "forkful: The script \"missing.txt\" cannot be read: ")]
    [InlineData("--headless|--script|/dev/zero", "forkful: The script \"/dev/zero\" cannot be read: '/dev/zero' is a character device, not a regular file.")]
    public void A_run_that_cannot_start_gives_one_line_and_exits_2(string args, string line)
    {
        // A dump is asked for in every case so that the test can prove none is written when the
        // run does not start.
        var run = Launch([.. args.Split('|'), "--data-dir", DataDir("data"), "--dump-state", Path.Combine(_dir, "dump.json")]);

        Assert.Equal(2, run.Code);
        Assert.StartsWith(line, OneLine(run.Err));
        Assert.Equal("", run.Out);
        Assert.False(File.Exists(Path.Combine(_dir, "dump.json")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_exits_2()
    {
        string blocker = WriteFile("blocker", "");
        var run = Launch("--headless", "--frames", "1", "--data-dir", Path.Combine(blocker, "data"));

        Assert.Equal(2, run.Code);
        Assert.StartsWith($"forkful: The data folder \"{Path.Combine(blocker, "data")}\" cannot be used: ", OneLine(run.Err));
    }

    [Fact]
    public void A_malformed_script_stops_before_the_first_frame_with_file_and_line()
    {
        string script = WriteFile("bad.txt", "# taps\nframes 2\ntap 1\n");
        var run = Launch("--headless", "--script", script, "--data-dir", DataDir("data"));

        Assert.Equal(2, run.Code);
        Assert.Equal($"{script}:3: 'tap' takes tap X Y, found 1 argument", OneLine(run.Err));
        Assert.False(Directory.Exists(DataDir("data")), "nothing runs, so the data folder is not touched");
    }

    [Fact]
    public void A_failed_check_exits_3_after_writing_the_dump()
    {
        string script = WriteFile("fail.txt", "frames 3\nexpect-object Fork\nframes 50\n");
        string dumpPath = Path.Combine(_dir, "state.json");
        var run = Launch("--headless", "--script", script, "--data-dir", DataDir("data"), "--dump-state", dumpPath);

        Assert.Equal(3, run.Code);
        Assert.Equal($"{script}:2: expected an object named \"Fork\", found none", OneLine(run.Err));
        using var dump = JsonDocument.Parse(File.ReadAllText(dumpPath));
        // The check fails after 3 frames and ends the run there; had the script gone on, the dump
        // would show frame 53.
        Assert.Equal(3, dump.RootElement.GetProperty("frame").GetInt64());
    }

    [Fact]
    public void The_same_seed_and_script_give_the_same_dump_byte_for_byte()
    {
        string script = WriteFile("play.txt", "wait 0.5\ntap 0 -3\ntap-object \"Main Camera\"\npress 1 1\nframes 20\nrelease 1 1\nwait 1\n");
        // Each run gets a data folder of its own, because progress stored by an earlier run would
        // change the next one's dump even with the same seed.
        byte[] DumpOf(string data, string seed)
        {
            string dumpPath = Path.Combine(_dir, $"{data}.json");
            var run = Launch("--headless", "--script", script, "--seed", seed, "--data-dir", DataDir(data), "--dump-state", dumpPath);
            Assert.Equal(0, run.Code);
            return File.ReadAllBytes(dumpPath);
        }

        byte[] first = DumpOf("one", "42");
        Assert.Equal(first, DumpOf("two", "42"));
        // A second seed is also compared with itself, so repeatability does not rest on 42 alone.
        // The dumps of the two seeds are not compared with each other.
        Assert.Equal(DumpOf("three", "7"), DumpOf("four", "7"));
    }

    [Fact]
    public void A_won_level_plays_the_same_and_shows_the_same_in_any_culture()
    {
        string script = Path.Combine(AppContext.BaseDirectory, "Scenarios", "Files", "level1-win.txt");
        byte[] DumpIn(string culture)
        {
            var (was, wasUi) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
            // The game runs on the test's own thread, so the culture set here reaches it. The old
            // values are put back in `finally`, even when an assertion fails, to keep them from
            // affecting later code on that thread.
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            try
            {
                string dumpPath = Path.Combine(_dir, $"dump-{culture}.json");
                var run = Launch("--headless", "--script", script, "--seed", "1", "--data-dir", DataDir($"data-{culture}"), "--dump-state", dumpPath);
                Assert.True(run.Code == 0, $"in '{culture}': exit {run.Code}\n{run.Err}");
                return File.ReadAllBytes(dumpPath);
            }
            finally
            {
                (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (was, wasUi);
            }
        }

        // The script checks the shown texts as it goes; the dumps hold every number of the state at the end. It is
        // played with the seed every scenario file is played with.
        byte[] invariant = DumpIn("");
        // Both cultures write a decimal comma, so a number formatted with the current culture
        // would turn 0.5 into 0,5 and the bytes would differ.
        Assert.Equal(invariant, DumpIn("de-DE"));
        Assert.Equal(invariant, DumpIn("ru-RU"));
    }

    [Fact]
    public void Help_goes_to_standard_output_and_exits_0()
    {
        // Neither `--frames` nor `--script` is given, so the help has to be printed and the run
        // ended without starting a game.
        var run = Launch("--help");
        Assert.Equal(0, run.Code);
        Assert.Contains("--dump-state", run.Out);
        Assert.Empty(Problems(run.Err));
    }
}
