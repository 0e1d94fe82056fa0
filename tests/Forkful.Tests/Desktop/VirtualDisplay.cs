using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Forkful.Tests.Desktop;

/// <summary>A private X server (Xvfb) for one test, started with the arguments given and stopped on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display's name for $DISPLAY (":3").</summary>
    public string Name { get; }

    public static bool Installed => File.Exists("/usr/bin/Xvfb") || File.Exists("/usr/local/bin/Xvfb");

    /// <summary>Starts Xvfb on a free display number, which it reports on its standard output.</summary>
    public static VirtualDisplay Start(params string[] serverArguments)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -noreset: without it the server resets when its last client leaves, and refuses the next one meanwhile.
        foreach (var a in (string[])["-displayfd", "1", "-nolisten", "tcp", "-noreset", .. serverArguments])
            psi.ArgumentList.Add(a);
        var server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb could not be started");
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result is not { Length: > 0 } number)
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not report its display");
        }
        return new VirtualDisplay(server, ":" + number.Trim());
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Terminate(int pid, int signal);

    public void Dispose()
    {
        try
        {
            // Asked to stop, so that it removes its lock file and socket; killed when it does not.
            if (Terminate(_server.Id, 15) != 0 || !_server.WaitForExit(5000))
                _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        _server.Dispose();
    }
}
