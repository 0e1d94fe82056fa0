/*
 * Starts the built game on a private X server with something wrong, or merely unusual, in its way:
 * the remembered window, a link in place of that file, or the font. Each test prepares the files,
 * lets the game run for ten frames through RunWindow, and then checks the exit code, the messages
 * in the output and, for the window, the file saved in the data folder. Each has its own display
 * and temporary folder, so the tests depend neither on the desktop they run on nor on each other.
 */
using System.Text.Json;
using Forkful.Desktop;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Desktop;

/// <summary>
/// Window runs on a private 800x600 display, started with files that once made every start fail: a remembered
/// window size the screen cannot have, a font file that is damaged.
/// </summary>
public sealed class WindowStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-start-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static void SkipWithoutXvfb() =>
        Assert.SkipUnless(OperatingSystem.IsLinux() && VirtualDisplay.Installed, "needs Xvfb for a private display");

    /// <summary>
    /// The display's name is set last and replaces any DISPLAY the caller has put in; a dictionary
    /// passed in is changed by this.
    /// </summary>
    private BuiltGame.Result RunWindow(VirtualDisplay display, string data, Dictionary<string, string?>? environment = null)
    {
        environment ??= [];
        environment["DISPLAY"] = display.Name;
        return BuiltGame.Locate().Run(TimeSpan.FromSeconds(90), environment, "--data-dir", data, "--frames", "10");
    }

    /// <summary>
    /// The screen is 800 x 600, so the default 540 x 960 is limited by the height: 600 * 9 / 16 =
    /// 337.5, saved as 337. A size of 3000 x 4000 is scaled by 600 / 4000 = 0.15 to 450 x 600,
    /// without a warning. A size that fits is kept as it is.
    /// </summary>
    [Theory]
    [InlineData("{\"Width\": 40000, \"Height\": 40000}", 337, 600, true)] // beyond any screen: ignored, the default fitted
    [InlineData("{\"Width\": -540, \"Height\": 960}", 337, 600, true)]
    [InlineData("{\"Width\": 540, \"Height\": 960, \"X\": 99999, \"Y\": 0}", 337, 600, true)]
    [InlineData("{\"Width\": 3000, \"Height\": 4000}", 450, 600, false)]  // larger than the screen: shrunk to it
    [InlineData("{\"Width\": 400, \"Height\": 500}", 400, 500, false)]
    [InlineData("fifo", 337, 600, true)] // reading it would wait for ever
    public void A_remembered_window_is_fitted_to_the_screen_and_a_senseless_one_ignored(string windowJson, int width, int height, bool ignored)
    {
        SkipWithoutXvfb();
        using var display = VirtualDisplay.Start("-screen", "0", "800x600x24");
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        string file = Path.Combine(data, WindowPlacement.FileName);
        // Here the word is a marker and not the file's content: a named pipe is made in the file's
        // place.
        if (windowJson == "fifo")
            OddEntries.Make(file, "fifo");
        else
            File.WriteAllText(file, windowJson);

        var run = RunWindow(display, data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        // Counted rather than searched for, so a repeated warning fails, and so does one given for
        // a size that is only shrunk.
        Assert.Equal(ignored ? 1 : 0, run.Output.Split('\n').Count(l => l.StartsWith($"warning: {file} ", StringComparison.Ordinal)
            && l.EndsWith("the window opens at its default size.", StringComparison.Ordinal)));
        // The size is read from what the game saved when it ended, so this also shows that the
        // unusable content was replaced.
        using var saved = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, WindowPlacement.FileName)));
        Assert.Equal((width, height), (saved.RootElement.GetProperty("Width").GetInt32(), saved.RootElement.GetProperty("Height").GetInt32()));
        if (OperatingSystem.IsLinux())
            Assert.Equal(Forkful.Runtime.PrivateFile.Mode, File.GetUnixFileMode(Path.Combine(data, WindowPlacement.FileName)));
    }

    [Theory]
    [InlineData(true)]   // a link to a file outside: the window's place would be written there
    [InlineData(false)]  // a dangling link: the file would be made outside
    public void A_link_where_the_window_is_remembered_is_moved_aside_and_nothing_is_written_outside(bool targetThere)
    {
        SkipWithoutXvfb();
        using var display = VirtualDisplay.Start("-screen", "0", "800x600x24");
        string data = Path.Combine(_dir, "data"), outside = Path.Combine(_dir, "outside.json");
        Directory.CreateDirectory(data);
        if (targetThere)
            File.WriteAllText(outside, "{\"Width\": 400, \"Height\": 500}");
        string file = Path.Combine(data, WindowPlacement.FileName);
        // Creating a link does not need its target to exist, which is how the dangling case is
        // made.
        File.CreateSymbolicLink(file, outside);

        var run = RunWindow(display, data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        // The file outside must keep its exact text or, in the dangling case, must still not
        // exist.
        Assert.Equal(targetThere ? "{\"Width\": 400, \"Height\": 500}" : null, File.Exists(outside) ? File.ReadAllText(outside) : null);
        Assert.Null(new FileInfo(file).LinkTarget);
        // The end of the new name is left open, so it is taken from the folder; exactly one such
        // entry may be there, and the message must name it.
        string aside = Assert.Single(Directory.GetFileSystemEntries(data, WindowPlacement.FileName + Forkful.Runtime.FolderFile.InTheWayMark + "*"));
        Assert.Contains($"A symbolic link stood at {file}, where the game keeps its own file; it was moved to {aside}.", run.Output);
        if (OperatingSystem.IsLinux())
            Assert.Equal(Forkful.Runtime.PrivateFile.Mode, File.GetUnixFileMode(file));
    }

    /// <summary>
    /// The damaged font is offered through the environment variable the locator reads. The run has
    /// to succeed, say why that font was passed over, and name the font it uses.
    /// </summary>
    [Fact]
    public void A_font_that_cannot_be_loaded_gives_way_to_the_next()
    {
        SkipWithoutXvfb();
        const string good = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        Assert.SkipUnless(File.Exists(good), "needs the DejaVu fonts");
        using var display = VirtualDisplay.Start("-screen", "0", "800x600x24");
        string broken = Path.Combine(_dir, "broken.ttf");
        byte[] font = File.ReadAllBytes(good);
        // The first third keeps the header and its list of tables, while tables listed further on
        // now lie beyond the end of the file. That makes it look like a font until the tables are
        // checked against its length.
        File.WriteAllBytes(broken, font[..(font.Length / 3)]); // a download cut short: the rasteriser would read past its end

        var run = RunWindow(display, Path.Combine(_dir, "data"), new() { [FontLocator.FontVariable] = broken });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains($"The font {broken} is passed over: its table", run.Output);
        // With (?m) the anchors match at each line of the output, so one whole line must be the
        // absolute path of a .ttf file without blanks.
        Assert.Matches(@"(?m)^Font: /\S+\.ttf$", run.Output);
    }
}
