/*
 * Checks what happens when the display cannot carry the game's window, in two ways. AssertRefused
 * starts the built game with a changed environment and inspects its exit code, output and files;
 * the last test calls DisplayCheck.Probe directly for its reasons and screen size. The X servers
 * are virtual ones started per test, so these tests run on Linux and skip where Xvfb is not
 * installed.
 */
using Forkful.Desktop;

namespace Forkful.Tests.Desktop;

/// <summary>
/// A window run on a display that cannot give the game its OpenGL window ends with exit code 2 and one line that
/// says what is missing and how to play headless, and touches no files; the window library would crash instead.
/// </summary>
public sealed class DisplayCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-display-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void AssertRefused(IReadOnlyDictionary<string, string?> environment, string problem)
    {
        // The test does not create this folder, so finding it after the run would mean the game
        // had.
        string data = Path.Combine(_dir, "data");
        var run = BuiltGame.Locate().Run(TimeSpan.FromSeconds(90), environment, "--data-dir", data, "--frames", "5");

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}\n{run.Output}");
        // Single fails on a second line too, so a stack trace or a library's warning beside the
        // message breaks the test.
        string line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("forkful: The game window cannot be opened: ", line);
        Assert.Contains(problem, line);
        Assert.Contains("--headless", line);
        Assert.False(Directory.Exists(data), "nothing is written before the window is known to open");
    }

    [Fact]
    public void Without_a_display()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the display check is the X11 one");
        AssertRefused(new Dictionary<string, string?> { ["DISPLAY"] = null }, "there is no display ($DISPLAY is not set)");
    }

    [Fact]
    public void On_an_X_server_without_GLX()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && VirtualDisplay.Installed, "needs Xvfb");
        // Xvfb's "-extension GLX" switches that extension off; the server itself still answers.
        using var display = VirtualDisplay.Start("-extension", "GLX", "-screen", "0", "640x480x24");
        AssertRefused(new Dictionary<string, string?> { ["DISPLAY"] = display.Name }, $"the display {display.Name} has no GLX extension");
    }

    [Fact]
    public void With_an_OpenGL_driver_too_old_for_the_game()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && VirtualDisplay.Installed, "needs Xvfb");
        using var display = VirtualDisplay.Start("-screen", "0", "640x480x24");
        // Probed first without the version override: if OpenGL fails here already, the run below
        // would be refused for another reason and prove nothing about the version.
        string? problem = DisplayCheck.Probe(display.Name, ["libGL.so.1"]).Problem;
        Assert.SkipWhen(problem is not null, $"this machine has no OpenGL on Xvfb: {problem}");
        // Mesa's software driver can be told to offer no more than OpenGL 2.1, as an old GPU does.
        AssertRefused(new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["MESA_GL_VERSION_OVERRIDE"] = "2.1" },
            "cannot make an OpenGL 3.3 context");
    }

    [Fact]
    public void The_probe_names_a_missing_OpenGL_library_and_a_display_that_does_not_answer()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && VirtualDisplay.Installed, "needs Xvfb");
        using var display = VirtualDisplay.Start("-screen", "0", "800x600x24");
        var probe = DisplayCheck.Probe(display.Name, ["libno-such-gl.so.1"]);
        Assert.Contains("no OpenGL library (libno-such-gl.so.1) is installed", probe.Problem);
        // The screen size is reported even though the OpenGL library was not found.
        Assert.Equal((800, 600), (probe.ScreenWidth, probe.ScreenHeight));

        Assert.Null(DisplayCheck.Probe(display.Name, ["libGL.so.1"]).Problem);
        // A display number at which no server is expected to listen.
        Assert.Equal("the display :65530 does not answer.", DisplayCheck.Probe(":65530", ["libGL.so.1"]).Problem);
    }
}
