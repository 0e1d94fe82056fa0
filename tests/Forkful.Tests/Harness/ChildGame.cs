using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Forkful.Tests.Desktop;

namespace Forkful.Tests.Harness;

/// <summary>
/// The built game running as a child process of the test, with its output read as it comes: for what only a real
/// process shows (a signal, a display that goes away, another game on the same folder).
/// </summary>
internal sealed class ChildGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private ChildGame(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Standard output and error so far, line by line as they came.</summary>
    public string Output
    {
        get
        {
            lock (_output)
                return _output.ToString();
        }
    }

    /// <summary>Starts the game with these arguments (and environment variables changed: a null value removes one).</summary>
    public static ChildGame Start(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        string dll = BuiltGame.Locate().Dll;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                psi.Environment.Remove(name);
            else
                psi.Environment[name] = value;
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        return new ChildGame(Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started"));
    }

    public static ChildGame Start(params string[] args) => Start(null, args);

    /// <summary>
    /// Starts the game on a terminal of its own (a pseudo-terminal whose other end <paramref name="terminal"/> holds):
    /// the game leads a session with the terminal as its controlling terminal, and its standard input, output and error
    /// on it, as in a terminal window. Closing the terminal hangs it up.
    /// </summary>
    public static ChildGame StartOnTerminal(out Terminal terminal, params string[] args)
    {
        terminal = Terminal.Open();
        var psi = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // setsid makes the game a session leader (it is not a group leader, so it needs no fork) with the terminal.
        foreach (var a in (string[])["-c", "exec setsid --ctty \"$@\" <>\"$0\" >&0 2>&0", terminal.Device, "dotnet", BuiltGame.Locate().Dll, .. args])
            psi.ArgumentList.Add(a);
        return new ChildGame(Process.Start(psi) ?? throw new InvalidOperationException("sh could not be started"));
    }

    /// <summary>Sends the signal (its number) to the game.</summary>
    public void Signal(int number)
    {
        if (Kill(_process.Id, number) != 0)
            throw new InvalidOperationException($"signal {number} could not be sent to {_process.Id}: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>True when the game ignores the signal: a background job of a shell without job control ignores SIGINT.</summary>
    public bool Ignores(int number)
    {
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (number - 1))) != 0;
        }
        return false;
    }

    /// <summary>Waits for the game to end and gives its exit code; a game still running after the timeout is killed.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            throw new TimeoutException($"the game did not end within {timeout.TotalSeconds:F0} s\n{Output}");
        }
        _process.WaitForExit(); // the output's last lines
        return _process.ExitCode;
    }

    /// <summary>Waits until the condition holds, the game ends or the timeout passes; true when it held.</summary>
    public bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (condition())
                return true;
            if (_process.HasExited)
                return condition();
            Thread.Sleep(10);
        }
        return false;
    }

    private void Add(string? line)
    {
        if (line is null)
            return;
        lock (_output)
            _output.Append(line).Append('\n');
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>A pseudo-terminal: what the game writes on it is read and dropped; disposing it hangs the terminal up.</summary>
    public sealed class Terminal : IDisposable
    {
        private readonly int _master;
        private readonly Thread _drain;
        private volatile bool _closing;

        private Terminal(int master, string device)
        {
            _master = master;
            Device = device;
            // Drained without blocking (a read under way would keep the terminal open past its close), so that the
            // game never waits for room to write.
            _drain = new Thread(Drain) { IsBackground = true };
            _drain.Start();
        }

        /// <summary>The terminal's device, for the game's end ("/dev/pts/4").</summary>
        public string Device { get; }

        public static Terminal Open()
        {
            const int ReadWrite = 2, NoControllingTerminal = 0x100, NonBlocking = 0x800, CloseOnExec = 0x80000;
            // Not inherited: the game holding this end too would keep the terminal from ever closing.
            int fd = OpenPty(ReadWrite | NoControllingTerminal | NonBlocking | CloseOnExec);
            if (fd < 0 || GrantPty(fd) != 0 || UnlockPty(fd) != 0 || Marshal.PtrToStringUTF8(PtyName(fd)) is not { } device)
                throw new InvalidOperationException($"no pseudo-terminal: errno {Marshal.GetLastPInvokeError()}");
            return new Terminal(fd, device);
        }

        private unsafe void Drain()
        {
            byte* buffer = stackalloc byte[4096];
            while (!_closing)
            {
                if (Read(_master, buffer, 4096) <= 0)
                    Thread.Sleep(5);
            }
        }

        public void Dispose()
        {
            _closing = true;
            _drain.Join();
            _ = Close(_master);
        }

        [DllImport("libc", EntryPoint = "read", SetLastError = true)]
        private static extern unsafe nint Read(int fd, byte* buffer, nint count);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        private static extern int Close(int fd);

        [DllImport("libc", EntryPoint = "posix_openpt", SetLastError = true)]
        private static extern int OpenPty(int flags);

        [DllImport("libc", EntryPoint = "grantpt", SetLastError = true)]
        private static extern int GrantPty(int fd);

        [DllImport("libc", EntryPoint = "unlockpt", SetLastError = true)]
        private static extern int UnlockPty(int fd);

        [DllImport("libc", EntryPoint = "ptsname", SetLastError = true)]
        private static extern IntPtr PtyName(int fd);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
