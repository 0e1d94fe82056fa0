using System.Numerics;

namespace Forkful.Scenario;

/// <summary>A parsed scenario: its steps in file order, and the file name its messages start with.</summary>
public sealed record ScenarioScript(string FileName, IReadOnlyList<ScenarioStep> Steps);

/// <summary>One line of a scenario file.</summary>
public abstract record ScenarioStep(int Line);

/// <summary><c>wait SECONDS</c> and <c>frames N</c>: run that many frames of 1/60 s.</summary>
public sealed record RunFramesStep(int Line, int Frames) : ScenarioStep(Line);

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

/// <summary><c>set-store KEY VALUE</c>: writes the store, an integer when VALUE is a whole number, else a string.</summary>
public sealed record SetStoreStep(int Line, string Key, string Value) : ScenarioStep(Line);

/// <summary><c>wait-tag TAG [in NAME]</c>: runs frames until a live object with the tag exists (under NAME), at most 10 s.</summary>
public sealed record WaitTagStep(int Line, string Tag, string? Within) : ScenarioStep(Line);

/// <summary>
/// <c>expect-lines FILE TEXT N</c>: exactly N lines of the data folder's file FILE (a bare file name) hold TEXT; a
/// missing file has none.
/// </summary>
public sealed record ExpectLinesStep(int Line, string File, string Text, int Count) : ScenarioStep(Line);
