using Forkful.Hosting;
using Forkful.Runtime;

namespace Forkful.Desktop;

/// <summary>How the window run is set up.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The player's data folder: the window remembers its size here.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Writes the last frame as a PNG here when the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Stops after this many frames.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>Scripted input and expectations, if any.</summary>
    public IFrameDriver? Driver { get; init; }
}

/// <summary>Runs the game in a native window.</summary>
public static class DesktopHost
{
    /// <summary>
    /// Opens the window, makes the engine with the host's services, and runs frames until the player closes the
    /// window or presses Esc, the driver stops, or the frame limit is reached. Returns the process exit code.
    /// </summary>
    public static int Run(DesktopHostOptions options, Func<HostServices, Engine> createEngine, DiagnosticLog log)
    {
        _ = options;
        _ = createEngine;
        log.Error("The window host is not built yet.");
        return 1;
    }
}
