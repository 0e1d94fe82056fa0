using System.Globalization;
using System.Text.Json;
using Forkful.Runtime;

namespace Forkful.Game.Hub;

/// <summary>
/// Reads the settings file <c>Data/game-setup.json</c> into a <see cref="GameSetup"/>.
/// <para>The file is one JSON object. Its keys are the settings' field names without the leading underscore
/// ("comboTime" for <c>_comboTime</c>); a key that is left out keeps the default of a fresh settings object, except
/// the three tables, which must be there. Comments (<c>//</c> and <c>/* */</c>) are allowed; unknown keys are not.</para>
/// <code>
/// whole numbers   baseLevelBeatReward wheelCost scorePerVirus extraScorePerCombo comboScoreMultiplierCap
///                 scoreGoldRewardFrequency scoreGoldRewardAmount rushModeStartCombo gamesPerAd coinEffectValue
/// numbers         comboTime rushAnimationSpeed farmPowerupSpawnRange farmPowerupSpawnRate
///                 farmBotMinDelay farmBotMaxDelay farmBotLifetime
/// true / false    rushModeChangeColors
/// texts           gameScene shopScene rouletteScene
/// sound name      winCoinsAudio                         (or null: none)
/// template name   farmPowerup                           (or null: none)
/// comboSettings   [ { "name": text, "maxCombo": whole number, "textColor": colour, "audio": sound name or null,
///                     "audioPitchBase": number, "audioPitchMultiplier": number }, ... ]
///                 at least one row, maxCombo from 1 up and rising from row to row; only maxCombo is required
/// levelColors     [ colour, ... ]                       at least one
/// viruses         [ { "sprite": sprite name }, ... ]    at least two kinds
/// rushModeColorAnimation  [ { "time": 0..1, "color": colour }, ... ]     optional, at least one key
/// rushModeZoomAnimation   [ { "time": 0..1, "value": view size above 0 }, ... ]  optional, at least one key
/// </code>
/// <para>A colour is a text "#rrggbb" or "#rrggbbaa" (hex bytes, alpha ff when left out). Sound and sprite names
/// are those of the game's media catalogue (checked when the catalogue knows its names); a template name is one
/// registered in the engine's <see cref="GameTemplates"/>.</para>
/// <para>A broken file throws <see cref="GameDataException"/> with one message: the file, the field and the problem.</para>
/// </summary>
public static class GameSetupLoader
{
    public const string FileName = "game-setup.json";

    private static readonly JsonDocumentOptions s_json = new() { CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Reads and checks the file; media and templates are looked up in the given catalogue and registry.</summary>
    public static GameSetup Load(string path, IMediaCatalog media, GameTemplates? templates)
    {
        if (!File.Exists(path))
            throw new GameDataException($"{path}: (whole file): missing; the game's settings are read from it");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException($"{path}: (whole file): cannot be read: {e.Message}");
        }
        var setup = Parse(text, path, media, templates);
        setup._assetName = Path.GetFileNameWithoutExtension(path);
        return setup;
    }

    /// <summary>Reads settings from JSON text; <paramref name="file"/> names the source in error messages.</summary>
    public static GameSetup Parse(string json, string file, IMediaCatalog media, GameTemplates? templates)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, s_json);
        }
        catch (JsonException e)
        {
            throw new GameDataException($"{file}: (whole file): not valid JSON: {e.Message}");
        }
        using (doc)
            return new Reader(file, media, templates).Read(doc.RootElement);
    }

    private sealed class Reader(string file, IMediaCatalog media, GameTemplates? templates)
    {
        private GameDataException Fault(string field, string problem) => new($"{file}: {field}: {problem}");

        public GameSetup Read(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
                throw Fault("(whole file)", $"expected a JSON object, found {Kind(root)}");
            var s = new GameSetup();
            bool combos = false, colors = false, viruses = false;
            foreach (var p in root.EnumerateObject())
            {
                var v = p.Value;
                string f = p.Name;
                switch (f)
                {
                    case "baseLevelBeatReward": s._baseLevelBeatReward = Int(v, f); break;
                    case "wheelCost": s._wheelCost = Int(v, f); break;
                    case "comboSettings": s._comboSettings = Combos(v, f); combos = true; break;
                    case "comboTime": s._comboTime = Float(v, f); break;
                    case "scorePerVirus": s._scorePerVirus = Int(v, f); break;
                    case "extraScorePerCombo": s._extraScorePerCombo = Int(v, f); break;
                    case "comboScoreMultiplierCap": s._comboScoreMultiplierCap = Int(v, f); break;
                    case "scoreGoldRewardFrequency": s._scoreGoldRewardFrequency = Int(v, f); break;
                    case "scoreGoldRewardAmount": s._scoreGoldRewardAmount = Int(v, f); break;
                    case "levelColors": s._levelColors = Colors(v, f); colors = true; break;
                    case "rushModeStartCombo": s._rushModeStartCombo = Int(v, f); break;
                    case "rushModeChangeColors": s._rushModeChangeColors = Bool(v, f); break;
                    case "rushModeColorAnimation": s._rushModeColorAnimation = ColorKeys(v, f); break;
                    case "rushModeZoomAnimation": s._rushModeZoomAnimation = ZoomKeys(v, f); break;
                    case "rushAnimationSpeed": s._rushAnimationSpeed = Float(v, f); break;
                    case "winCoinsAudio": s._winCoinsAudio = Clip(v, f); break;
                    case "viruses": s._viruses = Viruses(v, f); viruses = true; break;
                    case "farmPowerup": s._farmPowerupTemplate = Template(v, f); s._templates = templates; break;
                    case "farmPowerupSpawnRange": s._farmPowerupSpawnRange = Float(v, f); break;
                    case "farmPowerupSpawnRate": s._farmPowerupSpawnRate = Float(v, f); break;
                    case "farmBotMinDelay": s._farmBotMinDelay = Float(v, f); break;
                    case "farmBotMaxDelay": s._farmBotMaxDelay = Float(v, f); break;
                    case "farmBotLifetime": s._farmBotLifetime = Float(v, f); break;
                    case "gamesPerAd": s._gamesPerAd = Int(v, f); break;
                    case "gameScene": s._gameScene = Text(v, f); break;
                    case "shopScene": s._shopScene = Text(v, f); break;
                    case "rouletteScene": s._rouletteScene = Text(v, f); break;
                    case "coinEffectValue": s._coinEffectValue = Int(v, f); break;
                    default: throw Fault(f, "not a setting the game knows");
                }
            }
            if (!combos)
                throw Fault("comboSettings", "missing: the combo table needs at least one row");
            if (!colors)
                throw Fault("levelColors", "missing: at least one level colour is needed");
            if (!viruses)
                throw Fault("viruses", "missing: at least two target kinds are needed");
            return s;
        }

        private ComboSetting[] Combos(JsonElement v, string f)
        {
            var items = Array(v, f);
            if (items.Count == 0)
                throw Fault(f, "the combo table is empty; it needs at least one row");
            var rows = new ComboSetting[items.Count];
            for (int i = 0; i < rows.Length; i++)
            {
                string at = $"{f}[{i}]";
                var row = new ComboSetting();
                bool hasMax = false;
                foreach (var p in Object(items[i], at).EnumerateObject())
                {
                    string g = $"{at}.{p.Name}";
                    switch (p.Name)
                    {
                        case "name": row._name = Text(p.Value, g); break;
                        case "maxCombo": row._maxCombo = Int(p.Value, g); hasMax = true; break;
                        case "textColor": row._textColor = Colour(p.Value, g); break;
                        case "audio": row._audio = Clip(p.Value, g); break;
                        case "audioPitchBase": row._audioPitchBase = Float(p.Value, g); break;
                        case "audioPitchMultiplier": row._audioPitchMultiplier = Float(p.Value, g); break;
                        default: throw Fault(g, "not a field of a combo row");
                    }
                }
                if (!hasMax)
                    throw Fault($"{at}.maxCombo", "missing");
                int previous = i == 0 ? 0 : rows[i - 1]._maxCombo;
                if (row._maxCombo <= previous)
                {
                    throw Fault($"{at}.maxCombo", i == 0
                        ? $"{Show(row._maxCombo)} covers no combo; the first row's maximum must be 1 or more"
                        : $"{Show(row._maxCombo)} is not above the previous row's {Show(previous)}; rows must ascend in maxCombo");
                }
                rows[i] = row;
            }
            return rows;
        }

        private Color[] Colors(JsonElement v, string f)
        {
            var items = Array(v, f);
            if (items.Count == 0)
                throw Fault(f, "no level colour; at least one is needed");
            var colors = new Color[items.Count];
            for (int i = 0; i < colors.Length; i++)
                colors[i] = Colour(items[i], $"{f}[{i}]");
            return colors;
        }

        private VirusData[] Viruses(JsonElement v, string f)
        {
            var items = Array(v, f);
            if (items.Count < 2)
                throw Fault(f, $"{Show(items.Count)} target kind{(items.Count == 1 ? "" : "s")}; at least two are needed");
            var kinds = new VirusData[items.Count];
            for (int i = 0; i < kinds.Length; i++)
            {
                string at = $"{f}[{i}]";
                var kind = new VirusData();
                bool hasSprite = false;
                foreach (var p in Object(items[i], at).EnumerateObject())
                {
                    if (p.Name != "sprite")
                        throw Fault($"{at}.{p.Name}", "not a field of a target kind");
                    kind._sprite = SpriteNamed(p.Value, $"{at}.sprite");
                    hasSprite = true;
                }
                if (!hasSprite)
                    throw Fault($"{at}.sprite", "missing");
                kinds[i] = kind;
            }
            return kinds;
        }

        private Keyframes<Color> ColorKeys(JsonElement v, string f)
        {
            var items = Array(v, f);
            if (items.Count == 0)
                throw Fault(f, "a gradient needs at least one key");
            var keys = new List<(float, Color)>(items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                string at = $"{f}[{i}]";
                float? time = null;
                Color? color = null;
                foreach (var p in Object(items[i], at).EnumerateObject())
                {
                    string g = $"{at}.{p.Name}";
                    switch (p.Name)
                    {
                        case "time": time = KeyTime(p.Value, g); break;
                        case "color": color = Colour(p.Value, g); break;
                        default: throw Fault(g, "not a field of a gradient key");
                    }
                }
                keys.Add((time ?? throw Fault($"{at}.time", "missing"), color ?? throw Fault($"{at}.color", "missing")));
            }
            return Keyframes.Colors(keys);
        }

        private Keyframes<float> ZoomKeys(JsonElement v, string f)
        {
            var items = Array(v, f);
            if (items.Count == 0)
                throw Fault(f, "a curve needs at least one key");
            var keys = new List<(float, float)>(items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                string at = $"{f}[{i}]";
                float? time = null, value = null;
                foreach (var p in Object(items[i], at).EnumerateObject())
                {
                    string g = $"{at}.{p.Name}";
                    switch (p.Name)
                    {
                        case "time": time = KeyTime(p.Value, g); break;
                        case "value":
                            value = Float(p.Value, g);
                            if (value <= 0)
                                throw Fault(g, $"a view size must be above 0, not {Show(value.Value)}");
                            break;
                        default: throw Fault(g, "not a field of a curve key");
                    }
                }
                keys.Add((time ?? throw Fault($"{at}.time", "missing"), value ?? throw Fault($"{at}.value", "missing")));
            }
            return Keyframes.Numbers(keys);
        }

        private float KeyTime(JsonElement v, string f)
        {
            float t = Float(v, f);
            if (t is < 0 or > 1)
                throw Fault(f, $"{Show(t)} lies outside 0..1");
            return t;
        }

        private AudioClip? Clip(JsonElement v, string f)
        {
            if (v.ValueKind == JsonValueKind.Null)
                return null;
            string name = Text(v, f);
            if (media.TryGetClip(name, out var clip))
                return clip;
            if (media.KnowsNames)
                throw Fault(f, $"the game has no sound named \"{name}\"");
            return null;
        }

        private Sprite? SpriteNamed(JsonElement v, string f)
        {
            string name = Text(v, f);
            if (media.TryGetSprite(name, out var sprite))
                return sprite;
            if (media.KnowsNames)
                throw Fault(f, $"the game has no sprite named \"{name}\"");
            return null;
        }

        private string Template(JsonElement v, string f)
        {
            if (v.ValueKind == JsonValueKind.Null)
                return "";
            string name = Text(v, f);
            if (templates is not null && !templates.Has(name))
                throw Fault(f, $"the game has no template named \"{name}\"");
            return name;
        }

        private Color Colour(JsonElement v, string f)
        {
            string text = Text(v, f, "a colour \"#rrggbb\" or \"#rrggbbaa\"");
            if (!Color.TryParseHex(text, out var c))
                throw Fault(f, $"\"{text}\" is not a colour \"#rrggbb\" or \"#rrggbbaa\"");
            return c;
        }

        private int Int(JsonElement v, string f)
        {
            if (v.ValueKind != JsonValueKind.Number)
                throw Fault(f, $"expected a whole number, found {Kind(v)}");
            if (!v.TryGetInt32(out int i))
                throw Fault(f, $"expected a whole number from {int.MinValue} to {int.MaxValue}, found {v.GetRawText()}");
            return i;
        }

        private float Float(JsonElement v, string f)
        {
            if (v.ValueKind != JsonValueKind.Number)
                throw Fault(f, $"expected a number, found {Kind(v)}");
            double d = v.GetDouble();
            if (!float.IsFinite((float)d))
                throw Fault(f, $"{v.GetRawText()} is out of range");
            return (float)d;
        }

        private bool Bool(JsonElement v, string f) => v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fault(f, $"expected true or false, found {Kind(v)}"),
        };

        private string Text(JsonElement v, string f, string expected = "a text") =>
            v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fault(f, $"expected {expected}, found {Kind(v)}");

        private List<JsonElement> Array(JsonElement v, string f) =>
            v.ValueKind == JsonValueKind.Array ? [.. v.EnumerateArray()] : throw Fault(f, $"expected a list, found {Kind(v)}");

        private JsonElement Object(JsonElement v, string f) =>
            v.ValueKind == JsonValueKind.Object ? v : throw Fault(f, $"expected an object, found {Kind(v)}");

        private static string Kind(JsonElement v) => v.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => $"the text {v.GetRawText()}",
            JsonValueKind.Number => $"the number {v.GetRawText()}",
            JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
            _ => "null",
        };

        private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);

        private static string Show(int value) => value.ToString(CultureInfo.InvariantCulture);
    }
}
