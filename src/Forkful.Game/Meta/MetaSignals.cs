using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>
/// The signal objects the menus and the shop write to: the analytics object's event slot (its world y) and the
/// advert object that takes rewarded-video requests. Codes: 1 a hand item tapped, 2 a fork item, 12 the daily gift,
/// 13 a level skipped.
/// </summary>
internal static class MetaSignals
{
    public const string Ads = "NotDestruct";
    public const string Analytics = "MetrikaGameObject";

    public const int BuyHand = 1;
    public const int BuyVilka = 2;
    public const int DailyChest = 12;
    public const int SkipLevel = 13;

    /// <summary>Puts an event code in the analytics slot; nothing while the object is missing.</summary>
    public static void WriteEvent(Engine engine, int code) => engine.Find(Analytics)?.Transform.SetY(code);
}
