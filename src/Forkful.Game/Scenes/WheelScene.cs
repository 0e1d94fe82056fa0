using System.Numerics;
using Forkful.Game.Art;
using Forkful.Game.Art.Pictures;
using Forkful.Game.Hub;
using Forkful.Game.Meta;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Builds the prize wheel's scene, opened from the shop for gems: the wheel on the screen layer with a slot for every
/// prize it takes from the table, the pointer over its top, the spin button under it (SPIN, STOP, CLAIM), the won
/// prize shown between them, and the gem count at the top. The screen layer's root stands in the middle of the view,
/// so places and sizes are world units around the middle, as in the other scenes.
/// </summary>
public static class WheelScene
{
    /// <summary>The scene's name; the shipped settings name it as the scene the shop's wheel button opens.</summary>
    public const string Name = SceneNames.Wheel;

    /// <summary>The least number of slots on the wheel: the prize table must hold at least as many prizes.</summary>
    public const int Slots = 8;

    /// <summary>Sorting orders on the screen layer, back to front.</summary>
    private static class Order
    {
        public const int Glow = 0;
        public const int Wedge = 2;
        public const int Spoke = 3;
        public const int SlotPicture = 4;
        public const int Rim = 6;
        public const int Hub = 7;
        public const int Pointer = 8;
        public const int Panel = 10;
        public const int Button = 12;
        public const int Hud = 20;
    }

    // ------------------------------------------------------------------ texts

    private static readonly TextStyle Title = new(0.56f, Palette.Gold, Order.Hud) { Shadow = Palette.Shade };
    private static readonly TextStyle Subtitle = new(0.23f, Palette.Cream, Order.Hud);
    private static readonly TextStyle GemCount = new(0.36f, Palette.Cream, Order.Hud, TextAlign.Right);
    private static readonly TextStyle SlotName = new(0.22f, Color.White, Order.SlotPicture) { Outline = Palette.Rim };
    private static readonly TextStyle RewardName = new(0.42f, Palette.Ink, Order.Panel + 1, TextAlign.Left);
    private static readonly TextStyle RewardCaption = new(0.25f, Palette.Red, Order.Panel + 1, TextAlign.Left);
    private static readonly TextStyle ButtonLabel = new(0.46f, Palette.Cream, Order.Button + 1) { Shadow = Palette.Shade };

    // ------------------------------------------------------------------ pictures

    private static readonly PictureStyle Glow = new(Order.Glow) { Tint = Palette.Gold.WithAlpha(0.35f) };
    private static readonly PictureStyle Wedge = new(Order.Wedge);
    private static readonly PictureStyle Spoke = new(Order.Spoke) { Tint = Palette.Cream };
    private static readonly PictureStyle SlotPicture = new(Order.SlotPicture);
    private static readonly PictureStyle Rim = new(Order.Rim);
    private static readonly PictureStyle Hub = new(Order.Hub);
    private static readonly PictureStyle Pointer = new(Order.Pointer);
    private static readonly PictureStyle Panel = new(Order.Panel) { Tint = Palette.Cream };
    private static readonly PictureStyle PanelPicture = new(Order.Panel + 1);
    private static readonly PictureStyle ButtonBack = new(Order.Button) { Tint = Palette.Button };
    private static readonly PictureStyle HudIcon = new(Order.Hud);

    // ------------------------------------------------------------------ places

    /// <summary>The middle of the wheel.</summary>
    private static readonly Vector2 WheelCentre = new(0, 0.5f);

    /// <summary>The radius of the slots' wedges; the rim lies just outside.</summary>
    private const float WedgeRadius = 2.19f;

    /// <summary>How far out from the middle a slot's picture and its name stand.</summary>
    private const float PictureRadius = 1.23f, NameRadius = 1.79f;

    /// <summary>Degrees per second the wheel turns while it spins: clockwise, about a turn and a half.</summary>
    private const float SpinSpeed = -540;

    public static void Build(Engine e)
    {
        var s = new SceneBuilder(e, ArtKit.Shared);
        var setup = GameSetup.Current;
        var table = RouletteChances.Of(e);
        int slots = Math.Max(Slots, table?.Chances.Count ?? 0);

        MainCamera.Create(e, Palette.WheelNight);
        var canvas = s.Object("Canvas", at: new Vector3(e.Screen.Width / 2f, e.Screen.Height / 2f, 0));
        BuildTop(s, canvas);
        var spinner = BuildWheel(s, canvas);
        var slot = BuildSlot(s, slots);
        var reward = BuildReward(s, canvas);
        var button = BuildSpinButton(s, canvas);
        var (hands, tools) = BuildCollections(s);

        var roulette = s.Object("Roulette", canvas).AddComponent<Roulette>(r =>
        {
            r._chances = table;
            r._spinner = spinner.Transform;
            r._spinSpeed = SpinSpeed;
            r._rouletteItemPrefab = slot;
            r._numberOfItems = Slots;
            r._rewardIcon = reward.Icon;
            r._rewardName = reward.Name;
            r._exitScene = setup.ShopScene;
            r._itemBackgrounds = [.. Palette.WheelSlots];
            r._handsCollectionObject = hands;
            r._toolsCollectionObject = tools;
        });
        var sounds = BuildSounds(s, spinner, slots);
        button.Button.AddListener(sounds.Click.Play);
        button.Button.AddListener(roulette.Spin);
        roulette._onSpin.AddListener(() => button.Label.Text = Words.Wheel.Stop.In(e));
        roulette._onStop.AddListener(() =>
        {
            button.Label.Text = Words.Wheel.Claim.In(e);
            reward.Holder.SetActive(true);
            sounds.Stop.Play();
            sounds.Prize.Play();
        });
        // Gems won go straight into the purse, and the counter shows them with the coin's ring.
        roulette._onGemsPaid.AddListener(sounds.Coin.Play);
        roulette._onClaimReward.AddListener(() =>
        {
            button.Label.Text = Words.Wheel.Enjoy.In(e);
            button.Button.Interactable = false;
            button.Back.Color = Palette.Grey;
        });
    }

    // ------------------------------------------------------------------ sounds

    private sealed record WheelSounds(AudioSource Click, AudioSource Stop, AudioSource Prize, AudioSource Coin);

    /// <summary>
    /// The button's click, the clicker that ticks as the slots pass the pointer, the thunk of the stop, the prize's
    /// chime and the coin's ring of gems won.
    /// </summary>
    private static WheelSounds BuildSounds(SceneBuilder s, GameObject spinner, int slots)
    {
        var ratchet = s.Sound(ObjectNames.sound_ratchet, "ratchet");
        spinner.AddComponent<WheelClicker>(c =>
        {
            c.Wheel = spinner.Transform;
            c.Step = 360f / slots;
            c.Click = ratchet;
        });
        return new WheelSounds(s.Sound(ObjectNames.sound_click, "click"), s.Sound(ObjectNames.sound_stop, "stop"),
            s.Sound(ObjectNames.sound_prize, "chime"), s.Sound(ObjectNames.sound_coin, "coin"));
    }

    // ------------------------------------------------------------------ the shop's button that opens the wheel

    private static readonly TextStyle OpenTitle = new(0.42f, Palette.Gold, Order.Button + 1) { Shadow = Palette.Shade };
    private static readonly TextStyle OpenLine = new(0.2f, Palette.Cream, Order.Button + 1);
    private static readonly TextStyle OpenPrice = new(0.36f, Palette.Cream, Order.Button + 1, TextAlign.Right);
    private static readonly PictureStyle OpenBack = new(Order.Button) { Tint = Palette.WheelNight };
    private static readonly PictureStyle OpenPicture = new(Order.Button + 1);

    /// <summary>
    /// The button that opens the wheel for its price, over the world place <paramref name="place"/> (it comes and goes
    /// with the shop's page that holds the place): the wheel's picture, its name and the price in gems. Short of gems, a
    /// tap swells <paramref name="gemCounter"/>.
    /// </summary>
    public static GameObject BuildOpenButton(SceneBuilder s, GameObject place, GameObject gemCounter)
    {
        var size = new Vector2(4.4f, 1.9f);
        var button = s.ScreenButton("b_wheel", place, size, new Vector2(0.5f, 0.5f), Order.Button);
        button.AddComponent<WheelButtonShop>(b => b.GemCounter = gemCounter);
        s.ScreenPicture("b_wheel_back", button, Vector2.Zero, "panel", size, OpenBack);
        const float pictureX = -1.35f, pictureSize = 1.5f, wordsX = 0.72f;
        s.ScreenPicture("b_wheel_picture", button, new Vector2(pictureX, 0), "roulette", new Vector2(pictureSize, pictureSize), OpenPicture);
        s.ScreenWords("b_wheel_title", button, new Vector2(wordsX, 0.45f), Words.Wheel.OpenTitle, OpenTitle);
        // The line between the wheel's picture and the panel's right edge.
        float room = SceneBuilder.Room(wordsX, TextAlign.Center, pictureX + pictureSize / 2 + SceneBuilder.TextAir, size.X / 2 - SceneBuilder.ButtonEnd);
        s.ScreenWords("b_wheel_line", button, new Vector2(wordsX, 0.02f), Words.Wheel.OpenLine, OpenLine with { Room = room });
        int price = GameSetup.Current.WheelCost;
        s.ScreenWords("b_wheel_price", button, new Vector2(0.98f, -0.5f), Numbers.Show(price), OpenPrice);
        s.ScreenPicture("b_wheel_gem", button, new Vector2(1.3f, -0.5f), "gem", new Vector2(0.42f, 0.42f), OpenPicture);
        return button;
    }

    // ------------------------------------------------------------------ the top: title and gems

    private static void BuildTop(SceneBuilder s, GameObject canvas)
    {
        // The title stands clear under the gem count, which keeps to the top edge: the Russian title reaches under it.
        s.ScreenWords("title", canvas, new Vector2(0, 4.18f), Words.Wheel.Title, Title);
        s.ScreenWords("subtitle", canvas, new Vector2(0, 3.72f), Words.Wheel.Subtitle, Subtitle);

        // The purse after the spin's price, and after the prize once it is paid.
        var gem = s.ScreenObject(ObjectNames.gem, canvas, new Vector2(2.08f, 4.72f));
        s.ScreenPicture("gem_icon", gem, new Vector2(0.42f, 0), "gem", new Vector2(0.44f, 0.44f), HudIcon);
        StoredNumber.On(s.ScreenWords(ObjectNames.t_gem, gem, new Vector2(0.1f, 0), "", GemCount), Progress.Gem);
    }

    // ------------------------------------------------------------------ the wheel

    /// <summary>The glow behind the wheel, the turning part the slots are placed under, its rim and hub, and the pointer.</summary>
    private static GameObject BuildWheel(SceneBuilder s, GameObject canvas)
    {
        // The rim's inner edge meets the wedges.
        float rim = 2 * WedgeRadius * (PrizeArt.RimSize / (2 * PrizeArt.RimInner));
        s.ScreenPicture("glow", canvas, WheelCentre, "burst", new Vector2(rim * 1.35f, rim * 1.35f), Glow);
        var spinner = s.ScreenObject("Spinner", canvas, WheelCentre);
        // The rim's pegs stand between the slots of the usual eight.
        s.ScreenPicture("rim", canvas, WheelCentre, "wheel_rim", new Vector2(rim, rim), Rim)
            .Transform.LocalRotation = Angles.AboutZ(180f / Slots);
        s.ScreenPicture("hub", canvas, WheelCentre, "wheel_hub", new Vector2(0.75f, 0.75f), Hub);
        var pointer = s.ScreenPicture("pointer", canvas, WheelCentre + new Vector2(0, WedgeRadius + 0.23f), "wheel_pointer",
            new Vector2(0.58f, 0.77f), Pointer);
        pointer.Pivot = new Vector2(0.5f, 0.2f);
        return spinner;
    }

    /// <summary>
    /// The slot template for a wheel of <paramref name="slots"/> slots: a wedge of its share of the circle centred on
    /// the slot's up, a spoke along the wedge's left edge, the prize's picture and, farther out, its name.
    /// </summary>
    private static RouletteItem BuildSlot(SceneBuilder s, int slots)
    {
        float share = 360f / slots;
        var slot = s.Template("Slot");
        var wedge = s.ScreenPicture("background", slot, Vector2.Zero, "wheel", new Vector2(2 * WedgeRadius, 2 * WedgeRadius), Wedge);
        wedge.Fill = FillMethod.Radial360;
        wedge.FillAmount = 1f / slots;
        // The pie is cut clockwise from the top: turned back by half a share, it lies even about the slot's up.
        wedge.Transform.LocalRotation = Angles.AboutZ(share / 2);

        var spoke = s.ScreenPicture("spoke", slot, Vector2.Zero, "square", new Vector2(0.03f, WedgeRadius), Spoke);
        spoke.Pivot = new Vector2(0.5f, 0);
        spoke.Transform.LocalRotation = Angles.AboutZ(share / 2);

        var icon = s.ScreenPicture("icon", slot, new Vector2(0, PictureRadius), "gem", new Vector2(0.69f, 0.69f), SlotPicture);
        icon.PreserveAspect = true;
        // The name across its wedge, as wide as the wedge is where its letters reach nearest the middle.
        float across = 2 * (NameRadius - SlotName.Size * 0.6f) * MathF.Tan(share / 2 * MathF.PI / 180) - 2 * SceneBuilder.TextAir;
        var name = s.ScreenWords("text", slot, new Vector2(0, NameRadius), "", SlotName with { Room = across });
        return slot.AddComponent<RouletteItem>(r =>
        {
            r._background = wedge;
            r._icon = icon;
            r._text = name.GetComponent<ScreenText>();
        });
    }

    /// <summary>The two objects that count and award the hand and fork skins: every skin's picture on each.</summary>
    private static (GameObject Hands, GameObject Tools) BuildCollections(SceneBuilder s)
    {
        var hands = s.Object("hands_collection");
        s.SkinPictures(hands);
        var tools = s.Object("tools_collection");
        s.SkinPictures(tools);
        return (hands, tools);
    }

    // ------------------------------------------------------------------ the prize and the spin button

    /// <summary>The won prize between the wheel and the button: hidden until the wheel stops.</summary>
    private sealed record Reward(GameObject Holder, ScreenImage Icon, ScreenText Name);

    private static Reward BuildReward(SceneBuilder s, GameObject canvas)
    {
        var holder = s.ScreenObject("Reward", canvas, new Vector2(0, -2.55f));
        s.ScreenPicture("reward_panel", holder, Vector2.Zero, "panel_small", new Vector2(4.17f, 1.04f), Panel);
        var icon = s.ScreenPicture("reward_icon", holder, new Vector2(-1.44f, 0), "gem", new Vector2(0.79f, 0.79f), PanelPicture);
        icon.PreserveAspect = true;
        s.ScreenWords("reward_caption", holder, new Vector2(-0.88f, 0.25f), Words.Wheel.YouWon, RewardCaption);
        var name = s.ScreenWords("reward_name", holder, new Vector2(-0.88f, -0.15f), "", RewardName);
        holder.SetActive(false);
        return new Reward(holder, icon, name.GetComponent<ScreenText>()!);
    }

    private sealed record SpinButton(Button Button, ScreenText Label, ScreenImage Back);

    private static SpinButton BuildSpinButton(SceneBuilder s, GameObject canvas)
    {
        var size = new Vector2(3.13f, 1.08f);
        var holder = s.ScreenObject("b_spin", canvas, new Vector2(0, -3.6f));
        var back = s.ScreenPicture("b_spin_back", holder, Vector2.Zero, "button", size, ButtonBack);
        var label = s.ScreenWords("b_spin_text", holder, new Vector2(0, 0.02f), Words.Wheel.Spin, ButtonLabel).GetComponent<ScreenText>()!;
        var button = holder.AddComponent<Button>(b =>
        {
            b.Size = size * s.PixelsPerUnit;
            b.SortingOrder = Order.Button;
        });
        return new SpinButton(button, label, back);
    }
}
