using System.Diagnostics;
using Raylib_cs;

namespace Forkful.Desktop;

/// <summary>
/// Keeps the window's frames at the game's frame rate and measures each frame's time. The loop keeps the rate itself:
/// it sleeps to the next frame's start on a fine timer (<see cref="FineSleep"/>), never spinning, and polls the
/// window's input about every millisecond meanwhile; Raylib's own frame wait stays off. The starts keep to one
/// timeline a frame apart, so that waking a little late (tens of microseconds) does not make every frame that much
/// longer; a frame that began later than that starts the timeline again from itself, rather than be followed by a
/// short one. Where the driver waits for the screen's refresh in the buffer swap, the slot has come by then and the
/// pacer waits no longer.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>A frame longer than this (a stall, a window restored from the task bar) counts as this long.</summary>
    private const float MaxFrameTime = 0.1f;

    /// <summary>Frame times are measured in steps of a tenth of a millisecond, so that runs of them fold in a recording.</summary>
    private const double FrameTimeSteps = 10_000;

    /// <summary>The longest sleep between two polls of the window's input.</summary>
    private static readonly long s_pollEvery = Stopwatch.Frequency / 1000;

    /// <summary>How late a frame may begin and still keep to the timeline.</summary>
    private static readonly long s_lateness = Stopwatch.Frequency / 2000;

    private long _slot;

    /// <summary>The frames a second the loop keeps.</summary>
    public int FrameRate { get; private set; }

    /// <summary>Follows the rate the game asks for (60 when it asks for none).</summary>
    public void Follow(int targetFrameRate)
    {
        int fps = targetFrameRate > 0 ? targetFrameRate : 60;
        if (fps == FrameRate)
            return;
        FrameRate = fps;
        Raylib.SetTargetFPS(0);
        FineSleep.WakeOnTime();
    }

    /// <summary>The time of the last frame as the window measured it: to a tenth of a millisecond, at most <see cref="MaxFrameTime"/>.</summary>
    public float MeasuredFrameTime(float measured)
    {
        // The loop measures the frame itself: Raylib's own frame time leaves out the wait, which the loop does.
        float dt = measured;
        if (!(dt > 0))
            dt = 1f / FrameRate;
        // Rounded in double, so that the float is the one "0.0167" reads as and a recording writes it short.
        return (float)(Math.Max(1, Math.Round(Math.Min(dt, MaxFrameTime) * FrameTimeSteps)) / FrameTimeSteps);
    }

    /// <summary>
    /// When the frame after one begun at <paramref name="frameStart"/> is to begin: a period after that frame's slot,
    /// unless the frame began further than <paramref name="lateness"/> from it (the first frame, or one after a
    /// stall), then a period after the frame itself.
    /// </summary>
    internal static long NextSlot(long slot, long frameStart, long period, long lateness) =>
        Math.Abs(frameStart - slot) <= lateness ? slot + period : frameStart + period;

    /// <summary>
    /// Waits out the rest of the frame begun at <paramref name="frameStart"/>, polling the window's input about every
    /// millisecond meanwhile (<paramref name="afterPoll"/> after each), so that a click that goes down and up between
    /// two frames, or a key pressed and let go, is seen by the next frame. (Raylib polls once a frame and keeps only
    /// the buttons' last state.)
    /// </summary>
    public void WaitForNextFrame(long frameStart, Action afterPoll)
    {
        long period = Stopwatch.Frequency / Math.Max(1, FrameRate);
        _slot = NextSlot(_slot, frameStart, period, s_lateness);
        while (true)
        {
            long left = _slot - Stopwatch.GetTimestamp();
            if (left <= 0)
                return;
            FineSleep.For(Math.Min(left, s_pollEvery));
            Raylib.PollInputEvents();
            afterPoll();
        }
    }
}
