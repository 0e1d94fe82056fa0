/*
 * Checks how game settings are read, looked up and rejected. The lookup tests work on a GameSetup
 * built in memory; the others go through GameSetupLoader.Parse or a full GameBoot.Install on a
 * TestGame, then read the result from the static GameSetup.Instance. What counts as a valid sprite
 * or sound name depends on the media catalogue, so tests that need a particular one call
 * GameMedia.Use before Install. Failure tests write a settings file into a temporary directory,
 * pass that directory to Install and check the GameDataException it throws.
 */
using System.Reflection;
using Forkful.Game;
using Forkful.Game.Hub;
using Forkful.Game.Meta;
using Forkful.Game.Plate;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Hub;

public sealed class GameSetupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each case gets its own empty
    /// directory and a broken file from one cannot reach another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-setup-").FullName;

    /// <summary>
    /// Runs after each case. The delete is recursive because tests leave settings files behind in
    /// the directory.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The pitch is the row's base plus its multiplier for each combo past the row's first. Combo 6
    /// lies in the row that starts at 4, two steps in: 1 + 2 * 0.1 = 1.2. Combo 11 is above the
    /// last maximum, 10, and still counts from 7: 1 + 4 * 0.1 = 1.4.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1.0f)]
    [InlineData(2, 0, 1.1f)]
    [InlineData(3, 0, 1.2f)] // a combo equal to a row's maximum belongs to that row
    [InlineData(4, 1, 1.0f)] // the next one starts the next row at its base pitch
    [InlineData(6, 1, 1.2f)]
    [InlineData(7, 2, 1.0f)]
    [InlineData(10, 2, 1.3f)]
    [InlineData(11, 2, 1.4f)] // beyond every maximum: the last row, and the pitch keeps rising
    [InlineData(12, 2, 1.5f)]
    public void Combo_numbers_find_their_row_and_pitch(int combo, int row, float pitch)
    {
        var setup = HubScene.Rows3_6_10();
        var data = setup.GetComboSetting(combo);
        // The three rows differ in text colour but share one clip, so the colour is what tells
        // which row was chosen.
        Assert.Equal(setup._comboSettings[row].TextColor, data.TextColor);
        Assert.Same(setup._comboSettings[row].Audio, data.Audio);
        Assert.Equal(pitch, data.Pitch, 5);
    }

    /// <summary>
    /// With a single row there is no previous maximum to count from, so the steps start at combo 1:
    /// combo 4 gives 0.9 + 3 * 0.2 = 1.5 although the row ends at 3, and combo 9 gives 0.9 + 8 *
    /// 0.2 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(1, 0.9f)]
    [InlineData(3, 1.3f)]
    [InlineData(4, 1.5f)]
    [InlineData(9, 2.5f)]
    public void A_one_row_table_rises_from_the_first_combo_on(int combo, float pitch)
    {
        var setup = new GameSetup
        {
            _comboSettings = [new ComboSetting { _maxCombo = 3, _audioPitchBase = 0.9f, _audioPitchMultiplier = 0.2f }],
        };
        Assert.Equal(pitch, setup.GetComboSetting(combo).Pitch, 5);
    }

    /// <summary>
    /// Expected values travel as boxed objects, so each literal must have the property's own type:
    /// 1f for a float setting, 50 for an int.
    /// </summary>
    [Theory]
    [InlineData("BaseLevelBeatReward", 50)]
    [InlineData("WheelCost", 200)]
    [InlineData("TabletsCost", 15)]
    [InlineData("NoAdsCost", 2000)]
    [InlineData("ComboTime", 1f)]
    [InlineData("ScorePerVirus", 100)]
    [InlineData("ExtraScorePerCombo", 5)]
    [InlineData("ComboScoreMultiplierCap", 5)]
    [InlineData("ScoreGoldRewardFrequency", 100)]
    [InlineData("ScoreGoldRewardAmount", 100)]
    [InlineData("RushModeStartCombo", 3)]
    [InlineData("RushModeChangeColors", true)]
    [InlineData("RushAnimationSpeed", 2f)]
    [InlineData("FarmPowerupSpawnRange", 1f)]
    [InlineData("FarmPowerupSpawnRate", 0.05f)]
    [InlineData("FarmBotMinDelay", 0.5f)]
    [InlineData("FarmBotMaxDelay", 1f)]
    [InlineData("FarmBotLifetime", 3f)]
    [InlineData("GamesPerAd", 3)]
    [InlineData("GameScene", "game")]
    [InlineData("ShopScene", "Shop")]
    [InlineData("RouletteScene", "ruletka")]
    [InlineData("CoinEffectValue", 10)]
    [InlineData("ResetThreshold", 9)]
    public void A_fresh_asset_holds_the_defaults(string setting, object expected)
    {
        // The property is found by its name in a string, which the compiler does not check. A
        // renamed setting therefore fails here with its name in the message instead of as a null
        // reference.
        var property = typeof(GameSetup).GetProperty(setting) ?? throw new Xunit.Sdk.XunitException($"no setting {setting}");
        Assert.Equal(expected, property.GetValue(new GameSetup()));
    }

    [Fact]
    public void A_file_that_leaves_fields_out_keeps_the_defaults()
    {
        var fresh = new GameSetup();
        // These two have no built-in default: combo rows and the power-up come only from a
        // settings file.
        Assert.Empty(fresh.ComboSettings);
        Assert.Null(fresh.FarmPowerup);

        // Holds little beyond what the loader insists on: a combo row with its maximum, a level
        // colour and two target kinds. The catalogue knows no names, so the sprites "a" and "b"
        // are let through although nothing provides them.
        var loaded = GameSetupLoader.Parse(
            """{ "comboSettings": [ { "maxCombo": 2 } ], "levelColors": ["#ff0000"], "viruses": [ { "sprite": "a" }, { "sprite": "b" } ] }""",
            "mini.json", NoMediaCatalog.Instance, null);
        // Reflection walks the public fields, so a setting added later is covered without touching
        // this test. Lists and other reference types are skipped, since the file fills some of
        // them and separate instances would not compare as equal.
        foreach (var f in typeof(GameSetup).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.FieldType.IsValueType || f.FieldType == typeof(string))
                Assert.True(Equals(f.GetValue(fresh), f.GetValue(loaded)), $"{f.Name} differs from a fresh asset's");
        }
        // A row that gives only its maximum takes pitch 1, step 0.1 and white text from
        // ComboSetting itself.
        var row = Assert.Single(loaded.ComboSettings);
        Assert.Equal((2, 1f, 0.1f, Color.White), (row.MaxCombo, row.AudioPitch, row.AudioPitchMultiplier, row.TextColor));
        Assert.Null(loaded.RushModeZoomAnimation);
    }

    [Fact]
    public void The_shipped_settings_load_at_install_with_the_art_kit_names()
    {
        using var game = new TestGame();
        // Must come before Install, because names in the settings file are turned into sprites and
        // sounds while it loads.
        GameMedia.Use(game.Engine, TestMedia.ArtKit());
        GameBoot.Install(game.Engine);

        var s = GameSetup.Instance!;
        var lines = game.Log.Lines.Select(l => l.Text).ToList();
        // IndexOf gives -1 when the line is absent, so that is ruled out before the next entry is
        // read. The load message has to follow directly, with nothing logged in between.
        int init = lines.IndexOf("Initializing GameSetup...");
        Assert.True(init >= 0);
        Assert.Equal("game-setup (GameSetup) was loaded", lines[init + 1]);

        Assert.True(s.ComboSettings.Count >= 4);
        Assert.All(s.ComboSettings, r => Assert.Equal("hit", r.Audio?.Name));
        // Runs three combos past the last maximum to include the open-ended part. Equality with
        // the sorted list means the pitch never drops, even where a new row begins; a table whose
        // rows all start at pitch 1, like the one in HubScene, would fail this.
        var pitches = Enumerable.Range(1, s.ComboSettings[^1].MaxCombo + 3).Select(n => s.GetComboSetting(n).Pitch).ToList();
        Assert.Equal(pitches.Order(), pitches);
        Assert.True(s.LevelColors.Count >= 2);
        Assert.True(s.Viruses.Count >= 2);
        Assert.All(s.Viruses, v => Assert.NotNull(v.Sprite));
        Assert.Equal("coin", s.WinCoinsAudio?.Name);
        var zoom = s.RushModeZoomAnimation!;
        // The view size dips from 5 to 4.7 halfway and must return to exactly where it began.
        Assert.Equal((5f, 4.7f, 5f), (zoom.Evaluate(0), zoom.Evaluate(0.5f), zoom.Evaluate(1)));
        Assert.NotNull(s.RushModeColorAnimation);

        var powerup = s.FarmPowerup!;
        // The template is kept out of the world; it is there to be cloned, not to take part in a
        // scene.
        Assert.False(powerup.InWorld);
        Assert.Equal("Eat", powerup.Tag);
        Assert.NotNull(powerup.GetComponent<CircleCollider2D>());
        Assert.Equal("powerup", powerup.GetComponent<SpriteRenderer>()!.Sprite?.Name);
        Assert.Same(powerup, s.FarmPowerup); // built once per engine
    }

    [Fact]
    public void The_power_up_template_first_asked_for_in_a_scene_outlives_that_scene()
    {
        using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        GameBoot.Start(game.Engine, "game");
        game.RunFrames(2);
        var powerup = GameSetup.Instance!.FarmPowerup!;
        // The frames that follow let the change of scene complete, so the checks below look at the
        // template after the old scene is gone.
        game.Engine.Scenes.Load("Shop");
        game.RunFrames(2);
        Assert.Same(powerup, GameSetup.Instance!.FarmPowerup);
        Assert.False(powerup.IsDestroyed);
        // The bot is a separate object that the template refers to, so it has to survive the
        // change on its own account.
        Assert.False(powerup.GetComponent<FarmPowerup>()!._bot!.IsDestroyed); // every power-up clone lets its bots loose
    }

    [Fact]
    public void The_shipped_settings_take_the_game_s_own_art_and_a_catalogue_that_knows_nothing_leaves_media_empty()
    {
        // The block disposes the first game before the second installs, since both are read
        // through the same static GameSetup.Instance. No catalogue is chosen here, so the names
        // resolve against the game's own art.
        using (var game = new TestGame())
        {
            GameBoot.Install(game.Engine);
            var s = GameSetup.Instance!;
            Assert.Equal("hit", s.ComboSettings[0].Audio!.Name);
            Assert.All(s.Viruses, v => Assert.NotNull(v.Sprite));
        }
        using var bare = new TestGame();
        // A catalogue that knows no names turns an unresolved name into null instead of an error,
        // so the install succeeds with the same shipped file.
        GameMedia.Use(bare.Engine, NoMediaCatalog.Instance);
        GameBoot.Install(bare.Engine);
        var b = GameSetup.Instance!;
        Assert.Null(b.ComboSettings[0].Audio);
        Assert.All(b.Viruses, v => Assert.Null(v.Sprite));
        Assert.NotNull(b.FarmPowerup); // templates are the game's own, media or not
    }

    /// <summary>
    /// The valid starting point for the failure cases. They find their place by exact text, spaces
    /// included, so a change here must keep those snippets, each occurring once because Replace
    /// changes every match. The key "winCoinsAudio" doubles as the spot where a case inserts an
    /// extra setting.
    /// </summary>
    private const string Good = """
        {
          "comboSettings": [ { "maxCombo": 3, "audio": "hit" }, { "maxCombo": 6, "textColor": "#ffe066" } ],
          "levelColors": ["#fac773"],
          "viruses": [ { "sprite": "food_0" }, { "sprite": "food_1" } ],
          "winCoinsAudio": "coin",
          "farmPowerup": "Powerup",
          "rushModeZoomAnimation": [ { "time": 0, "value": 5 } ]
        }
        """;

    // Each case edits the good file: the first text is replaced by the second (an empty first text replaces it all).
    [Theory]
    [InlineData("", "{ \"comboTime\": ", "(whole file): not valid JSON")]
    [InlineData("", "[1, 2]", "(whole file): expected a JSON object, found a list")]
    [InlineData("\"winCoinsAudio\"", "\"comboTime\": \"fast\", \"winCoinsAudio\"", "comboTime: expected a number, found the text \"fast\"")]
    [InlineData("\"winCoinsAudio\"", "\"wheelCost\": 2.5, \"winCoinsAudio\"", "wheelCost: expected a whole number")]
    [InlineData("\"winCoinsAudio\"", "\"gamesPerAd\": 99999999999, \"winCoinsAudio\"", "gamesPerAd: expected a whole number")]
    [InlineData("\"winCoinsAudio\"", "\"rushModeChangeColors\": 1, \"winCoinsAudio\"", "rushModeChangeColors: expected true or false, found the number 1")]
    [InlineData("\"winCoinsAudio\"", "\"gameScene\": null, \"winCoinsAudio\"", "gameScene: expected a scene name, found null")]
    [InlineData("\"winCoinsAudio\"", "\"rouletteScene\": \"whee1\", \"winCoinsAudio\"", "rouletteScene: there is no scene \"whee1\" (scenes: Shop, game, launch, ruletka, wheel)")]
    [InlineData("\"winCoinsAudio\"", "\"shopScene\": \"shop\", \"winCoinsAudio\"", "shopScene: there is no scene \"shop\" (scenes:")]
    [InlineData("\"winCoinsAudio\"", "\"gameScene\": \"Game\", \"winCoinsAudio\"", "gameScene: there is no scene \"Game\" (scenes:")]
    [InlineData("\"winCoinsAudio\"", "\"comboTme\": 1, \"winCoinsAudio\"", "comboTme: not a setting the game knows")]
    [InlineData("[ { \"maxCombo\": 3, \"audio\": \"hit\" }, { \"maxCombo\": 6, \"textColor\": \"#ffe066\" } ]", "{ \"maxCombo\": 3 }", "comboSettings: expected a list, found an object")]
    [InlineData("[ { \"maxCombo\": 3, \"audio\": \"hit\" }, { \"maxCombo\": 6, \"textColor\": \"#ffe066\" } ]", "[ 3 ]", "comboSettings[0]: expected an object, found the number 3")]
    [InlineData("[ { \"maxCombo\": 3, \"audio\": \"hit\" }, { \"maxCombo\": 6, \"textColor\": \"#ffe066\" } ]", "[]", "comboSettings: the combo table is empty")]
    [InlineData("\"maxCombo\": 6", "\"maxCombo\": 3", "comboSettings[1].maxCombo: 3 is not above the previous row's 3")]
    [InlineData("\"maxCombo\": 6", "\"maxCombo\": 2", "comboSettings[1].maxCombo: 2 is not above the previous row's 3")]
    [InlineData("\"maxCombo\": 3", "\"maxCombo\": 0", "comboSettings[0].maxCombo: 0 covers no combo")]
    [InlineData("\"maxCombo\": 3, ", "", "comboSettings[0].maxCombo: missing")]
    [InlineData("\"comboSettings\"", "\"comboStuff\"", "comboStuff: not a setting the game knows")]
    [InlineData("[\"#fac773\"]", "[]", "levelColors: no level colour")]
    [InlineData("[\"#fac773\"]", "[\"orange\"]", "levelColors[0]: \"orange\" is not a colour")]
    [InlineData("\"levelColors\": [\"#fac773\"],", "", "levelColors: missing")]
    [InlineData(", { \"sprite\": \"food_1\" }", "", "viruses: 1 target kind; at least two are needed")]
    [InlineData("\"food_1\"", "\"food_99\"", "viruses[1].sprite: the game has no sprite named \"food_99\"")]
    [InlineData("\"audio\": \"hit\"", "\"audio\": \"boing\"", "comboSettings[0].audio: the game has no sound named \"boing\"")]
    [InlineData("\"coin\"", "\"kaching\"", "winCoinsAudio: the game has no sound named \"kaching\"")]
    [InlineData("\"Powerup\"", "\"Dragon\"", "farmPowerup: the game has no template named \"Dragon\"")]
    [InlineData("\"value\": 5", "\"value\": 0", "rushModeZoomAnimation[0].value: a view size must be above 0")]
    [InlineData("\"time\": 0", "\"time\": 50", "rushModeZoomAnimation[0].time: a key's time must be at most 1, not 50")]
    [InlineData("\"value\": 5", "\"value\": 1e30", "rushModeZoomAnimation[0].value: a view size must be at most 1000, not 1E+30")]
    [InlineData("\"maxCombo\": 6", "\"maxCombo\": 2000000000", "comboSettings[1].maxCombo: a combo count must be at most 1000000, not 2000000000")]
    [InlineData("\"winCoinsAudio\"", "\"baseLevelBeatReward\": -50, \"winCoinsAudio\"", "baseLevelBeatReward: a reward in gems must lie from 0 to 1000000, not -50")]
    [InlineData("\"winCoinsAudio\"", "\"wheelCost\": 2000000000, \"winCoinsAudio\"", "wheelCost: a cost in gems must lie from 0 to 1000000, not 2000000000")]
    [InlineData("\"winCoinsAudio\"", "\"tabletsCost\": -15, \"winCoinsAudio\"", "tabletsCost: a cost in gems must lie from 0 to 1000000, not -15")]
    [InlineData("\"winCoinsAudio\"", "\"noAdsCost\": 1000001, \"winCoinsAudio\"", "noAdsCost: a cost in gems must lie from 0 to 1000000, not 1000001")]
    [InlineData("\"winCoinsAudio\"", "\"scoreGoldRewardAmount\": -1, \"winCoinsAudio\"", "scoreGoldRewardAmount: a reward in gems must lie from 0")]
    [InlineData("\"winCoinsAudio\"", "\"gamesPerAd\": -3, \"winCoinsAudio\"", "gamesPerAd: a number of games must lie from 0")]
    [InlineData("\"winCoinsAudio\"", "\"comboTime\": 0, \"winCoinsAudio\"", "comboTime: a time in seconds must be above 0 (and at most 3600), not 0")]
    [InlineData("\"winCoinsAudio\"", "\"farmBotLifetime\": -3, \"winCoinsAudio\"", "farmBotLifetime: a time in seconds must be above 0")]
    [InlineData("\"winCoinsAudio\"", "\"comboTime\": 1e9, \"winCoinsAudio\"", "comboTime: a time in seconds must be at most 3600, not 1E+09")]
    [InlineData("\"winCoinsAudio\"", "\"farmPowerupSpawnRate\": 1.5, \"winCoinsAudio\"", "farmPowerupSpawnRate: a chance must be at most 1, not 1.5")]
    [InlineData("\"winCoinsAudio\"", "\"farmPowerupSpawnRate\": -0.1, \"winCoinsAudio\"", "farmPowerupSpawnRate: a chance must be at least 0 (and at most 1), not -0.1")]
    [InlineData("\"winCoinsAudio\"", "\"farmBotMinDelay\": 2, \"farmBotMaxDelay\": 1, \"winCoinsAudio\"", "farmBotMaxDelay: the longest delay 1 is below the shortest, farmBotMinDelay 2")]
    [InlineData("\"audio\": \"hit\"", "\"audio\": \"hit\", \"audioPitchBase\": 0", "comboSettings[0].audioPitchBase: a pitch must be above 0")]
    [InlineData("\"winCoinsAudio\"", "\"resetThreshold\": 0, \"winCoinsAudio\"", "resetThreshold: a number of taps must lie from 1 to 1000, not 0")]
    [InlineData("\"winCoinsAudio\"", "\"resetThreshold\": 1001, \"winCoinsAudio\"", "resetThreshold: a number of taps must lie from 1 to 1000, not 1001")]
    public void A_broken_settings_file_stops_install_with_one_message_naming_file_field_and_problem(string find, string replace,
        string message)
    {
        // For example, replacing "maxCombo": 6 with "maxCombo": 2 leaves rows ending at 3 and 2,
        // and the second row is reported. Renaming "comboSettings" makes that list missing as
        // well, yet the expected message is the one about the unknown key.
        string text = find.Length == 0 ? replace : Good.Replace(find, replace);
        // Replace returns the text unchanged when the snippet is not found. This catches a case
        // that no longer edits anything, which would otherwise show up only as a missing
        // exception.
        Assert.NotEqual(Good, text);
        string path = Path.Combine(_dir, GameSetupLoader.FileName);
        File.WriteAllText(path, text);
        using var game = new TestGame();
        // This catalogue has food_0 to food_10 and a fixed set of sounds, and it reports that it
        // knows its names, so "food_99" and "boing" are errors.
        GameMedia.Use(game.Engine, TestMedia.ArtKit());

        var e = Assert.Throws<GameDataException>(() => GameBoot.Install(game.Engine, _dir));
        // The message reads path, field, problem, on a single line. The table checks only a
        // fragment of it, so the start and the absence of a line break are tested apart.
        Assert.StartsWith(path + ": ", e.Message);
        Assert.Contains(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // A failed install must not leave partly loaded settings in place.
        Assert.Null(GameSetup.Instance);
    }

    [Fact]
    public void A_settings_file_that_is_a_device_or_too_large_stops_install_at_once()
    {
        // Skips the whole test elsewhere, the size check below included, as /dev/zero and the
        // wording about character devices belong to Linux.
        Assert.SkipUnless(OperatingSystem.IsLinux(), "devices as the Linux game meets them");
        string path = Path.Combine(_dir, GameSetupLoader.FileName);
        File.CreateSymbolicLink(path, "/dev/zero"); // read to its end, it would fill the memory
        using var game = new TestGame();
        var e = Assert.Throws<GameDataException>(() => GameBoot.Install(game.Engine, _dir));
        Assert.Equal($"{path}: (whole file): cannot be read: '{path}' is a character device, not a regular file.", e.Message);

        // The link has to go first: writing through it would send the text to the device instead
        // of creating a regular file.
        File.Delete(path);
        // Trailing spaces keep the JSON valid, so the size is the only thing wrong with it. The
        // file exceeds the limit by the length of the good text.
        File.WriteAllText(path, Good + new string(' ', DataFile.MaxBytes));
        e = Assert.Throws<GameDataException>(() => GameBoot.Install(game.Engine, _dir));
        Assert.EndsWith("is larger than 1 MiB, more than the game reads from such a file.", e.Message);
    }

    [Fact]
    public void A_missing_settings_file_stops_install_and_unknown_names_stop_it_unless_the_catalogue_knows_none()
    {
        // One engine goes through all three installs, so this also shows that a failed install
        // does not prevent a later one.
        using var game = new TestGame();
        // The directory is still empty here, so the settings file is the first thing found
        // missing.
        var e = Assert.Throws<GameDataException>(() => GameBoot.Install(game.Engine, _dir));
        Assert.Contains(GameSetupLoader.FileName, e.Message);
        Assert.Contains("missing", e.Message);

        File.WriteAllText(Path.Combine(_dir, GameSetupLoader.FileName), Good.Replace("\"food_1\"", "\"food_99\""));
        var unknown = Assert.Throws<GameDataException>(() => GameBoot.Install(game.Engine, _dir));
        Assert.EndsWith("viruses[1].sprite: the game has no sprite named \"food_99\"", unknown.Message);
        // The settings file stays as it is; only the catalogue changes, and "food_99" is no longer
        // an error.
        GameMedia.Use(game.Engine, NoMediaCatalog.Instance);
        // The directory holds only what the test puts there, so the install that should succeed
        // gets the shipped roulette file copied in and the shipped ads file by its path.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Data", RouletteChancesLoader.FileName), Path.Combine(_dir, RouletteChancesLoader.FileName));
        GameBoot.Install(game.Engine, _dir, adsFile: Path.Combine(AppContext.BaseDirectory, "Data", Forkful.Game.Bridge.AdsSettingsLoader.FileName));
        // The target kind with the unknown sprite is kept in the list, not dropped.
        Assert.Equal(2, GameSetup.Instance!.Viruses.Count);
    }
}
