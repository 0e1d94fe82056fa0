using System.Globalization;
using System.Text.Json;
using Forkful.Game;

namespace Forkful.Balance;

/// <summary>How a virtual player picks its next target.</summary>
public enum TargetChoice
{
    /// <summary>The target nearest to the hand: the shortest throw.</summary>
    Nearest,

    /// <summary>The target that moves least on the screen (the middle of a turning plate), the nearest of equals.</summary>
    Slowest,

    /// <summary>Any target on the screen.</summary>
    Random,
}

/// <summary>What a virtual player taps at all.</summary>
public enum TapHabit
{
    Food,
    Junk,
    Nothing,
}

/// <summary>Seconds from seeing a target to tapping it: log-normal around <see cref="Median"/>, never below <see cref="Min"/>.</summary>
public sealed record ReactionTime(double Median, double Spread, double Min);

/// <summary>One kind of player: a handful of named habits, read from the player models file.</summary>
public sealed record PlayerModel
{
    public required string Name { get; init; }
    public required ReactionTime Reaction { get; init; }

    /// <summary>Seconds the finger lags behind the eye.</summary>
    public double MotorLag { get; init; }

    /// <summary>How much of a target's motion the player allows for: 0 none, 1 all.</summary>
    public double Lead { get; init; }

    /// <summary>Pixels of the game view between aim and tap, the standard deviation on each axis.</summary>
    public double AimError { get; init; }

    /// <summary>The chance that the next target is junk, when junk is on the screen.</summary>
    public double JunkMistake { get; init; }

    /// <summary>The chance of tapping again while the fork is out, instead of waiting for it.</summary>
    public double EatAtOnce { get; init; }

    public TargetChoice Target { get; init; }
    public TapHabit Taps { get; init; } = TapHabit.Food;
}

/// <summary>What players tell apart on the screen: the tags of food and junk, and the path of their own fork.</summary>
public sealed record SightRules(IReadOnlyList<string> Food, IReadOnlyList<string> Junk, string Fork)
{
    public static readonly SightRules Default = new(["Eat"], ["EatBad"], "Player1/point");
}

/// <summary>The player models file: the models, what they see, and the tablets a player holds at each level.</summary>
public sealed class PlayerModelSet
{
    public const string FileName = "player-models.json";

    public required IReadOnlyList<PlayerModel> Models { get; init; }
    public required SightRules Sight { get; init; }

    /// <summary>Rows of (from level, tablets), ascending: each holds from its level on.</summary>
    public required IReadOnlyList<(int From, int Tablets)> TabletRows { get; init; }

    /// <summary>The tablets a player has when starting <paramref name="level"/>.</summary>
    public int TabletsAt(int level)
    {
        int tablets = 0;
        foreach (var (from, count) in TabletRows)
        {
            if (level >= from)
                tablets = count;
        }
        return tablets;
    }

    public PlayerModel? Find(string name) => Models.FirstOrDefault(m => m.Name == name);

    /// <summary>The shipped file beside the game's binary.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "Data", FileName);

    /// <summary>Reads and checks a models file; a broken one throws <see cref="GameDataException"/> naming the file and the field.</summary>
    public static PlayerModelSet Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException($"{path}: (whole file): cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    public static PlayerModelSet Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new GameDataException($"{file}: (whole file): not valid JSON: {e.Message}");
        }
        using (doc)
            return new Reader(file).Read(doc.RootElement);
    }

    private sealed class Reader(string file)
    {
        private GameDataException Fault(string field, string problem) => new($"{file}: {field}: {problem}");

        public PlayerModelSet Read(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
                throw Fault("(whole file)", "must be one JSON object");
            Only(root, "", "sight", "tablets", "models");

            var sight = SightRules.Default;
            if (root.TryGetProperty("sight", out var s))
            {
                Object(s, "sight");
                Only(s, "sight.", "food", "junk", "fork");
                sight = new SightRules(
                    s.TryGetProperty("food", out var f) ? Tags(f, "sight.food") : SightRules.Default.Food,
                    s.TryGetProperty("junk", out var j) ? Tags(j, "sight.junk") : SightRules.Default.Junk,
                    s.TryGetProperty("fork", out var k) ? ForkPath(k) : SightRules.Default.Fork);
            }

            var rows = new List<(int, int)>();
            if (root.TryGetProperty("tablets", out var t))
            {
                if (t.ValueKind != JsonValueKind.Array)
                    throw Fault("tablets", "must be a list of { \"from\": level, \"tablets\": count }");
                int i = 0, last = 0;
                foreach (var row in t.EnumerateArray())
                {
                    string at = $"tablets[{i++}]";
                    Object(row, at);
                    Only(row, at + ".", "from", "tablets");
                    int from = Whole(row, at + ".from", 1);
                    if (from <= last)
                        throw Fault(at + ".from", $"must be above the row before ({last}), not {from}");
                    rows.Add((from, Whole(row, at + ".tablets", 0)));
                    last = from;
                }
            }

            if (!root.TryGetProperty("models", out var m) || m.ValueKind != JsonValueKind.Object)
                throw Fault("models", "missing; it must be an object of named models");
            var models = new List<PlayerModel>();
            foreach (var entry in m.EnumerateObject())
                models.Add(Model(entry.Name, entry.Value));
            if (models.Count == 0)
                throw Fault("models", "holds no model");
            return new PlayerModelSet { Models = models, Sight = sight, TabletRows = rows };
        }

        private PlayerModel Model(string name, JsonElement e)
        {
            string at = $"models.{name}";
            if (name.Length == 0 || name.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')))
                throw Fault(at, "a model's name is letters, digits, '-' and '_'");
            Object(e, at);
            Only(e, at + ".", "reaction", "motorLag", "lead", "aimError", "junkMistake", "eatAtOnce", "target", "taps");
            var taps = Choice(e, at + ".taps", TapHabit.Food, ("food", TapHabit.Food), ("junk", TapHabit.Junk), ("nothing", TapHabit.Nothing));
            ReactionTime reaction;
            if (e.TryGetProperty("reaction", out var r))
            {
                Object(r, at + ".reaction");
                Only(r, at + ".reaction.", "median", "spread", "min");
                reaction = new ReactionTime(Number(r, at + ".reaction.median", 0.3, 0.01, 60),
                    Number(r, at + ".reaction.spread", 0, 0, 3), Number(r, at + ".reaction.min", 0, 0, 60));
            }
            else if (taps == TapHabit.Nothing)
                reaction = new ReactionTime(1, 0, 0);
            else
                throw Fault(at + ".reaction", "missing");
            return new PlayerModel
            {
                Name = name,
                Reaction = reaction,
                MotorLag = Number(e, at + ".motorLag", 0, 0, 2),
                Lead = Number(e, at + ".lead", 0, 0, 1),
                AimError = Number(e, at + ".aimError", 0, 0, 500),
                JunkMistake = Number(e, at + ".junkMistake", 0, 0, 1),
                EatAtOnce = Number(e, at + ".eatAtOnce", 0, 0, 1),
                Target = Choice(e, at + ".target", TargetChoice.Nearest,
                    ("nearest", TargetChoice.Nearest), ("slowest", TargetChoice.Slowest), ("random", TargetChoice.Random)),
                Taps = taps,
            };
        }

        private void Object(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Object)
                throw Fault(at, "must be an object");
        }

        private void Only(JsonElement e, string prefix, params string[] known)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (Array.IndexOf(known, p.Name) < 0)
                    throw Fault(prefix + p.Name, $"unknown; known here: {string.Join(", ", known)}");
            }
        }

        private double Number(JsonElement e, string at, double fallback, double min, double max)
        {
            string key = at[(at.LastIndexOf('.') + 1)..];
            if (!e.TryGetProperty(key, out var v))
                return fallback;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
                throw Fault(at, $"must be a number, not {v.GetRawText()}");
            if (d < min || d > max)
                throw Fault(at, string.Create(CultureInfo.InvariantCulture, $"must lie from {min} to {max}, not {d}"));
            return d;
        }

        private int Whole(JsonElement e, string at, int min)
        {
            string key = at[(at.LastIndexOf('.') + 1)..];
            if (!e.TryGetProperty(key, out var v))
                throw Fault(at, "missing");
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
                throw Fault(at, $"must be a whole number, not {v.GetRawText()}");
            if (n < min)
                throw Fault(at, $"must be {min} or more, not {n}");
            return n;
        }

        private T Choice<T>(JsonElement e, string at, T fallback, params (string Word, T Value)[] words)
        {
            string key = at[(at.LastIndexOf('.') + 1)..];
            if (!e.TryGetProperty(key, out var v))
                return fallback;
            string? text = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            foreach (var (word, value) in words)
            {
                if (text == word)
                    return value;
            }
            throw Fault(at, $"must be one of {string.Join(", ", words.Select(w => $"\"{w.Word}\""))}, not {v.GetRawText()}");
        }

        private List<string> Tags(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Array)
                throw Fault(at, "must be a list of tags");
            var tags = new List<string>();
            foreach (var tag in e.EnumerateArray())
            {
                if (tag.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(tag.GetString()))
                    throw Fault(at, $"a tag is a text that is not empty, not {tag.GetRawText()}");
                tags.Add(tag.GetString()!);
            }
            return tags;
        }

        private string ForkPath(JsonElement e)
        {
            string? path = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            if (path is null || path.Split('/') is not [{ Length: > 0 }, { Length: > 0 }])
                throw Fault("sight.fork", $"must be \"hand/fork\", the names of the player's hand and its fork, not {e.GetRawText()}");
            return path;
        }
    }
}
