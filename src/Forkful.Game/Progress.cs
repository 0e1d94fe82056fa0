using System.Globalization;
using Forkful.Runtime;

namespace Forkful.Game;

/// <summary>
/// The progress store's keys: everything the player keeps between runs. The texts are the persisted
/// interface of the game and never change, letter for letter.
/// </summary>
public static class Progress
{
    public const string Level = "Level";
    public const string Gem = "Gem";
    public const string Tablets = "Tablets";
    public const string CurHand = "CurHand";
    public const string CurVilka = "CurVilka";
    public const string Gift = "Gift";
    public const string NoAds = "no_ads";
    public const string LevelS = "LevelS";

    /// <summary>1 when the player turned the sound off; anything else means on.</summary>
    public const string Sound = "Sound";

    /// <summary>The sound's volume in percent, 0 to 100; absent, full. "Sound" still decides whether anything sounds.</summary>
    public const string SoundVolume = "SoundVolume";

    public const string CurScore = "CurScore";
    public const string BestScore = "BestScore";

    /// <summary>1 when the player asked for less motion (<see cref="PlayerChoices.ReducedMotion(PrefsStore)"/>).</summary>
    public const string ReduceMotion = "ReduceMotion";

    /// <summary>1 when the player asked for larger text (<see cref="PlayerChoices.LargerText(PrefsStore)"/>).</summary>
    public const string BigText = "BigText";

    /// <summary>The language the player picked in the pause panel: "en" or "ru" (<see cref="PlayerChoices.Language(Engine)"/>).</summary>
    public const string Lang = "Lang";

    /// <summary>
    /// What the first level's and the first boss level's hints teach, 1 once the player has done it: tapped a food
    /// (the pointing hand goes), tapped again while the fork was out with food and so ate it at once (the "tap again"
    /// hint goes), beaten a rival on a boss level (the "out-eat the rival" hint goes).
    /// </summary>
    public const string LearntTap = "LearntTap";

    public const string LearntEatAtOnce = "LearntEatAtOnce";
    public const string LearntRival = "LearntRival";

    /// <summary>True once the player has done what the hint of <paramref name="key"/> teaches.</summary>
    public static bool Learnt(PrefsStore store, string key) => store.GetInt(key) == 1;

    /// <summary>Notes that the player has done what the hint of <paramref name="key"/> teaches.</summary>
    public static void Learn(PrefsStore store, string key) => store.SetInt(key, 1);

    /// <summary>
    /// The skin number every player owns of each kind from the first start: the play scene's first frame writes its
    /// keys (<see cref="FirstRunInit"/>), and a store that has not been through it yet (a run started in the shop)
    /// owns it all the same.
    /// </summary>
    public const int FirstSkin = 1;

    /// <summary>The ownership key of hand skin <paramref name="number"/>: "hh" and the number.</summary>
    public static string HandKey(int number) => "hh" + Numbers.Show(number);

    /// <summary>The ownership key of fork skin <paramref name="number"/>: "vh" and the number.</summary>
    public static string ForkKey(int number) => "vh" + Numbers.Show(number);

    private static readonly string[] s_fixedKeys =
    [
        Level, Gem, Tablets, CurHand, CurVilka, Gift, NoAds, LevelS, Sound, SoundVolume, CurScore, BestScore, ReduceMotion, BigText,
        Lang, LearntTap, LearntEatAtOnce, LearntRival,
    ];

    /// <summary>
    /// True for the keys of the player's progress: the fixed keys and the ownership keys of skins ("hh" or "vh" and
    /// a skin number as <see cref="HandKey"/> writes it). Anything else in the store is not the game's.
    /// </summary>
    public static bool IsProgressKey(string key)
    {
        if (Array.IndexOf(s_fixedKeys, key) >= 0)
            return true;
        if (key.Length < 3 || !(key.StartsWith("hh", StringComparison.Ordinal) || key.StartsWith("vh", StringComparison.Ordinal)))
            return false;
        var number = key.AsSpan(2);
        return int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && HandKey(n).AsSpan(2).SequenceEqual(number);
    }

    /// <summary>
    /// The initialisation the store gets on every first frame of the game scene: hand and fork 1 worn when
    /// nothing sensible is worn, hand and fork 1 owned, and level 1 when no level was stored. Returns the level to play.
    /// Values written by hand are used as they are: only 0 is corrected for the level.
    /// </summary>
    public static int FirstRunInit(PrefsStore store)
    {
        if (store.GetInt(CurHand) <= 0)
            store.SetInt(CurHand, 1);
        if (store.GetInt(CurVilka) <= 0)
            store.SetInt(CurVilka, 1);
        store.SetInt(ForkKey(FirstSkin), 1);
        store.SetInt(HandKey(FirstSkin), 1);
        int level = store.GetInt(Level);
        if (level == 0)
        {
            level = 1;
            store.SetInt(Level, 1);
        }
        return level;
    }

    /// <summary>
    /// Today's stamp for the daily gift: the full local date in one fixed form (2026-12-23), so an equal stamp
    /// means the same day. An older stamp of another form simply compares unequal and the gift is offered.
    /// </summary>
    public static string DayStamp(DateTime now) => now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>True when the daily gift has not been taken today.</summary>
    public static bool GiftOnOffer(PrefsStore store, DateTime now) => store.GetString(Gift) != DayStamp(now);

    /// <summary>
    /// <paramref name="value"/> plus <paramref name="amount"/>, held at the limits of the store's integers instead of
    /// wrapping round: a purse near the top stays full rather than turning negative, and so do the tablets, the level
    /// number and the run's score. Every sum written to those keys goes through here.
    /// </summary>
    public static int Plus(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);
}
