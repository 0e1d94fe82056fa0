using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Forkful.Desktop;

/// <summary>
/// The start-up of a window run in phases, each with its time, written to the log once the first frame is shown:
/// what the player waits for between starting the game and seeing it.
/// </summary>
internal sealed class StartupPhases
{
    private readonly List<(string Phase, double Ms)> _phases = [];
    private readonly long _started = Stopwatch.GetTimestamp();
    private long _last;

    public StartupPhases() => _last = _started;

    /// <summary>Milliseconds from the process's start to the making of this log: the runtime's start-up and the command line.</summary>
    public double RuntimeMs { get; } = SinceProcessStart();

    /// <summary>The display check, done before this log was made: a part of <see cref="RuntimeMs"/>.</summary>
    public TimeSpan DisplayCheck { get; set; }

    /// <summary>Ends the phase running since the last mark.</summary>
    public void Mark(string phase)
    {
        long now = Stopwatch.GetTimestamp();
        _phases.Add((phase, Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds));
        _last = now;
    }

    /// <summary>A phase that ran beside the others (on another thread), with the time it took there.</summary>
    public void Beside(string phase, TimeSpan took) => _phases.Add((phase + " (beside)", took.TotalMilliseconds));

    /// <summary>Milliseconds since the process started.</summary>
    public double TotalMs => RuntimeMs + Stopwatch.GetElapsedTime(_started).TotalMilliseconds;

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"Start-up: runtime and command line {RuntimeMs:F0} ms");
        if (DisplayCheck > TimeSpan.Zero)
            sb.Append(CultureInfo.InvariantCulture, $" (the display check {DisplayCheck.TotalMilliseconds:F0} ms of it)");
        foreach (var (phase, ms) in _phases)
            sb.Append(CultureInfo.InvariantCulture, $", {phase} {ms:F0} ms");
        sb.Append(CultureInfo.InvariantCulture, $"; first frame shown {TotalMs:F0} ms after the process started");
        // What the machine paid for it: every thread's CPU so far, and the window's thread's share.
        sb.Append(CultureInfo.InvariantCulture, $", CPU {Environment.CpuUsage.TotalTime.TotalMilliseconds:F0} ms by then");
        if (PaceFigures.ThreadCpu() is { } mine)
            sb.Append(CultureInfo.InvariantCulture, $" ({mine.TotalMilliseconds:F0} ms of it on the window's thread)");
        sb.Append('.');
        return sb.ToString();
    }

    private static double SinceProcessStart()
    {
        try
        {
            using var me = Process.GetCurrentProcess();
            return Math.Max(0, (DateTime.Now - me.StartTime).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
