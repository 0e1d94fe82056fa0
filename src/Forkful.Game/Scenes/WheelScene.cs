using System.Numerics;
using Forkful.Game.Art;
using Forkful.Game.Art.Pictures;
using Forkful.Game.Hub;
using Forkful.Game.Level;
using Forkful.Game.Meta;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Builds the prize wheel's scene, opened from the shop for gems: the wheel on the screen layer with a slot for every
/// prize it takes from the table, the pointer over its top, the spin button under it (SPIN, STOP, CLAIM), the won
/// prize shown between them, and the gem count at the top. Every place and size here is in game-view pixels
/// (540 by 960, the origin bottom-left).
/// </summary>
public static class WheelScene
{
    /// <summary>The scene's name; the shipped settings name it as the scene the shop's wheel button opens.</summary>
    public const string Name = "wheel";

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

    // ------------------------------------------------------------------ texts (sizes in pixels)

    private static readonly TextStyle Title = new(54, Palette.Gold, Order.Hud) { Shadow = Palette.Shade };
    private static readonly TextStyle Subtitle = new(22, Palette.Cream, Order.Hud);
    private static readonly TextStyle GemCount = new(34, Palette.Cream, Order.Hud, TextAlign.Right);
    private static readonly TextStyle SlotName = new(21, Color.White, Order.SlotPicture) { Shadow = Palette.Shade };
    private static readonly TextStyle RewardName = new(40, Palette.Ink, Order.Panel + 1, TextAlign.Left);
    private static readonly TextStyle RewardCaption = new(24, Palette.Red, Order.Panel + 1, TextAlign.Left);
    private static readonly TextStyle ButtonLabel = new(44, Palette.Cream, Order.Button + 1) { Shadow = Palette.Shade };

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

    // ------------------------------------------------------------------ places (pixels)

    /// <summary>The middle of the wheel.</summary>
    private static readonly Vector3 WheelCentre = new(270, 515, 0);

    /// <summary>The radius of the slots' wedges; the rim lies just outside.</summary>
    private const float WedgeRadius = 210;

    /// <summary>How far out from the middle a slot's picture and its name stand.</summary>
    private const float PictureRadius = 118;
    private const float NameRadius = 172;

    /// <summary>Degrees per second the wheel turns while it spins: clockwise, about a turn and a half.</summary>
    private const float SpinSpeed = -540;

    public static void Build(Engine e)
    {
        var s = new SceneBuilder(e, ArtKit.Shared);
        var setup = GameSetup.Instance ?? new GameSetup();
        var table = RouletteChances.Of(e);
        int slots = Math.Max(Slots, table?.Chances.Count ?? 0);

        MainCamera.Create(e, Palette.WheelNight);
        var canvas = s.Object("Canvas");
        BuildTop(s, canvas);
        var spinner = BuildWheel(s, canvas);
        var slot = BuildSlot(s, slots);
        var reward = BuildReward(s, canvas);
        var button = BuildSpinButton(s, canvas);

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
        });
        button.Button.AddListener(roulette.Spin);
        roulette._onSpin.AddListener(() => button.Label.Text = "STOP!");
        roulette._onStop.AddListener(() =>
        {
            button.Label.Text = "CLAIM!";
            reward.Holder.SetActive(true);
        });
        roulette._onClaimReward.AddListener(() =>
        {
            button.Label.Text = "ENJOY!";
            button.Button.Interactable = false;
            button.Back.Color = Palette.Grey;
        });
    }

    // ------------------------------------------------------------------ the top: title and gems

    private static void BuildTop(SceneBuilder s, GameObject canvas)
    {
        s.ScreenLabel("title", canvas, new Vector3(270, 888, 0), "PRIZE WHEEL", Title);
        s.ScreenLabel("subtitle", canvas, new Vector3(270, 842, 0), "SPIN FOR GEMS AND SKINS", Subtitle);

        // The purse after the spin's price, and after the prize once it is paid.
        var gem = s.Object("gem", canvas, new Vector3(470, 925, 0));
        s.ScreenPicture("gem_icon", gem, new Vector3(40, 0, 0), "gem", new Vector2(42, 42), HudIcon);
        s.ScreenLabel(GameManager.GemCounterName, gem, new Vector3(10, 0, 0), "0", GemCount)
            .AddComponent<ShowStoreValue>(v =>
            {
                v.Key = Progress.Gem;
                v.Follow = true;
            });
    }

    // ------------------------------------------------------------------ the wheel

    /// <summary>The glow behind the wheel, the turning part the slots are placed under, its rim and hub, and the pointer.</summary>
    private static GameObject BuildWheel(SceneBuilder s, GameObject canvas)
    {
        // The rim's inner edge meets the wedges.
        float rim = 2 * WedgeRadius * (PrizeArt.RimSize / (2 * PrizeArt.RimInner));
        s.ScreenPicture("glow", canvas, WheelCentre, "burst", new Vector2(rim * 1.35f, rim * 1.35f), Glow);
        var spinner = s.Object("Spinner", canvas, WheelCentre);
        // The rim's pegs stand between the slots of the usual eight.
        s.ScreenPicture("rim", canvas, WheelCentre, "wheel_rim", new Vector2(rim, rim), Rim)
            .Transform.LocalRotation = Angles.AboutZ(180f / Slots);
        s.ScreenPicture("hub", canvas, WheelCentre, "wheel_hub", new Vector2(72, 72), Hub);
        var pointer = s.ScreenPicture("pointer", canvas, WheelCentre + new Vector3(0, WedgeRadius + 22, 0), "wheel_pointer",
            new Vector2(56, 74), Pointer);
        pointer.GetComponent<ScreenImage>()!.Pivot = new Vector2(0.5f, 0.2f);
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
        var wedge = s.ScreenPicture("background", slot, Vector3.Zero, "wheel", new Vector2(2 * WedgeRadius, 2 * WedgeRadius), Wedge);
        var wedgeImage = wedge.GetComponent<ScreenImage>()!;
        wedgeImage.Fill = FillMethod.Radial360;
        wedgeImage.FillAmount = 1f / slots;
        // The pie is cut clockwise from the top: turned back by half a share, it lies even about the slot's up.
        wedge.Transform.LocalRotation = Angles.AboutZ(share / 2);

        var spoke = s.ScreenPicture("spoke", slot, Vector3.Zero, "square", new Vector2(3, WedgeRadius), Spoke);
        spoke.GetComponent<ScreenImage>()!.PreserveAspect = false;
        spoke.GetComponent<ScreenImage>()!.Pivot = new Vector2(0.5f, 0);
        spoke.Transform.LocalRotation = Angles.AboutZ(share / 2);

        var icon = s.ScreenPicture("icon", slot, new Vector3(0, PictureRadius, 0), "gem", new Vector2(66, 66), SlotPicture);
        var name = s.ScreenLabel("text", slot, new Vector3(0, NameRadius, 0), "", SlotName);
        return slot.AddComponent<RouletteItem>(r =>
        {
            r._background = wedgeImage;
            r._icon = icon.GetComponent<ScreenImage>();
            r._text = name.GetComponent<ScreenText>();
        });
    }

    // ------------------------------------------------------------------ the prize and the spin button

    /// <summary>The won prize between the wheel and the button: hidden until the wheel stops.</summary>
    private sealed record Reward(GameObject Holder, ScreenImage Icon, ScreenText Name);

    private static Reward BuildReward(SceneBuilder s, GameObject canvas)
    {
        var holder = s.Object("Reward", canvas, new Vector3(270, 218, 0));
        s.ScreenPicture("reward_panel", holder, Vector3.Zero, "panel_small", new Vector2(400, 100), Panel)
            .GetComponent<ScreenImage>()!.PreserveAspect = false;
        var icon = s.ScreenPicture("reward_icon", holder, new Vector3(-138, 0, 0), "gem", new Vector2(76, 76), PanelPicture);
        s.ScreenLabel("reward_caption", holder, new Vector3(-84, 24, 0), "YOU WON", RewardCaption);
        var name = s.ScreenLabel("reward_name", holder, new Vector3(-84, -14, 0), "", RewardName);
        holder.SetActive(false);
        return new Reward(holder, icon.GetComponent<ScreenImage>()!, name.GetComponent<ScreenText>()!);
    }

    private sealed record SpinButton(Button Button, ScreenText Label, ScreenImage Back);

    private static SpinButton BuildSpinButton(SceneBuilder s, GameObject canvas)
    {
        var size = new Vector2(300, 104);
        var holder = s.Object("b_spin", canvas, new Vector3(270, 105, 0));
        var back = s.ScreenPicture("b_spin_back", holder, Vector3.Zero, "button", size, ButtonBack).GetComponent<ScreenImage>()!;
        back.PreserveAspect = false;
        var label = s.ScreenLabel("b_spin_text", holder, new Vector3(0, 2, 0), "SPIN!", ButtonLabel).GetComponent<ScreenText>()!;
        var button = holder.AddComponent<Button>(b =>
        {
            b.Size = size;
            b.SortingOrder = Order.Button;
        });
        return new SpinButton(button, label, back);
    }
}
