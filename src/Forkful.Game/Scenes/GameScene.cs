using System.Numerics;
using Forkful.Game.Art;
using Forkful.Game.Bridge;
using Forkful.Game.Hub;
using Forkful.Game.Level;
using Forkful.Game.Meta;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Builds the play scene "game": the warm table, the plate that slides in, the player's hand and fork at the
/// bottom, the top bar (tablets, score, gems), the stage bar and timer ring of a level, the first screen with the
/// five-level bar and the video offers, the defeat screen with its two videos (a tablet, skipping the level), the
/// video ads manager, and every object the level controller, the plate, the hands and the game manager find by
/// name. The world is 10 units tall (the camera's view size is 5) and 5.625 wide; the banner of the adverts takes
/// the bottom edge of the view, under the hand's arm, and covers no button.
/// </summary>
public static class GameScene
{
    public const string Name = SceneNames.Game;

    /// <summary>Sorting orders, back to front.</summary>
    private static class Order
    {
        public const int Cloth = -100;
        public const int Plate = -5;
        public const int Food = 2;
        public const int Runner = 4;
        public const int Axe = 8;
        public const int Hud = 20;
        public const int Screen = 30;
        public const int Defeat = 35;
        public const int Effect = 40;

        /// <summary>Screen-layer buttons: drawn over the whole world, under the adverts.</summary>
        public const int ScreenButton = 50;
    }

    // ------------------------------------------------------------------ texts

    private static readonly TextStyle TabletCount = new(0.42f, Palette.Ink, Order.Hud + 1, TextAlign.Left);
    private static readonly TextStyle TabletSpent = new(0.5f, Palette.Red, Order.Hud + 8) { Outline = Palette.Cream };
    private static readonly TextStyle GemCount = new(0.42f, Palette.Ink, Order.Hud, TextAlign.Right);
    private static readonly TextStyle RunScore = new(0.54f, Color.White, Order.Hud + 1) { Outline = Palette.Rim };
    private static readonly TextStyle RunScoreShadow = RunScore with { Color = Palette.ScoreShadow, Order = Order.Hud, Outline = Color.Clear };
    private static readonly TextStyle DiscNumber = new(0.3f, Palette.Cream, Order.Hud + 3);
    private static readonly TextStyle BossTitle = new(0.32f, Palette.Red, Order.Hud + 1) { Outline = Palette.Cream };
    private static readonly TextStyle BotName = new(0.28f, Palette.Ink, Order.Hud + 1);
    private static readonly TextStyle MeterYou = new(0.22f, Palette.PlayerSide, Order.Hud + 3) { Outline = Palette.Cream };
    private static readonly TextStyle Hint = new(0.26f, Palette.Ink, Order.Screen);
    private static readonly TextStyle HintWords = new(0.3f, Palette.Red, Order.Effect) { Outline = Palette.Cream };
    private static readonly TextStyle Caption = new(0.36f, Palette.Ink, Order.Screen);
    private static readonly TextStyle LevelNumber = new(0.9f, Palette.Red, Order.Screen + 1);
    private static readonly TextStyle LevelNumberShadow = LevelNumber with { Color = Palette.Shade, Order = Order.Screen };
    private static readonly TextStyle ScoreLabel = new(0.3f, Palette.Ink, Order.Screen, TextAlign.Right);
    private static readonly TextStyle BestScore = ScoreLabel with { Align = TextAlign.Left };
    private static readonly TextStyle GroupScore = BestScore with { Color = Palette.Red, Order = Order.Screen + 1 };
    private static readonly TextStyle GroupScoreShadow = BestScore with { Color = Palette.Shade };
    private static readonly TextStyle RecordBadge = new(0.22f, Palette.Red, Order.Screen + 1, TextAlign.Left);
    private static readonly TextStyle TapToPlay = new(0.7f, Palette.Call, Order.Screen + 1);
    private static readonly TextStyle TapToPlayShadow = TapToPlay with { Color = Palette.Shade, Order = Order.Screen };
    private static readonly TextStyle ButtonLabel = new(0.28f, Palette.Cream, Order.Screen + 3);
    private static readonly TextStyle MenuLabel = new(0.27f, Palette.Cream, Order.Screen + 3);
    private static readonly TextStyle MenuPrice = MenuLabel with { Align = TextAlign.Right };
    private static readonly TextStyle DefeatButtonLabel = new(0.225f, Palette.Cream, Order.Defeat + 3);
    private static readonly TextStyle VideoReward = new(0.3f, Palette.Ink, Order.ScreenButton + 2, TextAlign.Right);
    private static readonly TextStyle SkipLabel = new(0.25f, Palette.Cream, Order.ScreenButton + 2);
    private static readonly TextStyle VideoReason = new(0.24f, Palette.Ink, Order.ScreenButton + 2);
    private static readonly TextStyle SkipReason = SkipLabel with { Size = 0.22f, Color = Palette.Ink };
    private static readonly TextStyle MarkerNumber = new(0.26f, Palette.Cream, Order.Screen + 3);
    private static readonly TextStyle DefeatTitle = new(0.55f, Palette.Red, Order.Defeat + 1);
    private static readonly TextStyle DefeatScore = new(0.4f, Palette.Ink, Order.Defeat + 1);
    private static readonly TextStyle DefeatBest = DefeatScore with { Size = 0.32f };
    private static readonly TextStyle EffectWords = new(0.62f, Palette.Cream, Order.Effect + 1) { Shadow = Palette.Shade, Outline = Palette.Rim };
    private static readonly TextStyle PraiseWords = new(0.6f, Palette.Cream, Order.Effect + 3) { Outline = Palette.Rim };
    private static readonly TextStyle PraiseShadow = PraiseWords with { Color = Palette.Shade, Order = Order.Effect + 2, Outline = Color.Clear };
    private static readonly TextStyle PickupWords = new(0.34f, Palette.Cream, Order.Effect + 5) { Shadow = Palette.Shade, Outline = Palette.Rim };

    // ------------------------------------------------------------------ pictures

    private static readonly PictureStyle Cloth = new(Order.Cloth);
    private static readonly PictureStyle PlateShadow = new(Order.Plate - 1) { Tint = Palette.PlateShadow };
    private static readonly PictureStyle HudIcon = new(Order.Hud);
    private static readonly PictureStyle ReachedDisc = new(Order.Hud + 2) { Tint = Palette.Orange, Scale = 0.5f };
    private static readonly PictureStyle AheadDisc = ReachedDisc with { Tint = Palette.Grey };
    private static readonly PictureStyle BossCrown = new(Order.Hud + 4) { Scale = 0.5f };
    private static readonly PictureStyle RingBack = new(Order.Hud);
    private static readonly PictureStyle TimeRing = new(Order.Hud + 1) { Tint = Palette.TimeLeft };
    private static readonly PictureStyle TimerClock = new(Order.Hud + 2) { Scale = 0.34f };
    private static readonly PictureStyle MeterBack = RingBack with { Tint = Palette.PlayerSide };
    private static readonly PictureStyle BossMeter = TimeRing with { Tint = Palette.Red };
    private static readonly PictureStyle BossSkull = TimerClock with { Scale = 0.9f };
    private static readonly PictureStyle Finger = new(Order.Screen + 2);
    private static readonly PictureStyle ButtonBack = new(Order.Screen + 2) { Tint = Palette.Button };
    private static readonly PictureStyle ButtonIcon = new(Order.Screen + 3) { Scale = 0.75f };
    private static readonly PictureStyle MenuIcon = new(Order.Screen + 3) { Scale = 0.6f };
    private static readonly PictureStyle MenuGem = new(Order.Screen + 3) { Scale = 0.65f };
    private static readonly PictureStyle SkipBack = ButtonBack with { Tint = Palette.SkipVideo };
    private static readonly PictureStyle RoundBack = ButtonBack with { Scale = 0.72f };
    private static readonly PictureStyle SoundIcon = new(Order.Screen + 3);
    private static readonly PictureStyle DefeatButtonBack = new(Order.Defeat + 2) { Tint = Palette.Button };
    private static readonly PictureStyle DefeatButtonIcon = new(Order.Defeat + 3) { Scale = 0.65f };
    private static readonly PictureStyle GoldVideoDisc = new(Order.ScreenButton) { Tint = Palette.GoldVideo };
    private static readonly PictureStyle SkipVideoBack = new(Order.ScreenButton) { Tint = Palette.SkipVideo };
    private static readonly PictureStyle ScreenIcon = new(Order.ScreenButton + 1);
    private static readonly PictureStyle Marker = new(Order.Screen + 2) { Tint = Palette.Grey };
    private static readonly PictureStyle GroupCrown = new(Order.Screen + 3) { Scale = 0.42f };
    private static readonly PictureStyle DefeatPanel = new(Order.Defeat) { Tint = Palette.Cream };
    private static readonly PictureStyle NoSign = new(Order.Food + 1);
    private static readonly PictureStyle SwingingAxe = new(Order.Axe);
    private static readonly PictureStyle GemPickup = new(Order.Effect + 4) { Scale = 1.4f };
    private static readonly PictureStyle JunkInSplat = new(Order.Effect + 2) { Scale = 1.6f };
    private static readonly PictureStyle JunkBack = new(Order.Effect + 1) { Tint = Palette.Cream, Scale = 0.75f };
    private static readonly PictureStyle JunkMarked = new(Order.Effect + 2) { Scale = 1.5f };
    private static readonly BarStyle StageBar = new(2.24f, Order.Hud);
    private static readonly BarStyle LevelGroupBar = new(3.8f, Order.Screen);

    // ------------------------------------------------------------------ places

    /// <summary>Where the plate stands while it is played: the middle of the view.</summary>
    public static readonly Vector3 PlateCentre = Vector3.Zero;

    /// <summary>
    /// Where a plate waits before it slides in, right of the view: far enough that a cockroach's first run, to a spot
    /// drawn 7.5 to 9.5 units right of the middle while its plate waits, ends on its plate.
    /// </summary>
    private const float PlateStartX = 8.5f;

    /// <summary>
    /// Where the praise words rest: over the plate, clear of its rim and the food on it, under the boss level's title
    /// and left of the timer ring. The first level's hint in the same band steps aside while a praise shows.
    /// </summary>
    private static readonly Vector3 PraisePlace = new(0, 2.55f, -3.2f);

    /// <summary>How far right of its resting place a praise starts its slide, out of view.</summary>
    private const float PraiseStartX = 6f;

    /// <summary>The hook the axe swings on, under the stage bar; the blade sweeps the top of the plate.</summary>
    private static readonly Vector3 AxeHook = new(0, 3.62f, -1.5f);

    /// <summary>The timer ring and, in its place on a boss level, the boss meter: the right, under the stage bar.</summary>
    private static readonly Vector3 RingPlace = new(2.12f, 3.12f, 0);

    /// <summary>How far outside a plate's picture coins keep: a little more than a coin's half width.</summary>
    private const float CoinClearance = 0.25f;

    /// <summary>
    /// The "tap again" hint's place, its words' left end: over the plate at the left, under the stage bar and over the
    /// band praise rests in. Under the plate the hand and the fork reach out to every food and back, and on the right
    /// the coins fly to the counter.
    /// </summary>
    private static readonly Vector3 TapAgainPlace = new(-2.5f, 3.28f, 0);

    /// <summary>Where the rival's hint points: the foot of the meter, right of its legend; the words end left of the hand.</summary>
    private static readonly Vector3 RivalHintPlace = RingPlace with { X = RingPlace.X + 0.13f, Y = RingPlace.Y - 0.46f };

    /// <summary>Where the run's score steps to, left of the opponent's arm, while a boss stage runs.</summary>
    private static readonly Vector3 ScoreDodge = new(-1.05f, 0, 0);

    /// <summary>The boss title's middle, with the opponent's name under it, left of the opponent's arm.</summary>
    private static readonly Vector3 BossTitlePlace = new(-1.45f, 3.4f, 0);

    /// <summary>The legend of the boss meter, by the player's side at its lower left.</summary>
    private static readonly Vector3 MeterLegend = RingPlace + new Vector3(-0.5f, -0.5f, 0);

    /// <summary>How far left and right of the stage bar's middle the discs of this level and the next sit.</summary>
    private const float DiscX = 1.42f;

    /// <summary>The gold video button, left of the level number on the first screen, between the tablets and the five-level bar.</summary>
    private static readonly Vector3 GoldVideoPlace = new(-1.85f, 3.62f, 0);

    /// <summary>The defeat screen's two video offers, side by side at the foot of its panel.</summary>
    private static readonly Vector3 TabletVideoPlace = new(-1.15f, 0.62f, -0.02f);

    private static readonly Vector3 SkipVideoPlace = new(1.15f, 0.62f, -0.02f);

    /// <summary>
    /// The first screen's menu: the sound switch right of the level number, across from the gold video; beside the
    /// hand's arm the shop and two tablets on the left, skipping the level and the ad-free switch on the right, all
    /// above the banner's strip.
    /// </summary>
    private static readonly Vector3 SoundPlace = new(2.05f, 3.62f, -0.02f);

    private static readonly Vector3 ShopButtonPlace = new(-1.76f, -3.05f, -0.02f);
    private static readonly Vector3 BuyTabletsPlace = new(-1.76f, -3.95f, -0.02f);
    private static readonly Vector3 SkipLevelPlace = new(1.76f, -3.05f, -0.02f);
    private static readonly Vector3 BuyNoAdsPlace = new(1.76f, -3.95f, -0.02f);

    /// <summary>How much of a point each good food is worth on the boss meter, by catalogue index 0 to 10.</summary>
    private static readonly int[] s_foodScore = [1, 1, 1, 1, 1, 2, 1, 1, 2, 1, 2];

    /// <summary>The praise's colours, one drawn for each.</summary>
    private static readonly Color[] s_praiseColors = [.. Palette.PraiseInks];

    public static void Build(Engine e)
    {
        var s = new SceneBuilder(e, ArtKit.Shared);

        // The game manager first: its first frame clears the score texts before the level bar fills them. The ads
        // manager next, before the video buttons that follow its state (a reload finds the first one still there).
        var manager = BuildManager(s);
        BuildAdsManager(s);

        var camera = MainCamera.Create(e, Palette.Table);
        camera.AddComponent<TapFinger>();
        var main = camera.AddComponent<LevelMain>();

        s.Picture("Background", null, new Vector3(0, 0, 20), "tablecloth", Cloth);
        var click = s.Sound(ObjectNames.sound_click, "click");
        s.Sound(ObjectNames.sound_bue, "defeat");
        s.Sound(ObjectNames.sound_complete, "win");
        main.TimeUpSound = s.Sound(ObjectNames.sound_timeout, "timeout");
        main.RivalWonSound = s.Sound(ObjectNames.sound_rival, "rival");
        main.BossSound = s.Sound(ObjectNames.sound_boss, "boss");

        // The plate in play and the one leaving, with room for a third: taking them in allocates nothing.
        s.Object(ObjectNames.ForTarelok, at: PlateCentre).Transform.ReserveChildren(3);
        main.tarelka = BuildPlate(s);
        main.Food = BuildFood(s, praise: BuildPraise(s), junk: s.Sound(ObjectNames.sound_bad, "bad"));
        main.axe_hook = BuildAxe(s);
        main.levelFood = [.. new GameObject?[LevelMain.StageFoodSlots]];
        main.EffLevelComplete = Effect(s, ObjectNames.EffLevelComplete, new Vector3(0, 0, -3), "burst", Words.Play.LevelComplete,
            life: LevelMain.WinMomentLength).Root;
        var gem = BuildGemPickup(s);
        main.EffLevelComplete.AddComponent<CloneOnStart>(c => c.Template = gem);
        // A won boss level's burst names the rival beaten and swings the meter over to the player's side.
        main.EffBossBeaten = Effect(s, ObjectNames.EffBossBeaten, new Vector3(0, 0, -3), "burst", Words.Play.RivalBeaten,
            life: LevelMain.WinMomentLength).Root;
        main.EffBossBeaten.AddComponent<CloneOnStart>(c => c.Template = gem);
        main.EffBossBeaten.AddComponent<MeterSwing>();
        var junk = Effect(s, "eff_bue", new Vector3(0, 0.2f, -3), "splat", Words.Play.Oops, life: 1.1f);
        junk.Words.AddComponent<DefeatWords>(w => w.RivalPicture = s.Art.Sprite("crown"));
        // The junk that ended the level, on a light disc in the middle of the splat so it reads on the red.
        var shown = JunkPicture(s, "junk_shown", junk.Root, new Vector3(0, -0.05f, -0.02f), JunkInSplat);
        s.Picture("junk_shown_back", shown, new Vector3(0, 0, 0.005f), "disc", JunkBack);
        junk.Root.AddComponent<JunkShown>(j => j.Shown = shown);
        main.eff_bue = junk.Root;
        main.eff_timeout = Effect(s, "eff_timeout", new Vector3(0, 0.2f, -3), "clock", Words.Play.TimesUp, life: 1.1f).Root;

        var hands = BuildHands(s);
        main.Player2 = hands.Player2;

        var top = BuildTopBar(s, hands.Tablets);
        manager.t_score = top.Score;
        manager.t_score_sdw = top.ScoreShadow;
        manager._coinsCollector = top.Coins;

        BuildStageBar(s);
        BuildTimerAndBoss(s, hands.BotName);
        // The score pair beside the five-level bar belongs to the bar: it shows the run's score (the first screen's
        // board keeps it so), not the game manager's score of one game.
        var first = BuildFirstScreen(s, click);
        manager.t_bestscore = first.Best;
        var defeat = BuildDefeatScreen(s, click);
        first.Title.AddComponent<GiveWay>(g => g.To = defeat);
        manager._scoreUp = BuildScoreUp(s);
        BuildTutorial(s);
        BuildHints(s);
        RecycleWhatPlayRepeats(e, main, manager, hands);
    }

    /// <summary>
    /// What play makes and destroys over and over is recycled, with enough of each made now for a level's busiest
    /// moments, so that a frame of play allocates nothing: the plates and their food (a plate's worth of every outline
    /// for the plate in play and the one leaving), the points of a hit, the praise, the level's bursts and their gem,
    /// the rival's hand, the hand skins, the power-up and its bots, and the flights and pulses added to objects.
    /// </summary>
    private static void RecycleWhatPlayRepeats(Engine e, LevelMain main, GameManager manager, ForkRigObjects hands)
    {
        if (main.tarelka is { } plate)
            e.Recycle(plate, ready: 2);
        foreach (var food in main.Food)
        {
            if (food is not null)
                e.Recycle(food, ready: FoodCatalogue.SpecialName(main.Food.IndexOf(food)) is null ? 2 * TarelkaClass.MaxItems : 2);
        }
        if (main.Food.FirstOrDefault(f => f?.GetComponent<OnFood>()?.GreatText is not null)?.GetComponent<OnFood>()!.GreatText is { } praise)
            e.Recycle(praise, ready: 2);
        if (manager._scoreUp is { } points)
            e.Recycle(points.GameObject, ready: 8);
        foreach (var burst in (GameObject?[])[main.EffLevelComplete, main.EffBossBeaten, main.eff_bue, main.eff_timeout])
        {
            if (burst is null)
                continue;
            e.Recycle(burst, ready: 1);
            if (burst.GetComponent<CloneOnStart>()?.Template is { } gem)
                e.Recycle(gem, ready: 2);
        }
        if (main.Player2 is { } rival)
            e.Recycle(rival, ready: 1);
        foreach (var skin in hands.Skins.GetComponent<SkinCollection>()?.HandSkin ?? [])
            e.Recycle(skin, ready: 2);
        if (GameSetup.Current.FarmPowerup is { } powerUp)
        {
            e.Recycle(powerUp, ready: 1);
            if (powerUp.GetComponent<FarmPowerup>() is { _bot: { } bot } farm)
                e.Recycle(bot, ready: farm._spawnAmount);
        }
        e.RecycleComponents<vilka>(ready: 4);
        e.RecycleComponents<Plate.ScaleUpPong>(ready: 2);
        e.RecycleComponents<Hub.ScaleUpPong>(ready: 2);
        e.RecycleComponents<ScaleDownPong>(ready: 2);
        e.RecycleComponents<ScaleZButton>(ready: 1);
    }

    // ------------------------------------------------------------------ the game manager

    private static GameManager BuildManager(SceneBuilder s)
    {
        var holder = s.Object("GameManager");
        var manager = holder.AddComponent<GameManager>();
        holder.AddComponent<AudioSource>();
        holder.AddComponent<ShowAdsBetweenGames>();
        manager._comboAudio = s.Sound("sound_combo", "hit");
        return manager;
    }

    /// <summary>The video ads manager, with the settings of ads.json; it stays for the whole run.</summary>
    private static AdsManager BuildAdsManager(SceneBuilder s)
    {
        var settings = AdsSettings.Of(s.Engine);
        return s.Object("AdsManager").AddComponent<AdsManager>(m =>
        {
            m._gameIdAndroid = settings.GameId;
            m._debug = settings.TestMode;
            m._goldReward = settings.GoldReward;
            m._goldRewardCooldown = settings.GoldRewardCooldown;
            m._allowedAdScenes = [.. settings.BannerScenes];
        });
    }

    // ------------------------------------------------------------------ plate and food

    private static GameObject BuildPlate(SceneBuilder s)
    {
        var plate = LevelRig.BuildPlateTemplate(s.Engine, s.Art.Clip("plate"));
        plate.Transform.Position = new Vector3(PlateStartX, PlateCentre.Y, 0);
        var picture = plate.Transform.Find(ObjectNames.plate_picture)!.GameObject.GetComponent<SpriteRenderer>()!;
        picture.Sprite = s.Art.Sprite("plate");
        picture.SortingOrder = Order.Plate;
        // The opening levels' plates stand still; their picture alone breathes while a level plays.
        picture.GameObject.AddComponent<PlateWobble>();
        s.Picture("shadow", plate, new Vector3(0.1f, -0.16f, 0.05f), "plate_shadow", PlateShadow);
        return plate;
    }

    /// <summary>
    /// The food catalogue, dressed in the art kit's pictures with taps fitted to their outlines. Good food greets a
    /// run of hits with <paramref name="praise"/>; bad food paid for with a tablet clunks with <paramref name="junk"/>. The dish of the day and someone else's order wear a food picture
    /// until they are laid out and dressed as a target kind; the cockroach runs over the food.
    /// </summary>
    private static List<GameObject?> BuildFood(SceneBuilder s, GameObject praise, AudioSource junk) => LevelRig.BuildFoodCatalogue(s.Engine, (i, item) =>
    {
        var sprite = i switch
        {
            FoodCatalogue.DishOfTheDay => s.Art.Food(0),
            FoodCatalogue.NotToday => s.Art.Food(1),
            FoodCatalogue.Cockroach => s.Art.Sprite("cockroach"),
            _ => s.Art.Food(i),
        };
        bool good = item.Tag == Tags.Eat;
        item.Transform.Position = new Vector3(0, 0, -0.1f);
        item.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = i == FoodCatalogue.Cockroach ? Order.Runner : Order.Food; });
        item.AddComponent<PolygonCollider2D>().SetPathsFromSprite(sprite);
        item.AddComponent<OnFood>(f =>
        {
            f.score = good && i < s_foodScore.Length ? s_foodScore[i] : 1;
            f.GreatText = good ? praise : null;
            f.BadSound = good ? null : junk;
        });
        if (i == FoodCatalogue.NotToday)
            s.Picture("no_sign", item, new Vector3(0, 0, -0.01f), "no_sign", NoSign);
    }, i => s.Art.Food(i).Name);

    /// <summary>
    /// The praise template "GreatText": its words, one of the praise words in the player's language, rest between the
    /// plate's rim and the stage bar; the child "praise" slides them in from the right and out to the left.
    /// </summary>
    private static GameObject BuildPraise(SceneBuilder s)
    {
        var praise = s.Template(ObjectNames.GreatText);
        praise.Transform.Position = PraisePlace;
        var slide = s.Object("praise", praise, new Vector3(PraiseStartX, 0, 0));
        var shadow = s.Text("GTsdw", slide, new Vector3(0.05f, -0.06f, 0.01f), Words.Praise[0].In(s.Engine), PraiseShadow);
        var words = s.Text("GT", slide, Vector3.Zero, Words.Praise[0].In(s.Engine), PraiseWords);
        slide.AddComponent<GreatText>(g =>
        {
            g.GT = words;
            g.GTsdw = shadow;
            g.TextsEng = [.. Words.Praise.Select(w => w.Eng)];
            g.TextsRus = [.. Words.Praise.Select(w => w.Rus)];
            g.Colors = [.. s_praiseColors];
        });
        return praise;
    }

    /// <summary>
    /// The axe on its hook "axe_hook", hidden until a level swings it. Its blade "axe_blade" is solid to taps: a tap
    /// on it throws the fork at the empty spot, so the food under the blade cannot be had while it passes.
    /// </summary>
    private static GameObject BuildAxe(SceneBuilder s)
    {
        var hook = s.Object(ObjectNames.axe_hook, at: AxeHook with { X = Places.Hidden });
        var axe = s.Picture("axe", hook, Vector3.Zero, "axe", SwingingAxe);
        axe.AddComponent<Axe>(a =>
        {
            a.maxRot = 18;
            a.speed = 70;
            a.speedImp = 1.4f;
        });
        var blade = s.Object("axe_blade", axe, new Vector3(0, -ArtKit.AxeBladeDrop, 0));
        blade.Tag = "Axe";
        blade.AddComponent<CircleCollider2D>(c => c.Radius = ArtKit.AxeBladeRadius);
        return hook;
    }

    // ------------------------------------------------------------------ hands

    private static ForkRigObjects BuildHands(SceneBuilder s)
    {
        var art = s.Art;
        // The art's forks and hands have their pivot where the fist grips the handle; the flying fork's origin
        // is the tines' tip, so the pictures hang below it by the grip-to-tip length.
        var forkSprites = new List<Sprite>(ArtKit.ForkCount);
        for (int n = 0; n < ArtKit.ForkCount; n++)
            forkSprites.Add(art.Fork(n));
        var fork = forkSprites[1];
        float drop = fork.Size.Y * (1 - fork.Pivot.Y);
        var handSkins = new List<GameObject>();
        for (int n = 1; n < ArtKit.HandCount; n++)
            handSkins.Add(ForkRig.HandSkinTemplate(s.Engine, "HandSkin" + Numbers.Show(n), art.Hand(n), drop: drop));

        var rig = ForkRig.Build(s.Engine, new ForkRigArt
        {
            HandSkins = handSkins,
            ForkSprites = forkSprites,
            MissSound = art.Clip("miss"),
            TabletSound = art.Clip("tablet"),
            ThrowSound = art.Clip("whoosh"),
            BiteSound = art.Clip("bite"),
        });
        rig.Fork.Transform.Find(ObjectNames.skin_vilka)!.LocalPosition = new Vector3(0, -drop, 0);
        rig.Player2.Transform.Find(ObjectNames.point)!.Find(ObjectNames.skin_vilka2)!.LocalPosition = new Vector3(0, drop, 0);
        return rig;
    }

    // ------------------------------------------------------------------ the top bar

    /// <summary>The top bar's texts and coin effect that the game manager drives.</summary>
    private sealed record TopBar(GameObject Score, GameObject ScoreShadow, ParticlesCollector Coins);

    /// <summary>Tablets at the left (the fork rig's count, hung in the bar), the run's score in the middle, gems at the right.</summary>
    private static TopBar BuildTopBar(SceneBuilder s, GameObject tablets)
    {
        var hud = s.Object("HUD", at: new Vector3(0, 4.55f, -1));

        // The tablet icon and count shake together when a tablet is spent, the count flashes, and "−1" flies off them.
        var pills = s.Object("tablets_group", hud);
        s.Picture("tablet_icon", pills, new Vector3(-2.38f, 0, 0), "tablet", HudIcon);
        tablets.Transform.SetParent(pills.Transform);
        tablets.Transform.LocalPosition = new Vector3(-2.1f, 0, 0);
        Restyle(tablets, TabletCount);
        var minusFrom = new Vector3(-1.95f, -0.35f, -0.01f);
        var minus = s.Text("tablet_minus", pills, minusFrom with { X = Places.Hidden }, "\u22121", TabletSpent);
        // The junk a tablet paid for shows under a red cross where it was eaten.
        var mark = JunkPicture(s, "junk_mark", null, new Vector3(Places.Hidden, 0, -3), JunkMarked);
        pills.AddComponent<TabletSpendLook>(l =>
        {
            l.Minus = minus;
            l.MinusFrom = minusFrom;
            l.Count = tablets;
            l.Mark = mark;
        });

        // The game's score shows while a level is played, and steps aside while the opponent's arm hangs from the top.
        var scorePlace = s.Object("score_place", hud);
        scorePlace.AddComponent<TopScorePlace>(p => p.Offset = ScoreDodge);
        var scoreShadow = s.Text(ObjectNames.t_score_sdw, scorePlace, new Vector3(0.03f, -0.045f, 0.01f), "", RunScoreShadow);
        var score = s.Text(ObjectNames.t_score, scorePlace, Vector3.Zero, "", RunScore);

        // The gem counter stays in view on boss levels too, so their coins have somewhere to fly: the holder "gem" that
        // the level flow puts away during a boss stage holds nothing that is seen. The gem picture sits where flying gem
        // pickups land.
        s.Object(ObjectNames.gem, hud, new Vector3(1.95f, 0, 0));
        var gems = s.Object("gem_counter", hud, new Vector3(1.95f, 0, 0));
        var gemIcon = s.Picture("gem_icon", gems, new Vector3(0.35f, 0, 0), "gem", HudIcon);
        var count = s.Number(ObjectNames.t_gem, gems, new Vector3(0.06f, 0, 0), Progress.Gem, GemCount);
        var coins = GemCounterRig.Build(s.Engine, count, gems, gemIcon.Transform.Position).Collector;
        // A hit's coins fly to the counter from above the plates, not over the plate's food.
        float band = s.Art.Sprite("plate").Size.Y / 2 + CoinClearance;
        coins.GameObject.AddComponent<CoinsClearOfPlate>(c =>
        {
            c.BandBottom = PlateCentre.Y - band;
            c.BandTop = PlateCentre.Y + band;
        });
        return new TopBar(score, scoreShadow, coins);
    }

    // ------------------------------------------------------------------ stage bar, timer ring, boss meter

    private static void BuildStageBar(SceneBuilder s)
    {
        var bar = s.Object(ObjectNames.LevelBar, at: new Vector3(Places.Hidden, 3.92f, -1));
        Bar(s, bar, new BarNames("track", "bar_back", ObjectNames.progress), new Vector3(-1.12f, 0, 0), StageBar, fullness: 0.01f);

        s.Picture("curlvl_disc", bar, new Vector3(-DiscX, 0, -0.02f), "disc", ReachedDisc);
        s.Number(ObjectNames.t_curlvl, bar, new Vector3(-DiscX, 0, -0.03f), Progress.Level, DiscNumber);
        s.Picture(ObjectNames.c2, bar, new Vector3(DiscX, 0, -0.02f), "disc", AheadDisc);
        s.Number(ObjectNames.t_nextlvl, bar, new Vector3(DiscX, 0, -0.03f), Progress.Level, DiscNumber, plus: 1);

        // The crown that announces a boss level, over the next level's disc.
        var slot = s.Object("korona_slot", at: new Vector3(DiscX, 4.24f, -1.1f));
        s.Picture(ObjectNames.korona, slot, new Vector3(Places.Hidden, 0, 0), "crown", BossCrown);
    }

    private static void BuildTimerAndBoss(SceneBuilder s, GameObject botName)
    {
        var timerAll = s.Object(ObjectNames.TimerCircleAll, at: RingPlace with { Z = -1 });
        timerAll.Transform.LocalScale = new Vector3(0.78f, 0.78f, 1);
        var timer = s.Object(ObjectNames.TimeCircle, timerAll, new Vector3(Places.Shown, Places.FarAway, 0));
        s.Picture("timer_back", timer, Vector3.Zero, "ring_back", RingBack);
        var ring = Ring(s, ObjectNames.img_Circle, timer, new Vector3(0, 0, -0.01f), TimeRing, fill: 1f);
        s.Picture("timer_clock", timer, new Vector3(0, 0, -0.02f), "clock", TimerClock);
        var tick = s.Sound("sound_tick", "tick");
        timer.AddComponent<TimerRingLook>(l =>
        {
            l.Ring = ring.GetComponent<ImageRenderer>();
            l.Tick = tick;
        });

        // The boss hint, meter and the opponent's name: shown only in a boss stage. The hint swells as the stage
        // starts; each part swells in its own place, so none is pushed past the edge of the view.
        var help = s.Object(ObjectNames.boss_help, at: new Vector3(0, Places.Hidden, -1));
        var boss = s.Object(ObjectNames.BossCircle, help, RingPlace);
        boss.Transform.LocalScale = new Vector3(0.78f, 0.78f, 1);
        boss.AddComponent<SwellInPlace>();
        s.Picture("boss_back", boss, Vector3.Zero, "ring", MeterBack);
        Ring(s, ObjectNames.img_Circle_Boss, boss, new Vector3(0, 0, -0.01f), BossMeter, fill: 0.5f);
        s.Picture("boss_skull", boss, new Vector3(0, 0, -0.02f), "skull", BossSkull);
        // The legend of the meter: the opponent's red share grows clockwise from the top past its skull, and the
        // player's blue side is the rest, on the left.
        s.Text("boss_you", help, MeterLegend, Words.Play.You, MeterYou).AddComponent<SwellInPlace>();
        s.Text("boss_title", help, BossTitlePlace, Words.Play.BossLevel, BossTitle).AddComponent<SwellInPlace>();
        botName.Transform.SetParent(help.Transform);
        botName.Transform.LocalPosition = BossTitlePlace + new Vector3(0, -0.36f, 0);
        botName.AddComponent<SwellInPlace>();
        Restyle(botName, BotName);
    }

    // ------------------------------------------------------------------ first screen and defeat screen

    /// <summary>The first screen between levels; returns the best score's text, which the game manager fills.</summary>
    private static FirstScreenParts BuildFirstScreen(SceneBuilder s, AudioSource click)
    {
        var screen = s.Object(ObjectNames.FirstScreen, at: new Vector3(0, Places.Shown, -2));
        // Everything but the five-level bar waits while a won level's burst plays, then pops in.
        var body = s.Object("first_screen_body", screen);
        var hold = screen.AddComponent<WinMomentHold>(h => h.Body = body);
        // The level's title gives way to the defeat panel, which names the level itself.
        var title = s.Object("level_title", body);
        s.Text("level_label", title, new Vector3(0, 4.02f, 0), Words.Play.LevelCaption, Caption);
        var shadow = s.Text("t_curlevels_sdw", title, new Vector3(0.04f, 3.4f, 0.01f), "", LevelNumberShadow).AddComponent<CopyText>();
        shadow.Source = s.Number(ObjectNames.t_curlevels, title, new Vector3(0, 3.44f, 0), Progress.Level, LevelNumber);

        s.Text("best_label", body, new Vector3(-0.12f, 1.28f, 0), Words.Play.Best, ScoreLabel);
        var best = s.Text("t_bestscore", body, new Vector3(0.05f, 1.28f, 0), "0", BestScore);

        s.Text("tap_to_play_sdw", body, new Vector3(0.04f, -0.43f, 0.01f), Words.Play.TapToPlay, TapToPlayShadow);
        s.Text("tap_to_play", body, new Vector3(0, -0.38f, 0), Words.Play.TapToPlay, TapToPlay);
        var finger = s.Picture("tap_finger", body, new Vector3(1.05f, -1.1f, -0.01f), "finger", Finger);
        finger.AddComponent<ScaleZButton>(b => { b.size = 8; b.speed = 0.35f; });

        // The strip under the hint: a video offer in view (while a video is loaded), the daily gift hidden to the
        // right of it.
        var strip = s.Object(ObjectNames.DailyGiftOrVideo, body, new Vector3(Places.Shown, -1.78f, 0));
        var gemVideo = VideoOffer(s.OfferButton("GetGemVideo", strip, Vector3.Zero, "video", Words.Play.GemVideo, FirstScreenOffer));
        OnPress(gemVideo.GameObject, click, gemVideo.AskForGemVideo);
        var gift = s.OfferButton("dailygift", strip, new Vector3(Places.Hidden, 0, 0), "gift", Words.Play.DailyGift, FirstScreenOffer)
            .AddComponent<all_buttons>();
        OnPress(gift.GameObject, click, gift.TakeDailyGift);

        GoldVideoButton(s, body, click);
        BuildMenu(s, body, click);
        var runScore = BuildLevelBar5(s);
        hold.Score = runScore.Row;
        var record = s.Object("record_badge", body, new Vector3(Places.Hidden, 1.56f, -0.01f));
        s.Text("t_record", record, new Vector3(1.02f, 0, 0), Words.Play.NewRecord, RecordBadge);
        screen.AddComponent<RunScoreBoard>(b =>
        {
            b.Score = runScore.Score;
            b.ScoreShadow = runScore.Shadow;
            b.Best = best;
            b.Record = record;
        });
        return new FirstScreenParts(best, title);
    }

    /// <summary>The first screen's parts that others need: the best score's text and the level's title.</summary>
    private sealed record FirstScreenParts(GameObject Best, GameObject Title);

    /// <summary>The run's score beside the five-level bar, its shadow, and the row that holds them with their label.</summary>
    private sealed record ScorePair(GameObject Score, GameObject Shadow, GameObject Row);

    private static readonly OfferLook FirstScreenOffer = new(1.2f, ButtonBack, ButtonIcon, ButtonLabel, 0.25f);
    private static readonly OfferLook MenuButton = new(0.9f, ButtonBack, MenuIcon, MenuLabel, 0.14f) { Price = MenuPrice, Gem = MenuGem };
    private static readonly OfferLook MenuPurchase = MenuButton with { LabelX = -0.22f };
    private static readonly OfferLook MenuSkip = MenuButton with { Back = SkipBack, LabelX = 0.23f };
    private static readonly OfferLook DefeatOffer = new(0.95f, DefeatButtonBack, DefeatButtonIcon, DefeatButtonLabel, 0.31f);

    /// <summary>The first screen's menu buttons: the sound switch, the shop, two tablets, skipping the level, no adverts.</summary>
    private static void BuildMenu(SceneBuilder s, GameObject screen, AudioSource click)
    {
        var sound = s.SoundSwitch(screen, SoundPlace, SoundIcon, RoundBack);
        OnPress(sound, click, sound.GetComponent<sound_onoff>()!.ActionButton);

        var shop = s.OfferButton("b_shop", screen, ShopButtonPlace, "shop", Words.Play.Shop, MenuButton).AddComponent<b_shop>();
        OnPress(shop.GameObject, click, shop.ActionButton);
        var tablets = s.OfferButton("buy_tablets", screen, BuyTabletsPlace, "tablet", "+" + Numbers.Show(all_buttons.TabletsBought), MenuPurchase, GameSetup.Current.TabletsCost)
            .AddComponent<all_buttons>();
        OnPress(tablets.GameObject, click, tablets.BuyTablets);
        var skip = VideoOffer(s.OfferButton("b_skiplevel", screen, SkipLevelPlace, "skip", Words.Play.Skip, MenuSkip));
        OnPress(skip.GameObject, click, skip.SkipLevel);
        var noAds = SceneBuilder.BoughtOnce(s.OfferButton("buy_noads", screen, BuyNoAdsPlace, "no_ads", "", MenuPurchase, GameSetup.Current.NoAdsCost),
            Progress.NoAds).AddComponent<all_buttons>();
        OnPress(noAds.GameObject, click, noAds.BuyNoAds);
    }

    /// <summary>
    /// A button of the play scene acts on the press: the click, a shrink pulse on the button, then what it does. A
    /// press a button takes starts no level.
    /// </summary>
    private static void OnPress(GameObject button, AudioSource click, Action act) =>
        SceneBuilder.Acts(button, TapMoment.Press, () =>
        {
            click.Play();
            button.AddComponent<ScaleDownPong>();
            act();
        });

    /// <summary>A screen button of the play scene clicks as the others do, when a click works it (not while it is greyed).</summary>
    private static void Clicks(GameObject button, AudioSource click) => button.GetComponent<Button>()!.AddListener(click.Play);

    /// <summary>A video offer asks for its video when tapped and stays out of view while no video is loaded.</summary>
    private static all_buttons VideoOffer(GameObject button)
    {
        var actions = button.AddComponent<all_buttons>();
        button.AddComponent<RewardedCheck>();
        return actions;
    }

    /// <summary>The video that pays gems: a gold disc with the video sign, the reward under it.</summary>
    private static void GoldVideoButton(SceneBuilder s, GameObject screen, AudioSource click)
    {
        var place = s.Object("b_gold_video_place", screen, GoldVideoPlace);
        var button = s.ScreenButton("b_gold_video", place, new Vector2(1.1f, 1.35f), new Vector2(0.5f, 0.62f), Order.ScreenButton);
        s.ScreenPicture("b_gold_video_disc", button, Vector2.Zero, "disc", new Vector2(0.86f, 0.86f), GoldVideoDisc);
        s.ScreenPicture("b_gold_video_icon", button, Vector2.Zero, "video", new Vector2(0.5f, 0.5f), ScreenIcon);
        var reward = s.ScreenWords("b_gold_video_text", button, new Vector2(0.14f, -0.62f), "+" + Numbers.Show(AdsSettings.Of(s.Engine).GoldReward), VideoReward);
        var gem = s.ScreenPicture("b_gold_video_gem", button, new Vector2(0.3f, -0.62f), "gem", new Vector2(0.28f, 0.28f), ScreenIcon);
        Reason(s, button, new Vector2(0, -0.62f), VideoReason, reward, gem.GameObject);
        button.AddComponent<VideoAdButton>();
        button.AddComponent<ButtonShade>();
        Clicks(button, click);
    }

    /// <summary>The words a greyed video button says why with, in place of <paramref name="instead"/>.</summary>
    private static void Reason(SceneBuilder s, GameObject button, Vector2 at, TextStyle style, params GameObject[] instead)
    {
        var words = s.ScreenWords(button.Name + "_why", button, at, "", style);
        words.AddComponent<OfferReason>(r =>
        {
            r.Button = button.GetComponent<Button>();
            r.Instead = [.. instead];
        });
    }

    private static ScorePair BuildLevelBar5(SceneBuilder s)
    {
        var holder = s.Object(ObjectNames.LevelBar5, at: new Vector3(Places.Shown, 2.45f, -2));
        var bar = holder.AddComponent<LevelBar5>();
        var fill = Bar(s, holder, new BarNames("bar5_track", "bar5_back", "bar5_fill"), new Vector3(-1.9f, 0, 0.02f), LevelGroupBar, fullness: 0);
        bar.l = [fill];
        bar.lt = [null];
        for (int k = 1; k <= 5; k++)
        {
            var at = new Vector3(-1.9f + 0.95f * (k - 1), 0, -0.02f);
            string name = "lvl_" + Numbers.Show(k);
            bar.l.Add(s.Picture(name, holder, at, "marker", Marker));
            bar.lt.Add(s.Text(name + "_text", holder, at + new Vector3(0, 0, -0.01f), Numbers.Show(k), MarkerNumber));
        }
        // The fifth level of every group is a boss level.
        s.Picture("bar5_crown", holder, new Vector3(1.9f, 0.42f, -0.03f), "crown", GroupCrown);

        var row = s.Object("score_row", holder);
        s.Text("score_label", row, new Vector3(-0.12f, -0.62f, 0), Words.Play.Score, ScoreLabel);
        var shadow = s.Text(ObjectNames.t_score_sdw2, row, new Vector3(0.07f, -0.64f, 0.01f), "0", GroupScoreShadow);
        var score = s.Text(ObjectNames.t_score2, row, new Vector3(0.05f, -0.62f, 0), "0", GroupScore);
        return new ScorePair(score, shadow, row);
    }

    /// <summary>The defeat screen: the level, this run's and the best score, and two videos: a tablet, or skipping the level.</summary>
    private static GameObject BuildDefeatScreen(SceneBuilder s, AudioSource click)
    {
        var screen = s.Object(ObjectNames.PreLevelInfo, at: new Vector3(Places.Hidden, 0, -2.5f));
        s.Picture("defeat_panel", screen, new Vector3(0, 1.5f, 0.01f), "panel", DefeatPanel);
        s.Number(ObjectNames.t_level, screen, new Vector3(0, 2.25f, 0), Progress.Level, DefeatTitle, words: Words.Play.LevelTitle);
        s.Text(ObjectNames.t_scorenow, screen, new Vector3(0, 1.66f, 0), Words.Play.ScoreNow.In(s.Engine, 0), DefeatScore);
        s.Number(ObjectNames.t_scorebest, screen, new Vector3(0, 1.18f, 0), Progress.BestScore, DefeatBest, words: Words.Play.BestScore);
        var tabletVideo = VideoOffer(s.OfferButton("GetTabletVideo", screen, TabletVideoPlace, "video", Words.Play.TabletVideo, DefeatOffer));
        OnPress(tabletVideo.GameObject, click, tabletVideo.AskForTabletVideo);
        SkipVideoButton(s, screen, click);
        return screen;
    }

    /// <summary>The video that skips the level: on after a lost game while a video can be asked for.</summary>
    private static void SkipVideoButton(SceneBuilder s, GameObject screen, AudioSource click)
    {
        const float stretch = 0.95f;
        var place = s.Object("b_skip_video_place", screen, SkipVideoPlace);
        var button = s.ScreenButton("b_skip_video", place, new Vector2(2.2f * stretch, 0.8f), new Vector2(0.5f, 0.5f), Order.ScreenButton);
        s.ScreenPicture("b_skip_video_back", button, Vector2.Zero, "button", new Vector2(2.2f * stretch, 0.8f), SkipVideoBack);
        const float iconX = -0.66f * stretch, iconSize = 0.39f, labelX = 0.23f * stretch;
        s.ScreenPicture("b_skip_video_icon", button, new Vector2(iconX, 0.03f), "video", new Vector2(iconSize, iconSize), ScreenIcon);
        // The label, and the reason in its place, between the icon and the button's far end.
        float room = SceneBuilder.Room(labelX, TextAlign.Center, iconX + iconSize / 2 + SceneBuilder.TextAir, 1.1f * stretch - SceneBuilder.ButtonEnd);
        var label = s.ScreenWords("b_skip_video_text", button, new Vector2(labelX, 0.02f), Words.Play.SkipLevel, SkipLabel with { Room = room });
        Reason(s, button, new Vector2(labelX, 0.02f), SkipReason with { Room = room }, label);
        button.AddComponent<SkipLevelButton>(b => b._consecutiveLoses = AdsSettings.Of(s.Engine).SkipLevelAfterLosses);
        button.AddComponent<ButtonShade>();
        Clicks(button, click);
    }

    // ------------------------------------------------------------------ floating points, pickups, the tutorial

    /// <summary>
    /// The gem the level-complete burst throws to the counter, with the level's reward rising over it; it rings the
    /// coin sound when it lands. It starts level with the counter's point: its sorting order, not its depth, draws it
    /// over the burst, and depth it had to cover as well would land it only after a boss level's moment has
    /// given way to the roulette.
    /// </summary>
    private static GameObject BuildGemPickup(SceneBuilder s)
    {
        var gem = s.Template("GemPlus");
        gem.Transform.Position = new Vector3(0.9f, 1.3f, Gem_Plus.CounterPoint.Z);
        gem.Transform.LocalScale = new Vector3(GemPickup.Scale, GemPickup.Scale, 1);
        gem.AddComponent<SpriteRenderer>(r => { r.Sprite = s.Art.Sprite("gem"); r.SortingOrder = GemPickup.Order; });
        gem.AddComponent<Gem_Plus>();
        int reward = GameSetup.Current.BaseLevelBeatReward;
        var label = s.Text("GemPlus_text", gem, new Vector3(0, 0.3f, -0.01f), "+" + Numbers.Show(reward), PickupWords);
        label.AddComponent<TextUp>();
        return gem;
    }

    /// <summary>The floating points' template on the screen layer, which the game manager clones at every hit.</summary>
    private static RichTextLabel BuildScoreUp(SceneBuilder s)
    {
        var canvas = s.Object("Canvas");
        var label = s.Object("ScoreUp", canvas);
        var text = label.AddComponent<RichTextLabel>(t =>
        {
            t.FontSize = 44;
            t.Color = Palette.Cream;
            t.Shadow = Palette.Shade;
            t.Outline = Palette.Rim;
            t.SortingOrder = 10;
        });
        label.AddComponent<TextUp2>(t =>
        {
            t._verticalSpeed = 150f;
            t._fadeSpeed = 1.8f;
        });
        return text;
    }

    private static void BuildTutorial(SceneBuilder s)
    {
        var tutorial = s.Object(ObjectNames.tutorial, at: new Vector3(Places.FarAway, 2.62f, -2));
        s.Text("tutorial_text", tutorial, new Vector3(0.45f, 0, 0), Words.Play.Tutorial, Hint).AddComponent<StepsAsideForPraise>();
    }

    /// <summary>
    /// The hints of the first levels: the hand pointing at the first food, "TAP AGAIN TO EAT AT ONCE!" under the plate,
    /// and on a boss level "OUT-EAT THE RIVAL!" under the meter with a hand pointing up at it.
    /// </summary>
    private static void BuildHints(SceneBuilder s)
    {
        var hints = s.Object("hints", at: new Vector3(0, 0, -2));
        var finger = s.Picture("hint_finger", hints, new Vector3(Places.Hidden, 0, 0), "finger", Finger);
        var tapAgain = s.Text("hint_tap_again", hints, TapAgainPlace, Words.Play.TapAgain, HintWords with { Align = TextAlign.Left });
        var rival = s.Object("hint_rival", hints, RivalHintPlace);
        s.Text("hint_rival_text", rival, new Vector3(-0.42f, -0.36f, 0), Words.Play.OutEatRival, HintWords with { Align = TextAlign.Right });
        s.Picture("hint_rival_finger", rival, new Vector3(-FirstHints.FingerTip.X, -FirstHints.FingerTip.Y, 0), "finger", Finger);
        hints.AddComponent<FirstHints>(h =>
        {
            h.Finger = finger;
            h.TapAgain = tapAgain;
            h.Rival = rival;
        });
    }

    // ------------------------------------------------------------------ effects

    /// <summary>The tag of the win, defeat and time-out effects.</summary>
    public const string EffectTag = "Effect";

    /// <summary>An effect's template and its words.</summary>
    private sealed record EffectTemplate(GameObject Root, GameObject Words);

    /// <summary>An effect's template: a picture with words under it that pops in, holds and fades for <paramref name="life"/> seconds.</summary>
    private static EffectTemplate Effect(SceneBuilder s, string name, Vector3 at, string picture, Word words, float life)
    {
        var fx = s.Template(name);
        // Tagged, so a scenario can wait for the moment an effect shows.
        fx.Tag = EffectTag;
        fx.Transform.Position = at;
        fx.AddComponent<SpriteRenderer>(r => { r.Sprite = s.Art.Sprite(picture); r.SortingOrder = Order.Effect; });
        var text = s.Text(name + "_text", fx, new Vector3(0, -1.1f, -0.01f), words, EffectWords);
        fx.AddComponent<EffectLife>(l => l.Life = life);
        return new EffectTemplate(fx, text);
    }

    // ------------------------------------------------------------------ small builders

    /// <summary>
    /// A picture for a junk item, blank until it is given the item's, with the red cross over it: the junk that cost
    /// a tablet or the level, shown by the moment that follows.
    /// </summary>
    private static GameObject JunkPicture(SceneBuilder s, string name, GameObject? parent, Vector3 at, PictureStyle style)
    {
        var picture = s.Object(name, parent, at);
        picture.AddComponent<SpriteRenderer>(r => r.SortingOrder = style.Order);
        picture.Transform.LocalScale = new Vector3(style.Scale, style.Scale, 1);
        // The cross a little smaller than the junk, and see-through enough that the junk reads under it.
        s.Picture(name + "_cross", picture, new Vector3(0, 0, -0.01f), "cross", new PictureStyle(style.Order + 1) { Scale = 0.8f, Tint = Color.White.WithAlpha(0.85f) });
        return picture;
    }

    /// <summary>A bar's look: its length in world units and the sorting order of its back (the fill lies one above).</summary>
    private sealed record BarStyle(float Length, int Order);

    /// <summary>The names of a bar's track, its dark back and its fill.</summary>
    private sealed record BarNames(string Track, string Back, string Fill);

    /// <summary>
    /// A bar starting at <paramref name="at"/>: a dark back and an orange fill whose x scale, from 0 to 1, is how
    /// full the bar is. Returns the fill.
    /// </summary>
    private static GameObject Bar(SceneBuilder s, GameObject parent, BarNames names, Vector3 at, BarStyle style, float fullness)
    {
        var track = s.Object(names.Track, parent, at);
        track.Transform.LocalScale = new Vector3(style.Length / s.Art.Sprite("bar").Size.X, 1, 1);
        s.Picture(names.Back, track, Vector3.Zero, "bar_back", new PictureStyle(style.Order));
        var fill = s.Picture(names.Fill, track, new Vector3(0, 0, -0.01f), "bar", new PictureStyle(style.Order + 1) { Tint = Palette.Orange });
        fill.Transform.LocalScale = new Vector3(fullness, 1, 1);
        return fill;
    }

    /// <summary>A ring of the art kit's "ring" picture that shows the share <paramref name="fill"/> of itself, clockwise from the top.</summary>
    private static GameObject Ring(SceneBuilder s, string name, GameObject parent, Vector3 at, PictureStyle style, float fill)
    {
        var ring = s.Object(name, parent, at);
        ring.AddComponent<ImageRenderer>(i =>
        {
            i.Sprite = s.Art.Sprite("ring");
            i.Color = style.Tint;
            i.Fill = FillMethod.Radial360;
            i.FillAmount = fill;
            i.SortingOrder = style.Order;
        });
        return ring;
    }

    /// <summary>Gives a text that a rig made (the tablet count, the opponent's name) the scene's style.</summary>
    private static void Restyle(GameObject textObject, TextStyle style)
    {
        if (textObject.GetComponent<TextRenderer>() is { } text)
            style.ApplyTo(text);
    }
}
