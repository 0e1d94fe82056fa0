using System.Numerics;
using Forkful.Game.Hub;
using Forkful.Game.Plate;
using Forkful.Runtime;
using ScaleUpPong = Forkful.Game.Plate.ScaleUpPong;

namespace Forkful.Game.Level;

/// <summary>
/// Runs play in the game scene from the main camera's object: the first screen, a tap in the start area to begin,
/// one plate per stage, the stage bar, and the end of a level in a win (next level stored, the five-level bar
/// redrawn, the roulette after every fifth) or a defeat (effects, plates removed, the defeat screen 1.2 s later).
/// A press that a button takes (<see cref="Taps.PressTaken"/>) starts nothing.
/// <para>Messages received: "StageUp", "Defeat", "BossEatScore" (player number, points), "BossStageOff".</para>
/// <para>Which stage holds what is <see cref="LevelStage"/>'s business; the boss operations sit beside it.</para>
/// </summary>
public partial class LevelMain : Behaviour, IPlateLevel
{
    /// <summary>Seconds between a defeat and its screen; no level starts before it is over.</summary>
    public const float DefeatScreenDelay = 1.2f;

    /// <summary>The world x of the first level's tutorial hint while it is shown; hidden it stands at <see cref="Places.FarAway"/>.</summary>
    public const float TutorialShownX = -0.65f;

    internal GameObject? img_Circle_Boss;
    internal float boss_cirk;
    internal float deffit;
    internal GameObject? EffLevelComplete;

    /// <summary>The burst of a won boss level, in place of <see cref="EffLevelComplete"/> when there is one.</summary>
    internal GameObject? EffBossBeaten;

    /// <summary>
    /// Seconds a won level's moment plays before what comes after it: the burst and its words, the level's reward
    /// flying to the counter, the five-level bar moving on. After every fifth level the roulette waits for it.
    /// </summary>
    public const float WinMomentLength = 1.3f;

    /// <summary>Seconds left until the roulette of a fifth won level loads; below 0 when none is due.</summary>
    internal float giftIn = -1;

    /// <summary>The frame the roulette became due in: a press of a later frame hurries it on.</summary>
    [NotCloned] private long _giftFrame;
    internal GameObject? eff_bue;
    internal GameObject? eff_timeout;

    /// <summary>The moments' own sounds, over the defeat's and the win's: time's up, the rival's win, a boss stage's start.</summary>
    internal AudioSource? TimeUpSound;
    internal AudioSource? RivalWonSound;
    internal AudioSource? BossSound;

    /// <summary>Why the level was lost: 1 when the time ran out (the level timer sets it).</summary>
    public int timeout;

    internal GameObject? Player2;
    internal GameObject? progress;
    internal float prgstag;
    internal int num_food;
    internal GameObject? TimeCircle;
    internal bool LevelStarted;
    internal int stages;
    internal float TRotate;

    /// <summary>0 in normal play, 1 while a boss stage runs.</summary>
    public int LvlType;

    internal bool defet;

    /// <summary>The food catalogue, laid out as <see cref="FoodCatalogue"/> says.</summary>
    internal List<GameObject?> Food = [];

    /// <summary>This stage's food templates in order; the entries after the last one are empty.</summary>
    internal List<GameObject?> levelFood = [];

    internal float progrTimer;
    internal int progrDo;
    internal int stg;
    internal GameObject? tarelka;

    /// <summary>The hook the axe swings on, at local x 0 while a level swings it.</summary>
    internal GameObject? axe_hook;

    /// <summary>The level being played or offered.</summary>
    public int level;

    /// <summary>The current stage: 0 with no level running, 1 to the stage count while playing.</summary>
    public int stage;

    /// <summary>Where a tap starts the level, in world units: the middle of the first screen around the origin.</summary>
    public static readonly Rect StartArea = new(-2.5f, -2.2f, 5f, 4.8f);

    /// <summary>The middle of the start area, where the keyboard's Space or Enter taps to start a level.</summary>
    public static Vector2 StartPoint => new(StartArea.X + StartArea.Width * 0.5f, StartArea.Y + StartArea.Height * 0.5f);

    /// <summary>A tap in the start area would start a level now: none runs and no lost level is about to show its screen.</summary>
    public bool WaitsForStart => !LevelStarted && deffit <= 0;

    /// <summary>The first screen shows as it is between levels: no level runs and no defeat screen lies over it.</summary>
    public bool OnFirstScreen => !LevelStarted && !defet;

    /// <summary>This scene's start area: <see cref="StartArea"/> unless the scene says otherwise.</summary>
    public Rect _tapStartGameArea = StartArea;

    IReadOnlyList<GameObject?> IPlateLevel.StageFood => levelFood;

    bool IPlateLevel.Playing => LevelStarted;

    /// <summary>Entries of the stage food list that each stage clears.</summary>
    internal const int StageFoodSlots = 18;

    private TapFinger? Tap => GetComponent<TapFinger>();

    public override void OnCreate()
    {
        boss_cirk = 0.5f;
        LevelStarted = false;
        if (Tap is { } tap)
            tap.Enabled = false;
    }

    public override void OnStart()
    {
        img_Circle_Boss = Find(ObjectNames.img_Circle_Boss);
        progress = Find(ObjectNames.progress);
        TimeCircle = Find(ObjectNames.TimeCircle);

        if (Progress.GiftOnOffer(Store, Engine.Now))
            // The strip moves left by the hidden distance: the gift waiting there comes into view, the video offer leaves it.
            Find(ObjectNames.DailyGiftOrVideo)?.Transform.SetLocalX(-Places.Hidden);

        level = Progress.FirstRunInit(Store);

        TimeCircle?.Transform.SetLocalY(Places.FarAway);
        Find(ObjectNames.LevelBar5)?.BroadcastMessage(LevelMessages.ShowBar, level);
    }

    public override void OnUpdate()
    {
        if (giftIn >= 0)
        {
            // The won boss level's moment plays out, then the roulette; a tap hurries it on and does nothing else.
            giftIn -= Time.DeltaTime;
            if (giftIn <= 0 || (Input.Pressed && Time.FrameCount > _giftFrame))
            {
                giftIn = -1;
                Engine.Scenes.Load(SceneNames.Roulette);
            }
            return;
        }

        bool pressed = Input.Pressed;
        bool usedByButton = pressed && Engine.Taps.PressTaken;

        if (LevelStarted)
        {
            if (LvlType == 1 && boss_cirk > 1.0f)
                Defeat();
        }
        else if (pressed && !usedByButton && deffit <= 0 && InStartArea())
        {
            StartLevel();
        }

        if (defet)
        {
            bool waiting = deffit > 0;
            deffit -= Time.DeltaTime;
            // Shown once per defeat: the screen sets the stage back to 0. Reaching exactly 0 counts, so a tap
            // that is allowed again (deffit at 0 or below) never finds a stage left over from the lost level.
            if (waiting && deffit <= 0 && stage != 0)
                ShowDefeatScreen();
        }

        if (progrDo == 1)
            GrowStageBar();
    }

    private bool InStartArea()
    {
        var cam = GameManager.Instance?.Camera;
        if (!cam.Alive())
            cam = Engine.MainCamera;
        if (cam is null)
            return false;
        var world = cam.ScreenToWorld(Input.Position);
        return _tapStartGameArea.Contains(world.X, world.Y);
    }

    private void StartLevel()
    {
        // A level below 1 (written by hand) would match no level at all and start nothing: it plays as level 1, and
        // the store says so, so that the level's numbers on screen show the level played.
        if (level < 1)
        {
            level = 1;
            Store.SetInt(Progress.Level, level);
        }
        Find(ObjectNames.LevelBar)?.Transform.SetLocalX(Places.Shown);
        Find(ObjectNames.LevelBar5)?.Transform.SetLocalX(Places.Hidden);
        LevelStarted = true;
        if (Tap is { } tap)
            tap.Enabled = true;
        TimeCircle?.Transform.SetLocalY(Places.Shown);
        boss_cirk = 0.5f;
        img_Circle_Boss.SetFill(0.5f);
        LevelStage();
        ProgressReset(stages);
        Find(ObjectNames.FirstScreen)?.Transform.SetY(Places.FarAway);
    }

    private void GrowStageBar()
    {
        float grow = 3f * Time.DeltaTime;
        progrTimer += grow;
        AddScaleX(progress, grow);
        if (progrTimer > prgstag)
        {
            // Every growth adds exactly one stage's share.
            AddScaleX(progress, -(progrTimer - prgstag));
            progrTimer = 0;
            progrDo = 0;
        }
    }

    /// <summary>
    /// Empties the stage bar and sets its growth per cleared stage. A growth still running from the level before
    /// (a level started right after a win) ends here, so the new bar does not start with the old level's share.
    /// </summary>
    public virtual void ProgressReset(int stg)
    {
        if (progress is not null)
            progress.Transform.LocalScale = progress.Transform.LocalScale with { X = 0.01f };
        prgstag = 1f / stg;
        progrDo = 0;
        progrTimer = 0;
    }

    /// <summary>Grows the stage bar by one stage's share over the next frames.</summary>
    public virtual void ProgressUp() => progrDo = 1;

    /// <summary>Clones this stage's plate under "ForTarelok"; a turning speed other than 0 makes it turn.</summary>
    public virtual void InstantiateTarelka(float rot)
    {
        if (tarelka is null)
            return;
        var plate = CloneAtOwnPlace(tarelka);
        if (Find(ObjectNames.ForTarelok) is { } holder)
            plate.Transform.SetParent(holder.Transform, worldPositionStays: true);
        if (rot != 0)
        {
            plate.AddComponent<RotateZ>();
            plate.BroadcastMessage(PlateMessages.SetSpeedRotate, rot);
        }
    }

    /// <summary>The plate is empty: count the stage and build the next one, or finish the level.</summary>
    public virtual void StageUp()
    {
        stage++;
        ProgressUp();
        LevelStage();
    }

    /// <summary>The start of every level, called by the level table before its first stage is built.</summary>
    public virtual void PreLoadLevel()
    {
        GameManager.Instance?.StartGame();
        ShowAxe(false);
        timeout = 0;
        defet = false;
        Find(ObjectNames.PreLevelInfo)?.Transform.SetX(Places.Hidden);
        Find(ObjectNames.TimerCircleAll)?.AddComponent<ScaleDownPong>();
        stage = 1;
        Find(ObjectNames.c2).SetTint(Palette.Grey);
    }

    /// <summary>The level is lost: effects, every plate removed, and the defeat screen 1.2 seconds later.</summary>
    public virtual void Defeat()
    {
        Find(ObjectNames.tutorial)?.Transform.SetX(Places.FarAway);
        Play(ObjectNames.sound_bue);
        deffit = DefeatScreenDelay;

        if (timeout == 0)
            CloneEffect(eff_bue);
        if (timeout == 1)
        {
            CloneEffect(eff_timeout);
            TimeUpSound?.Play();
        }
        if (LostToRival)
            RivalWonSound?.Play();

        defet = true;
        Find(ObjectNames.boss_help)?.Transform.SetLocalY(Places.Hidden);
        ShowAxe(false);

        GameManager.Instance?.GameOver();

        LevelStarted = false;
        Find(ObjectNames.gem)?.Transform.SetLocalY(Places.Shown);
        TimeCircle?.Transform.SetLocalY(Places.Hidden);
        if (Tap is { } tap)
            tap.Enabled = false;

        if (Find(ObjectNames.ForTarelok) is { } holder)
        {
            foreach (var plate in holder.Transform.Children)
                Engine.Destroy(plate.GameObject);
        }
        Store.SaveAtFrameEnd();
    }

    private void ShowDefeatScreen()
    {
        Find(ObjectNames.PreLevelInfo)?.Transform.SetX(Places.Shown);
        Find(ObjectNames.LevelBar)?.Transform.SetX(Places.Hidden);

        int score = Store.GetInt(Progress.CurScore);
        var scoreNow = Find(ObjectNames.t_scorenow);
        scoreNow.SetText(Words.Play.ScoreNow.In(Engine, score));
        if (score > Store.GetInt(Progress.BestScore))
        {
            Store.SetInt(Progress.BestScore, score);
            scoreNow.SetText(Words.Play.NewRecord.In(Engine));
        }

        Store.SetInt(Progress.CurScore, 0);
        Find(ObjectNames.t_score).SetText("0");
        Find(ObjectNames.t_score_sdw).SetText("0");

        Engine.Destroy(Find(ObjectNames.Player2Clone));

        stage = 0;
        LevelStarted = false;
        Find(ObjectNames.FirstScreen)?.Transform.SetY(Places.Shown);
    }

    /// <summary>
    /// After every fifth won level (the new level leaves remainder 1) the roulette scene is loaded, once the win's
    /// moment has played (<see cref="WinMomentLength"/>) or a tap hurries it on.
    /// </summary>
    public virtual void GetGift()
    {
        if (level % 5 != 1)
            return;
        giftIn = WinMomentLength;
        _giftFrame = Time.FrameCount;
    }

    /// <summary>A fifth won level's moment is playing before the roulette.</summary>
    public bool RouletteDue => giftIn >= 0;

    /// <summary>The last stage is cleared: the level is won, unless the boss holds more than half of the meter.</summary>
    public virtual void FinishLevel()
    {
        if (defet)
            return;

        bool won = !(LvlType == 1 && boss_cirk > 0.5f);
        if (!won)
            Defeat();
        Engine.Log.Info(won ? "WIN :1" : "WIN :0");

        if (won)
        {
            GameManager.Instance?.Win();
            ShowAxe(false);

            if (AnalyticsEvents.ForWonLevel(level) is { } code)
                Signals.WriteEvent(Engine, code);

            Play(ObjectNames.sound_complete);
            if (LvlType == 1)
                Progress.Learn(Store, Progress.LearntRival);
            var burst = LvlType == 1 && EffBossBeaten is not null ? EffBossBeaten : EffLevelComplete;
            if (burst is not null)
                Engine.Instantiate(burst, Vector3.Zero, burst.Transform.Rotation);

            Find(ObjectNames.c2).SetTint(Palette.Orange);
            Find(ObjectNames.t_nextlvl)?.AddComponent<ScaleUpPong>();

            BroadcastMessage(LevelMessages.LevelFinished);

            stg = 0;
            level = Progress.Plus(level, 1);
            stage = 0;
            Store.SetInt(Progress.Level, level);

            GetGift();

            TimeCircle?.Transform.SetLocalY(Places.Hidden);
            LevelStarted = false;
            Find(ObjectNames.FirstScreen)?.Transform.SetY(Places.Shown);
            if (Tap is { } tap)
                tap.Enabled = false;

            // Before the roulette, the bar fills up to the fifth level just won; otherwise it moves on to the next.
            if (RouletteDue)
                Find(ObjectNames.LevelBar5)?.BroadcastMessage(LevelMessages.ShowBarWon, Progress.Plus(level, -1));
            else
                Find(ObjectNames.LevelBar5)?.BroadcastMessage(LevelMessages.ShowBar, level);
        }

        Find(ObjectNames.LevelBar)?.Transform.SetLocalX(Places.Hidden);
        // The level's outcome goes to the disk with this frame, not up to a second later.
        Store.SaveAtFrameEnd();
    }

    /// <summary>Empties the stage food list before a stage is built.</summary>
    public virtual void LevelReset()
    {
        num_food = 0;
        TRotate = 0;
        while (levelFood.Count < StageFoodSlots)
            levelFood.Add(null);
        for (int i = 0; i < StageFoodSlots; i++)
            levelFood[i] = null;
        GameManager.Instance?.DishReset();
    }

    /// <summary>Adds catalogue entry <paramref name="f"/> to this stage's food list.</summary>
    public virtual void InstantFood(int f)
    {
        var template = f >= 0 && f < Food.Count ? Food[f] : null;
        if (num_food < levelFood.Count)
            levelFood[num_food] = template;
        else
            levelFood.Add(template);
        num_food++;
    }

    /// <summary>Hangs the axe over the table or takes it away.</summary>
    public virtual void ShowAxe(bool shown) => axe_hook?.Transform.SetLocalX(shown ? Places.Shown : Places.Hidden);

    /// <summary>An outline of the start area for the editor; the running game draws nothing.</summary>
    public virtual void DrawRect(Rect rect) => _ = rect;

    private GameObject CloneAtOwnPlace(GameObject template) =>
        Engine.Instantiate(template, template.Transform.Position, template.Transform.Rotation);

    private void CloneEffect(GameObject? template)
    {
        if (template is not null)
            CloneAtOwnPlace(template);
    }

    private void Play(string name) => Find(name)?.GetComponent<AudioSource>()?.Play();

    private static void AddScaleX(GameObject? obj, float dx)
    {
        if (obj is null)
            return;
        var s = obj.Transform.LocalScale;
        obj.Transform.LocalScale = s with { X = s.X + dx };
    }
}
