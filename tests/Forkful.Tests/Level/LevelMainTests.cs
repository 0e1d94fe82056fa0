/*
 * Plays whole levels on a headless rig and checks what the level controller does at the first
 * frame, the start, each cleared stage, the win and the defeat. LevelGame drives the play: a tap
 * starts a level, destroying a plate's food clears a stage, and a broadcast defeat loses it.
 * Results are read from the stored progress, from texts and from positions, since screens are
 * shown or put away by moving them, with 0 usually on screen and 100 or 999 away. A win takes
 * effect in the frame that clears the last plate, while the defeat screen and the roulette come
 * after a wait, so the seconds run between steps are part of each check.
 */
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Hub;
using Forkful.Game.Level;
using Forkful.Game.Plate;
using Forkful.Runtime;
using ScaleUpPong = Forkful.Game.Plate.ScaleUpPong;

namespace Forkful.Tests.Level;

public class LevelMainTests
{
    private static Color TintOf(GameObject obj) => obj.GetComponent<SpriteRenderer>()!.Color;

    // Where the daily gift's button stands: on the screen at -100 while the gift is on offer, away at 0 once taken.
    [Theory]
    [InlineData(false, -100f)]
    [InlineData(true, 0f)]
    public void The_first_frame_stores_level_1_offers_the_gift_and_shows_the_bar(bool giftTakenToday, float giftX)
    {
        // The rig's clock is given this same date, so the stamp stored below counts as today's
        // gift.
        var today = new DateTime(2026, 3, 14, 9, 30, 0);
        using var g = new LevelGame(today: today, store: s =>
        {
            if (giftTakenToday)
                s.SetString(Progress.Gift, Progress.DayStamp(today));
        });

        Assert.Equal(1, g.Main.level);
        // LevelGame stores nothing for level 0, so the 1 found here was written by the
        // controller's first frame.
        Assert.Equal(1, g.Game.Store.GetInt(Progress.Level));
        Assert.Equal(giftX, g.Local("DailyGiftOrVideo").X);
        Assert.Equal(999f, g.Local("TimeCircle").Y);
        Assert.Equal("1", g.Text("t_curlevels"));
        // The bar had its own first frame before the controller's "ShowBar": the markers keep their size.
        var marker = g.Rig.Bar.l[1]!;
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), marker.Transform.LocalScale);
        Assert.Equal(Palette.Red, TintOf(marker));
        Assert.Equal("5", g.Rig.Bar.lt[5].Text()!.Text);
    }

    [Fact]
    public void Level_1_runs_from_a_tap_to_a_win_with_its_tutorial()
    {
        using var g = new LevelGame();
        g.StartLevel();

        Assert.Equal(-0.65f, g.World("tutorial").X);
        Assert.Equal(3, g.Main.stages);
        // levTim is checked through its reciprocal: a value of 0.1 gives the 10 expected for level
        // 1.
        Assert.Equal(10f, 1 / g.Timer.levTim, 3);
        Assert.Equal(999f, g.World("FirstScreen").Y);
        // The two bars change places: the stage bar comes to 0 while the five-level bar goes to
        // 100, and the win swaps them back.
        Assert.Equal(0f, g.Local("LevelBar").X);
        Assert.Equal(100f, g.Local("LevelBar5").X);
        Assert.Equal(0f, g.Local("TimeCircle").Y);
        Assert.Equal(("1", "2"), (g.Text("t_curlvl"), g.Text("t_nextlvl")));
        Assert.Equal(Palette.Grey, TintOf(g.Obj("c2")));
        Assert.True(g.Timer.Enabled);
        Assert.Equal(1, g.PlateCount);

        // Returns in the frame in which the last stage moves on, so the checks below see the win
        // at once, before its moment has run.
        g.ClearLevel();

        Assert.Equal(999f, g.World("tutorial").X);
        Assert.Equal(2, g.Main.level);
        Assert.Equal(2, g.Game.Store.GetInt(Progress.Level));
        // A win puts the stage back to 0 straight away; after a defeat it keeps its value until
        // the defeat screen appears.
        Assert.Equal(0, g.Main.stage);
        Assert.False(g.Main.LevelStarted);
        Assert.False(g.Timer.Enabled);
        Assert.Equal(0f, g.World("FirstScreen").Y);
        Assert.Equal(100f, g.Local("TimeCircle").Y);
        Assert.Equal(100f, g.Local("LevelBar").X);
        Assert.Equal(Palette.Orange, TintOf(g.Obj("c2")));
        Assert.NotNull(g.Obj("t_nextlvl").GetComponent<ScaleUpPong>());
        Assert.Equal("2", g.Text("t_curlevels"));
        Assert.Equal(Vector3.Zero, g.World("EffLevelComplete(Clone)"));
        Assert.Equal(1, g.Plays("sound_complete"));
        Assert.True(g.Game.Log.Contains("WIN :1"));
        // The bar is back on screen and has already been given the new level, 2, not the one just
        // won.
        Assert.Equal((0f, 2), (g.World("LevelBar5").X, g.Rig.Bar.level));
        Assert.Equal("", g.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_last_level_number_is_won_without_wrapping_round()
    {
        using var g = new LevelGame(int.MaxValue);
        g.StartLevel();
        // The next level's label stops at the same number, because adding one would wrap to a
        // negative value.
        Assert.Equal(Numbers.Show(int.MaxValue), g.Text("t_nextlvl"));
        g.ClearLevel();

        Assert.Equal(int.MaxValue, g.Game.Store.GetInt(Progress.Level));
        Assert.Equal(Numbers.Show(int.MaxValue), g.Text("t_curlevels"));
        // The last group starts at 2147483646, so its third label would already be past the
        // largest int; a minus sign would betray a wrapped sum.
        Assert.DoesNotContain(g.Rig.Bar.lt.Skip(1), t => t.Text()!.Text.StartsWith('-'));
    }

    [Fact]
    public void A_negative_stored_level_is_used_as_it_is_until_a_level_starts_which_plays_level_1()
    {
        using var g = new LevelGame(-4);
        Assert.Equal(-4, g.Game.Store.GetInt(Progress.Level)); // only 0 is corrected on the first frame
        g.StartLevel();
        // The start replaces -4 with 1 in the controller and in the store, so the win below counts
        // on to 2 and not to -3.
        Assert.Equal((1, 3), (g.Main.level, g.Main.stages));
        Assert.Equal(1, g.PlateCount);
        Assert.Equal((1, "1"), (g.Game.Store.GetInt(Progress.Level), g.Text("t_curlvl")));

        g.ClearLevel();
        Assert.Equal(2, g.Game.Store.GetInt(Progress.Level));
    }

    [Theory]
    [InlineData(5, 5f, "ruletka")]
    [InlineData(6, 0f, "")]
    public void A_win_after_every_fifth_level_records_it_and_loads_the_roulette(int level, float analyticsCode, string scene)
    {
        // The level just played decides, not the one stored after it: winning 5 stores 6 and still
        // leads to the roulette.
        using var g = new LevelGame(level);
        var metrika = g.Obj("MetrikaGameObject");
        g.StartLevel();
        g.ClearLevel();
        g.Game.RunFrames(1);

        Assert.Equal(level + 1, g.Game.Store.GetInt(Progress.Level));
        // The analytics object carries its code in its vertical position: 5 after level 5, and
        // still 0 after level 6.
        Assert.Equal(analyticsCode, metrika.Transform.Position.Y);
        g.Game.RunSeconds(LevelMain.WinMomentLength);
        Assert.Equal(scene, g.Engine.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_won_fifth_level_plays_its_moment_before_the_roulette_and_a_tap_hurries_it_on(bool tap)
    {
        using var g = new LevelGame(5);
        g.StartLevel();
        g.ClearLevel();
        g.Game.RunSeconds(0.5f);

        Assert.Equal("", g.Engine.Scenes.ActiveSceneName); // the win is on screen, not the roulette
        Assert.Equal(0f, g.Local("boss_help").Y); // with the meter that decided it
        Assert.Equal("5", g.Rig.Bar.lt[5].Text()!.Text); // and the bar of the levels just played
        if (tap)
        {
            g.Game.Tap(Vector2.Zero);
            Assert.False(g.Main.LevelStarted); // the tap goes on to the roulette, it starts no level
            Assert.Equal("ruletka", g.Engine.Scenes.ActiveSceneName);
            return;
        }
        // With the half second already run, this stops 0.1 seconds before the moment ends; the 0.2
        // seconds further down then step over the end.
        g.Game.RunSeconds(LevelMain.WinMomentLength - 0.6f);
        Assert.Equal("", g.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1f, g.Rig.Bar.l[0]!.Transform.LocalScale.X, 3); // filled up to the fifth level
        // The fifth marker is orange, the tint of a passed level, where it would be red if level 5
        // were still the current one.
        Assert.Equal(Palette.Orange, TintOf(g.Rig.Bar.l[5]!));
        g.Game.RunSeconds(0.2f);
        Assert.Equal("ruletka", g.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// One point inside the area and one outside in each direction: 4 below the middle and 2.6 to
    /// the right of it are both too far.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, -4f, false)]
    [InlineData(2.6f, 0f, false)]
    public void Only_a_tap_inside_the_start_area_starts_a_level(float x, float y, bool starts)
    {
        using var g = new LevelGame();
        g.Game.Tap(new Vector2(x, y));
        Assert.Equal(starts, g.Main.LevelStarted);
        Assert.Equal(starts ? 1 : 0, g.Main.stage);
    }

    [Theory]
    [InlineData(TapMoment.Press)]
    [InlineData(TapMoment.Click)] // a button that acts later takes the press all the same
    public void A_tap_on_a_button_inside_the_start_area_works_the_button_and_starts_nothing(TapMoment moment)
    {
        using var g = new LevelGame();
        // Left at the origin, where the tap below lands, so the button and the start area compete
        // for the same press.
        var button = g.Engine.CreateObject("b_sound");
        button.AddComponent<BoxCollider2D>();
        int actions = 0;
        button.AddComponent<TapButton>(b =>
        {
            b.ActsOn = moment;
            b.AddListener(() => actions++);
        });

        g.Game.Tap(Vector2.Zero);

        Assert.Equal(1, actions);
        Assert.False(g.Main.LevelStarted);
        Assert.Equal(0, g.PlateCount);
    }

    [Fact]
    public void A_defeat_removes_the_plates_and_shows_its_screen_1_2_seconds_after_the_last_one()
    {
        using var g = new LevelGame();
        g.StartLevel();
        g.WaitForPlate();

        g.Lose();
        g.Game.RunFrames(1);

        Assert.NotNull(g.Engine.Find("eff_bue(Clone)"));
        // The time-out effect belongs to a timer that ran down; this defeat was broadcast as for a
        // bad item.
        Assert.Null(g.Engine.Find("eff_timeout(Clone)"));
        Assert.Equal(1, g.Plays("sound_bue"));
        Assert.Equal(0, g.PlateCount);
        Assert.Null(g.Engine.Find("oldTarelka"));
        Assert.False(g.Main.LevelStarted);
        Assert.False(g.Timer.Enabled);
        Assert.Equal(100f, g.Local("TimeCircle").Y);
        Assert.Equal(0f, g.Local("gem").Y);
        Assert.Equal(100f, g.Local("boss_help").Y);
        Assert.Equal(999f, g.World("tutorial").X);

        // A second defeat repeats everything and restarts the wait.
        g.Game.RunSeconds(0.6f);
        // The second defeat comes about 0.6 seconds into the first one's wait, while its screen is
        // still due.
        g.Lose();
        g.Game.RunSeconds(1.0f);
        // By now 1.6 seconds have passed since the first defeat, more than its 1.2, yet the screen
        // is still away: the second defeat began the wait anew.
        Assert.Equal(100f, g.World("PreLevelInfo").X);
        Assert.Equal(1, g.Main.stage);
        // Brings the time since the second defeat to 1.3 seconds, just past the wait.
        g.Game.RunSeconds(0.3f);

        Assert.Equal(0f, g.World("PreLevelInfo").X);
        Assert.Equal(100f, g.World("LevelBar").X);
        Assert.Equal(0f, g.World("FirstScreen").Y);
        Assert.Equal("LEVEL 1", g.Text("t_level"));
        Assert.Equal(0, g.Main.stage);
        Assert.Equal(2, g.Plays("sound_bue"));
        var effects = new List<GameObject>();
        g.Engine.FindAll("eff_bue(Clone)", effects);
        Assert.Equal(2, effects.Count);
        Assert.Equal(1, g.Game.Store.GetInt(Progress.Level));
    }

    /// <summary>
    /// The second row is the boundary: a score equal to the best is shown as a plain score, and 41
    /// against 40 is needed for a record.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "SCORE: 0", 0)]
    [InlineData(40, 40, "SCORE: 40", 40)]
    [InlineData(41, 40, "NEW RECORD!", 41)]
    [InlineData(7, 40, "SCORE: 7", 40)]
    public void The_defeat_screen_shows_the_score_and_a_new_record_only_above_the_best(int score, int best, string shown, int newBest)
    {
        using var g = new LevelGame(level: 3, store: s =>
        {
            s.SetInt(Progress.CurScore, score);
            s.SetInt(Progress.BestScore, best);
        });
        // A value the game did not put there, so the zeros checked at the end prove that the
        // defeat rewrote the text.
        g.Obj("t_score").SetText("1234");
        g.StartLevel();
        g.Lose();
        g.Game.RunSeconds(1.3f);

        Assert.Equal("LEVEL 3", g.Text("t_level"));
        Assert.Equal(shown, g.Text("t_scorenow"));
        Assert.Equal("BEST SCORE: " + newBest, g.Text("t_scorebest"));
        Assert.Equal(newBest, g.Game.Store.GetInt(Progress.BestScore));
        Assert.Equal(0, g.Game.Store.GetInt(Progress.CurScore));
        Assert.Equal(("0", "0"), (g.Text("t_score"), g.Text("t_score_sdw")));
    }

    [Fact]
    public void Taps_in_the_start_area_wait_for_the_defeat_screen_then_replay_the_same_level()
    {
        using var g = new LevelGame(level: 2);
        g.StartLevel();
        // Moves on to stage 2 before losing, so that the replay's stage 1 shows a fresh start and
        // not a level resumed.
        g.ClearStage();
        g.Lose();

        g.Game.RunSeconds(0.5f);
        g.Game.Tap(Vector2.Zero);
        Assert.False(g.Main.LevelStarted);
        Assert.Equal(0, g.PlateCount);

        // Together with the first half second this passes the 1.2-second wait, after which the
        // same tap is accepted.
        g.Game.RunSeconds(0.75f);
        Assert.Equal(0f, g.World("PreLevelInfo").X);

        g.StartLevel();
        Assert.Equal((2, 1, 4), (g.Main.level, g.Main.stage, g.Main.stages));
        Assert.Equal(100f, g.World("PreLevelInfo").X);
        Assert.Equal(1, g.PlateCount);
        Assert.Equal(0.01f, g.Obj("progress").Transform.LocalScale.X, 5);
    }

    /// <summary>
    /// The bar starts at 0.01 and adds one share per stage: 0.01 + 0.25 = 0.26 with four stages,
    /// 0.01 + 0.3333 = 0.3433 with three, and 1.01 at the end of both.
    /// </summary>
    [Theory]
    [InlineData(2, "0.26 0.51 0.76 1.01")] // four stages: a quarter each
    [InlineData(1, "0.3433 0.6767 1.01")] // three: a third each, though no frame ends on a third
    public void The_stage_bar_grows_by_one_share_for_each_cleared_stage(int level, string after)
    {
        using var g = new LevelGame(level);
        g.StartLevel();
        var bar = g.Obj("progress").Transform;
        Assert.Equal(0.01f, bar.LocalScale.X, 5);

        foreach (float expected in after.Split(' ').Select(a => float.Parse(a, System.Globalization.CultureInfo.InvariantCulture)))
        {
            g.ClearStage();
            // Gives the share time to finish growing. The narrow tolerance then catches a bar that
            // stops at a frame's step instead of on its share.
            g.Game.RunSeconds(0.2f);
            Assert.Equal(expected, bar.LocalScale.X, 4);
            Assert.Equal(1f, bar.LocalScale.Y);
        }
        // Clearing the last stage also wins the level, so the controller already stands on the
        // next one.
        Assert.Equal(level + 1, g.Main.level);
    }

    [Fact]
    public void A_level_started_while_the_last_share_still_grows_starts_with_an_empty_stage_bar()
    {
        using var g = new LevelGame();
        g.StartLevel();
        g.ClearLevel();
        // Makes sure the case is real: the bar must still be growing when the next level starts.
        Assert.Equal(1, g.Main.progrDo);

        g.StartLevel();
        // More than a share needs to grow, so anything carried over from the won level would have
        // moved the bar off 0.01.
        g.Game.RunSeconds(0.5f);
        Assert.Equal(0.01f, g.Obj("progress").Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_game_manager_hears_each_start_stage_defeat_and_win_and_its_camera_reads_the_tap()
    {
        using var g = new LevelGame();
        var gm = g.Engine.CreateObject("GameManager").AddComponent<RecordingGameManager>();
        var side = g.Engine.CreateObject("SideCamera");
        // This camera stands 3 to the right of the middle, so a tap is read 3 further right than
        // it was made: 0 becomes 3, and -3 becomes 0.
        side.Transform.Position = new Vector3(3, 0, -10);
        gm._camera = side.AddComponent<Camera>();

        g.Game.Tap(Vector2.Zero); // the game manager's camera sees x 3 here: outside the start area
        Assert.False(g.Main.LevelStarted);
        g.Game.Tap(new Vector2(-3, 0));
        Assert.True(g.Main.LevelStarted);

        g.ClearLevel();
        // A start gives the first DishReset and then StartGame; the three resets that follow match
        // level 1's three stages, and Win comes last.
        Assert.Equal(["DishReset", "StartGame", "DishReset", "DishReset", "DishReset", "Win"], gm.Calls);

        gm.Calls.Clear();
        g.Game.Tap(new Vector2(-3, 0));
        g.Lose();
        // No frame runs between the defeat and this check, so GameOver has to be called while the
        // message is being handled, and without another DishReset.
        Assert.Equal(["DishReset", "StartGame", "GameOver"], gm.Calls);
    }

    [Fact]
    public void A_headless_level_1_left_alone_runs_out_of_time_and_can_be_replayed()
    {
        using var g = new LevelGame();
        g.Game.Tap(Vector2.Zero);
        // Has to cover the plate's arrival, the timer running down and the 1.2-second wait for the
        // defeat screen.
        g.Game.RunSeconds(12f);

        Assert.Equal(1, g.Game.Store.GetInt(Progress.Level));
        Assert.Equal(0f, g.World("PreLevelInfo").X);
        Assert.Equal(0f, g.World("FirstScreen").Y);
        Assert.NotNull(g.Engine.Find("eff_timeout(Clone)"));

        g.Game.Tap(Vector2.Zero);
        Assert.True(g.Main.LevelStarted);
        Assert.Equal((1, 1), (g.Main.level, g.Main.stage));
        Assert.Equal(-0.65f, g.World("tutorial").X);
        Assert.Equal(100f, g.World("PreLevelInfo").X);
    }
}

/// <summary>A game manager that only notes which of its level calls arrive.</summary>
internal sealed class RecordingGameManager : GameManager
{
    /// <summary>
    /// Kept in the order of arrival, so a test can compare the sequence as well as the number of
    /// calls.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// The frame hooks do nothing, which keeps the list to the level's own calls.
    /// </summary>
    public override void OnStart() { }
    public override void OnUpdate() { }
    public override void OnFixedUpdate() { }
    public override void OnLateUpdate() { }

    /// <summary>
    /// None of these overrides calls the base class, so noting the name is their whole effect and
    /// the level runs on undisturbed.
    /// </summary>
    public override void StartGame() => Calls.Add("StartGame");
    public override void GameOver() => Calls.Add("GameOver");
    public override void Win() => Calls.Add("Win");
    public override void DishReset() => Calls.Add("DishReset");
}
