using System.Diagnostics;
using System.Globalization;

namespace Forkful.Balance;

/// <summary>
/// One line on a terminal, redrawn in place: runs done, runs per second and the time left. Draws nothing when
/// the output is not a terminal (a file or a pipe), so logs stay clean.
/// </summary>
public sealed class ProgressBar(TextWriter output, int total, bool enabled, string what = "runs")
{
    private const int Width = 30;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _lastLength;

    public static bool OnTerminal => !Console.IsOutputRedirected;

    public void Show(int done)
    {
        if (!enabled)
            return;
        double seconds = _clock.Elapsed.TotalSeconds;
        double rate = seconds > 0 ? done / seconds : 0;
        int filled = total == 0 ? Width : (int)((long)done * Width / total);
        string left = rate > 0 && done < total ? Clock(TimeSpan.FromSeconds((total - done) / rate)) : "--:--";
        string line = string.Create(CultureInfo.InvariantCulture,
            $"[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} {what}  {rate:F1} {what}/s  {left} left");
        output.Write('\r' + line + new string(' ', Math.Max(0, _lastLength - line.Length)));
        output.Flush();
        _lastLength = line.Length;
    }

    /// <summary>Clears the line, so that what is written next starts on a clean line.</summary>
    public void Done()
    {
        if (!enabled || _lastLength == 0)
            return;
        output.Write('\r' + new string(' ', _lastLength) + '\r');
        output.Flush();
    }

    public static string Clock(TimeSpan t) =>
        t.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{t.Minutes}:{t.Seconds:00}");
}
