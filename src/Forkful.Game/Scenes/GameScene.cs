using System.Numerics;
using Forkful.Game.Art;
using Forkful.Game.Hub;
using Forkful.Game.Level;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Builds the play scene "game": the warm table, the plate that slides in, the player's hand and fork at the
/// bottom, the top bar (tablets, score, gems), the stage bar and timer ring of a level, the first screen with the
/// five-level bar, the defeat screen, and every object the level controller, the plate, the hands and the game
/// manager find by name. The world is 10 units tall (the camera's view size is 5) and 5.625 wide.
/// </summary>
public static class GameScene
{
    public const string Name = "game";

    // Sorting orders, back to front.
    private const int ClothOrder = -100;
    private const int PlateOrder = -5;
    private const int FoodOrder = 2;
    private const int HudOrder = 20;
    private const int ScreenOrder = 30;
    private const int DefeatOrder = 35;
    private const int EffectOrder = 40;

    /// <summary>The warm peach of the table, also the background between games.</summary>
    public static readonly Color TableColor = new(1f, 0.8f, 0.55f);

    private static readonly Color Ink = new(0.33f, 0.17f, 0.1f);
    private static readonly Color Shade = new(0.33f, 0.17f, 0.1f, 0.35f);
    private static readonly Color Cream = new(1f, 0.97f, 0.9f);
    private static readonly Color Orange = new(1f, 0.7f, 0.3f);
    private static readonly Color Grey = new(0.3f, 0.3f, 0.3f);
    private static readonly Color Red = new(0.9f, 0.3f, 0.25f);

    /// <summary>Where the plate stands while it is played: the middle of the view.</summary>
    public static readonly Vector3 PlateCentre = Vector3.Zero;

    /// <summary>How much of a point each good food is worth on the boss meter, by catalogue index 0 to 10.</summary>
    private static readonly int[] s_foodScore = [1, 1, 1, 1, 1, 2, 1, 1, 2, 1, 2];

    public static void Build(Engine e)
    {
        var art = ArtKit.Shared;

        // The game manager first: its first frame clears the score texts before the level bar fills them.
        var managerObject = e.CreateObject("GameManager");
        var manager = managerObject.AddComponent<GameManager>();
        managerObject.AddComponent<AudioSource>();
        manager._comboAudio = Sound(e, "sound_combo", art.Clip("hit"));

        var cameraObject = e.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 5f;
            c.BackgroundColor = TableColor;
        });
        cameraObject.AddComponent<TapFinger>();
        var main = cameraObject.AddComponent<LevelMain>();

        var cloth = e.CreateObject("Background");
        cloth.Transform.Position = new Vector3(0, 0, 20);
        cloth.AddComponent<SpriteRenderer>(r => { r.Sprite = art.Sprite("tablecloth"); r.SortingOrder = ClothOrder; });

        Sound(e, "sound_click", art.Clip("click"));
        Sound(e, "sound_bue", art.Clip("defeat"));
        Sound(e, "sound_complete", art.Clip("win"));

        e.CreateObject("ForTarelok").Transform.Position = PlateCentre;
        main.tarelka = BuildPlate(e, art);
        main.Food = BuildFood(e, art);
        main.levelFood = [.. new GameObject?[LevelMain.StageFoodSlots]];
        main._tapStartGameArea = new Rect(-2.5f, -2.2f, 5f, 4.8f);
        main.EffLevelComplete = Effect(e, "EffLevelComplete", art.Sprite("burst"), "LEVEL COMPLETE!", new Vector3(0, 0, -3), 1.3f);
        main.eff_bue = Effect(e, "eff_bue", art.Sprite("splat"), "OOPS!", new Vector3(0, 0.2f, -3), 1.1f);
        main.eff_timeout = Effect(e, "eff_timeout", art.Sprite("clock"), "TIME'S UP!", new Vector3(0, 0.2f, -3), 1.1f);

        var hands = BuildHands(e, art);
        main.Player2 = hands.Player2;

        BuildTopBar(e, art, manager, hands);
        BuildStageBar(e, art);
        BuildTimerAndBoss(e, art, hands);
        // The score pair beside the five-level bar belongs to the bar: it shows the run's score. Linked to the
        // manager too, the last item of a won level (scored after the win) would overwrite it with the next game's score.
        BuildFirstScreen(e, art, manager);
        BuildDefeatScreen(e, art);
        BuildScoreUp(e, manager);

        var tutorial = e.CreateObject("tutorial");
        tutorial.Transform.Position = new Vector3(999, 2.62f, -2);
        Text(e, "tutorial_text", tutorial, new Vector3(0.45f, 0, 0), "TAP THE FOOD, NOT THE JUNK!", 0.26f, Ink, ScreenOrder);
    }

    // ------------------------------------------------------------------ plate and food

    private static GameObject BuildPlate(Engine e, ArtKit art)
    {
        var plate = LevelRig.BuildPlateTemplate(e, art.Clip("plate"));
        plate.Transform.Position = new Vector3(6.5f, PlateCentre.Y, 0);
        var picture = plate.GetComponent<SpriteRenderer>()!;
        picture.Sprite = art.Sprite("plate");
        picture.SortingOrder = PlateOrder;
        var shadow = e.CreateTemplate("shadow", plate);
        shadow.Transform.LocalPosition = new Vector3(0.1f, -0.16f, 0.05f);
        shadow.AddComponent<SpriteRenderer>(r => { r.Sprite = art.Sprite("plate_shadow"); r.SortingOrder = PlateOrder - 1; r.Color = new Color(1, 1, 1, 0.55f); });
        return plate;
    }

    /// <summary>The food catalogue, dressed in the art kit's pictures with taps fitted to their outlines.</summary>
    private static List<GameObject?> BuildFood(Engine e, ArtKit art) => LevelRig.BuildFoodCatalogue(e, (i, item) =>
    {
        var sprite = art.Food(i);
        item.Transform.Position = new Vector3(0, 0, -0.1f);
        item.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = FoodOrder; });
        item.AddComponent<PolygonCollider2D>().SetPathsFromSprite(sprite);
        item.AddComponent<OnFood>(f => f.score = item.Tag == "Eat" ? s_foodScore[i] : 1);
    }, i => art.Food(i).Name);

    // ------------------------------------------------------------------ hands

    private static ForkRigObjects BuildHands(Engine e, ArtKit art)
    {
        // The art's forks and hands have their pivot where the fist grips the handle; the flying fork's origin
        // is the tines' tip, so the pictures hang below it by the grip-to-tip length.
        var forkSprites = new List<Sprite>(ArtKit.SkinCount);
        for (int n = 0; n < ArtKit.SkinCount; n++)
            forkSprites.Add(art.Fork(n));
        var fork = forkSprites[1];
        float drop = fork.Size.Y * (1 - fork.Pivot.Y);
        var handSkins = new List<GameObject>();
        for (int n = 1; n < ArtKit.SkinCount; n++)
            handSkins.Add(ForkRig.HandSkinTemplate(e, "HandSkin" + Progress.Show(n), art.Hand(n), drop: drop));

        var rig = ForkRig.Build(e, new ForkRigArt
        {
            HandSkins = handSkins,
            ForkSprites = forkSprites,
            MissSound = art.Clip("miss"),
            TabletSound = art.Clip("tablet"),
        });
        rig.Fork.Transform.Find("skin_vilka")!.LocalPosition = new Vector3(0, -drop, 0);
        rig.Player2.Transform.Find("point")!.Find("skin_vilka2")!.LocalPosition = new Vector3(0, drop, 0);
        return rig;
    }

    // ------------------------------------------------------------------ the top bar

    private static void BuildTopBar(Engine e, ArtKit art, GameManager manager, ForkRigObjects hands)
    {
        var hud = e.CreateObject("HUD");
        hud.Transform.Position = new Vector3(0, 4.55f, -1);

        // Tablets, top left.
        Picture(e, "tablet_icon", hud, new Vector3(-2.38f, 0, 0), art.Sprite("tablet"), HudOrder);
        var tablets = hands.Tablets;
        tablets.Transform.SetParent(hud.Transform);
        tablets.Transform.LocalPosition = new Vector3(-2.1f, 0, 0);
        Dress(tablets, 0.42f, Ink, TextAlign.Left);
        tablets.AddComponent<ShowStoreValue>(s => s.Key = Progress.Tablets);

        // The score of the run, top middle, with its shadow.
        manager.t_score_sdw = Text(e, "t_score_sdw", hud, new Vector3(0.03f, -0.045f, 0.01f), "", 0.54f, new Color(0.55f, 0.25f, 0.1f, 0.7f), HudOrder);
        manager.t_score = Text(e, "t_score", hud, Vector3.Zero, "", 0.54f, Color.White, HudOrder + 1);

        // Gems, top right; the gem picture sits where flying gem pickups land.
        var gem = e.CreateObject("gem", hud);
        gem.Transform.LocalPosition = new Vector3(1.95f, 0, 0);
        var gemIcon = Picture(e, "gem_icon", gem, new Vector3(0.35f, 0, 0), art.Sprite("gem"), HudOrder);
        var count = Text(e, GameManager.GemCounterName, gem, new Vector3(0.06f, 0, 0), "0", 0.42f, Ink, HudOrder, TextAlign.Right);
        manager._coinsCollector = GemCounterRig.Build(e, count, gem, gemIcon.Transform.Position).Collector;
    }

    // ------------------------------------------------------------------ stage bar, timer ring, boss meter

    private static void BuildStageBar(Engine e, ArtKit art)
    {
        var bar = e.CreateObject("LevelBar");
        bar.Transform.Position = new Vector3(100, 3.92f, -1);
        BarTrack(e, art, bar, "track", "bar_back", "progress", new Vector3(-1.12f, 0, 0), 2.24f, 0.01f, HudOrder);

        var current = Picture(e, "curlvl_disc", bar, new Vector3(-1.42f, 0, -0.02f), art.Sprite("disc"), HudOrder + 2);
        current.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        current.SetTint(Orange);
        Text(e, "t_curlvl", bar, new Vector3(-1.42f, 0, -0.03f), "1", 0.3f, Cream, HudOrder + 3);
        var next = Picture(e, "c2", bar, new Vector3(1.42f, 0, -0.02f), art.Sprite("disc"), HudOrder + 2);
        next.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        next.SetTint(Grey);
        Text(e, "t_nextlvl", bar, new Vector3(1.42f, 0, -0.03f), "2", 0.3f, Cream, HudOrder + 3);

        // The crown that announces a boss level, over the next level's circle.
        var slot = e.CreateObject("korona_slot");
        slot.Transform.Position = new Vector3(1.42f, 4.24f, -1.1f);
        var crown = Picture(e, "korona", slot, new Vector3(100, 0, 0), art.Sprite("crown"), HudOrder + 4);
        crown.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
    }

    private static void BuildTimerAndBoss(Engine e, ArtKit art, ForkRigObjects hands)
    {
        var timerAll = e.CreateObject("TimerCircleAll");
        timerAll.Transform.Position = new Vector3(2.12f, 3.12f, -1);
        timerAll.Transform.LocalScale = new Vector3(0.78f, 0.78f, 1);
        var timer = e.CreateObject("TimeCircle", timerAll);
        timer.Transform.LocalPosition = new Vector3(0, 999, 0);
        Picture(e, "timer_back", timer, Vector3.Zero, art.Sprite("ring_back"), HudOrder);
        var ring = e.CreateObject("img_Circle", timer);
        ring.Transform.LocalPosition = new Vector3(0, 0, -0.01f);
        ring.AddComponent<ImageRenderer>(i =>
        {
            i.Sprite = art.Sprite("ring");
            i.Color = new Color(0.35f, 0.75f, 0.35f);
            i.Fill = FillMethod.Radial360;
            i.SortingOrder = HudOrder + 1;
        });
        var clock = Picture(e, "timer_clock", timer, new Vector3(0, 0, -0.02f), art.Sprite("clock"), HudOrder + 2);
        clock.Transform.LocalScale = new Vector3(0.34f, 0.34f, 1);

        // The boss hint, meter and the opponent's name: shown only in a boss stage (local y 0).
        var help = e.CreateObject("boss_help");
        help.Transform.Position = new Vector3(0, 100, -1);
        var boss = e.CreateObject("BossCircle", help);
        boss.Transform.LocalPosition = new Vector3(2.12f, 3.12f, 0);
        boss.Transform.LocalScale = new Vector3(0.78f, 0.78f, 1);
        var back = Picture(e, "boss_back", boss, Vector3.Zero, art.Sprite("ring"), HudOrder);
        back.SetTint(new Color(0.3f, 0.55f, 0.95f));
        var meter = e.CreateObject("img_Circle_Boss", boss);
        meter.Transform.LocalPosition = new Vector3(0, 0, -0.01f);
        meter.AddComponent<ImageRenderer>(i =>
        {
            i.Sprite = art.Sprite("ring");
            i.Color = Red;
            i.Fill = FillMethod.Radial360;
            i.FillAmount = 0.5f;
            i.SortingOrder = HudOrder + 1;
        });
        var skull = Picture(e, "boss_skull", boss, new Vector3(0, 0, -0.02f), art.Sprite("skull"), HudOrder + 2);
        skull.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        Text(e, "boss_title", help, new Vector3(-1.7f, 3.35f, 0), "BOSS LEVEL!", 0.36f, Red, HudOrder + 1);
        var name = hands.BotName;
        name.Transform.SetParent(help.Transform);
        name.Transform.LocalPosition = new Vector3(-1.7f, 2.97f, 0);
        Dress(name, 0.3f, Ink, TextAlign.Center);
    }

    // ------------------------------------------------------------------ first screen and defeat screen

    private static void BuildFirstScreen(Engine e, ArtKit art, GameManager manager)
    {
        var screen = e.CreateObject("FirstScreen");
        screen.Transform.Position = new Vector3(0, 0, -2);
        Text(e, "level_label", screen, new Vector3(0, 4.02f, 0), "LEVEL", 0.36f, Ink, ScreenOrder);
        Text(e, "t_curlevels_sdw", screen, new Vector3(0.04f, 3.4f, 0.01f), "", 0.9f, Shade, ScreenOrder).AddComponent<CopyText>();
        Text(e, "t_curlevels", screen, new Vector3(0, 3.44f, 0), "1", 0.9f, Red, ScreenOrder + 1);

        Text(e, "best_label", screen, new Vector3(-0.12f, 1.28f, 0), "BEST", 0.3f, Ink, ScreenOrder, TextAlign.Right);
        manager.t_bestscore = Text(e, "t_bestscore", screen, new Vector3(0.05f, 1.28f, 0), "0", 0.3f, Ink, ScreenOrder, TextAlign.Left);

        Text(e, "tap_to_play_sdw", screen, new Vector3(0.04f, -0.43f, 0.01f), "TAP TO PLAY", 0.7f, Shade, ScreenOrder);
        Text(e, "tap_to_play", screen, new Vector3(0, -0.38f, 0), "TAP TO PLAY", 0.7f, new Color(0.95f, 0.42f, 0.2f), ScreenOrder + 1);
        var finger = Picture(e, "tap_finger", screen, new Vector3(1.05f, -1.1f, -0.01f), art.Sprite("finger"), ScreenOrder + 2);
        finger.AddComponent<ScaleZButton>(b => { b.size = 8; b.speed = 0.35f; });

        // The strip under the hint: a video offer at its place, the daily gift 100 units to the right of it.
        var strip = e.CreateObject("DailyGiftOrVideo", screen);
        strip.Transform.LocalPosition = new Vector3(0, -1.78f, 0);
        OfferButton(e, art, strip, "GetGemVideo", Vector3.Zero, "video", "+7 GEMS");
        OfferButton(e, art, strip, "dailygift", new Vector3(100, 0, 0), "gift", "DAILY GIFT");

        BuildLevelBar5(e, art);
    }

    private static void OfferButton(Engine e, ArtKit art, GameObject parent, string name, Vector3 at, string icon, string label)
    {
        // A tap's pulse leaves the tapped object with an even scale, so the button keeps scale 1 and only its
        // picture is drawn 1.2 times as wide.
        const float stretch = 1.2f;
        var button = e.CreateObject(name, parent);
        button.Transform.LocalPosition = at;
        button.Tag = "button";
        button.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(2.2f * stretch, 0.8f));
        var back = Picture(e, name + "_back", button, Vector3.Zero, art.Sprite("button"), ScreenOrder + 2);
        back.SetTint(new Color(0.35f, 0.78f, 0.45f));
        back.Transform.LocalScale = new Vector3(stretch, 1, 1);
        var picture = Picture(e, name + "_icon", button, new Vector3(-0.66f * stretch, 0.03f, -0.01f), art.Sprite(icon), ScreenOrder + 3);
        picture.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1);
        Text(e, name + "_text", button, new Vector3(0.16f * stretch, 0.02f, -0.01f), label, 0.28f, Cream, ScreenOrder + 3);
    }

    private static void BuildLevelBar5(Engine e, ArtKit art)
    {
        var holder = e.CreateObject("LevelBar5");
        holder.Transform.Position = new Vector3(0, 2.45f, -2);
        var bar = holder.AddComponent<LevelBar5>();
        var fill = BarTrack(e, art, holder, "bar5_track", "bar5_back", "bar5_fill", new Vector3(-1.9f, 0, 0.02f), 3.8f, 0, ScreenOrder);
        bar.l = [fill];
        bar.lt = [null];
        for (int k = 1; k <= 5; k++)
        {
            var at = new Vector3(-1.9f + 0.95f * (k - 1), 0, -0.02f);
            var marker = Picture(e, "lvl_" + Progress.Show(k), holder, at, art.Sprite("marker"), ScreenOrder + 2);
            marker.SetTint(Grey);
            bar.l.Add(marker);
            bar.lt.Add(Text(e, "lvl_" + Progress.Show(k) + "_text", holder, at + new Vector3(0, 0, -0.01f), Progress.Show(k), 0.26f, Cream, ScreenOrder + 3));
        }
        // The fifth level of every group is a boss level.
        var crown = Picture(e, "bar5_crown", holder, new Vector3(1.9f, 0.42f, -0.03f), art.Sprite("crown"), ScreenOrder + 3);
        crown.Transform.LocalScale = new Vector3(0.42f, 0.42f, 1);

        Text(e, "score_label", holder, new Vector3(-0.12f, -0.62f, 0), "SCORE", 0.3f, Ink, ScreenOrder, TextAlign.Right);
        Text(e, "t_score_sdw2", holder, new Vector3(0.07f, -0.64f, 0.01f), "0", 0.3f, Shade, ScreenOrder, TextAlign.Left);
        Text(e, "t_score2", holder, new Vector3(0.05f, -0.62f, 0), "0", 0.3f, Red, ScreenOrder + 1, TextAlign.Left);
    }

    private static void BuildDefeatScreen(Engine e, ArtKit art)
    {
        var screen = e.CreateObject("PreLevelInfo");
        screen.Transform.Position = new Vector3(100, 0, -2.5f);
        var panel = Picture(e, "defeat_panel", screen, new Vector3(0, 1.5f, 0.01f), art.Sprite("panel"), DefeatOrder);
        panel.SetTint(Cream);
        Text(e, "t_level", screen, new Vector3(0, 2.25f, 0), "LEVEL 1", 0.55f, Red, DefeatOrder + 1);
        Text(e, "t_scorenow", screen, new Vector3(0, 1.5f, 0), "SCORE: 0", 0.4f, Ink, DefeatOrder + 1);
        Text(e, "t_scorebest", screen, new Vector3(0, 0.85f, 0), "BEST SCORE: 0", 0.32f, Ink, DefeatOrder + 1);
    }

    // ------------------------------------------------------------------ floating points

    private static void BuildScoreUp(Engine e, GameManager manager)
    {
        var canvas = e.CreateObject("Canvas");
        var label = e.CreateObject("ScoreUp", canvas);
        manager._scoreUp = label.AddComponent<RichTextLabel>(t =>
        {
            t.FontSize = 44;
            t.Color = Cream;
            t.Shadow = Shade;
            t.SortingOrder = 10;
        });
        label.AddComponent<TextUp2>(t =>
        {
            t._verticalSpeed = 150f;
            t._fadeSpeed = 1.8f;
        });
    }

    // ------------------------------------------------------------------ effects

    private static GameObject Effect(Engine e, string name, Sprite picture, string words, Vector3 at, float life)
    {
        var fx = e.CreateTemplate(name);
        fx.Transform.Position = at;
        fx.AddComponent<SpriteRenderer>(r => { r.Sprite = picture; r.SortingOrder = EffectOrder; });
        var text = e.CreateTemplate(name + "_text", fx);
        text.Transform.LocalPosition = new Vector3(0, -1.1f, -0.01f);
        text.AddComponent<TextRenderer>(t =>
        {
            t.Text = words;
            t.FontSize = 0.62f;
            t.Color = Cream;
            t.Shadow = Shade;
            t.SortingOrder = EffectOrder + 1;
        });
        fx.AddComponent<EffectLife>(l => l.Life = life);
        return fx;
    }

    // ------------------------------------------------------------------ small builders

    /// <summary>
    /// A bar of <paramref name="length"/> units starting at <paramref name="at"/>: a dark back and an orange fill whose x
    /// scale, from 0 to 1, is how full the bar is. Returns the fill.
    /// </summary>
    private static GameObject BarTrack(Engine e, ArtKit art, GameObject parent, string name, string backName, string fillName,
        Vector3 at, float length, float fullness, int order)
    {
        var track = e.CreateObject(name, parent);
        track.Transform.LocalPosition = at;
        track.Transform.LocalScale = new Vector3(length / art.Sprite("bar").Size.X, 1, 1);
        Picture(e, backName, track, Vector3.Zero, art.Sprite("bar_back"), order);
        var fill = Picture(e, fillName, track, new Vector3(0, 0, -0.01f), art.Sprite("bar"), order + 1);
        fill.SetTint(Orange);
        fill.Transform.LocalScale = new Vector3(fullness, 1, 1);
        return fill;
    }

    private static AudioSource Sound(Engine e, string name, AudioClip clip) =>
        e.CreateObject(name).AddComponent<AudioSource>(a => a.Clip = clip);

    private static GameObject Picture(Engine e, string name, GameObject? parent, Vector3 local, Sprite sprite, int order)
    {
        var obj = e.CreateObject(name, parent);
        obj.Transform.LocalPosition = local;
        obj.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = order; });
        return obj;
    }

    private static GameObject Text(Engine e, string name, GameObject? parent, Vector3 local, string text, float size, Color color,
        int order, TextAlign align = TextAlign.Center)
    {
        var obj = e.CreateObject(name, parent);
        obj.Transform.LocalPosition = local;
        obj.AddComponent<TextRenderer>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color;
            t.Align = align;
            t.SortingOrder = order;
        });
        return obj;
    }

    private static void Dress(GameObject textObject, float size, Color color, TextAlign align)
    {
        if (textObject.GetComponent<TextRenderer>() is not { } t)
            return;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        t.SortingOrder = HudOrder + 1;
    }
}
