using System.Text.Json;
using Forkful.Cli;
using Forkful.Desktop;
using Forkful.Tests.Cli;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Desktop;

/// <summary>
/// A window run ended from outside ends as the player's quit does: here by a signal, and by the window manager's close
/// and its display going away in the classes below (classes of their own, so that they run side by side). Everything
/// it held is on the disk (the store as the last frame left it, the window's place), its dump is written and the log
/// says why it ended. Each on a private display, its game playing a script that changes a store value every frame
/// (60 a second: far more often than the store is written).
/// </summary>
public sealed class WindowSignalTests(BusyScript script) : IClassFixture<BusyScript>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-window-end-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Each_signal_ends_a_window_run_as_the_quit_does()
    {
        WindowRun.SkipWithoutXvfb();
        using var display = VirtualDisplay.Start("-screen", "0", "1280x1024x24");
        var runs = new[] { ("SIGTERM", 15), ("SIGINT", 2), ("SIGHUP", 1) }.Select(s => (Run: new WindowRun(_dir, s.Item1, display, script.Path), Number: s.Item2)).ToList();
        try
        {
            foreach (var (run, _) in runs)
                run.AwaitPlay();
            Thread.Sleep(300);
            foreach (var (run, number) in runs)
            {
                Assert.SkipWhen(number == 2 && run.Game.Ignores(number), "the tests run where SIGINT is ignored (a background job of a shell without job control)");
                run.Game.Signal(number);
            }
            foreach (var (run, number) in runs)
                run.Check(128 + number, $"The run ends on {run.Name} after ");
        }
        finally
        {
            foreach (var (run, _) in runs)
                run.Game.Dispose();
        }
    }
}

/// <summary>The window manager's close is the player's quit: everything written, exit code 0.</summary>
public sealed class WindowCloseTests(BusyScript script) : IClassFixture<BusyScript>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-window-end-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_window_managers_close_ends_the_run_as_the_quit_does()
    {
        WindowRun.SkipWithoutXvfb();
        using var display = VirtualDisplay.Start("-screen", "0", "1280x1024x24");
        var run = new WindowRun(_dir, "closed", display, script.Path);
        using var game = run.Game;
        run.AwaitPlay();
        Thread.Sleep(300);

        Assert.Equal(1, WindowManagerClient.Close(display.Name, "Forkful"));

        run.Check(0, ending: null);
    }
}

/// <summary>The display going away under the window: everything saved as at the quit, exit code 1.</summary>
public sealed class DisplayLossTests(BusyScript script) : IClassFixture<BusyScript>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-window-end-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_display_that_goes_away_ends_the_run_with_everything_saved()
    {
        WindowRun.SkipWithoutXvfb();
        var display = VirtualDisplay.Start("-screen", "0", "1280x1024x24");
        WindowRun run;
        try
        {
            run = new WindowRun(_dir, "lost", display, script.Path);
            run.AwaitPlay();
            Thread.Sleep(300);
        }
        finally
        {
            display.Dispose(); // the X server goes, and the game's connection with it
        }
        using var game = run.Game;

        run.Check(ExitCodes.DisplayLost, "The run ends on the loss of the display's connection after ");
    }
}

/// <summary>A window run on a private display, playing the busy script, and what its ending must leave.</summary>
internal sealed class WindowRun(string dir, string name, VirtualDisplay display, string script)
{
    public static void SkipWithoutXvfb() =>
        Assert.SkipUnless(OperatingSystem.IsLinux() && VirtualDisplay.Installed, "needs Xvfb for a private display");

    private readonly string _data = Path.Combine(dir, name);
    private readonly string _dump = Path.Combine(dir, name + ".json");

    public ChildGame Game { get; } = ChildGame.Start(new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
        "--data-dir", Path.Combine(dir, name), "--script", script, "--dump-state", Path.Combine(dir, name + ".json"));

    public string Name => name;

    public void AwaitPlay()
    {
        Assert.True(Game.WaitUntil(() => File.Exists(Path.Combine(_data, DataFolder.StoreFileName)), TimeSpan.FromSeconds(90)),
            $"{name}: the game never wrote its store\n{Game.Output}");
        Assert.False(Game.HasExited, $"{name}: the game ended early\n{Game.Output}");
    }

    /// <summary>The run ended with this code, everything written; the log says why in a line that starts as given (none: the quit's own).</summary>
    public void Check(int code, string? ending)
    {
        int exit = Game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(exit == code, $"{name}: exit code {exit}\n{Game.Output}");
        int held = Ticks(_dump, "store");
        Assert.True(held > 1, $"{name}: the dump shows the game playing");
        Assert.Equal((name, held), (name, Ticks(Path.Combine(_data, DataFolder.StoreFileName), "ints")));
        using var placement = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_data, WindowPlacement.FileName)));
        Assert.True(placement.RootElement.GetProperty("Width").GetInt32() > 0, $"{name}: the window's place is remembered");
        var endings = File.ReadAllLines(Path.Combine(_data, DataFolder.LogFileName)).Where(l => l.StartsWith("The run ends on ", StringComparison.Ordinal));
        if (ending is null)
            Assert.Empty(endings);
        else
            Assert.StartsWith(ending, Assert.Single(endings));
    }

    private static int Ticks(string file, string section) =>
        JsonDocument.Parse(File.ReadAllBytes(file)).RootElement.GetProperty(section).GetProperty(BusyScript.Key).GetInt32();
}
