/*
 * Checks how `AdsSettingsLoader` reads the advertising settings, starting from the file that is
 * copied next to the test program. The good file is loaded as it is, and the broken ones are made
 * by editing its text in memory and handing it to `Parse`. A refusal must be a `GameDataException`
 * with one line that names the file, the field and the problem. Other checks keep the credentials
 * out of the settings' own text, the error messages and the source code. The edits match the
 * file's exact text, so changing its values or spacing means changing these tests too.
 */
using Forkful.Game;
using Forkful.Game.Bridge;

namespace Forkful.Tests.Bridge;

public sealed class AdsSettingsTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Data", AdsSettingsLoader.FileName);
    /// <summary>
    /// The scene names the loader may accept in `bannerScenes`. The misspelt `gmae` case fails
    /// because it is not among them.
    /// </summary>
    private static readonly string[] Scenes = ["launch", "game"];

    private static string Good => File.ReadAllText(Shipped);

    [Fact]
    public void The_shipped_settings_load_with_a_key_of_the_right_form_and_banners_in_the_play_scene()
    {
        var s = AdsSettingsLoader.Load(Shipped, Scenes);
        Assert.Equal(AdsSettingsLoader.KeyLength, s.Key.Length);
        Assert.All(s.Key, c => Assert.True(char.IsAsciiLetterOrDigit(c) || c == '-'));
        Assert.NotEmpty(s.GameId);
        Assert.Equal(["game"], s.BannerScenes);
        // These values are repeated in the `find` texts of the broken-file cases, so a change to
        // the settings has to be made in both places.
        Assert.Equal((50, 60f, 1), (s.GoldReward, s.GoldRewardCooldown, s.SkipLevelAfterLosses));
        Assert.True(s.Simulation.Fill);
        // The settings' text form may end up in a log, so neither credential may appear in it.
        Assert.DoesNotContain(s.Key, s.ToString());
        Assert.DoesNotContain(s.GameId, s.ToString());
    }

    [Fact]
    public void The_credentials_live_in_the_settings_only_never_in_the_code()
    {
        var s = AdsSettingsLoader.Load(Shipped, Scenes);
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test program's folder until it meets the solution file. At the top of
        // the drive `Parent` is null, which ends the loop and fails the check below.
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Forkful.sln")))
            root = root.Parent;
        Assert.NotNull(root);
        foreach (var folder in (string[])["src", "tests", "bench"])
        {
            var dir = Path.Combine(root.FullName, folder);
            // A folder that does not exist is skipped, so the test does not depend on all three
            // being present.
            if (!Directory.Exists(dir))
                continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                string text = File.ReadAllText(file);
                Assert.False(text.Contains(s.Key, StringComparison.Ordinal), $"{file} holds the advertising key");
                // The id is looked for with its quotes, so only a complete string literal counts
                // and not the same characters inside something longer. The message names the
                // source file and leaves the credential out.
                Assert.False(text.Contains('"' + s.GameId + '"', StringComparison.Ordinal), $"{file} holds the game id");
            }
        }
    }

    /// <summary>
    /// Some cases sit at edges that look alike. 1.5e40 is too large for a float and is refused as a
    /// number, while 1e7 can be read and breaks the limit of 3600. 2147483647 is the largest int,
    /// so it too can be read but exceeds 1000000. A `skippedChance` of 0.99 is fine alone, but with
    /// the file's `failedChance` of 0.05 it makes 1.04, more than a certainty.
    /// </summary>
    [Theory]
    [InlineData("\"testMode\": false", "\"testMode\": \"no\"", "testMode: expected true or false")]
    [InlineData("\"bannerScenes\": [\"game\"]", "\"bannerScenes\": [\"gmae\"]", "bannerScenes[0]: there is no scene \"gmae\"")]
    [InlineData("\"goldReward\": 50", "\"goldReward\": -5", "goldReward: a reward in gems must lie from 0 to 1000000, not -5")]
    [InlineData("\"goldRewardCooldown\": 60", "\"goldRewardCooldown\": 1.5e40", "goldRewardCooldown: 1.5e40 is out of range")]
    [InlineData("\"skipLevelAfterLosses\": 1", "\"skipLevelAfterLosses\": 1.5", "skipLevelAfterLosses: expected a whole number")]
    [InlineData("\"rewardedLength\": 8", "\"rewardedLength\": 0", "simulation.rewardedLength: a time in seconds must be above 0 (and at most 3600), not 0")]
    [InlineData("\"loadDelay\": 2", "\"loadDelay\": -1", "simulation.loadDelay: a time in seconds must be at least 0 (and at most 3600), not -1")]
    [InlineData("\"failedChance\": 0.05", "\"failedChance\": 1.5", "simulation.failedChance: a chance must be at most 1, not 1.5")]
    // Every time at most an hour: a video of 1e18 seconds never ends, and the game stands still under it.
    [InlineData("\"rewardedLength\": 8", "\"rewardedLength\": 1e18", "simulation.rewardedLength: a time in seconds must be at most 3600, not 1E+18")]
    [InlineData("\"loadDelay\": 2", "\"loadDelay\": 3601", "simulation.loadDelay: a time in seconds must be at most 3600, not 3601")]
    [InlineData("\"closeAfter\": 3", "\"closeAfter\": 86400", "simulation.closeAfter: a time in seconds must be at most 3600, not 86400")]
    [InlineData("\"goldRewardCooldown\": 60", "\"goldRewardCooldown\": 1e7", "goldRewardCooldown: a time in seconds must be at most 3600, not 10000000")]
    [InlineData("\"goldReward\": 50", "\"goldReward\": 2147483647", "goldReward: a reward in gems must lie from 0 to 1000000, not 2147483647")]
    [InlineData("\"skippedChance\": 0", "\"skippedChance\": 0.99", "simulation.failedChance: with skippedChance it comes to")]
    [InlineData("\"fill\": true", "\"fill\": true, \"speed\": 2", "simulation.speed: not a setting of the simulation")]
    [InlineData("\"testMode\": false", "\"testMode\": false, \"volume\": 1", "volume: not a setting the game knows")]
    [InlineData("\"simulation\": {", "\"simulation\": [ {", "(whole file): not valid JSON")]
    public void A_broken_file_stops_the_start_with_one_message_naming_file_field_and_problem(string find, string replace, string message)
    {
        string text = Good.Replace(find, replace);
        // `Replace` returns the text unchanged when nothing matches. This check reports an edit
        // that no longer fits the file, instead of a puzzling missing exception.
        Assert.NotEqual(Good, text);
        // `ads.json` is only a label here, since the text is passed in directly. It is what the
        // message must start with.
        var e = Assert.Throws<GameDataException>(() => AdsSettingsLoader.Parse(text, "ads.json", Scenes));
        Assert.StartsWith("ads.json: ", e.Message);
        Assert.Contains(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("key", "key: missing")]
    [InlineData("gameId", "gameId: missing")]
    public void Both_credentials_must_be_there(string field, string message)
    {
        // Removes the whole field with its trailing comma, so the rest is still valid JSON and the
        // complaint is about the missing field. The pattern needs the field to be followed by a
        // comma.
        string text = System.Text.RegularExpressions.Regex.Replace(Good, $"\"{field}\": \"[^\"]*\",", "");
        var e = Assert.Throws<GameDataException>(() => AdsSettingsLoader.Parse(text, "ads.json", Scenes));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData(85, 'a', "key: must be exactly 86 characters long, found 85")]
    [InlineData(86, '_', "key: may hold only letters, digits and hyphens")]
    public void A_wrong_key_is_told_without_repeating_it(int length, char fill, string message)
    {
        var real = AdsSettingsLoader.Load(Shipped, Scenes).Key;
        // The fill character is the last one of the given length. 85 gives a key of allowed
        // characters that is one too short, and 86 gives the right length with a single forbidden
        // underscore, so each case breaks one rule.
        string bad = new string('Q', length - 1) + fill;
        var e = Assert.Throws<GameDataException>(() => AdsSettingsLoader.Parse(Good.Replace(real, bad), "ads.json", Scenes));
        // The message must end with the expected text, so nothing can be added after it. The
        // search for `QQQ` then covers the part before it, where a piece of the key could still be
        // quoted.
        Assert.EndsWith(message, e.Message);
        Assert.DoesNotContain("QQQ", e.Message);
    }
}
