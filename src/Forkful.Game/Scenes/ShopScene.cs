using System.Numerics;
using Forkful.Game.Art;
using Forkful.Game.Hub;
using Forkful.Game.Level;
using Forkful.Game.Meta;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Builds the skin shop "Shop": the home button, the title and the gem counter along the top, three tabs under them,
/// and the page strip "VKLADKI" with its three pages side by side (hands, forks, and a third page for the prize wheel
/// and the shop's buttons). Every hand and fork skin has a card on its page: the item (named with its number, forks
/// with 100 added) shows the skin's picture, its frame turns red while it is worn, and its price frame, which tells
/// a locked skin, leaves when the skin is owned. The main camera carries the skin pictures (<see cref="CollectionItems"/>);
/// the router "ShopMenu" (<see cref="menu_buy"/>) works the taps.
/// </summary>
public static class ShopScene
{
    public const string Name = SceneNames.Shop;

    /// <summary>The third page, empty but for <see cref="WheelPlace"/>: the prize wheel's opening button goes there.</summary>
    public const string OtherPage = "page_other";

    /// <summary>Where on the third page the prize wheel's opening button stands: the top half of the page.</summary>
    public const string WheelPlace = "wheel_place";

    /// <summary>Sorting orders, back to front.</summary>
    private static class Order
    {
        public const int Cloth = -100;
        public const int Card = 0;
        public const int Skin = 2;
        public const int Frame = 3;
        public const int PriceFrame = 4;
        public const int Hud = 20;
    }

    // ------------------------------------------------------------------ texts

    private static readonly TextStyle Title = new(0.5f, Palette.Ink, Order.Hud);
    private static readonly TextStyle GemCount = new(0.42f, Palette.Ink, Order.Hud, TextAlign.Right);
    private static readonly TextStyle TabLabel = new(0.28f, Palette.Ink, Order.Hud + 2, TextAlign.Left);
    /// <summary>"LOCKED" across its tag, clear of the tag's round ends.</summary>
    private static readonly TextStyle LockedLabel = new(0.19f, Palette.Cream, Order.PriceFrame + 2) { Room = TagWidth - 2 * SceneBuilder.ButtonEnd };

    /// <summary>How a skin is won, between its lock and the view's right edge.</summary>
    private static readonly TextStyle HintText = new(0.2f, Palette.Ink, Order.Hud)
    {
        Room = SceneBuilder.Room(HintX, TextAlign.Center, HintLockX + LockSize / 2 + SceneBuilder.TextAir, MainCamera.ViewHalfWidth - SceneBuilder.TextAir),
    };
    private static readonly TextStyle ButtonLabel = new(0.27f, Palette.Cream, Order.Hud + 2, TextAlign.Left);
    private static readonly TextStyle SwitchLabel = new(0.32f, Palette.Ink, Order.Hud, TextAlign.Left);

    // ------------------------------------------------------------------ pictures

    private static readonly PictureStyle Cloth = new(Order.Cloth);
    private static readonly PictureStyle HudIcon = new(Order.Hud);
    private static readonly PictureStyle RoundBack = new(Order.Hud) { Tint = Palette.Button, Scale = 0.72f };
    private static readonly PictureStyle RoundIcon = new(Order.Hud + 1) { Scale = 0.85f };
    private static readonly PictureStyle Tab = new(Order.Hud + 1) { Tint = Palette.TabIdle };
    private static readonly PictureStyle TabHand = new(Order.Hud + 2) { Scale = 0.24f };
    private static readonly PictureStyle TabFork = new(Order.Hud + 2) { Scale = 0.24f };
    private static readonly PictureStyle TabIcon = new(Order.Hud + 2) { Scale = 0.7f };
    private static readonly PictureStyle Card = new(Order.Card) { Tint = Palette.Cream };
    private static readonly PictureStyle Frame = new(Order.Frame) { Tint = Palette.NotWorn };
    private static readonly PictureStyle PriceBack = new(Order.PriceFrame) { Tint = Palette.Ink };
    private static readonly PictureStyle PriceLock = new(Order.PriceFrame + 1) { Scale = 0.7f };
    private static readonly PictureStyle BuyBack = new(Order.Hud) { Tint = Palette.Button };
    private static readonly PictureStyle BuyIcon = new(Order.Hud + 1) { Scale = 0.8f };
    private static readonly PictureStyle BuyGem = new(Order.Hud + 1) { Scale = 0.75f };
    private static readonly PictureStyle SwitchIcon = new(Order.Hud + 1);

    /// <summary>The third page's purchases: wide green buttons, the label from the icon on, the price at the right.</summary>
    private static readonly OfferLook Purchase = new(1.6f, BuyBack, BuyIcon, ButtonLabel, -0.44f) { Gem = BuyGem };

    // ------------------------------------------------------------------ places

    private const float TopY = 4.45f;
    private const float TabsY = 3.55f;

    /// <summary>How far above a card's middle its skin's picture is centred, and how far below it the price frame sits, at full size.</summary>
    private const float PictureLift = 0.22f, PriceDrop = 1.14f;

    /// <summary>Hands are drawn at three quarters of their size in play to fit a card, forks at their own size.</summary>
    private static float SkinScale(string type) => type == item_buy.Fork ? 1f : 0.75f;

    private const float FooterY = -3.72f;

    /// <summary>Across the footer: the lock, then the line of how a skin is won.</summary>
    private const float HintLockX = -2.45f, HintX = 0.12f;

    /// <summary>A locked skin's tag: the dark strip under the picture, this wide on a card at full size.</summary>
    private const float TagWidth = 2.6f * 0.42f;

    /// <summary>The lock's size as drawn (the art's lock in <see cref="PriceLock"/>), and where it stands on a locked card: its top right corner.</summary>
    private const float LockSize = 0.5f * 0.7f;

    private static readonly Vector2 CardLock = new(ShopGrid.CardWidth / 2 - 0.06f - LockSize / 2, ShopGrid.CardHeight / 2 - 0.06f - LockSize / 2);

    /// <summary>The buttons of the third page under the wheel's place: two purchases, then the sound switch.</summary>
    private static readonly Vector3 BuyTabletsPlace = new(0, -0.55f, -0.1f);

    private static readonly Vector3 BuyNoAdsPlace = new(0, -1.65f, -0.1f);
    private static readonly Vector3 SoundPlace = new(-0.75f, -2.85f, -0.1f);

    /// <summary>The hidden level and reset controls: small, bare spots in the bottom corners, clear of the banner.</summary>
    private static readonly Vector3 LevelSecretPlace = new(-2.5f, -4.62f, -1);

    private static readonly Vector3 ResetSecretPlace = new(2.5f, -4.62f, -1);
    private static readonly Vector2 SecretSize = new(0.5f, 0.5f);

    public static void Build(Engine e)
    {
        var s = new SceneBuilder(e, ArtKit.Shared);

        var camera = MainCamera.Create(e, Palette.Table);
        s.SkinPictures(camera);
        var router = s.Object("ShopMenu");
        var menu = router.AddComponent<menu_buy>();
        router.AddComponent<AudioSource>(a => a.Clip = s.Art.Clip("click"));

        s.Picture("Background", null, new Vector3(0, 0, 20), "tablecloth", Cloth);
        var gems = BuildTopBar(s, menu);
        BuildTabs(s, menu);

        var strip = s.Object(ObjectNames.VKLADKI, at: new Vector3(Places.Shown, 0, 0));
        var hands = Page(s, strip, "page_hands", 0);
        var forks = Page(s, strip, "page_forks", 1);
        var other = Page(s, strip, OtherPage, 2);
        // Skin 0 is no one's: the cards start at 1.
        var handItems = new List<item_buy>();
        for (int n = 1; n < ArtKit.HandCount; n++)
            handItems.Add(Item(s, menu, hands, item_buy.Hand, n, ArtKit.HandCount - 1, s.Art.Hand(n)));
        var forkItems = new List<item_buy>();
        for (int n = 1; n < ArtKit.ForkCount; n++)
            forkItems.Add(Item(s, menu, forks, item_buy.Fork, n, ArtKit.ForkCount - 1, s.Art.Fork(n)));
        // A tap on a locked card swells its page's line of how a skin is won.
        var handHint = LockedHint(s, hands);
        handItems.ForEach(i => i.lockedHint = handHint);
        var forkHint = LockedHint(s, forks);
        forkItems.ForEach(i => i.lockedHint = forkHint);
        var wheel = WheelScene.BuildOpenButton(s, s.Object(WheelPlace, other, new Vector3(0, 1.5f, 0)), gems);
        wheel.GetComponent<Button>()!.AddListener(menu.Click);
        // Back from the wheel, the shop opens on this page.
        wheel.GetComponent<WheelButtonShop>()!.ReturnTab = ObjectNames.b_other;
        var tablets = BuyButton(s, other, "buy_tablets", BuyTabletsPlace, "tablet", Words.Shop.BuyTablets.With(all_buttons.TabletsBought),
            GameSetup.Current.TabletsCost);
        OnRelease(menu, tablets.GameObject, tablets.BuyTablets);
        var noAds = BuyButton(s, other, "buy_noads", BuyNoAdsPlace, "no_ads", Words.Shop.NoAds, GameSetup.Current.NoAdsCost);
        SceneBuilder.BoughtOnce(noAds.GameObject, Progress.NoAds);
        OnRelease(menu, noAds.GameObject, noAds.BuyNoAds);
        var sound = SoundSwitch(s, other, SoundPlace);
        OnRelease(menu, sound, sound.GetComponent<sound_onoff>()!.ActionButton);
        var level = Secret(s, "b_level", LevelSecretPlace);
        SceneBuilder.Acts(level.GameObject, TapMoment.Release, level.ChooseNextLevel);
        var reset = Secret(s, "reset", ResetSecretPlace);
        SceneBuilder.Acts(reset.GameObject, TapMoment.Release, reset.CountResetTap);
    }

    /// <summary>
    /// A card or a purchase of the shop acts where a tap is let go: a shrink pulse on the button, what it does, then
    /// the shop's click.
    /// </summary>
    private static void OnRelease(menu_buy menu, GameObject button, Action act) =>
        SceneBuilder.Acts(button, TapMoment.Release, () =>
        {
            button.AddComponent<ScaleDownPong>();
            act();
            menu.Click();
        });

    /// <summary>A tab or the home button acts where a tap is let go: the tab's work, then the shop's click; no pulse.</summary>
    private static void OnReleaseTab(menu_buy menu, GameObject tab) =>
        SceneBuilder.Acts(tab, TapMoment.Release, () =>
        {
            menu.ActionButton(tab.Name);
            menu.Click();
        });

    // ------------------------------------------------------------------ the top bar and the tabs

    /// <summary>The home button, the title and the gem counter; returns the counter, which swells when the purse is short.</summary>
    private static GameObject BuildTopBar(SceneBuilder s, menu_buy menu)
    {
        var home = s.Object(ObjectNames.b_home, at: new Vector3(-2.3f, TopY, -1));
        home.Tag = "button_other";
        home.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.8f, 0.8f));
        OnReleaseTab(menu, home);
        s.Picture("b_home_back", home, Vector3.Zero, "disc", RoundBack);
        s.Picture("b_home_icon", home, new Vector3(0, 0.02f, -0.01f), "home", RoundIcon);

        s.Text("shop_title", null, new Vector3(-0.15f, TopY, -1), Words.Shop.Title, Title);

        var gem = s.Object(ObjectNames.gem, at: new Vector3(1.95f, TopY, -1));
        s.Picture("gem_icon", gem, new Vector3(0.35f, 0, 0), "gem", HudIcon);
        s.Number(ObjectNames.t_gem, gem, new Vector3(0.06f, 0, 0), Progress.Gem, GemCount);
        return gem;
    }

    private static void BuildTabs(SceneBuilder s, menu_buy menu)
    {
        var tabs = s.Object("Tabs", at: new Vector3(0, TabsY, -1));
        var hands = TabButton(s, menu, tabs, ObjectNames.b_hands, -1.85f, Words.Shop.Hands);
        s.CentredPicture("b_hands_icon", hands, new Vector3(-0.52f, 0.05f, -0.01f), "hand_1", TabHand);
        var forks = TabButton(s, menu, tabs, ObjectNames.b_objects, 0, Words.Shop.Forks);
        s.CentredPicture("b_objects_icon", forks, new Vector3(-0.5f, 0.05f, -0.01f), "fork_2", TabFork);
        var other = TabButton(s, menu, tabs, ObjectNames.b_other, 1.85f, Words.Shop.More);
        // The star is wider than the hand and the fork: it stands farther out, clear of the word.
        s.CentredPicture("b_other_icon", other, new Vector3(-0.57f, 0.03f, -0.01f), "star", TabIcon);
        // The hands' page is the one in view when the shop opens.
        hands.SetTint(Palette.TabActive);
    }

    private static GameObject TabButton(SceneBuilder s, menu_buy menu, GameObject tabs, string name, float x, Word label)
    {
        var tab = s.Picture(name, tabs, new Vector3(x, 0, 0), "tab", Tab);
        tab.Tag = "button_other";
        tab.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1.76f, 0.76f));
        OnReleaseTab(menu, tab);
        s.Text(name + "_text", tab, new Vector3(-0.22f, 0.04f, -0.01f), label, TabLabel);
        return tab;
    }

    // ------------------------------------------------------------------ the third page's buttons, the hidden controls

    /// <summary>A purchase for gems: what it gives on the left, the price on the right.</summary>
    private static all_buttons BuyButton(SceneBuilder s, GameObject page, string name, Vector3 at, string icon, Word label, int price) =>
        s.OfferButton(name, page, at, icon, label, Purchase, price).AddComponent<all_buttons>();

    /// <summary>The sound switch with its label beside it.</summary>
    private static GameObject SoundSwitch(SceneBuilder s, GameObject page, Vector3 at)
    {
        var button = s.SoundSwitch(page, at, SwitchIcon, RoundBack);
        s.Text("sound_label", page, at + new Vector3(0.55f, 0.02f, 0), Words.Shop.Sound, SwitchLabel);
        return button;
    }

    /// <summary>A hidden control: a bare spot that acts where a tap is let go, without a sound or a pulse.</summary>
    private static all_buttons Secret(SceneBuilder s, string name, Vector3 at)
    {
        var spot = s.Object(name, at: at);
        spot.Tag = "Secret";
        spot.AddComponent<BoxCollider2D>(b => b.Size = SecretSize);
        return spot.AddComponent<all_buttons>();
    }

    // ------------------------------------------------------------------ pages and cards

    /// <summary>Page <paramref name="index"/> of the strip: in view while the strip stands at index times the page step.</summary>
    private static GameObject Page(SceneBuilder s, GameObject strip, string name, int index) =>
        s.Object(name, strip, new Vector3(-index * menu_buy.PageStep, 0, 0));

    /// <summary>
    /// The card of skin <paramref name="n"/>: the item itself shows the skin's picture at its pivot, placed so the
    /// picture sits in the card's upper part; the card, its frame and the price frame hang under it.
    /// </summary>
    private static item_buy Item(SceneBuilder s, menu_buy menu, GameObject page, string type, int n, int cards, Sprite picture)
    {
        var (card, size) = ShopGrid.Place(n - 1, cards);
        // The picture's middle, seen from its pivot, at the size it is drawn; the card's parts keep their size on the
        // grid under the skin's own scale.
        float skinScale = SkinScale(type);
        float scale = skinScale * size;
        var at = card + new Vector2(0, PictureLift * size) - SceneBuilder.Middle(picture, scale);
        string name = Numbers.Show(type == item_buy.Fork ? n + item_buy.ForkNameOffset : n);

        var item = s.Object(name, page, new Vector3(at, -0.1f));
        item.Tag = "button";
        item.Transform.LocalScale = new Vector3(scale, scale, 1);
        item.AddComponent<SpriteRenderer>(r => { r.Sprite = picture; r.SortingOrder = Order.Skin; });
        // The card's parts are placed in the item's own units, and drawn at the grid's size under its scale.
        var toCard = (card - at) / scale;
        item.AddComponent<BoxCollider2D>(b =>
        {
            b.Size = ShopGrid.CardSize / skinScale;
            b.Offset = toCard;
        });

        var back = s.Picture(name + "_card", item, new Vector3(toCard, 0.02f), "card", Card);
        Unscale(back, skinScale);
        var frame = s.Picture(name + "_ramka", item, new Vector3(toCard, 0.01f), "card_frame", Frame);
        Unscale(frame, skinScale);
        var price = PriceFrame(s, name, item, new Vector3(toCard - new Vector2(0, PriceDrop / skinScale), -0.01f));
        Unscale(price, skinScale);

        var buy = item.AddComponent<item_buy>(b =>
        {
            b.type = type;
            b.ramka = frame;
            b.ramkaPrice = price;
        });
        OnRelease(menu, item, buy.ActionButton);
        return buy;
    }

    /// <summary>
    /// What tells a locked skin, leaving with it when the skin is owned: a dark tag under its picture that says
    /// "LOCKED" across its whole width (room for the word at either text size), and a lock in the card's top right
    /// corner, clear of the skin's picture.
    /// </summary>
    private static GameObject PriceFrame(SceneBuilder s, string item, GameObject parent, Vector3 at)
    {
        var frame = s.Object(item + "_price", parent, at);
        var back = s.Picture(item + "_price_back", frame, Vector3.Zero, "panel_small", PriceBack);
        back.Transform.LocalScale = new Vector3(TagWidth / 2.6f, 0.5f, 1);
        s.CentredPicture(item + "_lock", frame, new Vector3(CardLock + new Vector2(0, PriceDrop), -0.01f), "lock", PriceLock);
        s.Text(item + "_locked", frame, new Vector3(0, 0.03f, -0.01f), Words.Shop.Locked, LockedLabel);
        return frame;
    }

    /// <summary>How a locked skin is won, under the cards of a page; it swells when a locked card is tapped.</summary>
    private static GameObject LockedHint(SceneBuilder s, GameObject page)
    {
        s.Picture(page.Name + "_hint_lock", page, new Vector3(HintLockX, FooterY, 0), "lock", PriceLock);
        return s.Text(page.Name + "_hint", page, new Vector3(HintX, FooterY, 0), Words.Shop.LockedHint, HintText);
    }

    /// <summary>Undoes the skin's own scale on one of its card's parts.</summary>
    private static void Unscale(GameObject part, float scale) =>
        part.Transform.LocalScale = new Vector3(part.Transform.LocalScale.X / scale, part.Transform.LocalScale.Y / scale, 1);
}
