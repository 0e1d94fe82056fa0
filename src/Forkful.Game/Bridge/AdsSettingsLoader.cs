using System.Globalization;
using System.Text.Json;
using Forkful.Runtime;

namespace Forkful.Game.Bridge;

/// <summary>
/// Reads the advertising settings <c>Data/ads.json</c> (or the file given with <c>--ads</c>) into
/// <see cref="AdsSettings"/>. One JSON object; comments are allowed, unknown keys are not; "key" and "gameId" must be
/// there, every other key may be left out and keeps the default of fresh settings.
/// <code>
/// key                   the first service's key: exactly 86 letters, digits and hyphens
/// gameId                the second service's game id: 1 to 32 letters and digits
/// testMode              true / false: the second service runs in its test mode
/// bannerScenes          [ scene name, ... ]: where the video ads manager shows its banner (may be empty)
/// goldReward            whole number from 0: gems a gold video watched to the end pays
/// goldRewardCooldown    seconds from 0: real time after a paid video before the video buttons come back
/// skipLevelAfterLosses  whole number from 0: games lost in a row before the skip-level button is on
/// simulation            how the desktop's stand-in adverts behave, an object of:
///   loadDelay           seconds from 0 from a load request until the advert is ready
///   fill                true / false: whether loads succeed at all
///   interstitialLength  seconds above 0 an interstitial lasts
///   rewardedLength      seconds above 0 a rewarded video lasts
///   closeAfter          seconds from 0 until the close control appears (closing a video early skips it)
///   skippedChance       0 to 1: how often a watched placement video still reports that it was skipped
///   failedChance        0 to 1: how often a placement video breaks off and fails; with skippedChance at most 1
/// </code>
/// <para>A broken file throws <see cref="GameDataException"/> naming the file, the field and the problem. A message
/// never repeats the key or the game id.</para>
/// </summary>
public static class AdsSettingsLoader
{
    public const string FileName = "ads.json";

    public const int KeyLength = 86;
    public const int MaxGameIdLength = 32;

    private static readonly JsonDocumentOptions s_json = new() { CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Reads and checks the file; <paramref name="scenes"/> are the scene names a banner may be allowed in.</summary>
    public static AdsSettings Load(string path, IReadOnlyCollection<string>? scenes = null)
    {
        if (!File.Exists(path))
            throw new GameDataException($"{path}: (whole file): missing; the advertising settings are read from it");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException($"{path}: (whole file): cannot be read: {e.Message}");
        }
        return Parse(text, path, scenes);
    }

    /// <summary>Reads settings from JSON text; <paramref name="file"/> names the source in error messages.</summary>
    public static AdsSettings Parse(string json, string file, IReadOnlyCollection<string>? scenes = null)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, s_json);
        }
        catch (JsonException e)
        {
            // The parser's message quotes no values, only where it stopped.
            throw new GameDataException($"{file}: (whole file): not valid JSON: {e.Message}");
        }
        using (doc)
            return new Reader(file, scenes).Read(doc.RootElement);
    }

    private sealed class Reader(string file, IReadOnlyCollection<string>? scenes)
    {
        private GameDataException Fault(string field, string problem) => new($"{file}: {field}: {problem}");

        public AdsSettings Read(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
                throw Fault("(whole file)", $"expected a JSON object, found {Kind(root)}");
            var fresh = new AdsSettings();
            string? key = null, gameId = null;
            bool testMode = fresh.TestMode;
            IReadOnlyList<string> bannerScenes = fresh.BannerScenes;
            int goldReward = fresh.GoldReward, skipAfter = fresh.SkipLevelAfterLosses;
            float cooldown = fresh.GoldRewardCooldown;
            var simulation = new AdSimulation();
            foreach (var p in root.EnumerateObject())
            {
                var v = p.Value;
                string f = p.Name;
                switch (f)
                {
                    case "key": key = Key(v, f); break;
                    case "gameId": gameId = GameId(v, f); break;
                    case "testMode": testMode = Bool(v, f); break;
                    case "bannerScenes": bannerScenes = Scenes(v, f); break;
                    case "goldReward": goldReward = Int(v, f, min: 0); break;
                    case "goldRewardCooldown": cooldown = Float(v, f, min: 0); break;
                    case "skipLevelAfterLosses": skipAfter = Int(v, f, min: 0); break;
                    case "simulation": simulation = Simulation(v, f); break;
                    default: throw Fault(f, "not a setting the game knows");
                }
            }
            return new AdsSettings
            {
                Key = key ?? throw Fault("key", $"missing: the first advertising service needs its key of {KeyLength} characters"),
                GameId = gameId ?? throw Fault("gameId", "missing: the second advertising service needs its game id"),
                TestMode = testMode,
                BannerScenes = bannerScenes,
                GoldReward = goldReward,
                GoldRewardCooldown = cooldown,
                SkipLevelAfterLosses = skipAfter,
                Simulation = simulation,
            };
        }

        private string Key(JsonElement v, string f)
        {
            string text = Text(v, f);
            if (text.Length != KeyLength)
                throw Fault(f, $"must be exactly {KeyLength} characters long, found {Show(text.Length)}");
            if (!text.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
                throw Fault(f, "may hold only letters, digits and hyphens");
            return text;
        }

        private string GameId(JsonElement v, string f)
        {
            string text = Text(v, f);
            if (text.Length is 0 or > MaxGameIdLength || !text.All(char.IsAsciiLetterOrDigit))
                throw Fault(f, $"must be 1 to {MaxGameIdLength} letters and digits");
            return text;
        }

        private string[] Scenes(JsonElement v, string f)
        {
            if (v.ValueKind != JsonValueKind.Array)
                throw Fault(f, $"expected a list of scene names, found {Kind(v)}");
            var names = new List<string>();
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                string at = $"{f}[{Show(i++)}]";
                string name = Text(item, at, "a scene name");
                if (scenes is not null && !scenes.Contains(name))
                    throw Fault(at, $"there is no scene \"{name}\" (scenes: {string.Join(", ", scenes.Order(StringComparer.Ordinal))})");
                names.Add(name);
            }
            return [.. names];
        }

        private AdSimulation Simulation(JsonElement v, string f)
        {
            if (v.ValueKind != JsonValueKind.Object)
                throw Fault(f, $"expected an object, found {Kind(v)}");
            var s = new AdSimulation();
            foreach (var p in v.EnumerateObject())
            {
                string g = $"{f}.{p.Name}";
                var w = p.Value;
                switch (p.Name)
                {
                    case "loadDelay": s.LoadDelay = Float(w, g, min: 0); break;
                    case "fill": s.Fill = Bool(w, g); break;
                    case "interstitialLength": s.InterstitialLength = Float(w, g, above: 0); break;
                    case "rewardedLength": s.RewardedLength = Float(w, g, above: 0); break;
                    case "closeAfter": s.CloseAfter = Float(w, g, min: 0); break;
                    case "skippedChance": s.SkippedChance = Float(w, g, min: 0, max: 1); break;
                    case "failedChance": s.FailedChance = Float(w, g, min: 0, max: 1); break;
                    default: throw Fault(g, "not a setting of the simulation");
                }
            }
            if (s.SkippedChance + s.FailedChance > 1)
                throw Fault($"{f}.failedChance", $"with skippedChance it comes to {Show(s.SkippedChance + s.FailedChance)}; together they may be at most 1");
            return s;
        }

        private int Int(JsonElement v, string f, int min)
        {
            if (v.ValueKind != JsonValueKind.Number)
                throw Fault(f, $"expected a whole number, found {Kind(v)}");
            if (!v.TryGetInt32(out int n))
                throw Fault(f, $"expected a whole number, found {v.GetRawText()}");
            if (n < min)
                throw Fault(f, $"must be {Show(min)} or more, found {Show(n)}");
            return n;
        }

        private float Float(JsonElement v, string f, float? min = null, float? above = null, float? max = null)
        {
            if (v.ValueKind != JsonValueKind.Number)
                throw Fault(f, $"expected a number, found {Kind(v)}");
            double d = v.GetDouble();
            if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
                throw Fault(f, $"{v.GetRawText()} is out of range");
            float x = (float)d;
            if (min is { } lo && x < lo)
                throw Fault(f, $"must be {Show(lo)} or more, found {v.GetRawText()}");
            if (above is { } floor && x <= floor)
                throw Fault(f, $"must be above {Show(floor)}, found {v.GetRawText()}");
            if (max is { } hi && x > hi)
                throw Fault(f, $"must be {Show(hi)} or less, found {v.GetRawText()}");
            return x;
        }

        private bool Bool(JsonElement v, string f) => v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fault(f, $"expected true or false, found {Kind(v)}"),
        };

        private string Text(JsonElement v, string f, string expected = "a text") =>
            v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fault(f, $"expected {expected}, found {Kind(v)}");

        private static string Kind(JsonElement v) => v.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "true or false",
            _ => "null",
        };

        private static string Show(double value) => value.ToString(CultureInfo.InvariantCulture);
    }
}
