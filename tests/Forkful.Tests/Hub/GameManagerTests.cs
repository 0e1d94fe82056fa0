/*
 * Plays the game manager through HubScene, calling its public steps directly and reading the
 * outcome from the score, the stored values, the screen texts, the camera and the raised events. A
 * usual test adjusts the setup, builds the scene, runs one frame so that everything starts, then
 * calls StartGame, DoCombo, GameOver, Win or DishReset and runs more frames for whatever takes
 * time. The purse and the run's score live in the store under Gem and CurScore, so tests seed them
 * there before the first frame. Combo time is counted in physics steps, while power-ups, floating
 * points and camera easing are checked after running seconds of frames.
 */
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Hub;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Tests.Hub;

public sealed class GameManagerTests
{
    /// <summary>
    /// The world point where hits and payments take place. It lies off the origin, so an effect
    /// placed at zero by mistake would be noticed.
    /// </summary>
    private static readonly Vector3 Food = new(0.5f, 1f, 0);

    [Fact]
    public void The_first_frame_shows_best_score_empty_score_purse_and_main_screen()
    {
        using var s = new HubScene();
        s.Game.Store.SetInt("BestScore", 4321);
        s.Game.Store.SetInt("Gem", 77);
        int mainScreens = 0;
        s.Gm._onMainScreen.AddListener(() => mainScreens++);
        s.Game.RunFrames(1);

        Assert.Equal("4321", s.Game.Object("t_bestscore").Text()!.Text);
        // The score is drawn by four text objects that must agree, and before any hit they are
        // empty instead of showing 0.
        foreach (var name in new[] { "t_score", "t_score2", "t_score_sdw", "t_score_sdw2" })
            Assert.Equal("", s.Game.Object(name).Text()!.Text);
        Assert.Equal((77, 77, "77"), (s.Counter.Value, s.Counter.FinalValue, s.Game.Object("t_gem").Text()!.Text));
        Assert.Equal(1, mainScreens);
        Assert.Equal(60, s.Engine.Time.TargetFrameRate);
        Assert.Null(s.Engine.Find("VirusPanel")); // hidden until a game starts
        // Looked up through the canvas because the engine's Find does not return hidden objects,
        // as the VirusPanel check above relies on.
        Assert.False(s.Engine.Find("Canvas")!.Transform.Find("ScoreUp")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_the_defaults_hits_gain_100_to_125_and_each_pays_100_gems()
    {
        using var s = new HubScene();
        s.Game.RunFrames(1);
        // Running totals. The gains are 100, 105, 110, 115, 120 and 125, then stay at 125: 675 +
        // 125 = 800 and 800 + 125 = 925.
        int[] scores = [100, 205, 315, 430, 550, 675, 800, 925];
        for (int i = 0; i < scores.Length; i++)
        {
            s.Gm.DoCombo(Food);
            Assert.Equal(scores[i], s.Gm.Score);
            // The payment stays at 100 gems while the gain grows, so eight hits give 925 points
            // but 800 gems.
            Assert.Equal(100 * (i + 1), s.Gem);
            Assert.Equal(scores[i], s.Game.Store.GetInt("CurScore"));
            // Three frames are 0.05 s, short enough to keep the combo alive between hits.
            s.Game.RunFrames(3);
        }
        Assert.Equal("925", s.Game.Object("t_score_sdw2").Text()!.Text);
        Assert.Equal(8, s.Gm.CurrentCombo);
    }

    /// <summary>
    /// The payments array holds the total number of payments after each hit, not the payments made
    /// by that hit.
    /// </summary>
    [Theory]
    [InlineData(30, new[] { 1, 2, 3, 4 })] // an interval below a gain: one payment per hit, the rest later
    [InlineData(250, new[] { 0, 0, 1, 1 })] // 100, 205, 315 (≥ 250), 430 (< 500)
    public void Score_intervals_pay_at_most_once_a_hit(int frequency, int[] payments)
    {
        var setup = HubScene.Rows3_6_10();
        setup._scoreGoldRewardFrequency = frequency;
        // With 7 gems a payment, the purse divided by 7 gives the number of payments so far.
        setup._scoreGoldRewardAmount = 7;
        using var s = new HubScene(setup);
        s.Game.RunFrames(1);
        foreach (int paid in payments)
        {
            s.Gm.DoCombo(Food);
            Assert.Equal(paid * 7, s.Gem);
        }
    }

    [Fact]
    public void The_combo_ends_after_combo_time_counted_in_physics_steps_and_the_next_hit_starts_afresh()
    {
        var setup = HubScene.Rows3_6_10();
        // Steps of 0.05 s put the limit between two steps (0.10 s) and three (0.15 s), so the
        // combo must end exactly on the third.
        setup._comboTime = 0.11f;
        using var s = new HubScene(setup);
        s.Engine.Time.FixedDeltaTime = 0.05f;
        s.Game.RunFrames(1);
        var time = s.Engine.Time;

        s.Gm.DoCombo(Food);
        s.Gm.DoCombo(Food);
        // The second hit of the combo plays at 1.1. This is the value that has to fall back to 1.0
        // once the combo has ended.
        Assert.Equal(1.1f, s.Gm._comboAudio!.Pitch, 5);
        long steps = time.FixedStepCount;
        s.Game.RunUntil(() => time.FixedStepCount == steps + 2, 20, "two physics steps");
        s.Game.RunFrames(2); // 0.15 s of frames have passed, but only 0.10 s of physics steps
        // Confirms that the two extra frames did not contain a third step. Otherwise the combo
        // check below would not separate frame time from step time.
        Assert.Equal(steps + 2, time.FixedStepCount);
        Assert.Equal(2, s.Gm.CurrentCombo);

        s.Game.RunUntil(() => time.FixedStepCount == steps + 3, 20, "the third physics step");
        Assert.Equal(0, s.Gm.CurrentCombo);
        s.Gm.DoCombo(Food);
        // The end of a combo resets the gain and the pitch but keeps the score already earned.
        Assert.Equal((1, 305), (s.Gm.CurrentCombo, s.Gm.Score)); // 100 + 105, then 100 again
        Assert.Equal(1.0f, s.Gm._comboAudio.Pitch, 5);
    }

    [Fact]
    public void Each_hit_plays_its_row_sound_and_floats_its_points_in_its_row_colour_at_the_food()
    {
        using var s = new HubScene();
        s.Game.RunFrames(1);
        for (int i = 0; i < 4; i++)
            s.Gm.DoCombo(Food);

        var plays = s.Engine.Audio.Recent.Where(p => p.Source == "ComboAudio").ToList();
        // The pitch climbs by 0.1 within a row and starts again at 1.0 when the fourth hit enters
        // the second row. Rounding removes float noise before the exact comparison.
        Assert.Equal([1.0f, 1.1f, 1.2f, 1.0f], plays.Select(p => MathF.Round(p.Pitch, 4)));
        Assert.All(plays, p => Assert.Equal("hit", p.Clip.Name));

        var ups = s.ScoreUps();
        Assert.Equal(["100", "105", "110", "115"], ups.Select(u => u.Text));
        // The first row covers three hits, so the fourth label takes its colour from index 1.
        Assert.Equal(s.Setup._comboSettings[1].TextColor, ups[3].Color);
        Assert.Equal(s.Setup._comboSettings[0].TextColor, ups[0].Color);
        var at = s.Camera.WorldToScreen(Food);
        Assert.All(ups, u =>
        {
            Assert.True(u.GameObject.ActiveSelf);
            Assert.Equal("Canvas", u.Transform.Parent!.GameObject.Name);
            // No frame has run since the hits, so the labels have not begun to rise and can be
            // compared exactly with the food's screen point.
            Assert.Equal(new Vector2(at.X, at.Y), new Vector2(u.Transform.Position.X, u.Transform.Position.Y));
        });

        s.Game.RunSeconds(0.25f);
        Assert.True(ups[0].Transform.Position.Y > at.Y); // rising
        Assert.True(ups[0].Color.A < s.Setup._comboSettings[0].TextColor.A); // fading
        // Together with the 0.25 s above this makes 0.55 s, just over the labels' half second.
        s.Game.RunSeconds(0.3f);
        Assert.Empty(s.ScoreUps()); // gone half a second after they showed
        Assert.False(s.Engine.Find("Canvas")!.Transform.Find("ScoreUp")!.GameObject.IsDestroyed); // the template stays
    }

    [Fact]
    public void States_change_with_their_event_and_losses_count_until_a_win()
    {
        using var s = new HubScene();
        s.Game.RunFrames(1);
        var states = new List<gameState>();
        s.Gm.OnGameStateChange += states.Add;
        s.Gm.StartGame();
        s.Gm.StartGame(); // raised again although the state is already Playing
        Assert.NotNull(s.Engine.Find("VirusPanel"));
        s.Gm.DoCombo(Food);
        s.Gm.DoCombo(Food);
        // Kept to show that GameOver clears the score, the combo and the progress towards the next
        // payment, but leaves the combo timer as it was.
        float timer = s.Gm._comboTimer;
        s.Gm.GameOver();
        Assert.Equal((0, 0, 0), (s.Gm.Score, s.Gm.CurrentCombo, s.Gm._accumulatedScoreFrequency));
        Assert.Equal(timer, s.Gm._comboTimer);
        Assert.Equal("0", s.Game.Object("t_score").Text()!.Text);
        Assert.Null(s.Engine.Find("VirusPanel"));
        // A repeated GameOver counts as another loss and raises its event again, although the
        // state is already Loose.
        s.Gm.GameOver();
        Assert.Equal(2, s.Gm.ConsecutiveLoses);

        // The hits above have already paid into the purse, so the 50 gems for winning are measured
        // from this value.
        int gem = s.Gem;
        s.Gm.Win();
        Assert.Equal(0, s.Gm.ConsecutiveLoses);
        Assert.Equal(gem + 50, s.Gem);
        Assert.Equal([gameState.Playing, gameState.Playing, gameState.Loose, gameState.Loose, gameState.Win], states);
    }

    [Fact]
    public void An_interstitial_is_asked_for_at_the_end_of_every_third_game_across_scene_loads()
    {
        using var s = new HubScene();
        var ads = new FakePlacementAds();
        int asked() => ads.Count("show video");
        s.Game.RunFrames(1);
        void Play(bool win)
        {
            s.Gm.StartGame();
            if (win)
                s.Gm.Win();
            else
                s.Gm.GameOver();
        }

        // The pacing must already allow an interstitial. Otherwise the third game could stay
        // without one for the wrong reason.
        s.Game.RunSeconds(InterstitialPacing.FirstAfter + 1); // past the run's first interstitial-free seconds
        Play(false); // game 1, with no ads manager: nothing is asked and nothing breaks
        s.Engine.AddAdsManager(ads);
        Play(true);
        Assert.Equal(0, asked());
        // The load replaces the game manager, so the count of finished games has to outlive the
        // instance: two games before the load and one after it make three.
        s.Engine.Scenes.Load("game");
        s.Game.RunFrames(2);
        Play(false); // game 3, on a new manager
        Assert.Equal(1, asked());
        Play(true);
        Play(true);
        Assert.Equal(1, asked());
        // Games 4 and 5 ask for nothing. The spacing has to pass before game 6, or pacing could
        // block the request that is due there.
        s.Game.RunSeconds(InterstitialPacing.Spacing + 1);
        Play(false);
        Assert.Equal(2, asked());
    }

    [Fact]
    public void A_payment_of_nothing_changes_nothing_and_one_below_a_coin_pays_without_coins()
    {
        using var s = new HubScene();
        s.Game.Store.SetInt("Gem", 40);
        s.Game.RunFrames(1);
        var collects = new List<int>();
        s.Rig.Collector._onCollect.AddListener(collects.Add);

        s.Gm.AddGold(0, Food);
        Assert.Equal((40, 40, 40), (s.Gem, s.Counter.Value, s.Counter.FinalValue));
        Assert.Empty(collects);

        s.Gm.AddGold(5, Food);
        Assert.Equal(45, s.Gem);
        // The collect event still fires once, with a coin count of 0, so listeners hear of a
        // payment too small for a coin.
        Assert.Equal([0], collects);
        Assert.Equal(0, s.Rig.Particles.ParticleCount);
        // The stored purse changes at once, but the counter's shown value needs a frame to catch
        // up.
        s.Game.RunFrames(1);
        Assert.Equal(45, s.Counter.Value);

        GameManager.AddGoldNoEffects(-15);
        Assert.Equal((30, 30), (s.Gem, GameManager.PlayerGold));
    }

    /// <summary>
    /// In the first row the sum would be 2147483650, 3 above the maximum, and in the last it would
    /// fall 10 below the minimum. Both must stop at the limit.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 50, int.MaxValue)]         // a won level on a nearly full purse
    [InlineData(int.MaxValue, 2000, int.MaxValue)]
    [InlineData(int.MinValue + 5, -15, int.MinValue)]  // two tablets bought on a purse written by hand
    public void The_purse_stops_at_the_limits_of_its_number_instead_of_wrapping_round(int purse, int amount, int after)
    {
        using var s = new HubScene();
        s.Game.Store.SetInt("Gem", purse);
        s.Game.RunFrames(1);

        s.Gm.AddGold(amount, Food);
        Assert.Equal((after, after), (s.Gem, s.Counter.FinalValue));

        // The purse is put back so that the payment without effects is held to the same limits as
        // the one through the counter.
        s.Game.Store.SetInt("Gem", purse);
        GameManager.AddGoldNoEffects(amount);
        Assert.Equal(after, s.Gem);
    }

    [Fact]
    public void The_run_s_stored_score_stops_at_the_limit_of_its_number()
    {
        using var s = new HubScene();
        // Only 50 points of room are left and the first hit is worth 100. Since the result is the
        // maximum and not 100, StartGame does not clear the stored score.
        s.Game.Store.SetInt("CurScore", int.MaxValue - 50);
        s.Game.RunFrames(1);
        s.Gm.StartGame();
        s.Gm.DoCombo(Food);
        Assert.Equal(int.MaxValue, s.Game.Store.GetInt("CurScore"));
    }

    [Theory]
    [InlineData(gameState.Menu, true)]
    [InlineData(gameState.Playing, false)]
    [InlineData(gameState.Win, true)]
    [InlineData(gameState.Loose, true)]
    public void A_dish_reset_outside_play_places_the_power_up_on_the_plate_a_second_later(gameState state, bool placed)
    {
        var setup = HubScene.Rows3_6_10();
        setup._farmPowerupSpawnRate = 1f; // every draw from 0 to 0.99 is below it
        setup._farmPowerupSpawnRange = 0.8f;
        using var s = new HubScene(setup, plate: true);
        // The template needs the scene's engine, so it can only be put into the setup after the
        // scene exists. It is in place before the first frame.
        setup._farmPowerup = PowerupTemplate.Build(s.Engine);
        s.Game.RunFrames(1);
        // Set directly instead of through StartGame or Win, which would also raise events and
        // change counts.
        s.Gm._gameState = state;
        int resets = 0;
        s.Gm.OnDishReset += () => resets++;

        s.Gm.DishReset();
        Assert.Equal(1, resets);
        // 0.9 s is just short of the one-second delay, and the 0.2 s that follow take it to 1.1 s.
        s.Game.RunSeconds(0.9f);
        Assert.Null(s.Engine.Find("Powerup(Clone)"));
        s.Game.RunSeconds(0.2f);
        var p = s.Engine.Find("Powerup(Clone)");
        Assert.Equal(placed, p is not null);
        if (p is null)
            return;
        var plate = s.Game.Object(ObjectNames.PrefTarelkaClone);
        // Being a child of the plate, the power-up moves with it.
        Assert.Same(plate.Transform, p.Transform.Parent);
        Assert.InRange(p.Transform.Position.X, -0.8f, 0.8f);
        Assert.InRange(p.Transform.Position.Y, -0.8f, 0.8f);
        Assert.Equal(0f, p.Transform.Position.Z);

        s.Gm.StartGame(); // a new game takes the power-up away
        // The removal is checked after a frame, not straight after StartGame.
        s.Game.RunFrames(1);
        Assert.Null(s.Engine.Find("Powerup(Clone)"));
    }

    [Fact]
    public void No_power_up_without_its_chance_or_without_a_plate()
    {
        // The same setup serves both scenes, and each scene lacks one condition: first the plate
        // with a certain chance, then the chance with a plate present. The template is built again
        // for the second scene because that scene has its own engine.
        var setup = HubScene.Rows3_6_10();
        using (var s = new HubScene(setup, plate: false))
        {
            setup._farmPowerupSpawnRate = 1f;
            setup._farmPowerup = PowerupTemplate.Build(s.Engine);
            s.Game.RunFrames(1);
            s.Gm.DishReset();
            s.Game.RunSeconds(1.5f);
            Assert.Null(s.Engine.Find("Powerup(Clone)"));
        }
        setup._farmPowerupSpawnRate = 0f;
        using (var s = new HubScene(setup, plate: true))
        {
            setup._farmPowerup = PowerupTemplate.Build(s.Engine);
            s.Game.RunFrames(1);
            s.Gm.DishReset();
            s.Game.RunSeconds(1.5f);
            Assert.Null(s.Engine.Find("Powerup(Clone)"));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rush_mode_zooms_and_colours_the_camera_from_the_rush_combo_and_eases_back_after(bool changeColors)
    {
        var rush = new Color(1, 0, 0);
        var setup = HubScene.Rows3_6_10();
        // Far longer than the simulated seconds between hits, so the combo cannot run out and end
        // the rush early.
        setup._comboTime = 100f;
        setup._rushModeChangeColors = changeColors;
        // A single key makes the animation constant, so the camera has a fixed size of 4 to settle
        // at.
        setup._rushModeZoomAnimation = Keyframes.Numbers([(0f, 4f)]);
        setup._rushModeColorAnimation = Keyframes.Colors([(0f, rush)]);
        using var s = new HubScene(setup);
        s.Game.RunFrames(1);
        s.Gm.StartGame();
        var playing = s.Gm._gameplayColor;

        s.Gm.DoCombo(Food);
        s.Gm.DoCombo(Food);
        s.Game.RunSeconds(2);
        Assert.Equal(5f, s.Camera.OrthographicSize, 3); // two hits: no rush yet
        Assert.True(Near(playing, s.Camera.BackgroundColor));

        // The third hit starts the rush. The zoom applies in both cases, while the background
        // turns red only if colour changes are enabled.
        s.Gm.DoCombo(Food);
        s.Game.RunSeconds(2);
        Assert.Equal(4f, s.Camera.OrthographicSize, 3);
        Assert.True(Near(changeColors ? rush : playing, s.Camera.BackgroundColor));

        s.Gm.GameOver();
        // Two seconds let the easing settle closely enough for three decimals.
        s.Game.RunSeconds(2);
        Assert.Equal(5f, s.Camera.OrthographicSize, 3);
        Assert.True(Near(HubScene.Default, s.Camera.BackgroundColor));
    }

    [Fact]
    public void The_game_picks_a_correct_kind_shows_it_and_wrong_kinds_are_the_others()
    {
        using var s = new HubScene(seed: 7);
        s.Game.RunFrames(1);
        var seen = new HashSet<int>();
        for (int game = 0; game < 20; game++)
        {
            s.Gm.StartGame();
            var correct = s.Gm.GetCorrectVirus()!;
            Assert.Same(s.Setup.Viruses[s.Gm.CorrectVirus], correct);
            Assert.Same(correct.Sprite, s.Engine.Find("VirusIcon")!.GetComponent<ScreenImage>()!.Sprite);
            seen.Add(s.Gm.CorrectVirus);
            // Twenty draws are collected so that the set shows both properties at once: each other
            // kind turns up, and the correct one never does.
            var wrong = new HashSet<VirusData>();
            for (int i = 0; i < 20; i++)
                wrong.Add(s.Gm.GetWrongVirus()!);
            Assert.Equal(s.Setup.Viruses.Where(v => v != correct).ToHashSet(), wrong);
        }
        // Over the twenty games three different kinds were chosen as correct, so the choice is not
        // stuck on one.
        Assert.Equal(3, seen.Count);
    }

    /// <summary>
    /// Compares the red, green and blue channels with a tolerance of 0.01, since an eased colour
    /// may stop just short of its target. Alpha is not compared.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f;
}
