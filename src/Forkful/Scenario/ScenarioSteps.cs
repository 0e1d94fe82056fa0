using System.Numerics;

namespace Forkful.Scenario;

/// <summary>A parsed scenario: its steps in file order, and the file name its messages start with.</summary>
public sealed record ScenarioScript(string FileName, IReadOnlyList<ScenarioStep> Steps)
{
    /// <summary>What the lines at the top set up: the run's seed, day, language, first scene and store.</summary>
    public RunSetup Setup { get; init; } = new();
}

/// <summary>
/// How a run is started, as the top of a scenario gives it (<c>seed</c>, <c>day</c>, <c>language</c>, <c>scene</c>,
/// <c>ads</c>, <c>fresh-store</c>); null for what the file leaves to the command line and the host.
/// </summary>
public sealed record RunSetup
{
    public int? Seed { get; init; }

    /// <summary>The moment the run's calendar starts at.</summary>
    public DateTime? Day { get; init; }

    /// <summary>The device language the game is told, as its English name.</summary>
    public string? Language { get; init; }

    /// <summary>The scene to start in instead of the launch scene.</summary>
    public string? Scene { get; init; }

    /// <summary>The line of the file that named <see cref="Scene"/>, so that a scene the game lacks is told there.</summary>
    public int? SceneLine { get; init; }

    /// <summary>
    /// The advertising settings file to use instead of the game's own; a relative path in a file is taken from the
    /// file's own folder.
    /// </summary>
    public string? Ads { get; init; }

    /// <summary>The line of the file that named <see cref="Ads"/>, so that a broken or missing file is told there.</summary>
    public int? AdsLine { get; init; }

    /// <summary>The run starts from an empty store held in memory: the data folder's progress is neither read nor written.</summary>
    public bool FreshStore { get; init; }
}

/// <summary>One line of a scenario file.</summary>
public abstract record ScenarioStep(int Line);

/// <summary>
/// <c>wait SECONDS</c>, <c>frames N</c> and <c>frames N at SECONDS</c>: run that many frames, each of the given time
/// (null: the host's own, 1/60 s headless).
/// </summary>
public sealed record RunFramesStep(int Line, int Frames, float? FrameTime = null) : ScenarioStep(Line);

/// <summary>A press or release at a world point, within one frame.</summary>
public readonly record struct PointerEvent(PointerAction Action, Vector2 World);

/// <summary><c>frame SECONDS [press X Y] [release X Y]…</c>: one frame of that time, fed these pointer events in order.</summary>
public sealed record FrameStep(int Line, float FrameTime, IReadOnlyList<PointerEvent> Events) : ScenarioStep(Line)
{
    public bool Equals(FrameStep? other) =>
        other is not null && Line == other.Line && FrameTime == other.FrameTime && Events.SequenceEqual(other.Events);

    public override int GetHashCode() => HashCode.Combine(Line, FrameTime, Events.Count);
}

/// <summary><c>day DATE [TIME]</c> after the first frame: the run's calendar moves to that moment.</summary>
public sealed record DayStep(int Line, DateTime At) : ScenarioStep(Line);

/// <summary><c>language NAME</c> after the first frame: the player picks English or Russian, as the pause panel's row does.</summary>
public sealed record LanguageStep(int Line, string Language) : ScenarioStep(Line);

public enum PointerAction
{
    Tap,
    Press,
    Release,
}

/// <summary><c>tap</c>, <c>press</c>, <c>release</c> at a world point.</summary>
public sealed record PointerStep(int Line, PointerAction Action, Vector2 World) : ScenarioStep(Line);

/// <summary><c>tap-object NAME</c>: a tap at the first live object of that name.</summary>
public sealed record TapObjectStep(int Line, string Name) : ScenarioStep(Line);

/// <summary><c>tap-tag TAG [in NAME]</c>: a tap at the first live object with that tag, optionally under an object.</summary>
public sealed record TapTagStep(int Line, string Tag, string? Within) : ScenarioStep(Line);

/// <summary><c>screenshot FILE</c>: a picture of the last frame (windowed runs only).</summary>
public sealed record ScreenshotStep(int Line, string Path) : ScenarioStep(Line);

/// <summary><c>expect-store KEY VALUE</c>.</summary>
public sealed record ExpectStoreStep(int Line, string Key, string Value) : ScenarioStep(Line);

/// <summary><c>expect-object NAME</c> (present) and <c>expect-no-object NAME</c> (absent).</summary>
public sealed record ExpectObjectStep(int Line, string Name, bool Present) : ScenarioStep(Line);

/// <summary><c>expect-position NAME X Y</c>: the first live object of that name stands at that world point (within 0.01).</summary>
public sealed record ExpectPositionStep(int Line, string Name, Vector2 World) : ScenarioStep(Line);

/// <summary><c>expect-text NAME TEXT</c>: the first live object of that name shows exactly that text.</summary>
public sealed record ExpectTextStep(int Line, string Name, string Text) : ScenarioStep(Line);

/// <summary>
/// <c>set-store KEY VALUE</c>: writes the store, an integer when VALUE is a whole number, else a string;
/// <c>set-store-text KEY TEXT</c> (<paramref name="AsText"/>) always writes a string.
/// </summary>
public sealed record SetStoreStep(int Line, string Key, string Value, bool AsText = false) : ScenarioStep(Line);

/// <summary><c>wait-tag TAG [in NAME]</c>: runs frames until a live object with the tag exists (under NAME), at most 10 s.</summary>
public sealed record WaitTagStep(int Line, string Tag, string? Within) : ScenarioStep(Line);

/// <summary>
/// <c>expect-sound CLIP</c>: the clip was played in the frames since the last <c>expect-sound</c> that checked an
/// earlier frame (from the run's start for the first), so that several lines in a row check the same moment.
/// </summary>
public sealed record ExpectSoundStep(int Line, string Clip) : ScenarioStep(Line);

/// <summary>
/// <c>expect-lines FILE TEXT N</c>: exactly N lines of the data folder's file FILE (a bare file name) hold TEXT; a
/// missing file has none.
/// </summary>
public sealed record ExpectLinesStep(int Line, string File, string Text, int Count) : ScenarioStep(Line);
