using System.Globalization;
using Forkful.Game.Hub;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>
/// A shop item: one hand or fork skin. A hand item's object is named with its hand number ("3"), a fork item's with
/// 100 plus its fork number ("103"). Its picture comes from the main camera's <see cref="CollectionItems"/>.
/// <para>On its first frame an owned skin's price frame goes far up out of view (a price frame above world y 900
/// means owned from then on), a skin not owned is drawn darker, and the worn skin's frame turns red. A tap records
/// the analytics event of its kind; on an owned skin it moves the red frame here and wears the skin. Skins are not
/// bought: a tap on a skin not owned records the event and answers: the card shakes (not with less motion) and the
/// page's line that says how a skin is won (<see cref="lockedHint"/>) swells.</para>
/// <para>A worn number outside the collection's list (a store written by a build with more skins) frames skin 1,
/// which is the skin the play scene dresses the hand in then. Skin 1 is owned whatever the store says
/// (<see cref="Progress.FirstSkin"/>), so a fresh store shows it so before the play scene has written its key.</para>
/// </summary>
public class item_buy : Behaviour
{
    public const string Hand = "hand";
    public const string Fork = "vilka";

    /// <summary>Fork items are named with 100 plus the fork number.</summary>
    public const int ForkNameOffset = 100;

    /// <summary>An owned skin's price frame stands this high; above <see cref="OwnedAbove"/> it means owned.</summary>
    public const float OwnedY = 999f;

    public const float OwnedAbove = 900f;

    /// <summary>"hand" or "vilka"; anything else makes the item inert.</summary>
    public string type = "";

    /// <summary>Not read by the shop: skins are won, not bought.</summary>
    public int price;

    /// <summary>Not read by the shop.</summary>
    public GameObject? t_price;

    /// <summary>The frame: red while the skin is worn, white otherwise.</summary>
    public GameObject? ramka;

    /// <summary>The page's line that says how a locked skin is won; it swells at a tap on this skin while locked.</summary>
    public GameObject? lockedHint;

    /// <summary>The price frame, out of view while the skin is owned.</summary>
    public GameObject? ramkaPrice;

    public override void OnStart()
    {
        if (Kind() is not { } kind || Number(kind) is not { } n)
            return;
        bool owned = n == Progress.FirstSkin || Store.GetInt(kind.Key(n)) == 1;
        if (owned)
            ramkaPrice?.Transform.SetY(OwnedY);
        if (Worn(kind) == n)
            ramka.SetTint(Palette.Worn);
        var pictures = kind.Pictures(Collection());
        if (pictures is not null && n >= 0 && n < pictures.Count && GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Sprite = pictures[n];
            picture.Color = owned ? Color.White : Palette.Locked;
        }
    }

    public virtual void ActionButton()
    {
        if (Kind() is not { } kind || Number(kind) is not { } n)
            return;
        Signals.WriteEvent(Engine, kind.Event);
        if (ramkaPrice is null || ramkaPrice.Transform.Position.Y <= OwnedAbove)
        {
            Refuse();
            return;
        }
        Find(kind.ItemName(Worn(kind)))?.GetComponent<item_buy>()?.ramka.SetTint(Palette.NotWorn);
        ramka.SetTint(Palette.Worn);
        Store.SetInt(kind.WornKey, n);
    }

    /// <summary>A locked skin says so: the card shakes its head and the line of how it is won swells.</summary>
    private void Refuse()
    {
        if (!PlayerChoices.ReducedMotion(Engine))
            GameObject.AddComponent<Shake>();
        if (lockedHint is not null && lockedHint.GetComponent<ScaleNudge>() is null)
            lockedHint.AddComponent<ScaleNudge>();
    }

    /// <summary>What tells a hand item from a fork item: its keys, its analytics event, its name and its pictures.</summary>
    private sealed record SkinKind(Func<int, string> Key, string WornKey, int Event, int NameOffset, Func<CollectionItems?, List<Sprite?>?> Pictures)
    {
        public string ItemName(int number) => Numbers.Show(number + NameOffset);
    }

    private static readonly SkinKind s_hand = new(Progress.HandKey, Progress.CurHand, AnalyticsEvents.BuyHand, 0, c => c?.Hands);
    private static readonly SkinKind s_fork = new(Progress.ForkKey, Progress.CurVilka, AnalyticsEvents.BuyVilka, ForkNameOffset, c => c?.Vilki);

    private SkinKind? Kind() => type switch
    {
        Hand => s_hand,
        Fork => s_fork,
        _ => null,
    };

    /// <summary>The skin number of the kind read from the object's name; nothing for a name that is no number.</summary>
    private int? Number(SkinKind kind) =>
        int.TryParse(GameObject.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n - kind.NameOffset : null;

    /// <summary>The worn number of the kind, or 1 when the stored one lies outside the collection's list.</summary>
    private int Worn(SkinKind kind)
    {
        int worn = Store.GetInt(kind.WornKey);
        int count = kind.Pictures(Collection())?.Count ?? 0;
        return worn >= 1 && worn < count ? worn : 1;
    }

    private CollectionItems? Collection() => Engine.MainCamera?.GameObject.GetComponent<CollectionItems>();
}
