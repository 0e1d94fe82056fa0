using Forkful.Game.Art;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// The game's own adverts, shown by the desktop's advertising services in place of bought ones: full-screen, a skin
/// showcase, a boss-level teaser and a tip; and four banners. All made from the game's art.
/// </summary>
public static class HouseAdverts
{
    private static readonly Color Cream = Palette.Cream;
    private static readonly Color Gold = Palette.AdvertGold;
    private static readonly Color Plum = Palette.AdvertPlum;
    private static readonly Color Wine = Palette.AdvertWine;
    private static readonly Color Teal = Palette.AdvertTeal;
    private static readonly Color Orange = Palette.Orange;

    /// <summary>The adverts and their labels in the language of <paramref name="engine"/>.</summary>
    public static HouseAds Build(ArtKit art, Engine engine)
    {
        string W(Word word) => word.In(engine);
        var ads = new HouseAds
        {
            Disc = art.Sprite("disc"),
            Badge = W(Words.Adverts.Badge),
            RewardCountdown = W(Words.Adverts.RewardIn),
            EndCountdown = W(Words.Adverts.EndsIn),
            WholeVideoNeeded = W(Words.Adverts.WholeVideo),
        };
        ads.Adverts.Add(new HouseAd(W(Words.Adverts.SkinsTitle),
            [W(Words.Adverts.SkinsLine1), W(Words.Adverts.SkinsLine2)],
            [art.Hand(2), art.Fork(3), art.Hand(4), art.Fork(5), art.Hand(6)], Plum, Cream, Gold));
        ads.Adverts.Add(new HouseAd(W(Words.Adverts.BossTitle),
            [W(Words.Adverts.BossLine1), W(Words.Adverts.BossLine2)],
            [art.Sprite("crown"), art.Hand(3), art.Sprite("skull")], Wine, Cream, Gold));
        ads.Adverts.Add(new HouseAd(W(Words.Adverts.TipTitle),
            [W(Words.Adverts.TipLine1), W(Words.Adverts.TipLine2)],
            [art.Fork(1), art.Sprite("finger"), art.Food(0)], Teal, Cream, Orange));

        ads.Banners.Add(new HouseAd("", [W(Words.Adverts.HandsBanner)], [art.Hand(5)], Plum, Cream, Gold));
        ads.Banners.Add(new HouseAd("", [W(Words.Adverts.BossBanner)], [art.Sprite("crown")], Wine, Cream, Gold));
        ads.Banners.Add(new HouseAd("", [W(Words.Adverts.GiftBanner)], [art.Sprite("gift")], Teal, Cream, Orange));
        ads.Banners.Add(new HouseAd("", [W(Words.Adverts.TipBanner)], [art.Fork(2)], Plum, Cream, Gold));
        return ads;
    }
}
