namespace Forkful.Runtime;

/// <summary>
/// One house advert, shown by the simulated services in place of a bought one: a title, pictures in a row and a
/// line or two of words under them, on a background of its own.
/// </summary>
public sealed record HouseAd(string Title, IReadOnlyList<string> Lines, IReadOnlyList<Sprite> Pictures, Color Background, Color Ink,
    Color Accent);

/// <summary>
/// What the simulated services show: full-screen adverts (interstitials and videos take turns through the list) and
/// banners (one line and a picture; they change every few seconds). The game supplies its own; a bare engine shows
/// plain ones.
/// </summary>
public sealed class HouseAds
{
    public List<HouseAd> Adverts { get; } = [];
    public List<HouseAd> Banners { get; } = [];

    /// <summary>A round picture for the close control; a square is drawn while none is given.</summary>
    public Sprite? Disc { get; set; }

    /// <summary>The mark every advert and banner carries in a corner.</summary>
    public string Badge { get; set; } = "AD";

    /// <summary>The count-down of a rewarded video; "{0}" stands for the seconds left.</summary>
    public string RewardCountdown { get; set; } = "Reward in {0} s";

    /// <summary>The count-down of any other advert; "{0}" stands for the seconds left.</summary>
    public string EndCountdown { get; set; } = "Ad ends in {0} s";

    /// <summary>What a video closed before its end says: it pays nothing.</summary>
    public string WholeVideoNeeded { get; set; } = "The reward needs the whole video";

    /// <summary>Plain adverts for engines that were given none.</summary>
    public static HouseAds Plain()
    {
        var ads = new HouseAds();
        var dark = new Color(0.12f, 0.1f, 0.18f);
        var light = new Color(0.95f, 0.95f, 1f);
        var gold = new Color(1f, 0.85f, 0.3f);
        ads.Adverts.Add(new HouseAd("ADVERT", [], [], dark, light, gold));
        ads.Banners.Add(new HouseAd("", ["Your banner here"], [], new Color(0.15f, 0.15f, 0.2f), light, gold));
        return ads;
    }
}
