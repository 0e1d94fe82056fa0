using System.Text.Json;
using Forkful.Game;
using Forkful.Game.Art;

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

    /// <summary>How the player goes about the whole game, for a journey.</summary>
    public JourneyHabits Journey { get; init; } = new();
}

/// <summary>How a player of a journey goes about the game around its levels.</summary>
public sealed record JourneyHabits
{
    /// <summary>Sessions a day: the first of each day finds the daily gift.</summary>
    public int SessionsPerDay { get; init; } = 2;

    /// <summary>The median length of a session, in minutes (log-normal, spread 0.4); a level under way is played out.</summary>
    public double SessionMinutes { get; init; } = 10;

    /// <summary>The chance of taking a video offer when it shows (gems, the gold video, a tablet, skipping a level).</summary>
    public double WatchVideos { get; init; } = 0.3;

    /// <summary>Losses in a row on one level before the player thinks of skipping it for a video.</summary>
    public int SkipAfterLosses { get; init; } = 3;

    /// <summary>The player buys two tablets when it holds fewer than this and can pay (0: never).</summary>
    public int BuyTabletsBelow { get; init; } = 1;

    /// <summary>Spins of the prize wheel in a row, between two levels, while the player can pay (0: never).</summary>
    public int WheelSpins { get; init; } = 1;

    /// <summary>The player switches the adverts off once it can pay.</summary>
    public bool BuyNoAds { get; init; }

    /// <summary>The median time a choice on a menu takes, in seconds (log-normal, spread 0.3).</summary>
    public double MenuSeconds { get; init; } = 1.0;
}

/// <summary>
/// What players tell apart on the screen, by picture: the names of the pictures of food, of the power-up, of junk, of
/// the marks that make the food under them junk, of forks and of solid things that cover what lies beneath. A name
/// ending in '*' stands for every picture whose name begins so.
/// </summary>
public sealed record SightRules(
    IReadOnlyList<string> Food,
    IReadOnlyList<string> PowerUp,
    IReadOnlyList<string> Junk,
    IReadOnlyList<string> JunkMarks,
    IReadOnlyList<string> Fork,
    IReadOnlyList<string> Solid)
{
    public static readonly SightRules Default = new(["food_*"], ["powerup"], ["bad_*", "cockroach"], ["no_sign"], ["fork_*"], ["axe"]);

    public static bool Matches(IReadOnlyList<string> names, string picture)
    {
        for (int i = 0; i < names.Count; i++)
        {
            string n = names[i];
            if (n.EndsWith('*') ? picture.StartsWith(n.AsSpan(0, n.Length - 1), StringComparison.Ordinal) : picture == n)
                return true;
        }
        return false;
    }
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

    /// <summary>
    /// Reads and checks a models file, its pictures against the game's; a broken one throws
    /// <see cref="GameDataException"/> naming the file and the field.
    /// </summary>
    public static PlayerModelSet Load(string path) =>
        Parse(DataFile.ReadText(path, "the balancing tool's player models"), path, ArtKit.Shared.SpriteNames);

    /// <summary>
    /// Reads a models file from JSON text; <paramref name="file"/> names the source in error messages. The pictures
    /// the players know must be among <paramref name="pictures"/> (null: not checked).
    /// </summary>
    public static PlayerModelSet Parse(string json, string file, IReadOnlyCollection<string>? pictures = null)
    {
        var data = new DataFile(file);
        using var doc = data.Parse(json);
        return new Reader(data, pictures).Read(data.Root(doc));
    }

    /// <summary>The models file on the game's own data reader: only what is particular to players is checked here.</summary>
    private sealed class Reader(DataFile data, IReadOnlyCollection<string>? pictures)
    {
        public PlayerModelSet Read(JsonElement root)
        {
            var sight = SightRules.Default;
            List<(int, int)> rows = [];
            List<PlayerModel>? models = null;
            foreach (var (name, v, f) in data.Fields(root, ""))
            {
                switch (name)
                {
                    case "sight": sight = Sight(v, f); break;
                    case "tablets": rows = TabletRows(v, f); break;
                    case "models": models = Models(v, f); break;
                    default: throw data.Fault(f, "not a part of the player models (sight, tablets, models)");
                }
            }
            return new PlayerModelSet
            {
                Models = models ?? throw data.Fault("models", "missing; it must be an object of named models"),
                Sight = sight,
                TabletRows = rows,
            };
        }

        private SightRules Sight(JsonElement v, string f)
        {
            var sight = SightRules.Default;
            foreach (var (name, x, g) in data.Fields(v, f))
            {
                sight = name switch
                {
                    "food" => sight with { Food = Pictures(x, g) },
                    "powerUp" => sight with { PowerUp = Pictures(x, g) },
                    "junk" => sight with { Junk = Pictures(x, g) },
                    "junkMarks" => sight with { JunkMarks = Pictures(x, g) },
                    "fork" => sight with { Fork = Pictures(x, g) },
                    "solid" => sight with { Solid = Pictures(x, g) },
                    _ => throw data.Fault(g, "not a part of what players see (food, powerUp, junk, junkMarks, fork, solid)"),
                };
            }
            return sight;
        }

        /// <summary>Rows of { "from": level, "tablets": count }, the levels rising from row to row.</summary>
        private List<(int, int)> TabletRows(JsonElement v, string f)
        {
            int last = 0;
            return [.. data.List(v, f, 0, _ => "", (row, at) =>
            {
                int? from = null, tablets = null;
                foreach (var (name, x, g) in data.Fields(row, at))
                {
                    switch (name)
                    {
                        case "from": from = data.Int(x, g, 1, int.MaxValue, "a level"); break;
                        case "tablets": tablets = data.Int(x, g, 0, int.MaxValue, "a number of tablets"); break;
                        default: throw data.Fault(g, "not a field of a tablets row (from, tablets)");
                    }
                }
                int level = from ?? throw data.Fault($"{at}.from", "missing");
                if (level <= last)
                    throw data.Fault($"{at}.from", $"must be above the row before ({last}), not {level}");
                last = level;
                return (level, tablets ?? throw data.Fault($"{at}.tablets", "missing"));
            })];
        }

        private List<PlayerModel> Models(JsonElement v, string f)
        {
            var models = new List<PlayerModel>();
            foreach (var (name, x, g) in data.Fields(v, f))
                models.Add(Model(name, x, g));
            if (models.Count == 0)
                throw data.Fault(f, "holds no model");
            return models;
        }

        private PlayerModel Model(string name, JsonElement v, string at)
        {
            if (name.Length == 0 || name.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')))
                throw data.Fault(at, "a model's name is letters, digits, '-' and '_'");
            ReactionTime? reaction = null;
            var model = new PlayerModel { Name = name, Reaction = new ReactionTime(1, 0, 0) };
            foreach (var (key, x, g) in data.Fields(v, at))
            {
                switch (key)
                {
                    case "reaction": reaction = Reaction(x, g); break;
                    case "motorLag": model = model with { MotorLag = data.Double(x, g, 0, 2, "a lag in seconds") }; break;
                    case "lead": model = model with { Lead = data.Double(x, g, 0, 1, "a share of the motion") }; break;
                    case "aimError": model = model with { AimError = data.Double(x, g, 0, 500, "an aim error in pixels") }; break;
                    case "junkMistake": model = model with { JunkMistake = data.Double(x, g, 0, 1, "a chance") }; break;
                    case "eatAtOnce": model = model with { EatAtOnce = data.Double(x, g, 0, 1, "a chance") }; break;
                    case "target":
                        model = model with
                        {
                            Target = Choice(x, g, ("nearest", TargetChoice.Nearest), ("slowest", TargetChoice.Slowest), ("random", TargetChoice.Random)),
                        };
                        break;
                    case "taps":
                        model = model with { Taps = Choice(x, g, ("food", TapHabit.Food), ("junk", TapHabit.Junk), ("nothing", TapHabit.Nothing)) };
                        break;
                    case "journey": model = model with { Journey = Journey(x, g) }; break;
                    default:
                        throw data.Fault(g, "not a habit of a player model (reaction, motorLag, lead, aimError, junkMistake, eatAtOnce, target, taps, journey)");
                }
            }
            // A player that never taps needs no reaction time; every other one does.
            if (reaction is null && model.Taps != TapHabit.Nothing)
                throw data.Fault($"{at}.reaction", "missing");
            return reaction is null ? model : model with { Reaction = reaction };
        }

        /// <summary>The habits around the levels; what is left out keeps its default.</summary>
        private JourneyHabits Journey(JsonElement v, string f)
        {
            var j = new JourneyHabits();
            foreach (var (name, x, g) in data.Fields(v, f))
            {
                j = name switch
                {
                    "sessionsPerDay" => j with { SessionsPerDay = data.Int(x, g, 1, 24, "a number of sessions a day") },
                    "sessionMinutes" => j with { SessionMinutes = data.Double(x, g, 1, 600, "a session's length in minutes") },
                    "watchVideos" => j with { WatchVideos = data.Double(x, g, 0, 1, "a chance") },
                    "skipAfterLosses" => j with { SkipAfterLosses = data.Int(x, g, 1, 1000, "a number of losses") },
                    "buyTabletsBelow" => j with { BuyTabletsBelow = data.Int(x, g, 0, 1000, "a number of tablets") },
                    "wheelSpins" => j with { WheelSpins = data.Int(x, g, 0, 1000, "a number of spins") },
                    "buyNoAds" => j with { BuyNoAds = data.Bool(x, g) },
                    "menuSeconds" => j with { MenuSeconds = data.Double(x, g, 0.1, 60, "a time in seconds") },
                    _ => throw data.Fault(g, "not a habit of a journey (sessionsPerDay, sessionMinutes, watchVideos, skipAfterLosses, "
                        + "buyTabletsBelow, wheelSpins, buyNoAds, menuSeconds)"),
                };
            }
            return j;
        }

        /// <summary>A reaction time; the median is 0.3 s and the spread and the least time 0 when left out.</summary>
        private ReactionTime Reaction(JsonElement v, string f)
        {
            var reaction = new ReactionTime(0.3, 0, 0);
            foreach (var (name, x, g) in data.Fields(v, f))
            {
                reaction = name switch
                {
                    "median" => reaction with { Median = data.Double(x, g, 0.01, 60, "a time in seconds") },
                    "spread" => reaction with { Spread = data.Double(x, g, 0, 3, "a spread") },
                    "min" => reaction with { Min = data.Double(x, g, 0, 60, "a time in seconds") },
                    _ => throw data.Fault(g, "not a part of a reaction time (median, spread, min)"),
                };
            }
            return reaction;
        }

        private T Choice<T>(JsonElement v, string f, params (string Word, T Value)[] words)
        {
            string choices = "one of " + string.Join(", ", words.Select(w => $"\"{w.Word}\""));
            string text = data.Text(v, f, choices);
            foreach (var (word, value) in words)
            {
                if (text == word)
                    return value;
            }
            throw data.Fault(f, $"\"{text}\" is not {choices}");
        }

        /// <summary>Names of pictures, each one of the game's or a beginning of names ending in '*'.</summary>
        private string[] Pictures(JsonElement v, string f) =>
            data.List(v, f, 0, _ => "", (item, at) =>
            {
                string text = data.Text(item, at, "a picture's name");
                if (text.Length == 0 || text == "*" || text.IndexOf('*') is var star && star >= 0 && star != text.Length - 1)
                    throw data.Fault(at, $"\"{text}\" is not a picture's name, or the beginning of names followed by '*'");
                if (pictures is not null && !pictures.Any(p => SightRules.Matches([text], p)))
                    throw data.Fault(at, $"the game has no picture {(text.EndsWith('*') ? "whose name begins" : "named")} \"{text.TrimEnd('*')}\"");
                return text;
            });
    }
}
