using System.Globalization;
using System.Text;
using System.Text.Json;
using Forkful.Cli;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Cli;

/// <summary>
/// A script that changes a store value every frame, for long enough that a signal finds the game playing (some seconds
/// headless, most of an hour in a window), then idles.
/// </summary>
public sealed class BusyScript : IDisposable
{
    public const string Key = "Ticks";
    private const int Frames = 150_000;

    public BusyScript()
    {
        Path = System.IO.Path.Combine(Directory.CreateTempSubdirectory("forkful-busy-").FullName, "busy.txt");
        var s = new StringBuilder(Frames * 28);
        for (int i = 1; i <= Frames; i++)
            s.Append(CultureInfo.InvariantCulture, $"set-store {Key} {i}\nframes 1\n");
        // Then idle for long (tens of seconds headless), so that a game the test is not done with yet is still there.
        s.Append("frames 20000000\n");
        File.WriteAllText(Path, s.ToString());
    }

    public string Path { get; }

    public void Dispose() => Directory.Delete(System.IO.Path.GetDirectoryName(Path)!, recursive: true);
}

/// <summary>
/// A game ended by a signal ends as its own quit does: everything it held is on the disk, its dump and recording are
/// written, the log says why it ended, and the exit code is the shell's 128 + the signal.
/// </summary>
public sealed class EndingSignalTests(BusyScript script) : IClassFixture<BusyScript>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-signal-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>One game a signal, side by side.</summary>
    [Fact]
    public void Each_signal_ends_a_headless_run_with_everything_written() =>
        EndEach([[("SIGTERM", 15)], [("SIGINT", 2)], [("SIGHUP", 1)]]);

    /// <summary>
    /// Endings the system sends as two signals at once: a terminal closed under its shell hangs the game up twice
    /// (the shell passes its hang-up on, then the terminal hangs up what runs in it), and a logout sends SIGTERM and
    /// SIGHUP together. The second is the same ending, not a second one that ends the game before it has saved.
    /// </summary>
    [Fact]
    public void Two_signals_sent_together_end_a_run_as_one_does() =>
        EndEach([[("SIGHUP", 1), ("SIGHUP", 1)], [("SIGTERM", 15), ("SIGHUP", 1)]]);

    private void EndEach((string Name, int Number)[][] endings)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "signals are sent to a Linux child process");
        var runs = endings.Select(signals => new SignalledRun(_dir, signals, script.Path)).ToList();
        try
        {
            foreach (var run in runs)
                run.AwaitPlay();
            // Playing, its store written once: the value changes every frame from now on, far more often than it is written.
            Thread.Sleep(300);
            foreach (var run in runs)
                run.Signal();
            foreach (var run in runs)
                run.Check();
        }
        finally
        {
            foreach (var run in runs)
                run.Game.Dispose();
        }
    }

    private sealed class SignalledRun
    {
        private readonly string _data, _dump, _record, _name;
        private readonly int _number;
        private readonly (string Name, int Number)[] _signals;

        /// <summary>A game ended by <paramref name="signals"/>, sent one a moment after the other; the first one ends it.</summary>
        public SignalledRun(string dir, (string Name, int Number)[] signals, string script)
        {
            _signals = signals;
            (_name, _number) = signals[0];
            _data = Path.Combine(dir, string.Join('-', signals.Select(s => s.Name)));
            (_dump, _record) = (_data + ".json", _data + ".txt");
            Game = ChildGame.Start("--headless", "--data-dir", _data, "--script", script, "--dump-state", _dump, "--record", _record);
        }

        public ChildGame Game { get; }

        private string Store => Path.Combine(_data, DataFolder.StoreFileName);

        public void AwaitPlay() =>
            Assert.True(Game.WaitUntil(() => File.Exists(Store), TimeSpan.FromSeconds(60)), $"{_name}: the game never wrote its store\n{Game.Output}");

        public void Signal()
        {
            Assert.SkipWhen(_number == 2 && Game.Ignores(_number), "the tests run where SIGINT is ignored (a background job of a shell without job control)");
            Assert.False(Game.HasExited, $"{_name}: the script ran out before the signal\n{Game.Output}");
            for (int i = 0; i < _signals.Length; i++)
            {
                // Apart, as the shell's hang-up and the terminal's come (two of one signal sent at once may arrive as
                // one), and well within the moment the game takes to save.
                if (i > 0)
                    Thread.Sleep(1);
                Game.Signal(_signals[i].Number);
            }
        }

        public void Check()
        {
            int code = Game.WaitForExit(TimeSpan.FromSeconds(60));
            Assert.True(code == 128 + _number, $"{_name}: exit code {code}\n{Game.Output}");
            int held = StoreValue(JsonDocument.Parse(File.ReadAllBytes(_dump)).RootElement.GetProperty("store"));
            Assert.True(held > 1, $"{_name}: the dump shows the game playing");
            Assert.Equal((_name, held), (_name, StoreValue(JsonDocument.Parse(File.ReadAllBytes(Store)).RootElement.GetProperty("ints"))));
            Assert.EndsWith($"set-store {BusyScript.Key} {held}", File.ReadAllText(_record).TrimEnd('\n'));
            string lastLine = File.ReadAllLines(Path.Combine(_data, DataFolder.LogFileName))[^1];
            Assert.StartsWith($"The run ends on {_name} after ", lastLine);
            Assert.EndsWith($"the game saves and quits as its own quit does (exit code {128 + _number}).", lastLine);
        }
    }

    internal static int StoreValue(JsonElement values) => values.GetProperty(BusyScript.Key).GetInt32();
}

/// <summary>The terminal a game runs in closed under it: the game is hung up, and ends as SIGHUP ends it.</summary>
public sealed class TerminalHangUpTests(BusyScript script) : IClassFixture<BusyScript>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-hangup-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Closing_the_terminal_ends_the_run_as_SIGHUP_does()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && File.Exists("/usr/bin/setsid"), "needs Linux and setsid to give the game a terminal");
        string data = Path.Combine(_dir, "data"), record = Path.Combine(_dir, "rec.txt");
        string store = Path.Combine(data, DataFolder.StoreFileName);
        // The dump goes to the terminal: after the hang-up nothing can be written there, and the run must still end well.
        using var game = ChildGame.StartOnTerminal(out var terminal, "--headless", "--data-dir", data, "--script", script.Path,
            "--dump-state", "-", "--record", record);
        using (terminal)
        {
            Assert.True(game.WaitUntil(() => File.Exists(store), TimeSpan.FromSeconds(60)), "the game never wrote its store");
            Thread.Sleep(300);
            Assert.False(game.HasExited, "the script ran out before the terminal closed");
        }
        int code = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.Equal(129, code);
        string lastSet = File.ReadAllLines(record).Last(l => l.StartsWith("set-store", StringComparison.Ordinal));
        Assert.Equal(lastSet, $"set-store {BusyScript.Key} {EndingSignalTests.StoreValue(JsonDocument.Parse(File.ReadAllBytes(store)).RootElement.GetProperty("ints"))}");
        Assert.StartsWith("The run ends on SIGHUP after ", File.ReadAllLines(Path.Combine(data, DataFolder.LogFileName))[^1]);
    }

}
