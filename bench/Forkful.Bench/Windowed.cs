using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Forkful.Bench;

/// <summary>
/// Window runs measured from outside, side by side with the bare Raylib-cs program: the time from starting the
/// process to its first shown frame, and the CPU of a frame against the bare replay of the same recorded calls.
/// Needs a display ($DISPLAY; `xvfb-run -a` gives one).
/// </summary>
internal static partial class Windowed
{
    private static string Beside(string name) => Path.Combine(AppContext.BaseDirectory, name);

    public static string Game { get; set; } = Beside("Forkful");
    public static string Bare => Beside("Forkful.BareWindow");

    /// <summary>Starts a program and waits for a line of its output holding <paramref name="marker"/>: the milliseconds from the start; the rest of its output is kept.</summary>
    public static (double Ms, string Output) TimeToLine(string program, string marker, params string[] args)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        double seen = double.NaN;
        var output = new System.Text.StringBuilder();
        void Read(string? line)
        {
            if (line is null)
                return;
            lock (output)
            {
                if (double.IsNaN(seen) && line.Contains(marker, StringComparison.Ordinal))
                    seen = sw.Elapsed.TotalMilliseconds;
                output.AppendLine(line);
            }
        }
        p.OutputDataReceived += (_, e) => Read(e.Data);
        p.ErrorDataReceived += (_, e) => Read(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish");
        }
        p.WaitForExit();
        if (double.IsNaN(seen))
            throw new InvalidOperationException($"{program} never printed \"{marker}\":\n{output}");
        return (seen, output.ToString());
    }

    /// <summary>
    /// Time to the first frame, game and bare window in turn, <paramref name="pairs"/> times: medians, the median of the
    /// pair ratios, and the median CPU each process had used by its first frame (every thread).
    /// </summary>
    public static (double Game, double Bare, double Ratio, double GameCpu, double BareCpu) FirstFrame(int pairs, string dataDirectory, params string[] gameArgs)
    {
        var game = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        var gameCpu = new List<double>();
        var bareCpu = new List<double>();
        for (int i = 0; i <= pairs; i++)
        {
            var g = TimeToLine(Game, "first frame shown", ["--data-dir", dataDirectory, "--frames", "1", .. gameArgs]);
            var b = TimeToLine(Bare, "first frame", "first-frame");
            if (i == 0)
                continue; // the first pair fills the disk cache
            game.Add(g.Ms);
            bare.Add(b.Ms);
            ratios.Add(g.Ms / b.Ms);
            gameCpu.Add(CpuByFirstFrame(g.Output));
            bareCpu.Add(CpuByFirstFrame(b.Output));
        }
        return (Median(game), Median(bare), Median(ratios), Median(gameCpu), Median(bareCpu));
    }

    private static double CpuByFirstFrame(string output)
    {
        var m = Regex.Match(output, @"first frame[^\n]*CPU (\d+) ms by then");
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    public static double Median(List<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }

    /// <summary>
    /// The figures of a "Whole process: …" line, which the game and the bare window print alike: CPU a frame of every
    /// thread and of the window's thread, frame times, peak resident memory.
    /// </summary>
    public readonly record struct WholeProcess(double CpuMicros, double ThreadMicros, double MedianMs, double P5, double P95, double PeakMb);

    public static WholeProcess Whole(string output)
    {
        var m = WholeLine().Match(output);
        if (!m.Success)
            throw new InvalidOperationException($"no \"Whole process: …\" line in:\n{output}");
        double D(string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return new WholeProcess(D("cpu"), m.Groups["thread"].Success ? D("thread") : double.NaN, D("median"), D("p5"), D("p95"), D("peak"));
    }

    [GeneratedRegex(@"Whole process: CPU (?<cpu>\d+) µs a frame[^(]*\((?:the window's thread (?<thread>\d+) µs|[^)]*)\).*?frame times median (?<median>[\d.]+) ms, 5th to 95th percentile (?<p5>[\d.]+) to (?<p95>[\d.]+) ms.*?peak resident memory (?<peak>\d+) MB")]
    private static partial Regex WholeLine();

    /// <summary>
    /// Runs the game's side and the bare side in turn, <paramref name="pairs"/> times, and gives the medians of a
    /// figure on each side and of the pairs' ratios.
    /// </summary>
    public static (double Game, double Bare, double Ratio) Pairs<T>(int pairs, Func<int, T> game, Func<int, T> bare, Func<T, double> figure)
    {
        var g = new List<double>();
        var b = new List<double>();
        var r = new List<double>();
        for (int i = 0; i < pairs; i++)
        {
            double x = figure(game(i)), y = figure(bare(i));
            g.Add(x);
            b.Add(y);
            r.Add(x / y);
        }
        return (Median(g), Median(b), Median(r));
    }

    /// <summary>A figure in µs out of a log line: "NAME median X µs" (the game) or "NAME median X us" (the bare replay).</summary>
    public static double MedianMicros(string output, string name)
    {
        var m = Regex.Match(output, Regex.Escape(name) + @"[^\n]*?median (\d+) (µs|us)");
        if (!m.Success)
            throw new InvalidOperationException($"no \"{name} … median\" in:\n{output}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
