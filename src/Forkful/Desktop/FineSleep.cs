using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Forkful.Desktop;

/// <summary>
/// Sleeps for a span shorter than a millisecond as well as longer, without spinning: the system's nanosecond sleep
/// where there is one (Linux and macOS, which wake within tens of microseconds), else the runtime's sleep in whole
/// milliseconds, at least one.
/// </summary>
internal static partial class FineSleep
{
    private static readonly bool s_nano = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>Sleeps for <paramref name="ticks"/> of <see cref="Stopwatch"/>; nothing for none.</summary>
    public static void For(long ticks)
    {
        if (ticks <= 0)
            return;
        if (s_nano)
        {
            long ns = (long)(ticks * (1e9 / Stopwatch.Frequency));
            var span = new TimeSpec { Seconds = ns / 1_000_000_000, Nanoseconds = ns % 1_000_000_000 };
            // A signal may cut the sleep short: the caller's deadline loop sleeps again for what is left.
            _ = NanoSleep(in span, IntPtr.Zero);
            return;
        }
        Thread.Sleep(Math.Max(1, (int)(ticks * 1000 / Stopwatch.Frequency)));
    }

    /// <summary>
    /// Asks the system to wake the calling thread when its sleep ends rather than up to the 50 µs later that Linux
    /// allows itself by default to gather wake-ups; elsewhere nothing.
    /// </summary>
    public static void WakeOnTime()
    {
        if (OperatingSystem.IsLinux())
            _ = SetTimerSlack(TimerSlackOption, 1);
    }

    private const int TimerSlackOption = 29; // PR_SET_TIMERSLACK, in nanoseconds

    [LibraryImport("libc", EntryPoint = "prctl")]
    private static partial int SetTimerSlack(int option, nuint nanoseconds);

    [LibraryImport("libc", EntryPoint = "nanosleep")]
    private static partial int NanoSleep(in TimeSpec duration, IntPtr remaining);
}

/// <summary>The system's time span of seconds and nanoseconds (64-bit systems).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct TimeSpec
{
    public long Seconds;
    public long Nanoseconds;
}
