/*
 * Runs the whole game headless through GameLauncher, with small scripts whose expect lines do the
 * checking, to test how the language is chosen, stored and replayed. Play writes the script to a
 * file and returns the exit code with the error text; a failed expectation shows as a code other
 * than 0. DataWith prepares a data folder with a language already stored. All files live in one
 * temporary folder per test case, deleted by Dispose.
 */
using Forkful.Cli;
using Forkful.Game;

namespace Forkful.Tests.Scenes;

/// <summary>The language a player picks: remembered, played at the next start unless the run is told one, replayed.</summary>
public sealed class LanguagePickTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-language-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Err) Play(string script, params string[] args)
    {
        string file = Path.Combine(_dir, $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, script);
        var stderr = new StringWriter();
        // The seed is fixed so that runs repeat, and the caller's options follow the common ones.
        // Normal output is dropped; the error text is kept to explain a failure.
        int code = GameLauncher.Run(["--headless", "--seed", "4", "--script", file, .. args], new StringWriter(), stderr);
        return (code, stderr.ToString());
    }

    private string DataWith(string lang)
    {
        string data = Path.Combine(_dir, $"data-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        // The language is pasted into the JSON unescaped, so it must hold no quotes or
        // backslashes.
        File.WriteAllText(Path.Combine(data, DataFolder.StoreFileName), "{\"ints\": {}, \"strings\": {\"Lang\": \"" + lang + "\"}}");
        return data;
    }

    [Theory]
    [InlineData("ru", null, "ЖМИ И ИГРАЙ")]
    [InlineData("ru", "en", "TAP TO PLAY")] // --lang wins for the run
    [InlineData("en", "ru", "ЖМИ И ИГРАЙ")]
    [InlineData("", null, "TAP TO PLAY")]
    [InlineData("de", null, "TAP TO PLAY")] // not a language the game speaks: the one it is told
    public void The_stored_pick_plays_at_the_start_unless_the_run_is_told_a_language(string stored, string? lang, string shown)
    {
        // Leaving --lang out altogether is what lets the stored pick count: "ru" alone shows
        // Russian, while "ru" with --lang en shows English.
        string[] args = lang is null ? ["--data-dir", DataWith(stored)] : ["--data-dir", DataWith(stored), "--lang", lang];
        var (code, err) = Play($"frames 3\nexpect-text tap_to_play \"{shown}\"\n", args);
        Assert.True(code == 0, err);
    }

    [Fact]
    public void A_pick_on_the_first_screen_shows_at_once_banner_too_is_stored_and_replays_while_a_level_plays_on_to_its_end()
    {
        string record = Path.Combine(_dir, "rec.txt"), dump = Path.Combine(_dir, "played.json"), again = Path.Combine(_dir, "replayed.json");
        // The second pick comes after the tap has started a level; finding the plate 30 frames
        // later shows the switch did not throw the level away.
        var (code, err) = Play("""
            frames 3
            expect-text tap_to_play "TAP TO PLAY"
            expect-text BannerText "Win new hands on the roulette"
            language Russian
            frames 2
            expect-text tap_to_play "ЖМИ И ИГРАЙ"
            expect-text BannerText "Новые руки в рулетке"
            expect-text BannerBadge "РЕКЛАМА"
            expect-store Lang ru
            tap 0 0
            wait 0.5
            language English
            frames 30
            expect-object PrefTarelka(Clone)
            expect-store Lang en
            """, "--record", record, "--dump-state", dump);
        Assert.True(code == 0, err);
        // The line breaks on both sides make sure the pick is recorded as a command line of its
        // own.
        Assert.Contains("\nlanguage Russian\n", File.ReadAllText(record));

        // No seed or language is passed here, so the record itself has to carry what the run needs
        // for the two state dumps to match byte for byte.
        var replay = GameLauncher.Run(["--headless", "--script", record, "--dump-state", again], new StringWriter(), new StringWriter());
        Assert.Equal(0, replay);
        Assert.Equal(File.ReadAllBytes(dump), File.ReadAllBytes(again));
    }
}
