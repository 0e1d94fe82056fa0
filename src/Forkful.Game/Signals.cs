using Forkful.Runtime;

namespace Forkful.Game;

/// <summary>
/// The two long-lived objects whose world position carries requests and flags between behaviours that hold no
/// reference to each other. Each coordinate is one slot of small whole numbers stored as floats, 0 for empty;
/// readers compare exactly. A writer finds the object by name when it writes and changes one coordinate only.
/// <list type="table">
/// <item>"NotDestruct" y: the advert request (1 an interstitial, 2 a rewarded video), written by the reward
/// dispatcher <c>ADSBilling</c>, read and cleared by the ad controller <c>DontDestroy</c>.</item>
/// <item>"NotDestruct" x: a rewarded video has just started and its reward is due (1), written by the ad controller,
/// read and cleared by the reward dispatcher.</item>
/// <item>"NotDestruct" z: a rewarded video is loaded (1) or not (0), rewritten every frame by the ad controller once
/// its first second is over, followed by every video offer's <c>RewardedCheck</c>.</item>
/// <item>"MetrikaGameObject" y: an analytics event code (<see cref="AnalyticsEvents"/>), recorded and cleared to
/// (0, 0, 0) by the analytics relay <c>MetricaGameObject</c>.</item>
/// </list>
/// </summary>
public static class Signals
{
    /// <summary>Values of the advert request slot (y of "NotDestruct").</summary>
    public const float ShowInterstitial = 1f;

    public const float ShowRewarded = 2f;

    /// <summary>The value of a set flag (x and z of "NotDestruct").</summary>
    public const float On = 1f;

    public const float Empty = 0f;

    /// <summary>The reward targets a rewarded video can carry, compared exactly.</summary>
    public const string NextLevel = "NextLevel";

    public const string GemReward = "Gem";
    public const string TabletReward = "Tablets";

    /// <summary>
    /// Puts an analytics event code into the analytics slot; nothing happens while the object is missing. A second
    /// code written before the relay runs replaces the first.
    /// </summary>
    public static void WriteEvent(Engine engine, int code) => engine.Find(ObjectNames.MetrikaGameObject)?.Transform.SetY(code);
}

/// <summary>The analytics events: their codes in the analytics slot and the names recorded for them.</summary>
public static class AnalyticsEvents
{
    public const int BuyHand = 1;
    public const int BuyVilka = 2;
    public const int VideoTabletki = 3;
    public const int VideoGem = 4;
    public const int Level5 = 5;
    public const int Level10 = 6;
    public const int Level15 = 7;
    public const int Level20 = 8;
    public const int Level30 = 9;
    public const int Level40 = 10;
    public const int Level50 = 11;
    public const int DailyChest = 12;
    public const int SkipLevel = 13;

    /// <summary>The event names by code; index 0 is no event.</summary>
    private static readonly string[] s_names =
    [
        "", "BuyHand", "BuyVilka", "VideoTabletki", "VideoGem", "level5", "level10", "level15", "level20", "level30",
        "level40", "level50", "DailyChest", "SkipLevel",
    ];

    /// <summary>The highest code there is.</summary>
    public const int Last = SkipLevel;

    /// <summary>The name recorded for a code from 1 to <see cref="Last"/>.</summary>
    public static string Name(int code) => s_names[code];

    /// <summary>The milestone code of a won level (5, 10, 15, 20, 30, 40 and 50 have one), or null.</summary>
    public static int? ForWonLevel(int level) => level switch
    {
        5 => Level5,
        10 => Level10,
        15 => Level15,
        20 => Level20,
        30 => Level30,
        40 => Level40,
        50 => Level50,
        _ => null,
    };
}
