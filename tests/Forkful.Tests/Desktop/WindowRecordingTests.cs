/*
 * Plays a script of random taps in a real window while recording it, then plays the recording
 * without a window and requires both state dumps to be the same. The first run is a child process
 * of the built game, the second a direct call of the launcher inside the test process. Both keep
 * their files under one temporary folder, but each has its own data folder, so that nothing the
 * first run saves reaches the second.
 */
using System.Text.RegularExpressions;
using Forkful.Cli;
using Forkful.Tests.Cli;

namespace Forkful.Tests.Desktop;

/// <summary>A window run, recorded, played again headless: the window's own frame times go into the recording.</summary>
public sealed class WindowRecordingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-window-record-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted yet, say because a file in it is still open, must not
        // fail a test that has passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_recorded_window_run_with_random_taps_replays_headless_to_the_same_dump()
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display in $DISPLAY: run `xvfb-run -a dotnet test` for the windowed recording test");
        var game = BuiltGame.Locate();
        string script = Path.Combine(_dir, "play.txt");
        File.WriteAllText(script, RecordingTests.RandomPlay(seed: 5, taps: 16, hostFrames: true));
        string recording = Path.Combine(_dir, "rec.txt"), recorded = Path.Combine(_dir, "window.json");

        var run = game.Run(TimeSpan.FromSeconds(90), "--data-dir", Path.Combine(_dir, "window"), "--script", script,
            "--record", recording, "--dump-state", recorded);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");

        string replayed = Path.Combine(_dir, "replay.json");
        var stderr = new StringWriter();
        int code = GameLauncher.Run(["--headless", "--script", recording, "--data-dir", Path.Combine(_dir, "replay"), "--dump-state", replayed],
            new StringWriter(), stderr);

        Assert.True(code == 0, stderr.ToString());
        // Compared as bytes, so a difference in the order or the format of the values fails as
        // well.
        Assert.Equal(File.ReadAllBytes(recorded), File.ReadAllBytes(replayed));
        string text = File.ReadAllText(recording);
        Assert.Contains("a window run", text);
        // The window's own frames, measured to a tenth of a millisecond (the script's times have more digits).
        Assert.Contains(RecordingTests.Commands(text), l => Regex.IsMatch(l, @"^frames [0-9]+ at 0\.[0-9]{1,4}$"));
    }
}
