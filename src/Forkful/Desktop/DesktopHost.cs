using System.Diagnostics;
using Forkful.Hosting;
using Forkful.Recording;
using Forkful.Runtime;

namespace Forkful.Desktop;

/// <summary>How the window run is set up.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The run's state folder: the window remembers its size and place here.</summary>
    public required IGameFolder StateFolder { get; init; }

    /// <summary>Writes the last frame as a PNG here when the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Stops after this many frames.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>Scripted input and expectations, if any.</summary>
    public IFrameDriver? Driver { get; init; }

    /// <summary>The language asked for ("English" or "Russian"); null for the system's.</summary>
    public string? Language { get; init; }

    /// <summary>What the display offered when it was checked; its screen size bounds the remembered window.</summary>
    public DisplayProbe Display { get; init; }

    /// <summary>Multisampling: true or false as asked for on the command line; null to decide by the renderer.</summary>
    public bool? Msaa { get; init; }

    /// <summary>Writes every Raylib call of the run here, for the bench's bare replay; null for none.</summary>
    public string? DrawRecordPath { get; init; }

    /// <summary>
    /// Work that needs no window (checking the game's data, which makes its pictures), begun on another thread before
    /// the window opens (<see cref="DesktopHost.BeginBeside"/>); an exception it found is thrown on the game's thread
    /// before the game starts.
    /// </summary>
    public Task<BesideResult>? Beside { get; init; }

    /// <summary>The run's recording: every frame, and the sound key's writes, go into it.</summary>
    public RunRecorder? Recorder { get; init; }

    /// <summary>The run's calendar moves on to the new day when the wall clock passes midnight (no day was scripted).</summary>
    public bool FollowWallClock { get; init; }

    /// <summary>Asked from outside (a signal) to end the run; the loop ends before its next frame, as at the player's quit.</summary>
    public RunEnding? Ending { get; init; }

    /// <summary>
    /// Ends the run when the connection to the display is lost under the window: saves what the quit saves (the
    /// engine is still there; the window is gone and must not be asked anything) and gives the process's exit code.
    /// </summary>
    public Func<int>? DisplayLost { get; init; }
}

/// <summary>What the work done beside the window's opening found (null: all is well), and the time it took.</summary>
public readonly record struct BesideResult(Exception? Problem, TimeSpan Took);

/// <summary>Runs the game in a native window.</summary>
public static class DesktopHost
{
    /// <summary>Runs work that needs no window on the thread pool, from now on; its task gives what it found and the time it took.</summary>
    public static Task<BesideResult> BeginBeside(Func<Exception?> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Task.Run(() =>
        {
            long start = Stopwatch.GetTimestamp();
            var problem = work();
            return new BesideResult(problem, Stopwatch.GetElapsedTime(start));
        });
    }

    /// <summary>
    /// Opens the window, makes the engine with the host's services, and runs frames until the player closes the
    /// window or presses Esc, the driver stops, or the frame limit is reached. Returns the process exit code.
    /// The caller disposes the engine afterwards, which writes the store. The caller has checked the display with
    /// <see cref="DisplayCheck.Probe()"/> first: the window library cannot be asked to try, it crashes.
    /// </summary>
    public static int Run(DesktopHostOptions options, Func<HostServices, Engine> createEngine, DiagnosticLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(createEngine);
        ArgumentNullException.ThrowIfNull(log);
        using var session = new WindowSession(options, log);
        return session.Run(createEngine);
    }
}
