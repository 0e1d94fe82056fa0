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
/// goldReward            whole number from 0 to 1000000: gems a gold video watched to the end pays
/// goldRewardCooldown    seconds from 0: real time after a paid video before the video buttons come back
/// skipLevelAfterLosses  whole number from 0 to 1000000: games lost in a row before the skip-level button is on
/// simulation            how the desktop's stand-in adverts behave, an object of:
///   loadDelay           seconds from 0 from a load request until the advert is ready
///   fill                true / false: whether loads succeed at all
///   interstitialLength  seconds above 0 an interstitial lasts
///   rewardedLength      seconds above 0 a rewarded video lasts
///   closeAfter          seconds from 0 until the close control appears (closing a video early skips it)
/// Every time is at most an hour (3600 seconds).
///   skippedChance       0 to 1: how often a watched placement video still reports that it was skipped
///   failedChance        0 to 1: how often a placement video breaks off and fails; with skippedChance at most 1
/// </code>
/// <para>A broken file throws <see cref="GameDataException"/> naming the file, the field and the problem (see
/// <see cref="DataFile"/>). A message never repeats the key or the game id.</para>
/// </summary>
public static class AdsSettingsLoader
{
    public const string FileName = "ads.json";

    public const int KeyLength = 86;
    public const int MaxGameIdLength = 32;

    /// <summary>Reads and checks the file; <paramref name="scenes"/> are the scene names a banner may be allowed in.</summary>
    public static AdsSettings Load(string path, IReadOnlyCollection<string>? scenes = null) =>
        Parse(DataFile.ReadText(path, "the advertising settings"), path, scenes);

    /// <summary>Reads settings from JSON text; <paramref name="file"/> names the source in error messages.</summary>
    public static AdsSettings Parse(string json, string file, IReadOnlyCollection<string>? scenes = null)
    {
        var data = new DataFile(file);
        using var doc = data.Parse(json);
        return new Reader(data, scenes).Read(data.Root(doc));
    }

    private sealed class Reader(DataFile data, IReadOnlyCollection<string>? scenes)
    {
        public AdsSettings Read(JsonElement root)
        {
            var fresh = new AdsSettings();
            string? key = null, gameId = null;
            bool testMode = fresh.TestMode;
            IReadOnlyList<string> bannerScenes = fresh.BannerScenes;
            int goldReward = fresh.GoldReward, skipAfter = fresh.SkipLevelAfterLosses;
            float cooldown = fresh.GoldRewardCooldown;
            var simulation = new AdSimulation();
            foreach (var (name, v, f) in data.Fields(root, ""))
            {
                switch (name)
                {
                    case "key": key = Key(v, f); break;
                    case "gameId": gameId = GameId(v, f); break;
                    case "testMode": testMode = data.Bool(v, f); break;
                    case "bannerScenes": bannerScenes = data.List(v, f, 0, _ => "", (x, g) => data.Scene(x, g, scenes)); break;
                    case "goldReward": goldReward = data.Int(v, f, 0, DataFile.MaxAmount, "a reward in gems"); break;
                    case "goldRewardCooldown": cooldown = Seconds(v, f); break;
                    case "skipLevelAfterLosses": skipAfter = data.Int(v, f, 0, DataFile.MaxAmount, "a number of games"); break;
                    case "simulation": simulation = Simulation(v, f); break;
                    default: throw data.Fault(f, "not a setting the game knows");
                }
            }
            return new AdsSettings
            {
                Key = key ?? throw data.Fault("key", $"missing: the first advertising service needs its key of {KeyLength} characters"),
                GameId = gameId ?? throw data.Fault("gameId", "missing: the second advertising service needs its game id"),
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
            string text = data.Text(v, f);
            if (text.Length != KeyLength)
                throw data.Fault(f, $"must be exactly {KeyLength} characters long, found {Numbers.Show(text.Length)}");
            if (!text.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
                throw data.Fault(f, "may hold only letters, digits and hyphens");
            return text;
        }

        private string GameId(JsonElement v, string f)
        {
            string text = data.Text(v, f);
            if (text.Length is 0 or > MaxGameIdLength || !text.All(char.IsAsciiLetterOrDigit))
                throw data.Fault(f, $"must be 1 to {MaxGameIdLength} letters and digits");
            return text;
        }

        private AdSimulation Simulation(JsonElement v, string f)
        {
            var s = new AdSimulation();
            foreach (var (name, w, g) in data.Fields(v, f))
            {
                switch (name)
                {
                    case "loadDelay": s.LoadDelay = Seconds(w, g); break;
                    case "fill": s.Fill = data.Bool(w, g); break;
                    case "interstitialLength": s.InterstitialLength = Seconds(w, g, aboveZero: true); break;
                    case "rewardedLength": s.RewardedLength = Seconds(w, g, aboveZero: true); break;
                    case "closeAfter": s.CloseAfter = Seconds(w, g); break;
                    case "skippedChance": s.SkippedChance = data.Float(w, g, 0, 1, "a chance"); break;
                    case "failedChance": s.FailedChance = data.Float(w, g, 0, 1, "a chance"); break;
                    default: throw data.Fault(g, "not a setting of the simulation");
                }
            }
            if (s.SkippedChance + s.FailedChance > 1)
                throw data.Fault($"{f}.failedChance", $"with skippedChance it comes to {Numbers.Show(s.SkippedChance + s.FailedChance)}; together they may be at most 1");
            return s;
        }

        /// <summary>A time in seconds: from 0 (or above 0, for something that must last) to an hour.</summary>
        private float Seconds(JsonElement v, string f, bool aboveZero = false) =>
            data.Float(v, f, 0, DataFile.MaxSeconds, "a time in seconds", aboveZero);
    }
}
