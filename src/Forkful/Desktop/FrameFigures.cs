using System.Diagnostics;
using Forkful.Runtime;

namespace Forkful.Desktop;

/// <summary>
/// The window run's figures, written to the log when it ends: frames run, the time of the game's frames and of the
/// draw calls' submission (totals, and each frame's for the medians), and what the window host itself allocated.
/// </summary>
internal sealed class FrameFigures
{
    /// <summary>Frames before the host's own allocations are counted: uploads and first texts happen before.</summary>
    public const long WarmUpFrames = 60;

    private readonly Stopwatch _clock = Stopwatch.StartNew();

    /// <summary>Each frame's CPU time in ticks, its two parts apart (the game's frame, the draw calls' submission).</summary>
    private readonly long[] _gameTicks = new long[1 << 16], _drawPartTicks = new long[1 << 16];

    private long _engineTicks;
    private long _drawTicks;
    private long _thisFrameTicks;
    private long _hostAllocated;
    private readonly PaceFigures _pace = new();

    /// <summary>The game's frames run so far (not those the pause held back).</summary>
    public long FramesRun { get; private set; }

    /// <summary>A game frame ran, taking this many ticks.</summary>
    public void GameFrame(long ticks)
    {
        _thisFrameTicks = ticks;
        _engineTicks += ticks;
        FramesRun++;
        if (FramesRun == WarmUpFrames)
            _pace.Begin();
    }

    /// <summary>A frame of the window's loop began, this long after the one before.</summary>
    public void Interval(long ticks) => _pace.Frame(ticks);

    /// <summary>The frame's draw list was submitted, taking this many ticks; paired with the game frame before it, if any.</summary>
    public void Drawn(long ticks)
    {
        _drawTicks += ticks;
        if (_thisFrameTicks > 0 && FramesRun <= _gameTicks.Length)
        {
            _gameTicks[FramesRun - 1] = _thisFrameTicks;
            _drawPartTicks[FramesRun - 1] = ticks;
        }
        _thisFrameTicks = 0;
    }

    /// <summary>What the host allocated in a frame, besides the game's and the driver's work; counted after the warm-up.</summary>
    public void HostAllocated(long bytes)
    {
        if (FramesRun > WarmUpFrames)
            _hostAllocated += bytes;
    }

    public void Log(DiagnosticLog log)
    {
        if (FramesRun == 0)
            return;
        double msPerTick = 1000.0 / Stopwatch.Frequency;
        log.Info($"{FramesRun} frames in {_clock.Elapsed.TotalSeconds:F1} s; per frame {_engineTicks * msPerTick / FramesRun:F2} ms in the game, "
            + $"{_drawTicks * msPerTick / FramesRun:F2} ms to draw; the window host allocated {_hostAllocated} bytes after frame {WarmUpFrames}.");
        int n = (int)Math.Min(FramesRun, _gameTicks.Length);
        var game = _gameTicks.AsSpan(0, n);
        var draw = _drawPartTicks.AsSpan(0, n);
        var ticks = new long[n];
        for (int i = 0; i < n; i++)
            ticks[i] = game[i] + draw[i];
        double mean = ticks.Average();
        Array.Sort(ticks);
        game.Sort();
        draw.Sort();
        log.Info($"Frame span (wall time of the game's frame and the draw calls' submission): median {ticks[n / 2] * msPerTick * 1000:F0} µs, mean {mean * msPerTick * 1000:F0} µs over {n} frames; "
            + $"the game's frame alone median {game[n / 2] * msPerTick * 1000:F0} µs, the draw calls alone median {draw[n / 2] * msPerTick * 1000:F0} µs.");
        if (_pace.Summary(WarmUpFrames) is { } pace)
            log.Info(pace);
    }
}
