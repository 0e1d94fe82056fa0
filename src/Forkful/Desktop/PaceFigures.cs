using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Forkful.Desktop;

/// <summary>
/// What a window run costs the machine, measured the same way for the game and for the bench's bare window: the CPU
/// of every thread of the process a frame, the wait for the next frame included (the player's battery pays for
/// that, not for one thread's span), the game's thread's own share of it, how even the frames' times are, and the
/// process's peak resident memory. The count starts after the warm-up frames (<see cref="Begin"/>); each frame's
/// time goes in with <see cref="Frame"/>.
/// </summary>
internal sealed partial class PaceFigures
{
    private readonly long[] _intervals = new long[1 << 16];
    private int _count;
    private TimeSpan _processAt;
    private TimeSpan? _threadAt;
    private bool _begun;

    /// <summary>The counted frames start now (after the warm-up).</summary>
    public void Begin()
    {
        _begun = true;
        _count = 0;
        _processAt = Environment.CpuUsage.TotalTime;
        _threadAt = ThreadCpu();
    }

    public bool Begun => _begun;

    /// <summary>One frame, its time from the start of the one before in <see cref="Stopwatch"/> ticks.</summary>
    public void Frame(long ticks)
    {
        if (_begun && _count < _intervals.Length)
            _intervals[_count++] = ticks;
    }

    /// <summary>
    /// The line of figures, once the counted frames are over: "Whole process: CPU … µs a frame …", or null when no
    /// frame was counted.
    /// </summary>
    public string? Summary(long warmUpFrames)
    {
        if (!_begun || _count == 0)
            return null;
        double process = (Environment.CpuUsage.TotalTime - _processAt).TotalMicroseconds / _count;
        var thread = ThreadCpu() is { } now && _threadAt is { } then ? (now - then).TotalMicroseconds / _count : (double?)null;
        var sorted = _intervals.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        double ms = 1000.0 / Stopwatch.Frequency;
        double Quantile(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))] * ms;
        long peak = PeakResidentBytes();
        return string.Create(CultureInfo.InvariantCulture,
            $"Whole process: CPU {process:F0} µs a frame, the wait for the next frame included ({(thread is { } t ? $"the window's thread {t:F0} µs" : "the window's thread unmeasured")}), "
            + $"over {_count} frames after frame {warmUpFrames}; frame times median {Quantile(0.5):F2} ms, 5th to 95th percentile {Quantile(0.05):F2} to {Quantile(0.95):F2} ms, "
            + $"1st to 99th {Quantile(0.01):F2} to {Quantile(0.99):F2} ms; peak resident memory {peak / (1024.0 * 1024.0):F0} MB.");
    }

    /// <summary>The process's peak resident memory (the kernel's high-water mark on Linux).</summary>
    public static long PeakResidentBytes()
    {
        using var me = Process.GetCurrentProcess();
        return me.PeakWorkingSet64;
    }

    /// <summary>The CPU the calling thread has used, where the system tells it (Linux).</summary>
    public static TimeSpan? ThreadCpu()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0)
            return null;
        return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
