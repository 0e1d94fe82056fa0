using System.Globalization;
using System.Numerics;
using Forkful.Game;
using Forkful.Runtime;

namespace Forkful.Scenario;

/// <summary>A line of a scenario file that cannot be run; the message reads <c>FILE:LINE: problem</c>.</summary>
public sealed class ScenarioSyntaxException(string fileName, int line, string problem)
    : Exception(ScenarioParser.ShowControls($"{fileName}:{line}: {problem}"))
{
    public string FileName { get; } = fileName;
    public int Line { get; } = line;
    public string Problem { get; } = problem;
}

/// <summary>
/// Reads scenario files: one command a line, tokens separated by spaces or tabs, <c>#</c> to the end of the line is
/// a comment, blank lines are skipped. A token in double quotes may hold spaces and <c>#</c>; there are no escapes.
/// </summary>
public static class ScenarioParser
{
    public const int FramesPerSecond = 60;

    /// <summary>The commands and what follows each of them, for messages.</summary>
    private static readonly (string Name, string Usage)[] Commands =
    [
        ("wait", "wait SECONDS"),
        ("frames", "frames N [at SECONDS]"),
        ("frame", "frame SECONDS [press X Y] [release X Y]…"),
        ("tap", "tap X Y"),
        ("press", "press X Y"),
        ("release", "release X Y"),
        ("tap-object", "tap-object NAME"),
        ("tap-tag", "tap-tag TAG [in NAME]"),
        ("screenshot", "screenshot FILE"),
        ("expect-store", "expect-store KEY VALUE"),
        ("expect-object", "expect-object NAME"),
        ("expect-no-object", "expect-no-object NAME"),
        ("expect-position", "expect-position NAME X Y"),
        ("expect-text", "expect-text NAME TEXT"),
        ("set-store", "set-store KEY VALUE"),
        ("wait-tag", "wait-tag TAG [in NAME]"),
        ("expect-lines", "expect-lines FILE TEXT N"),
        ("expect-sound", "expect-sound CLIP"),
        ("set-store-text", "set-store-text KEY TEXT"),
        ("seed", "seed N"),
        ("day", "day DATE [TIME]"),
        ("language", "language NAME"),
        ("scene", "scene NAME"),
        ("ads", "ads FILE"),
        ("fresh-store", "fresh-store"),
    ];

    /// <summary>The commands that set up the run and so belong before the first frame.</summary>
    private static readonly string[] SetupCommands = ["seed", "day", "language", "scene", "ads", "fresh-store"];

    /// <summary>The form a day is written in: <c>2026-03-14 21:05:33</c>, the time optional (noon).</summary>
    public const string DayFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>
    /// The largest scenario file read. A recording (and so a crash report) grows by about a megabyte an hour of play:
    /// this takes a session of some sixty hours, and still keeps a device or a runaway file out of memory.
    /// </summary>
    public const int MaxFileBytes = 64 * RegularFile.MiB;

    /// <summary>
    /// Reads and parses a file; the file name in messages is the path as given. Only a regular file of at most
    /// <see cref="MaxFileBytes"/> is read (an <see cref="IOException"/> says why another is not).
    /// </summary>
    public static ScenarioScript Load(string path) => Parse(path, RegularFile.ReadAllText(path, MaxFileBytes));


    /// <summary>Parses a whole scenario; throws <see cref="ScenarioSyntaxException"/> at the first bad line.</summary>
    public static ScenarioScript Parse(string fileName, string text)
    {
        var steps = new List<ScenarioStep>();
        var tokens = new List<string>();
        var setup = new SetupLines(fileName);
        int lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            string line = rawLine.EndsWith('\r') ? rawLine[..^1] : rawLine;
            if (Tokenize(line, tokens) is { } tokenProblem)
                throw new ScenarioSyntaxException(fileName, lineNumber, tokenProblem);
            if (tokens.Count == 0)
                continue;
            Func<string, ScenarioSyntaxException> fail = problem => new ScenarioSyntaxException(fileName, lineNumber, problem);
            if (setup.Take(tokens, lineNumber, fail))
                continue;
            var step = ParseCommand(tokens, lineNumber, fail);
            if (step is RunFramesStep or FrameStep or PointerStep or TapObjectStep or TapTagStep or WaitTagStep)
                setup.FramesFrom ??= lineNumber;
            steps.Add(step);
        }
        return new ScenarioScript(fileName, steps) { Setup = setup.Result };
    }

    /// <summary>The set-up lines at the top of a file, each at most once, none after the first frame.</summary>
    private sealed class SetupLines(string fileName)
    {
        private readonly Dictionary<string, int> _given = new(StringComparer.Ordinal);

        public RunSetup Result { get; private set; } = new();

        /// <summary>The line of the first command that runs frames, once there is one.</summary>
        public int? FramesFrom { get; set; }

        /// <summary>Takes a set-up line into the result; false for every other command (and for a later <c>day</c> or <c>language</c>).</summary>
        public bool Take(List<string> t, int line, Func<string, ScenarioSyntaxException> fail)
        {
            string name = t[0];
            if (Array.IndexOf(SetupCommands, name) < 0 || (name is "day" or "language" && FramesFrom is not null))
                return false;
            int usage = Array.FindIndex(Commands, c => c.Name == name);
            int count = t.Count - 1;
            if (name == "fresh-store" ? count != 0 : name == "day" ? count is not (1 or 2) : count != 1)
                throw fail($"'{name}' takes {Commands[usage].Usage}, found {Describe(count)}");
            if (FramesFrom is { } frames)
                throw fail($"'{name}' sets up the run and belongs before the first frame (line {frames} runs frames)");
            if (_given.TryGetValue(name, out int earlier))
                throw fail($"'{name}' is given twice (first on line {earlier})");
            _given[name] = line;
            Result = name switch
            {
                "seed" => Result with { Seed = Seed(t[1], fail) },
                "day" => Result with { Day = Day(t, fail) },
                "language" => Result with { Language = NonEmpty(name, "language name", t[1], fail) },
                "scene" => Result with { Scene = NonEmpty(name, "scene name", t[1], fail), SceneLine = line },
                // From the script's folder, wherever the run is started from.
                "ads" => Result with { Ads = Path.Combine(Path.GetDirectoryName(fileName) ?? "", NonEmpty(name, "file name", t[1], fail)), AdsLine = line },
                _ => Result with { FreshStore = true },
            };
            return true;
        }

        private static int Seed(string text, Func<string, ScenarioSyntaxException> fail) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                ? seed
                : throw fail($"seed: '{text}' is not a whole number from {int.MinValue} to {int.MaxValue}");

        private static string NonEmpty(string command, string what, string text, Func<string, ScenarioSyntaxException> fail) =>
            text.Length > 0 ? text : throw fail($"{command}: the {what} is empty");
    }

    /// <summary>The moment of a <c>day DATE [TIME]</c> line; a day without a time is noon.</summary>
    private static DateTime Day(List<string> t, Func<string, ScenarioSyntaxException> fail)
    {
        string text = t.Count == 3 ? $"{t[1]} {t[2]}" : $"{t[1]} 12:00:00";
        if (!DateTime.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
            throw fail($"day: '{string.Join(' ', t.Skip(1))}' is not a day like 2026-03-14 or 2026-03-14 21:05:33");
        return at;
    }

    /// <summary>Splits a line into tokens; returns a problem, or null when the line is sound.</summary>
    internal static string? Tokenize(string line, List<string> tokens)
    {
        tokens.Clear();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (c is ' ' or '\t')
            {
                i++;
                continue;
            }
            if (c == '#')
                break;
            if (c == '"')
            {
                int close = line.IndexOf('"', i + 1);
                if (close < 0)
                    return "a quoted name has no closing quote";
                if (close + 1 < line.Length && line[close + 1] is not (' ' or '\t' or '#'))
                    return "a closing quote must be followed by a space";
                tokens.Add(line[(i + 1)..close]);
                i = close + 1;
                continue;
            }
            int start = i;
            while (i < line.Length && line[i] is not (' ' or '\t' or '#'))
            {
                if (line[i] == '"')
                    return "a quote may only start a name";
                i++;
            }
            tokens.Add(line[start..i]);
        }
        return null;
    }

    private static ScenarioStep ParseCommand(List<string> t, int line, Func<string, ScenarioSyntaxException> fail)
    {
        string name = t[0];
        int usage = Array.FindIndex(Commands, c => c.Name == name);
        if (usage < 0)
            throw fail($"unknown command '{name}' (known: {string.Join(", ", Commands.Select(c => c.Name))})");

        void Args(params int[] counts)
        {
            if (!counts.Contains(t.Count - 1))
                throw fail($"'{name}' takes {Commands[usage].Usage}, found {Describe(t.Count - 1)}");
        }

        switch (name)
        {
            case "wait":
                Args(1);
                return new RunFramesStep(line, SecondsToFrames(t[1], fail));
            case "frames":
                Args(1, 3);
                if (!int.TryParse(t[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
                    throw fail($"frames: '{t[1]}' is not a whole number of frames from 0 to {int.MaxValue}");
                if (t.Count == 2)
                    return new RunFramesStep(line, frames);
                if (t[2] != "at")
                    throw fail($"'{name}' takes {Commands[usage].Usage}, found '{t[2]}' where 'at' belongs");
                return new RunFramesStep(line, frames, FrameTime(name, t[3], fail));
            case "frame":
                if (t.Count < 2)
                    throw fail($"'{name}' takes {Commands[usage].Usage}, found no arguments");
                return new FrameStep(line, FrameTime(name, t[1], fail), PointerEvents(t, fail));
            case "day":
                Args(1, 2);
                return new DayStep(line, Day(t, fail));
            case "language":
                Args(1);
                // Later in the file, the player picks a language as the pause panel does: one the game speaks.
                return t[1] is Words.English or Words.Russian
                    ? new LanguageStep(line, t[1])
                    : throw fail($"language: '{t[1]}' is not a language the game can be switched to ({Words.English} or {Words.Russian})");
            case "tap":
            case "press":
            case "release":
                Args(2);
                var action = name switch { "tap" => PointerAction.Tap, "press" => PointerAction.Press, _ => PointerAction.Release };
                return new PointerStep(line, action, new Vector2(Coordinate(name, t[1], fail), Coordinate(name, t[2], fail)));
            case "tap-object":
                Args(1);
                return new TapObjectStep(line, t[1]);
            case "tap-tag":
            case "wait-tag":
                Args(1, 3);
                if (t.Count == 4 && t[2] != "in")
                    throw fail($"'{name}' takes {Commands[usage].Usage}, found '{t[2]}' where 'in' belongs");
                return name == "tap-tag"
                    ? new TapTagStep(line, t[1], t.Count == 4 ? t[3] : null)
                    : new WaitTagStep(line, t[1], t.Count == 4 ? t[3] : null);
            case "screenshot":
                Args(1);
                if (t[1].Length == 0)
                    throw fail("screenshot: the file name is empty");
                return new ScreenshotStep(line, t[1]);
            case "expect-store":
                Args(2);
                StoreValue(name, t[2], fail);
                return new ExpectStoreStep(line, t[1], t[2]);
            case "expect-object":
                Args(1);
                return new ExpectObjectStep(line, t[1], Present: true);
            case "expect-position":
                Args(3);
                return new ExpectPositionStep(line, t[1], new Vector2(Coordinate(name, t[2], fail), Coordinate(name, t[3], fail)));
            case "expect-text":
                Args(2);
                return new ExpectTextStep(line, t[1], t[2]);
            case "set-store":
                Args(2);
                StoreValue(name, t[2], fail);
                return new SetStoreStep(line, t[1], t[2]);
            case "set-store-text":
                Args(2);
                return new SetStoreStep(line, t[1], t[2], AsText: true);
            case "expect-lines":
                Args(3);
                if (!IsBareFileName(t[1]))
                    throw fail($"expect-lines: '{t[1]}' is not the name of a file in the data folder (no folders, no '..')");
                if (!int.TryParse(t[3], NumberStyles.None, CultureInfo.InvariantCulture, out int count))
                    throw fail($"expect-lines: '{t[3]}' is not a whole number of lines");
                return new ExpectLinesStep(line, t[1], t[2], count);
            case "expect-sound":
                Args(1);
                return new ExpectSoundStep(line, t[1]);
            case "expect-no-object":
                Args(1);
                return new ExpectObjectStep(line, t[1], Present: false);
            default:
                throw new InvalidOperationException($"'{name}' is a known command without a reading.");
        }
    }

    /// <summary>
    /// The text with control characters written as escapes (a tab as \t, an escape as \x1B, a line separator as
    /// \u2028), so that a message quoting a bad line stays one line and cannot move the terminal's cursor.
    /// </summary>
    public static string ShowControls(string text)
    {
        if (!text.Any(IsControl))
            return text;
        var shown = new System.Text.StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            if (!IsControl(c))
                shown.Append(c);
            else if (c == '\t')
                shown.Append("\\t");
            else if (c == '\r')
                shown.Append("\\r");
            else if (c == '\n')
                shown.Append("\\n");
            else if (c <= 0xFF)
                shown.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}");
            else
                shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
        }
        return shown.ToString();
    }

    private static bool IsControl(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    /// <summary>
    /// A store value: a whole number within the store's integers, or a text. A number outside that range is a
    /// mistake (it would silently be stored as a text), so it fails the line.
    /// </summary>
    private static void StoreValue(string command, string text, Func<string, ScenarioSyntaxException> fail)
    {
        var digits = text.AsSpan(text.StartsWith('-') || text.StartsWith('+') ? 1 : 0);
        if (digits.IsEmpty || digits.ContainsAnyExceptInRange('0', '9'))
            return;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            throw fail($"{command}: {text} is outside the store's whole numbers ({int.MinValue} to {int.MaxValue})");
    }

    /// <summary>A file name that stays inside the folder it is looked up in.</summary>
    private static bool IsBareFileName(string name) =>
        name.Length > 0 && name is not ("." or "..") && name.IndexOfAny(['/', '\\', ':', '\0']) < 0;

    private static string Describe(int count) => count switch
    {
        0 => "no arguments",
        1 => "1 argument",
        _ => $"{count} arguments",
    };

    /// <summary>Whole frames covering the time: a part of a frame counts as a frame.</summary>
    private static int SecondsToFrames(string text, Func<string, ScenarioSyntaxException> fail)
    {
        if (!decimal.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out decimal seconds))
            throw fail($"wait: '{text}' is not a number of seconds (like 2 or 0.5)");
        decimal frames = seconds > int.MaxValue ? decimal.MaxValue : Math.Ceiling(seconds * FramesPerSecond);
        if (frames > int.MaxValue)
            throw fail($"wait: {text} seconds is too long");
        return (int)frames;
    }

    /// <summary>
    /// The longest frame a script may ask for, in seconds. A window never measures one longer than a tenth of a second;
    /// a frame far longer (1e30 s) would carry the game's clock and calendar past anything they can hold.
    /// </summary>
    public const float MaxFrameTime = 1;

    /// <summary>The seconds a frame lasts: a number above 0 and at most <see cref="MaxFrameTime"/>, written as the recording writes it (0.0167, 1E-05).</summary>
    private static float FrameTime(string command, string text, Func<string, ScenarioSyntaxException> fail)
    {
        if (!float.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out float v)
            || !float.IsFinite(v) || v <= 0 || v > MaxFrameTime)
            throw fail($"{command}: '{text}' is not a frame time (seconds above 0, at most {MaxFrameTime.ToString(CultureInfo.InvariantCulture)}, like 0.0167)");
        return v;
    }

    /// <summary>The pointer events after a frame's time: <c>press X Y</c> and <c>release X Y</c>, in order.</summary>
    private static PointerEvent[] PointerEvents(List<string> t, Func<string, ScenarioSyntaxException> fail)
    {
        var events = new List<PointerEvent>();
        for (int i = 2; i < t.Count; i += 3)
        {
            var action = t[i] switch
            {
                "press" => PointerAction.Press,
                "release" => PointerAction.Release,
                _ => throw fail($"frame: '{t[i]}' is not a pointer event (press X Y or release X Y)"),
            };
            if (i + 2 >= t.Count)
                throw fail($"frame: '{t[i]}' takes X Y, found {Describe(t.Count - i - 1)}");
            events.Add(new PointerEvent(action, new Vector2(Coordinate(t[i], t[i + 1], fail), Coordinate(t[i], t[i + 2], fail))));
        }
        return [.. events];
    }

    private static float Coordinate(string command, string text, Func<string, ScenarioSyntaxException> fail)
    {
        if (!float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v)
            || !float.IsFinite(v))
            throw fail($"{command}: '{text}' is not a coordinate (like -1.5)");
        return v;
    }
}
