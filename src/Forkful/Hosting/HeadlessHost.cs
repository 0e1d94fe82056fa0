using Forkful.Recording;
using Forkful.Runtime;

namespace Forkful.Hosting;

/// <summary>Runs an engine without a window: frames of exactly 1/60 s (or the script's), one after another, as fast as they go.</summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Runs frames until the driver stops, <paramref name="maxFrames"/> frames have run or the run is asked to end
    /// (<paramref name="ending"/>, checked before every frame); a driver or a frame limit must be given. Every frame
    /// goes into the recording when there is one. Returns the number of frames run.
    /// </summary>
    public static long Run(Engine engine, IFrameDriver? driver, long? maxFrames, RunRecorder? recorder = null, RunEnding? ending = null)
    {
        if (driver is null && maxFrames is null)
            throw new ArgumentException("A headless run needs a driver or a frame limit, or it would never end.");
        long frames = 0;
        while (maxFrames is not { } limit || frames < limit)
        {
            if (ending is { Requested: true })
                break;
            if (driver is not null && !driver.BeforeFrame(engine))
                break;
            float frameTime = driver?.FrameTime ?? FrameTime;
            recorder?.Frame(engine, frameTime);
            engine.Frame(frameTime);
            frames++;
            if (driver is not null)
            {
                driver.AfterFrame(engine);
                _ = driver.TakeScreenshotRequest();
            }
        }
        return frames;
    }
}
