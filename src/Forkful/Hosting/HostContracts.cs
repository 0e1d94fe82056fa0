using Forkful.Runtime;

namespace Forkful.Hosting;

/// <summary>
/// Drives a run frame by frame: feeds scripted input before a frame, checks expectations after it, and asks
/// for screenshots. The headless loop and the window loop both call it the same way.
/// </summary>
public interface IFrameDriver
{
    /// <summary>Called before every frame; may feed input. False ends the run before this frame.</summary>
    bool BeforeFrame(Engine engine);

    /// <summary>The time of the frame <see cref="BeforeFrame"/> just fed, when the script gives one; null for the host's own.</summary>
    float? FrameTime => null;

    /// <summary>Called after every frame (after drawing in a window).</summary>
    void AfterFrame(Engine engine);

    /// <summary>A screenshot path asked for by the last frame, taken by a windowed host after drawing it; null for none.</summary>
    string? TakeScreenshotRequest();

    /// <summary>The exit code the run ends with: 0, or 3 when an expectation failed.</summary>
    int ExitCode { get; }
}

/// <summary>What a host needs to make the game's engine: the pieces only the host can provide.</summary>
public sealed record HostServices(IAudioBackend? Audio, bool Rendering, string SystemLanguage)
{
    /// <summary>Whether the host can write a language's letters (the window's font); null: every language (no drawing).</summary>
    public Func<string, bool>? CanWrite { get; init; }
}
