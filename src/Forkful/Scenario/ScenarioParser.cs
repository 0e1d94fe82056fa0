using System.Globalization;
using System.Numerics;

namespace Forkful.Scenario;

/// <summary>A line of a scenario file that cannot be run; the message reads <c>FILE:LINE: problem</c>.</summary>
public sealed class ScenarioSyntaxException(string fileName, int line, string problem)
    : Exception($"{fileName}:{line}: {problem}")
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
        ("frames", "frames N"),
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
    ];

    /// <summary>Reads and parses a file; the file name in messages is the path as given.</summary>
    public static ScenarioScript Load(string path) => Parse(path, File.ReadAllText(path));

    /// <summary>Parses a whole scenario; throws <see cref="ScenarioSyntaxException"/> at the first bad line.</summary>
    public static ScenarioScript Parse(string fileName, string text)
    {
        var steps = new List<ScenarioStep>();
        var tokens = new List<string>();
        int lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            string line = rawLine.EndsWith('\r') ? rawLine[..^1] : rawLine;
            if (Tokenize(line, tokens) is { } tokenProblem)
                throw new ScenarioSyntaxException(fileName, lineNumber, tokenProblem);
            if (tokens.Count == 0)
                continue;
            steps.Add(ParseCommand(tokens, lineNumber, problem => new ScenarioSyntaxException(fileName, lineNumber, problem)));
        }
        return new ScenarioScript(fileName, steps);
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
                Args(1);
                if (!int.TryParse(t[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
                    throw fail($"frames: '{t[1]}' is not a whole number of frames from 0 to {int.MaxValue}");
                return new RunFramesStep(line, frames);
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
                return new SetStoreStep(line, t[1], t[2]);
            case "expect-lines":
                Args(3);
                if (!IsBareFileName(t[1]))
                    throw fail($"expect-lines: '{t[1]}' is not the name of a file in the data folder (no folders, no '..')");
                if (!int.TryParse(t[3], NumberStyles.None, CultureInfo.InvariantCulture, out int count))
                    throw fail($"expect-lines: '{t[3]}' is not a whole number of lines");
                return new ExpectLinesStep(line, t[1], t[2], count);
            default:
                Args(1);
                return new ExpectObjectStep(line, t[1], Present: false);
        }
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

    private static float Coordinate(string command, string text, Func<string, ScenarioSyntaxException> fail)
    {
        if (!float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v)
            || !float.IsFinite(v))
            throw fail($"{command}: '{text}' is not a coordinate (like -1.5)");
        return v;
    }
}
