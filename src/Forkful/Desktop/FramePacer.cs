using System.Diagnostics;
using Raylib_cs;

namespace Forkful.Desktop;

/// <summary>
/// Keeps the window's frames at the game's frame rate and measures each frame's time. The loop keeps the rate itself,
/// polling the window's input while it waits; Raylib's own frame wait stays off.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>A frame longer than this (a stall, a window restored from the task bar) counts as this long.</summary>
    private const float MaxFrameTime = 0.1f;

    /// <summary>Frame times are measured in steps of a tenth of a millisecond, so that runs of them fold in a recording.</summary>
    private const double FrameTimeSteps = 10_000;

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
    /// Waits out the rest of the frame begun at <paramref name="frameStart"/>, polling the window's input about every
    /// millisecond meanwhile (<paramref name="afterPoll"/> after each), so that a click that goes down and up between
    /// two frames, or a key pressed and let go, is seen by the next frame. (Raylib polls once a frame and keeps only
    /// the buttons' last state.)
    /// </summary>
    public void WaitForNextFrame(long frameStart, Action afterPoll)
    {
        long frame = Stopwatch.Frequency / Math.Max(1, FrameRate);
        long spinFrom = Stopwatch.Frequency / 500;
        while (true)
        {
            long left = frameStart + frame - Stopwatch.GetTimestamp();
            if (left <= 0)
                return;
            if (left > spinFrom)
                Thread.Sleep(1);
            else
                Thread.SpinWait(200);
            Raylib.PollInputEvents();
            afterPoll();
        }
    }
}
