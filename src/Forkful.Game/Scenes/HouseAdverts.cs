using Forkful.Game.Art;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// The game's own adverts, shown by the desktop's advertising services in place of bought ones: full-screen, a skin
/// showcase, a boss-level teaser and a tip; and four banners. All made from the game's art.
/// </summary>
public static class HouseAdverts
{
    /// <summary>The tip of the tip advert.</summary>
    public const string Tip = "Tap again while the fork is out to eat at once";

    private static readonly Color Cream = Palette.Cream;
    private static readonly Color Gold = Palette.AdvertGold;
    private static readonly Color Plum = Palette.AdvertPlum;
    private static readonly Color Wine = Palette.AdvertWine;
    private static readonly Color Teal = Palette.AdvertTeal;
    private static readonly Color Orange = Palette.Orange;

    public static HouseAds Build(ArtKit art)
    {
        var ads = new HouseAds { Disc = art.Sprite("disc") };
        ads.Adverts.Add(new HouseAd("NEW HANDS & FORKS",
            ["Win every skin on the roulette", "after each fifth level"],
            [art.Hand(2), art.Fork(3), art.Hand(4), art.Fork(5), art.Hand(6)], Plum, Cream, Gold));
        ads.Adverts.Add(new HouseAd("BOSS LEVEL!",
            ["Every fifth level a rival hand", "eats from your plate. Out-eat it!"],
            [art.Sprite("crown"), art.Hand(3), art.Sprite("skull")], Wine, Cream, Gold));
        ads.Adverts.Add(new HouseAd("TIP",
            ["Tap again while the fork is out", "to eat at once"],
            [art.Fork(1), art.Sprite("finger"), art.Food(0)], Teal, Cream, Orange));

        ads.Banners.Add(new HouseAd("", ["Win new hands on the roulette"], [art.Hand(5)], Plum, Cream, Gold));
        ads.Banners.Add(new HouseAd("", ["Boss every fifth level!"], [art.Sprite("crown")], Wine, Cream, Gold));
        ads.Banners.Add(new HouseAd("", ["A gift waits every day"], [art.Sprite("gift")], Teal, Cream, Orange));
        ads.Banners.Add(new HouseAd("", ["Tap again to eat at once"], [art.Fork(2)], Plum, Cream, Gold));
        return ads;
    }
}
