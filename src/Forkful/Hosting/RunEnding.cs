using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Forkful.Hosting;

/// <summary>
/// A run asked to end from outside the game: a signal (SIGTERM, SIGINT from Ctrl+C, SIGHUP when the terminal closes)
/// or the display going away. The host's loop looks at it before every frame and, once it is asked, leaves the loop
/// the way the game's own quit does: the store written and waited for, the window's place remembered, the state dump
/// and the recording written, the log closed. The first request wins; it may come from any thread.
/// </summary>
public sealed class RunEnding
{
    private readonly object _gate = new();
    private volatile string? _reason;
    private int _exitCode;
    private long _askedAt;

    /// <summary>True once an ending was asked for.</summary>
    public bool Requested => _reason is not null;

    /// <summary>What asked for the ending ("SIGTERM"); null while none was.</summary>
    public string? Reason => _reason;

    /// <summary>The exit code the run ends with: the shell's 128 + the signal's number for a signal.</summary>
    public int ExitCode
    {
        get
        {
            lock (_gate)
                return _exitCode;
        }
    }

    /// <summary>Asks for the ending; false when one was asked for already (the first one stands).</summary>
    public bool Request(string reason, int exitCode)
    {
        ArgumentNullException.ThrowIfNull(reason);
        lock (_gate)
        {
            if (_reason is not null)
                return false;
            _exitCode = exitCode;
            _askedAt = Stopwatch.GetTimestamp();
            _reason = reason;
            return true;
        }
    }

    /// <summary>True when the ending was asked for less than <paramref name="span"/> ago.</summary>
    public bool AskedWithin(TimeSpan span)
    {
        lock (_gate)
            return _reason is not null && Stopwatch.GetElapsedTime(_askedAt) < span;
    }
}

/// <summary>
/// The signals that end a game politely, caught for as long as the returned registration lives. The first one asks the
/// run to end (<see cref="RunEnding"/>); one that follows within <see cref="SameEnding"/> is that ending told again;
/// a later one, while the game is still saving, ends the process at once, as the signal would without the game: a
/// stuck save can always be interrupted.
/// </summary>
public static class EndingSignals
{
    /// <summary>
    /// How soon after the first a signal is the same ending: closing a terminal hangs the game up twice (its shell
    /// passes the hang-up on, then the terminal hangs up what runs in it), and a logout sends SIGTERM and SIGHUP
    /// together; a player who presses Ctrl+C again at a game that seems stuck does so later than this.
    /// </summary>
    public static readonly TimeSpan SameEnding = TimeSpan.FromSeconds(1);

    /// <summary>The signals, with their numbers (the same on Linux and macOS): the exit code is 128 + the number.</summary>
    public static readonly IReadOnlyList<(PosixSignal Signal, string Name, int Number)> Caught =
    [
        (PosixSignal.SIGTERM, "SIGTERM", 15),
        (PosixSignal.SIGINT, "SIGINT", 2),
        (PosixSignal.SIGHUP, "SIGHUP", 1),
    ];

    /// <summary>The exit code of a run a signal ended: what a shell reports for a process the signal killed.</summary>
    public static int ExitCodeOf(int signalNumber) => 128 + signalNumber;

    public static IDisposable Catch(RunEnding ending)
    {
        ArgumentNullException.ThrowIfNull(ending);
        var registrations = new List<PosixSignalRegistration>();
        foreach (var (signal, name, number) in Caught)
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // Cancel: the game ends itself. A second signal, once the first is some time past, is let through
                    // and ends the process.
                    context.Cancel = ending.Request(name, ExitCodeOf(number)) || ending.AskedWithin(SameEnding);
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // A platform without this signal (SIGHUP on some Windows consoles) ends as it always has.
            }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all)
                r.Dispose();
        }
    }
}
