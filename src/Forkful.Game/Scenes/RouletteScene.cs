using System.Numerics;
using Forkful.Game.Art;
using Forkful.Game.Hub;
using Forkful.Game.Meta;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Builds the roulette "ruletka", after every fifth level won and with the daily gift: the wheel "Ruletka" with its
/// eight sectors (each with its picture and word, in the order of <see cref="RouletteSectors"/>) under the pointer,
/// the hints under it, the tablets and gems along the top (they ride with the camera), and below the view the
/// prize display "prize", whose world x brings the won prize's picture into view when the camera has glided down
/// to it. A game manager pays the gems through the counter with its coins.
/// </summary>
public static class RouletteScene
{
    public const string Name = SceneNames.Roulette;

    /// <summary>Sorting orders, back to front.</summary>
    private static class Order
    {
        public const int Cloth = -100;
        public const int Wheel = 0;
        public const int Sector = 2;
        public const int Pointer = 5;
        public const int Hint = 10;
        public const int Display = 12;
        public const int Hud = 20;
    }

    // ------------------------------------------------------------------ texts

    private static readonly TextStyle Title = new(0.5f, Palette.Red, Order.Hint) { Shadow = Palette.Shade };
    private static readonly TextStyle SectorWord = new(0.3f, Color.White, Order.Sector + 1) { Outline = Palette.Rim };
    private static readonly TextStyle Hint = new(0.55f, Palette.Call, Order.Hint) { Shadow = Palette.Shade };
    private static readonly TextStyle Congrats = Hint with { Color = Palette.Red };
    private static readonly TextStyle Count = new(0.42f, Palette.Ink, Order.Hud, TextAlign.Left);
    private static readonly TextStyle GemCount = Count with { Align = TextAlign.Right };
    private static readonly TextStyle DisplayTitle = new(0.6f, Palette.Red, Order.Display + 2) { Shadow = Palette.Shade };
    private static readonly TextStyle PrizeCaption = new(0.46f, Palette.Ink, Order.Display + 2);
    private static readonly TextStyle GoOn = new(0.36f, Palette.Call, Order.Display + 2);

    // ------------------------------------------------------------------ pictures

    private static readonly PictureStyle Cloth = new(Order.Cloth);
    private static readonly PictureStyle Wheel = new(Order.Wheel);
    private static readonly PictureStyle SectorPicture = new(Order.Sector);
    private static readonly PictureStyle Pointer = new(Order.Pointer);
    private static readonly PictureStyle Finger = new(Order.Hint + 1);
    private static readonly PictureStyle HudIcon = new(Order.Hud);
    private static readonly PictureStyle Panel = new(Order.Display) { Tint = Palette.Cream };
    private static readonly PictureStyle BigPrize = new(Order.Display + 1) { Scale = 2.6f };
    private static readonly PictureStyle SkinPrize = new(Order.Display + 1) { Scale = 0.8f };

    // ------------------------------------------------------------------ places

    /// <summary>The middle of the wheel.</summary>
    private static readonly Vector3 WheelCentre = new(0, 0.85f, 0);

    /// <summary>How far out from the middle a sector's word and its picture stand, in world units.</summary>
    private const float WordRadius = 1.72f, PictureRadius = 1.12f;

    /// <summary>The wheel's turning speed while it spins: 300 × this many degrees a second, clockwise.</summary>
    private const float TurnSpeed = 1.6f;

    /// <summary>Where the hints stand under the wheel.</summary>
    private const float HintY = -2.02f;

    /// <summary>The middle of the prize display, in the view once the camera has glided down.</summary>
    private static readonly Vector3 DisplayCentre = new(0, RuletkaClass.PrizeViewY - 0.3f, 0);

    /// <summary>Where "prize" stands until a prize is won: its "nothing" picture in view.</summary>
    private const float NothingX = 400;

    public static void Build(Engine e)
    {
        var s = new SceneBuilder(e, ArtKit.Shared);

        // The game manager first: its first frame shows the purse on the gem counter; its sound player rings the coin
        // when a gem prize's coins reach the counter.
        var holder = s.Object("GameManager");
        var manager = holder.AddComponent<GameManager>();
        holder.AddComponent<AudioSource>();
        var camera = MainCamera.Create(e, Palette.Table);
        s.Picture("Background", null, new Vector3(0, 0, 20), "tablecloth", Cloth);
        s.Picture("Background_low", null, new Vector3(0, -10.2f, 20), "tablecloth", Cloth);
        manager._coinsCollector = BuildTopBar(s, camera);

        s.Text("roulette_title", null, new Vector3(0, 3.97f, -1), Words.Roulette.Title, Title);
        var wheel = BuildWheel(s);
        BuildHints(s);
        BuildPrizeDisplay(s);

        // After the wheel: the wheel's turn runs before the controller's frame, so the stop's angle is the last word.
        var prize = s.Sound(ObjectNames.sound_prize, "chime");
        s.Object("RuletkaMain", at: WheelCentre).AddComponent<RuletkaClass>(r =>
        {
            r.Ruletka = wheel;
            r.PrizeSound = prize;
        });
    }

    // ------------------------------------------------------------------ the top bar

    /// <summary>Tablets at the left, gems at the right, hung on the camera so they stay in view as it glides; returns the coins.</summary>
    private static ParticlesCollector BuildTopBar(SceneBuilder s, GameObject camera)
    {
        var hud = s.Object("HUD", camera, new Vector3(0, 4.55f, 9));
        s.Picture("tablet_icon", hud, new Vector3(-2.38f, 0, 0), "tablet", HudIcon);
        s.Number(ObjectNames.t_tablets, hud, new Vector3(-2.1f, 0, 0), Progress.Tablets, Count);

        var gem = s.Object(ObjectNames.gem, hud, new Vector3(1.95f, 0, 0));
        var gemIcon = s.Picture("gem_icon", gem, new Vector3(0.35f, 0, 0), "gem", HudIcon);
        var count = s.Number(ObjectNames.t_gem, gem, new Vector3(0.06f, 0, 0), Progress.Gem, GemCount);
        return GemCounterRig.Build(s.Engine, count, gem, gemIcon.Transform.Position).Collector;
    }

    // ------------------------------------------------------------------ the wheel

    /// <summary>The wheel with its sectors' pictures and words, still until the first tap, and the pointer over its top.</summary>
    private static GameObject BuildWheel(SceneBuilder s)
    {
        var wheel = s.Picture("Ruletka", null, WheelCentre, "roulette", Wheel);
        wheel.AddComponent<RotateZ>(r =>
        {
            r.speed = TurnSpeed;
            r.Enabled = false;
        });
        var sectors = RouletteSectors.All;
        for (int k = 0; k < sectors.Count; k++)
        {
            var sector = sectors[k];
            // A sector's middle, seen from the pointer at the top, lies this far clockwise on the unturned wheel.
            var spoke = s.Object("sector_" + Numbers.Show(k), wheel);
            spoke.Transform.LocalRotation = Angles.AboutZ(-(sector.From + sector.To) / 2);
            s.Text(spoke.Name + "_word", spoke, new Vector3(0, WordRadius, -0.02f), sector.Label, SectorWord);
            var (picture, style) = SectorArt(sector.Prize);
            s.CentredPicture(spoke.Name + "_picture", spoke, new Vector3(0, PictureRadius, -0.01f), picture, style);
        }
        s.Picture("pointer", null, WheelCentre + new Vector3(0, 2.38f, -0.5f), "wheel_pointer", Pointer);
        var click = s.Sound(ObjectNames.sound_ratchet, "ratchet");
        wheel.AddComponent<WheelClicker>(c =>
        {
            c.Wheel = wheel.Transform;
            c.Step = 360f / sectors.Count;
            c.Click = click;
        });
        return wheel;
    }

    private static (string Sprite, PictureStyle Style) SectorArt(RoulettePrize prize) => prize switch
    {
        RoulettePrize.Gems => ("gem", SectorPicture with { Scale = 1.15f }),
        RoulettePrize.Tablets => ("tablet", SectorPicture with { Scale = 1.15f }),
        RoulettePrize.Hand => ("hand_2", SectorPicture with { Scale = 0.3f }),
        RoulettePrize.Fork => ("fork_2", SectorPicture with { Scale = 0.4f }),
        _ => ("nothing", SectorPicture with { Scale = 1.15f }),
    };

    // ------------------------------------------------------------------ hints

    private static void BuildHints(SceneBuilder s)
    {
        var tap = s.Text(ObjectNames.t_tap, null, new Vector3(Places.Shown, HintY, -1), Words.Roulette.TapToSpin, Hint);
        var finger = s.Picture("t_tap_finger", tap, new Vector3(1.75f, -0.55f, -0.01f), "finger", Finger);
        finger.AddComponent<ScaleZButton>(b => { b.size = 8; b.speed = 0.35f; });
        s.Text(ObjectNames.t_tap2, null, new Vector3(Places.Hidden, HintY, -1), Words.Roulette.TapToStop, Hint);
        s.Text(ObjectNames.t_congrats, null, new Vector3(Places.Hidden, HintY, -1), Words.Roulette.Congratulations, Congrats);
    }

    // ------------------------------------------------------------------ the prize display

    /// <summary>
    /// The prize display below the view: a panel, and "prize" holding one picture per kind of prize 100 units apart,
    /// so that its world x 0, 100, 200 and 300 bring the gems, the hand "100-hand", the fork "200-vilka" and the
    /// tablets into the panel (and 400, where it starts, nothing). The skins' pictures carry the skin lists.
    /// </summary>
    private static void BuildPrizeDisplay(SceneBuilder s)
    {
        var display = s.Object("PrizeDisplay", at: DisplayCentre with { Z = -1 });
        s.Text("prize_title", display, new Vector3(0, 2.25f, 0), Words.Roulette.YouWon, DisplayTitle);
        s.Picture("prize_panel", display, new Vector3(0, 0, 0.02f), "panel", Panel).Transform.LocalScale = new Vector3(1, 1.15f, 1);
        s.Text(ObjectNames.t_prize_amount, display, new Vector3(0, -2.1f, 0), "", PrizeCaption);
        s.Text("prize_go_on", display, new Vector3(0, -3.1f, 0), Words.Roulette.GoOn, GoOn);

        var prize = s.Object(ObjectNames.prize, display, new Vector3(NothingX, 0, 0));
        s.CentredPicture("prize_gems", prize, Vector3.Zero, "gem", BigPrize);
        s.SkinPictures(s.CentredPicture("100-hand", prize, new Vector3(-100, 0, 0), "hand_1", SkinPrize));
        s.SkinPictures(s.CentredPicture("200-vilka", prize, new Vector3(-200, 0, 0), "fork_1", SkinPrize with { Scale = 0.75f }));
        s.CentredPicture("prize_tablets", prize, new Vector3(-300, 0, 0), "tablet", BigPrize);
        s.CentredPicture("prize_nothing", prize, new Vector3(-NothingX, 0, 0), "nothing", BigPrize);
    }
}
