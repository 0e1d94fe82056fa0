using System.Text.Json;
using Forkful.Runtime;

namespace Forkful.Game.Hub;

/// <summary>
/// Reads the settings file <c>Data/game-setup.json</c> into a <see cref="GameSetup"/>.
/// <para>The file is one JSON object. Its keys are the settings' field names without the leading underscore
/// ("comboTime" for <c>_comboTime</c>); a key that is left out keeps the default of a fresh settings object, except
/// the three tables, which must be there. Comments (<c>//</c> and <c>/* */</c>) are allowed; unknown keys are not.</para>
/// <code>
/// whole numbers   baseLevelBeatReward wheelCost tabletsCost noAdsCost scorePerVirus extraScorePerCombo
///  0..1000000     comboScoreMultiplierCap scoreGoldRewardFrequency scoreGoldRewardAmount rushModeStartCombo gamesPerAd
///                 coinEffectValue
/// seconds         comboTime farmBotMinDelay farmBotMaxDelay farmBotLifetime  above 0, at most 3600; min &lt;= max
/// numbers         rushAnimationSpeed (0..1000 cycles a second) farmPowerupSpawnRange (0..1000 world units)
///                 farmPowerupSpawnRate (a chance, 0..1)
/// taps 1..1000    resetThreshold                        (taps on the shop's hidden reset that do nothing)
/// true / false    rushModeChangeColors
/// scene names     gameScene shopScene rouletteScene       (scenes the game has, when the loader is told them)
/// sound name      winCoinsAudio                         (or null: none)
/// template name   farmPowerup                           (or null: none)
/// comboSettings   [ { "name": text, "maxCombo": up to 1000000, "textColor": colour, "audio": sound name or null,
///                     "audioPitchBase": above 0 to 100, "audioPitchMultiplier": -100..100 }, ... ]
///                 at least one row, maxCombo from 1 up and rising from row to row; only maxCombo is required
/// levelColors     [ colour, ... ]                       at least one
/// viruses         [ { "sprite": sprite name }, ... ]    at least two kinds
/// rushModeColorAnimation  [ { "time": 0..1, "color": colour }, ... ]     optional, at least one key
/// rushModeZoomAnimation   [ { "time": 0..1, "value": view size above 0, at most 1000 }, ... ]  optional, at least one key
/// </code>
/// <para>A colour is a text "#rrggbb" or "#rrggbbaa" (hex bytes, alpha ff when left out). Sound and sprite names
/// are those of the game's media catalogue (checked when the catalogue knows its names); a template name is one
/// registered in the engine's <see cref="GameTemplates"/>.</para>
/// <para>A broken file throws <see cref="GameDataException"/> with one message: the file, the field and the problem
/// (see <see cref="DataFile"/>).</para>
/// </summary>
public static class GameSetupLoader
{
    public const string FileName = "game-setup.json";

    /// <summary>The bounds of the settings: far beyond any sane tuning, near enough that sums cannot overflow.</summary>
    public const int MaxAmount = DataFile.MaxAmount;

    public const float MaxSeconds = DataFile.MaxSeconds, MaxRate = 1000, MaxDistance = 1000, MaxPitch = 100;

    /// <summary>The most taps a tap count of the settings may ask for.</summary>
    public const int MaxTaps = 1000;

    /// <summary>
    /// Reads and checks the file; media and templates are looked up in the given catalogue and registry, and the
    /// scene names among <paramref name="scenes"/> (null: not checked).
    /// </summary>
    public static GameSetup Load(string path, IMediaCatalog media, GameTemplates? templates, IReadOnlyCollection<string>? scenes = null)
    {
        var setup = Parse(DataFile.ReadText(path, "the game's settings"), path, media, templates, scenes);
        setup._assetName = Path.GetFileNameWithoutExtension(path);
        return setup;
    }

    /// <summary>Reads settings from JSON text; <paramref name="file"/> names the source in error messages.</summary>
    public static GameSetup Parse(string json, string file, IMediaCatalog media, GameTemplates? templates,
        IReadOnlyCollection<string>? scenes = null)
    {
        var data = new DataFile(file);
        using var doc = data.Parse(json);
        return new Reader(data, media, templates, scenes).Read(data.Root(doc));
    }

    private sealed class Reader(DataFile data, IMediaCatalog media, GameTemplates? templates, IReadOnlyCollection<string>? scenes)
    {
        public GameSetup Read(JsonElement root)
        {
            var s = new GameSetup();
            bool combos = false, colors = false, viruses = false;
            foreach (var (name, v, f) in data.Fields(root, ""))
            {
                switch (name)
                {
                    case "baseLevelBeatReward": s._baseLevelBeatReward = Amount(v, f, "a reward in gems"); break;
                    case "wheelCost": s._wheelCost = Amount(v, f, "a cost in gems"); break;
                    case "tabletsCost": s._tabletsCost = Amount(v, f, "a cost in gems"); break;
                    case "noAdsCost": s._noAdsCost = Amount(v, f, "a cost in gems"); break;
                    case "comboSettings": s._comboSettings = Combos(v, f); combos = true; break;
                    case "comboTime": s._comboTime = Seconds(v, f); break;
                    case "scorePerVirus": s._scorePerVirus = Amount(v, f, "a score"); break;
                    case "extraScorePerCombo": s._extraScorePerCombo = Amount(v, f, "a score"); break;
                    case "comboScoreMultiplierCap": s._comboScoreMultiplierCap = Amount(v, f, "a combo step"); break;
                    case "scoreGoldRewardFrequency": s._scoreGoldRewardFrequency = Amount(v, f, "a score interval"); break;
                    case "scoreGoldRewardAmount": s._scoreGoldRewardAmount = Amount(v, f, "a reward in gems"); break;
                    case "levelColors": s._levelColors = data.List(v, f, 1, _ => "no level colour; at least one is needed", data.Colour); colors = true; break;
                    case "rushModeStartCombo": s._rushModeStartCombo = Amount(v, f, "a combo count"); break;
                    case "rushModeChangeColors": s._rushModeChangeColors = data.Bool(v, f); break;
                    case "rushModeColorAnimation": s._rushModeColorAnimation = Keyframes.Colors(Keys(v, f, "a gradient", "color", data.Colour)); break;
                    case "rushModeZoomAnimation": s._rushModeZoomAnimation = Keyframes.Numbers(Keys(v, f, "a curve", "value", ViewSize)); break;
                    case "rushAnimationSpeed": s._rushAnimationSpeed = data.Float(v, f, 0, MaxRate, "a speed in cycles a second"); break;
                    case "winCoinsAudio": s._winCoinsAudio = media.Clip(data, v, f); break;
                    case "viruses": s._viruses = Viruses(v, f); viruses = true; break;
                    case "farmPowerup": s._farmPowerupTemplate = Template(v, f); s._templates = templates; break;
                    case "farmPowerupSpawnRange": s._farmPowerupSpawnRange = data.Float(v, f, 0, MaxDistance, "a distance in world units"); break;
                    case "farmPowerupSpawnRate": s._farmPowerupSpawnRate = data.Float(v, f, 0, 1, "a chance"); break;
                    case "farmBotMinDelay": s._farmBotMinDelay = Seconds(v, f); break;
                    case "farmBotMaxDelay": s._farmBotMaxDelay = Seconds(v, f); break;
                    case "farmBotLifetime": s._farmBotLifetime = Seconds(v, f); break;
                    case "gamesPerAd": s._gamesPerAd = Amount(v, f, "a number of games"); break;
                    case "gameScene": s._gameScene = data.Scene(v, f, scenes); break;
                    case "shopScene": s._shopScene = data.Scene(v, f, scenes); break;
                    case "rouletteScene": s._rouletteScene = data.Scene(v, f, scenes); break;
                    case "coinEffectValue": s._coinEffectValue = Amount(v, f, "a value in gems"); break;
                    case "resetThreshold": s._resetThreshold = Taps(v, f); break;
                    default: throw data.Fault(f, "not a setting the game knows");
                }
            }
            if (!combos)
                throw data.Fault("comboSettings", "missing: the combo table needs at least one row");
            if (!colors)
                throw data.Fault("levelColors", "missing: at least one level colour is needed");
            if (!viruses)
                throw data.Fault("viruses", "missing: at least two target kinds are needed");
            if (s._farmBotMaxDelay < s._farmBotMinDelay)
            {
                throw data.Fault("farmBotMaxDelay", $"the longest delay {Numbers.Show(s._farmBotMaxDelay)} is below the shortest, "
                    + $"farmBotMinDelay {Numbers.Show(s._farmBotMinDelay)}");
            }
            return s;
        }

        /// <summary>Gems, scores and counts: from 0 up to a bound no sane setting comes near.</summary>
        private int Amount(JsonElement v, string f, string what) => data.Int(v, f, 0, MaxAmount, what);

        /// <summary>A time in seconds: above 0 and at most an hour.</summary>
        private float Seconds(JsonElement v, string f) => data.Float(v, f, 0, MaxSeconds, "a time in seconds", aboveMin: true);

        /// <summary>A number of taps: at least one, and few enough that a player can still make them.</summary>
        private int Taps(JsonElement v, string f) => data.Int(v, f, 1, MaxTaps, "a number of taps");

        /// <summary>The combo table: rows whose maxCombo rises from 1 up, each checked against the row before it.</summary>
        private ComboSetting[] Combos(JsonElement v, string f)
        {
            int previous = 0;
            return data.List(v, f, 1, _ => "the combo table is empty; it needs at least one row", (item, at) =>
            {
                var row = ComboRow(item, at);
                if (row._maxCombo <= previous)
                {
                    throw data.Fault($"{at}.maxCombo", previous == 0
                        ? $"{Numbers.Show(row._maxCombo)} covers no combo; the first row's maximum must be 1 or more"
                        : $"{Numbers.Show(row._maxCombo)} is not above the previous row's {Numbers.Show(previous)}; rows must ascend in maxCombo");
                }
                previous = row._maxCombo;
                return row;
            });
        }

        private ComboSetting ComboRow(JsonElement item, string at)
        {
            var row = new ComboSetting();
            bool hasMax = false;
            foreach (var (name, v, g) in data.Fields(item, at))
            {
                switch (name)
                {
                    case "name": row._name = data.Text(v, g); break;
                    case "maxCombo": row._maxCombo = ComboCount(v, g); hasMax = true; break;
                    case "textColor": row._textColor = data.Colour(v, g); break;
                    case "audio": row._audio = media.Clip(data, v, g); break;
                    case "audioPitchBase": row._audioPitchBase = data.Float(v, g, 0, MaxPitch, "a pitch", aboveMin: true); break;
                    case "audioPitchMultiplier": row._audioPitchMultiplier = data.Float(v, g, -MaxPitch, MaxPitch, "a pitch step"); break;
                    default: throw data.Fault(g, "not a field of a combo row");
                }
            }
            if (!hasMax)
                throw data.Fault($"{at}.maxCombo", "missing");
            return row;
        }

        private VirusData[] Viruses(JsonElement v, string f) =>
            data.List(v, f, 2, n => $"{Numbers.Show(n)} target kind{(n == 1 ? "" : "s")}; at least two are needed", (item, at) =>
            {
                var kind = new VirusData();
                bool hasSprite = false;
                foreach (var (name, x, g) in data.Fields(item, at))
                {
                    if (name != "sprite")
                        throw data.Fault(g, "not a field of a target kind");
                    kind._sprite = media.Sprite(data, x, g);
                    hasSprite = true;
                }
                if (!hasSprite)
                    throw data.Fault($"{at}.sprite", "missing");
                return kind;
            });

        /// <summary>
        /// The keys of <paramref name="what"/> (a gradient, a curve): at least one object with a "time" from 0 to 1 and
        /// a value under <paramref name="valueName"/>, both required.
        /// </summary>
        private (float, T)[] Keys<T>(JsonElement v, string f, string what, string valueName, Func<JsonElement, string, T> value)
            where T : struct =>
            data.List(v, f, 1, _ => $"{what} needs at least one key", (item, at) =>
            {
                float? time = null;
                T? key = null;
                foreach (var (name, x, g) in data.Fields(item, at))
                {
                    if (name == "time")
                        time = KeyTime(x, g);
                    else if (name == valueName)
                        key = value(x, g);
                    else
                        throw data.Fault(g, $"not a field of {what} key");
                }
                return (time ?? throw data.Fault($"{at}.time", "missing"), key ?? throw data.Fault($"{at}.{valueName}", "missing"));
            });

        private float KeyTime(JsonElement v, string f) => data.Float(v, f, 0, 1, "a key's time");

        /// <summary>A view size in world units (the camera's half height; 5 in play): above 0, and no larger than a distance may be.</summary>
        private float ViewSize(JsonElement v, string f) => data.Float(v, f, 0, MaxDistance, "a view size", aboveMin: true);

        /// <summary>A row's largest combo: any whole number up to the bound of amounts (the rows check their order themselves).</summary>
        private int ComboCount(JsonElement v, string f)
        {
            int count = data.Int(v, f);
            return count <= MaxAmount ? count : throw data.Fault(f, $"a combo count must be at most {Numbers.Show(MaxAmount)}, not {Numbers.Show(count)}");
        }

        private string Template(JsonElement v, string f)
        {
            if (v.ValueKind == JsonValueKind.Null)
                return "";
            string name = data.Text(v, f);
            if (templates is not null && !templates.Has(name))
                throw data.Fault(f, $"the game has no template named \"{name}\"");
            return name;
        }
    }
}
