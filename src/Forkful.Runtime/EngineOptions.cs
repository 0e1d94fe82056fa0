namespace Forkful.Runtime;

/// <summary>How an engine is set up.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of the random generator; the same seed and input give the same game.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Build a draw list each frame (windowed runs); headless engines skip drawing entirely.</summary>
    public bool Rendering { get; set; }

    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Where the store keeps its values; null keeps them in memory only.</summary>
    public IPrefsPersistence? StorePersistence { get; set; }

    /// <summary>The real time the store paces its writes by (at most one a second while values change); null for a stopwatch's.</summary>
    public Func<TimeSpan>? StoreRealTime { get; set; }

    public DiagnosticLog? Log { get; set; }

    /// <summary>Rethrow errors from game code (tests) instead of logging them and going on (the game).</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>The device's language as its English name ("English", "Russian").</summary>
    public string SystemLanguage { get; set; } = "English";

    /// <summary>The local date and time.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    public IAudioBackend? Audio { get; set; }

    /// <summary>Keep every sound played in the run (<see cref="AudioSystem.Played"/>), for the state dump and checks.</summary>
    public bool KeepPlayedSounds { get; set; }
}
