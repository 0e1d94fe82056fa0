using System.Numerics;
using Forkful.Game.Hub;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Game.Level;

/// <summary>An object the level flow finds by name: the holder it hangs under (at any depth) and the part it is used for.</summary>
public sealed record LookedUpObject(string Name, string? Within = null, Type? Carries = null);

/// <summary>
/// The bare scene objects the level flow drives, without art: every object the level controller, the boss stage,
/// the five-level bar, the level timer and the plate find by name (<see cref="LookedUp"/>), with the parts they use.
/// Tests play levels on it headless; the game scene builds the same names and relations and dresses them.
/// <para>Objects are found by name at the moment of use, so only these relations matter: the main camera's object
/// (<see cref="MainCamera.Create"/>) carries <see cref="TapFinger"/> and <see cref="LevelMain"/>, and messages for
/// the level flow are broadcast to it; "ForTarelok" is the parent of every plate clone (a defeat destroys all its
/// children); the plate template "PrefTarelka" (clones are "PrefTarelka(Clone)") carries <see cref="TarelkaClass"/>
/// and an AudioSource, and holds the containers "Tarelka" and "TarelkaBad", the 17 place markers of
/// <c>TarelkaClass.Place</c> and its picture "plate_picture" (a child of its own, so that the picture can move
/// without the food); it starts to the right of x 0 so that it slides in. "LevelBar5" also holds its fill
/// and its five markers (each with a SpriteRenderer) and their number texts, all handed over in its lists.
/// "MetrikaGameObject" is kept across loads and made here only when the launch scene has not made it.</para>
/// <para>Shown and hidden places: objects moved by local coordinates are shown at local <see cref="Places.Shown"/> on
/// that axis ("LevelBar" x, "TimeCircle" x and y, "gem" y, "boss_help" y, "korona" x, "axe_hook" x) and hidden at
/// <see cref="Places.Hidden"/> (<see cref="Places.FarAway"/> for "TimeCircle" y on the first screen).
/// "DailyGiftOrVideo" shows the video offer at local x 0 and moves one hidden distance left to show the gift.
/// "FirstScreen" is shown at world y 0 (hidden far away), "PreLevelInfo" at world x 0 (hidden at
/// <see cref="Places.Hidden"/>), "tutorial" at world x <see cref="LevelMain.TutorialShownX"/> (hidden far away). The
/// scene may hang any of them under anchors of its own to place them on screen.</para>
/// <para>Templates and lists of the level controller: <c>tarelka</c>, <c>EffLevelComplete</c>, <c>eff_bue</c>,
/// <c>eff_timeout</c>, <c>Player2</c>, <c>Food</c> (the catalogue laid out in <see cref="FoodCatalogue"/>, each
/// item with a collider) and <c>levelFood</c> (18 empty entries); the start area is the level controller's own. The
/// sounds of time's up, the rival's win and a boss stage's start on "sound_timeout", "sound_rival" and "sound_boss".</para>
/// </summary>
public sealed class LevelRig
{
    /// <summary>Place markers on a plate: one in the middle, 6 on an inner ring, 10 on an outer ring.</summary>
    public const int PlaceCount = 17;

    /// <summary>Radius of every food item's collider; rings are spaced so that 17 items never cover each other.</summary>
    public const float ItemRadius = 0.35f;

    /// <summary>Where the plate template stands before it slides in.</summary>
    public static readonly Vector3 PlateStart = new(6f, 0f, 0f);

    /// <summary>The objects the level flow finds by name, with their holders and the part it uses on them.</summary>
    public static readonly IReadOnlyList<LookedUpObject> LookedUp =
    [
        new(MainCamera.Name, Carries: typeof(LevelMain)),
        new(ObjectNames.ForTarelok),
        new(ObjectNames.FirstScreen),
        new(ObjectNames.t_curlevels, ObjectNames.FirstScreen, typeof(TextRenderer)),
        new(ObjectNames.DailyGiftOrVideo, ObjectNames.FirstScreen),
        new(ObjectNames.PreLevelInfo),
        new(ObjectNames.t_level, ObjectNames.PreLevelInfo, typeof(TextRenderer)),
        new(ObjectNames.t_scorenow, ObjectNames.PreLevelInfo, typeof(TextRenderer)),
        new(ObjectNames.t_scorebest, ObjectNames.PreLevelInfo, typeof(TextRenderer)),
        new(ObjectNames.LevelBar),
        new(ObjectNames.progress, ObjectNames.LevelBar, typeof(SpriteRenderer)),
        new(ObjectNames.c2, ObjectNames.LevelBar, typeof(SpriteRenderer)),
        new(ObjectNames.t_curlvl, ObjectNames.LevelBar, typeof(TextRenderer)),
        new(ObjectNames.t_nextlvl, ObjectNames.LevelBar, typeof(TextRenderer)),
        new(ObjectNames.LevelBar5, Carries: typeof(LevelBar5)),
        new(ObjectNames.t_score2, ObjectNames.LevelBar5, typeof(TextRenderer)),
        new(ObjectNames.t_score_sdw2, ObjectNames.LevelBar5, typeof(TextRenderer)),
        new(ObjectNames.TimerCircleAll),
        new(ObjectNames.TimeCircle, ObjectNames.TimerCircleAll),
        new(ObjectNames.img_Circle, ObjectNames.TimeCircle, typeof(ImageRenderer)),
        new(ObjectNames.BossCircle),
        new(ObjectNames.img_Circle_Boss, ObjectNames.BossCircle, typeof(ImageRenderer)),
        new(ObjectNames.tutorial),
        new(ObjectNames.gem),
        new(ObjectNames.boss_help),
        new(ObjectNames.korona),
        new(ObjectNames.t_score, Carries: typeof(TextRenderer)),
        new(ObjectNames.t_score_sdw, Carries: typeof(TextRenderer)),
        new(ObjectNames.sound_click, Carries: typeof(AudioSource)),
        new(ObjectNames.sound_bue, Carries: typeof(AudioSource)),
        new(ObjectNames.sound_complete, Carries: typeof(AudioSource)),
        new(ObjectNames.Player1),
        new(ObjectNames.MetrikaGameObject),
    ];

    private LevelRig(GameObject camera, LevelMain main, TapFinger tap, LevelBar5 bar, GameObject plate, List<GameObject?> food)
    {
        Camera = camera;
        Main = main;
        Tap = tap;
        Bar = bar;
        PlateTemplate = plate;
        Food = food;
    }

    public GameObject Camera { get; }
    public LevelMain Main { get; }
    public TapFinger Tap { get; }
    public LevelBar5 Bar { get; }
    public GameObject PlateTemplate { get; }
    public IReadOnlyList<GameObject?> Food { get; }

    /// <summary>Builds the whole set into the running world of <paramref name="engine"/>.</summary>
    public static LevelRig Build(Engine engine)
    {
        LevelRig? rig = null;
        engine.Build(e => rig = Populate(e));
        return rig!;
    }

    private static LevelRig Populate(Engine e)
    {
        var clip = new AudioClip("tick", 8000, new float[80]);

        var camera = MainCamera.Create(e);
        var tap = camera.AddComponent<TapFinger>();
        var main = camera.AddComponent<LevelMain>();

        var firstScreen = e.CreateObject(ObjectNames.FirstScreen);
        StoredNumber.On(Text(e, ObjectNames.t_curlevels, firstScreen, new Vector3(0, 3.2f, 0)), Progress.Level);
        e.CreateObject(ObjectNames.DailyGiftOrVideo, firstScreen).Transform.LocalPosition = new Vector3(0, -3.8f, 0);

        var defeatScreen = e.CreateObject(ObjectNames.PreLevelInfo);
        defeatScreen.Transform.Position = new Vector3(Places.Hidden, 0, 0);
        StoredNumber.On(Text(e, ObjectNames.t_level, defeatScreen, new Vector3(0, 1.5f, 0)), Progress.Level, words: Words.Play.LevelTitle);
        Text(e, ObjectNames.t_scorenow, defeatScreen, new Vector3(0, 0.5f, 0));
        StoredNumber.On(Text(e, ObjectNames.t_scorebest, defeatScreen, new Vector3(0, -0.3f, 0)), Progress.BestScore, words: Words.Play.BestScore);

        var levelBar = e.CreateObject(ObjectNames.LevelBar);
        levelBar.Transform.Position = new Vector3(Places.Hidden, 4.3f, 0);
        var progress = e.CreateObject(ObjectNames.progress, levelBar);
        progress.AddComponent<SpriteRenderer>();
        progress.Transform.LocalScale = new Vector3(0.01f, 1, 1);
        StoredNumber.On(Text(e, ObjectNames.t_curlvl, levelBar, new Vector3(-2.2f, 0, 0)), Progress.Level);
        StoredNumber.On(Text(e, ObjectNames.t_nextlvl, levelBar, new Vector3(2.2f, 0, 0)), Progress.Level, plus: 1);
        e.CreateObject(ObjectNames.c2, levelBar).AddComponent<SpriteRenderer>();

        var bar = BuildLevelBar5(e);

        var timerAll = e.CreateObject(ObjectNames.TimerCircleAll);
        timerAll.Transform.Position = new Vector3(0, 3.4f, 0);
        var timeCircle = e.CreateObject(ObjectNames.TimeCircle, timerAll);
        e.CreateObject(ObjectNames.img_Circle, timeCircle).AddComponent<ImageRenderer>(i => i.Fill = FillMethod.Radial360);
        var bossCircle = e.CreateObject(ObjectNames.BossCircle);
        bossCircle.Transform.Position = new Vector3(0, 3.4f, 0.1f);
        e.CreateObject(ObjectNames.img_Circle_Boss, bossCircle).AddComponent<ImageRenderer>(i =>
        {
            i.Fill = FillMethod.Radial360;
            i.FillAmount = 0.5f;
        });

        e.CreateObject(ObjectNames.tutorial).Transform.Position = new Vector3(Places.FarAway, -0.6f, -2f);
        e.CreateObject(ObjectNames.gem).Transform.Position = new Vector3(1.9f, 0, 0);
        e.CreateObject(ObjectNames.boss_help).Transform.Position = new Vector3(0, Places.Hidden, 0);
        e.CreateObject(ObjectNames.korona).Transform.Position = new Vector3(Places.Hidden, 4.6f, 0);
        var axeHook = e.CreateObject(ObjectNames.axe_hook);
        axeHook.Transform.Position = new Vector3(Places.Hidden, 3.6f, 0);
        Text(e, ObjectNames.t_score, null, new Vector3(-1.9f, 4.6f, 0));
        Text(e, ObjectNames.t_score_sdw, null, new Vector3(-1.88f, 4.58f, 0.01f));
        foreach (var name in (string[])[ObjectNames.sound_click, ObjectNames.sound_bue, ObjectNames.sound_complete])
            e.CreateObject(name).AddComponent<AudioSource>(a => a.Clip = clip);
        e.CreateObject(ObjectNames.Player1).Transform.Position = new Vector3(0, -4f, 0);
        if (e.Find(ObjectNames.MetrikaGameObject) is null)
            e.DontDestroyOnLoad(e.CreateObject(ObjectNames.MetrikaGameObject));

        e.CreateObject(ObjectNames.ForTarelok);
        var plate = BuildPlateTemplate(e, clip);
        var food = BuildFoodCatalogue(e);

        main.tarelka = plate;
        main.axe_hook = axeHook;
        main.Food = food;
        main.levelFood = [.. new GameObject?[LevelMain.StageFoodSlots]];
        main.EffLevelComplete = e.CreateTemplate(ObjectNames.EffLevelComplete);
        main.eff_bue = e.CreateTemplate("eff_bue");
        main.eff_timeout = e.CreateTemplate("eff_timeout");
        main.TimeUpSound = e.CreateObject(ObjectNames.sound_timeout).AddComponent<AudioSource>(a => a.Clip = clip);
        main.RivalWonSound = e.CreateObject(ObjectNames.sound_rival).AddComponent<AudioSource>(a => a.Clip = clip);
        main.BossSound = e.CreateObject(ObjectNames.sound_boss).AddComponent<AudioSource>(a => a.Clip = clip);
        main.Player2 = e.CreateTemplate(ObjectNames.Player2);
        main.Player2.Transform.Position = new Vector3(0, 4f, 0);

        return new LevelRig(camera, main, tap, bar, plate, food);
    }

    /// <summary>"LevelBar5" with its fill (<c>l</c>[0]), five markers and their labels, and the score texts beside it.</summary>
    public static LevelBar5 BuildLevelBar5(Engine e)
    {
        var holder = e.CreateObject(ObjectNames.LevelBar5);
        holder.Transform.Position = new Vector3(0, 1.6f, 0);
        var bar = holder.AddComponent<LevelBar5>();
        var fill = e.CreateObject("bar_fill", holder);
        fill.AddComponent<SpriteRenderer>();
        fill.Transform.LocalScale = new Vector3(0, 0.2f, 1);
        bar.l = [fill];
        bar.lt = [null];
        for (int k = 1; k <= 5; k++)
        {
            var marker = e.CreateObject("lvl_" + Numbers.Show(k), holder);
            marker.AddComponent<SpriteRenderer>();
            marker.Transform.LocalPosition = new Vector3(-2.4f + 0.96f * k, 0, -0.1f);
            marker.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            bar.l.Add(marker);
            bar.lt.Add(Text(e, "lvl_" + Numbers.Show(k) + "_text", holder, new Vector3(-2.4f + 0.96f * k, 0, -0.2f)));
        }
        Text(e, ObjectNames.t_score2, holder, new Vector3(0, -0.8f, 0));
        Text(e, ObjectNames.t_score_sdw2, holder, new Vector3(0.02f, -0.82f, 0.01f));
        return bar;
    }

    /// <summary>
    /// The plate template "PrefTarelka", about 4.4 units across, at <see cref="PlateStart"/>: the containers, 17
    /// markers on rings (the middle, 6 at radius 0.85, 10 at radius 1.65), further apart than two item radii, and the
    /// picture "plate_picture" with its sprite renderer.
    /// </summary>
    public static GameObject BuildPlateTemplate(Engine e, AudioClip? sound = null)
    {
        var plate = e.CreateTemplate(ObjectNames.PrefTarelka);
        plate.Transform.Position = PlateStart;
        plate.Transform.LocalScale = Vector3.One;
        e.CreateTemplate(ObjectNames.plate_picture, plate).AddComponent<SpriteRenderer>();
        plate.AddComponent<AudioSource>(a => a.Clip = sound);
        var behaviour = plate.AddComponent<TarelkaClass>();
        // Room for a plate's worth of food in each container, which every clone of the plate keeps.
        e.CreateTemplate(ObjectNames.Tarelka, plate).Transform.ReserveChildren(TarelkaClass.MaxItems);
        e.CreateTemplate(ObjectNames.TarelkaBad, plate).Transform.ReserveChildren(TarelkaClass.MaxItems);
        for (int i = 0; i < PlaceCount; i++)
        {
            var marker = e.CreateTemplate("place_" + Numbers.Show(i), plate);
            marker.Transform.LocalPosition = PlaceOffset(i);
            behaviour.Place.Add(marker);
        }
        return plate;
    }

    private static Vector3 PlaceOffset(int i)
    {
        if (i == 0)
            return Vector3.Zero;
        (float radius, int count, int index, float turn) = i <= 6 ? (0.85f, 6, i - 1, 0f) : (1.65f, 10, i - 7, 18f);
        float angle = (turn + 360f * index / count) * MathF.PI / 180f;
        return new Vector3(radius * MathF.Cos(angle), radius * MathF.Sin(angle), 0);
    }

    /// <summary>
    /// The food catalogue of <see cref="FoodCatalogue.Count"/> entries: good food at 0 to 10 tagged "Eat" ("food_0" …),
    /// bad items at 20 to 30 tagged "EatBad" ("bad_20" …), and the specials: the dish of the day (11, good, dressed
    /// as the game's target kind), the cockroach (31, bad, running after its marker "tarPoint") and someone else's
    /// order (32, bad, dressed as another kind); the other entries are empty. Each template is dressed by
    /// <paramref name="dress"/> (catalogue index and template) or, without one, with a bare sprite and a round
    /// collider of <see cref="ItemRadius"/>; <paramref name="name"/> names the plain entries.
    /// </summary>
    public static List<GameObject?> BuildFoodCatalogue(Engine e, Action<int, GameObject>? dress = null, Func<int, string>? name = null)
    {
        var food = new List<GameObject?>(FoodCatalogue.Count);
        for (int i = 0; i < FoodCatalogue.Count; i++)
        {
            bool good = FoodCatalogue.IsGood(i);
            if (!good && !FoodCatalogue.IsBad(i))
            {
                food.Add(null);
                continue;
            }
            string itemName = FoodCatalogue.SpecialName(i) ?? name?.Invoke(i) ?? (good ? "food_" : "bad_") + Numbers.Show(i);
            var item = e.CreateTemplate(itemName);
            item.Tag = good ? Tags.Eat : Tags.EatBad;
            item.Transform.Position = new Vector3(0, 0, -1f);
            if (dress is not null)
            {
                dress(i, item);
            }
            else
            {
                item.AddComponent<SpriteRenderer>();
                item.AddComponent<CircleCollider2D>(c => c.Radius = ItemRadius);
            }
            switch (i)
            {
                case FoodCatalogue.Cockroach:
                    var marker = e.CreateTemplate("tarPoint", item);
                    item.AddComponent<Tarakan>(t => t.tarPoint = marker);
                    break;
                case FoodCatalogue.DishOfTheDay or FoodCatalogue.NotToday:
                    item.AddComponent<VirusSkin>(v => v._virusType = i == FoodCatalogue.NotToday ? virusType.BadVirus : virusType.GoodVirus);
                    break;
            }
            food.Add(item);
        }
        return food;
    }

    private static GameObject Text(Engine e, string name, GameObject? parent, Vector3 localPosition)
    {
        var obj = e.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.AddComponent<TextRenderer>();
        return obj;
    }
}
