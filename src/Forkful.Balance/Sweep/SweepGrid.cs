using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Forkful.Game;

namespace Forkful.Balance;

/// <summary>
/// A sweep's grid: the settings it moves and the points it plays, each point a value for every setting. Read from a
/// JSON file with the game's data reader, in one of two forms:
/// <code>
/// { "grid": { "comboTime": [0.5, 1, 2], "farmBotMinDelay": [0.3, 0.5] } }       every combination: 6 points
/// { "points": [ { "comboTime": 0.5 }, { "comboTime": 2, "scorePerVirus": 50 } ] }  these points, the rest as the base
/// </code>
/// A setting is any number of the settings file (game-setup.json, or the one given with --settings), named as it
/// stands there: a field ("comboTime"), or a path into a table ("comboSettings[1].maxCombo"). Every point's settings
/// go through the game's own settings loader before any run, so a value the game refuses stops the sweep with the
/// loader's message.
/// </summary>
public sealed class SweepGrid
{
    private SweepGrid(IReadOnlyList<string> settings, IReadOnlyList<string[]> points, string file)
    {
        Settings = settings;
        Points = points;
        File = file;
    }

    /// <summary>The settings swept, in the order the file names them first.</summary>
    public IReadOnlyList<string> Settings { get; }

    /// <summary>Each point's value of every setting, as the JSON number it is written as.</summary>
    public IReadOnlyList<string[]> Points { get; }

    /// <summary>The grid file, as it was named.</summary>
    public string File { get; }

    public double Value(int point, int setting) => double.Parse(Points[point][setting], NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a grid against the base settings' JSON text. Refuses (with a <see cref="GameDataException"/> naming the
    /// grid file and the field) an unknown setting, a setting that is not a number there, a value that is not a
    /// number, an empty list, and more points than <see cref="Limits.MaxTotalRuns"/> allows at
    /// <paramref name="runsPerPoint"/> runs each.
    /// </summary>
    public static SweepGrid Load(string path, string baseSettings, string baseName, long runsPerPoint)
    {
        long mostPoints = Math.Max(1, Limits.MaxTotalRuns / runsPerPoint);
        string TooMany(string what) =>
            $"more than {mostPoints} {what}: at {runsPerPoint} runs each that is more than {Limits.MaxTotalRuns} runs, the most one run plays";
        var data = new DataFile(path);
        using var doc = data.Parse(DataFile.ReadText(path, "a sweep's settings"));
        var root = data.Root(doc);
        var numbers = NumberFields(baseSettings);
        JsonElement? grid = null, list = null;
        foreach (var (name, v, f) in data.Fields(root, ""))
        {
            switch (name)
            {
                case "grid": grid = data.Object(v, f); break;
                case "points": list = v; break;
                default: throw data.Fault(f, "not a part of a sweep (grid, or points)");
            }
        }
        if (grid is null == list is null)
            throw data.Fault(DataFile.WholeFile, "a sweep has a \"grid\" (every combination of values) or a list of \"points\", one of the two");

        void Known(string setting, string f)
        {
            if (!numbers.ContainsKey(setting))
                throw data.Fault(f, $"not a number of {baseName} (its numbers: {string.Join(", ", numbers.Keys)})");
        }

        var settings = new List<string>();
        List<string[]> points = [];
        if (grid is { } g)
        {
            var values = new List<string[]>();
            foreach (var (setting, v, f) in data.Fields(g, "grid"))
            {
                Known(setting, f);
                settings.Add(setting);
                values.Add(data.List(v, f, 1, _ => "the list of values is empty", (x, at) => Number(data, x, at)));
            }
            if (settings.Count == 0)
                throw data.Fault("grid", "names no setting");
            long count = 1;
            foreach (var v in values)
            {
                count *= v.Length;
                if (count > mostPoints)
                    throw data.Fault("grid", TooMany("points (every combination of the values)"));
            }
            // Every combination, the first setting changing slowest.
            for (long p = 0; p < count; p++)
            {
                var point = new string[settings.Count];
                long rest = p;
                for (int s = settings.Count - 1; s >= 0; s--)
                {
                    point[s] = values[s][rest % values[s].Length];
                    rest /= values[s].Length;
                }
                points.Add(point);
            }
        }
        else
        {
            var given = data.List(list!.Value, "points", 1, _ => "the list of points is empty", (x, at) =>
            {
                var point = new List<(string, string)>();
                foreach (var (setting, v, f) in data.Fields(x, at))
                {
                    Known(setting, f);
                    point.Add((setting, Number(data, v, f)));
                }
                return point;
            });
            if (given.Length > mostPoints)
                throw data.Fault("points", TooMany("points"));
            foreach (var point in given)
            {
                foreach (var (setting, _) in point)
                {
                    if (!settings.Contains(setting))
                        settings.Add(setting);
                }
            }
            foreach (var point in given)
            {
                var values = settings.Select(s => numbers[s]).ToArray();
                foreach (var (setting, value) in point)
                    values[settings.IndexOf(setting)] = value;
                points.Add(values);
            }
        }
        return new SweepGrid(settings, points, path);
    }

    /// <summary>A value of the grid: a number, kept as it is written (a whole number stays one).</summary>
    private static string Number(DataFile data, JsonElement v, string f)
    {
        data.Double(v, f);
        return v.GetRawText();
    }

    /// <summary>The settings JSON of one point: the base with the point's values in place.</summary>
    public string SettingsOf(int point, string baseSettings)
    {
        var root = JsonNode.Parse(baseSettings, documentOptions: s_json)!;
        for (int s = 0; s < Settings.Count; s++)
            Set(root, Settings[s], JsonNode.Parse(Points[point][s])!);
        return root.ToJsonString();
    }

    /// <summary>What a point is called in messages and tables: "comboTime 0.5, farmBotMinDelay 0.3".</summary>
    public string Describe(int point) => string.Join(", ", Settings.Select((s, i) => $"{s} {Points[point][i]}"));

    private static readonly JsonDocumentOptions s_json = new() { CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Every number of a settings file by its path ("comboTime", "comboSettings[1].maxCombo"), with its value.</summary>
    public static Dictionary<string, string> NumberFields(string settings)
    {
        var numbers = new Dictionary<string, string>(StringComparer.Ordinal);
        void Walk(JsonNode? node, string at)
        {
            switch (node)
            {
                case JsonObject o:
                    foreach (var (key, value) in o)
                        Walk(value, at.Length == 0 ? key : $"{at}.{key}");
                    break;
                case JsonArray a:
                    for (int i = 0; i < a.Count; i++)
                        Walk(a[i], $"{at}[{i}]");
                    break;
                case JsonValue v when v.GetValueKind() == JsonValueKind.Number:
                    numbers[at] = v.ToJsonString();
                    break;
            }
        }
        Walk(JsonNode.Parse(settings, documentOptions: s_json), "");
        return numbers;
    }

    /// <summary>Puts a value at a path of <see cref="NumberFields"/>.</summary>
    private static void Set(JsonNode root, string path, JsonNode value)
    {
        JsonNode node = root;
        var steps = Steps(path);
        for (int i = 0; i < steps.Count - 1; i++)
            node = steps[i] is int index ? node[index]! : node[(string)steps[i]]!;
        if (steps[^1] is int last)
            node[last] = value;
        else
            node[(string)steps[^1]] = value;
    }

    private static List<object> Steps(string path)
    {
        var steps = new List<object>();
        foreach (string part in path.Split('.'))
        {
            int bracket = part.IndexOf('[');
            steps.Add(bracket < 0 ? part : part[..bracket]);
            for (int at = bracket; at >= 0; at = part.IndexOf('[', at + 1))
                steps.Add(int.Parse(part.AsSpan(at + 1, part.IndexOf(']', at) - at - 1), CultureInfo.InvariantCulture));
        }
        return steps;
    }
}
