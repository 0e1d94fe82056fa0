using Forkful.Game.Hub;
using Forkful.Game;
using Forkful.Game.Scenes;

namespace Forkful.Tests.Scenes;

public class ScoreStoryTests
{
    /// <summary>
    /// The level's last item is picked up as its plate empties, so the level is won while the fork is still bringing
    /// it home. Its points belong to the run that just ended: the run's score and the bar's have them, and the next
    /// game starts from 0.
    /// </summary>
    [Fact]
    public void The_item_that_lands_after_the_win_counts_in_the_finished_run_and_the_next_game_starts_at_0()
    {
        using var play = new PlayScene();
        play.StartLevel();
        play.EatUntilLevelEnds();
        play.Seconds(1.5f);

        Assert.Equal(2, play.Store.GetInt(Progress.Level));
        Assert.Contains(play.Hits, h => h.State == gameState.Win);
        int run = play.Hits.Sum(h => h.Points);
        Assert.Equal(run, play.Store.GetInt(Progress.CurScore));
        Assert.Equal(run.ToString(), play.Text("t_score2"));
        Assert.Equal(run.ToString(), play.Text("t_bestscore")); // ahead of the stored best, which the run's end writes
        Assert.Equal(0, play.Store.GetInt(Progress.BestScore));
        Assert.Equal((0, "0"), (play.Manager.Score, play.Text("t_score")));

        play.StartLevel();
        play.Seconds(0.6f);
        var food = play.NextFood()!.Transform.Position;
        play.Tap(new(food.X, food.Y));
        play.Seconds(0.5f);
        Assert.Equal(100, play.Manager.Score);
        Assert.Equal("100", play.Text("t_score"));
        Assert.Equal(run + 100, play.Store.GetInt(Progress.CurScore));
    }

    /// <summary>
    /// A won level's burst plays over the five-level bar alone: the first screen's body and the run's score row wait
    /// out of view, so no coin flies across a score that is still changing, and both come back where they were.
    /// </summary>
    [Fact]
    public void While_the_win_s_burst_plays_only_the_five_level_bar_is_in_view_and_the_rest_comes_back_after()
    {
        using var play = new PlayScene();
        string[] waiting = ["t_score2", "score_label", "tap_to_play", "t_bestscore"];
        var home = waiting.ToDictionary(n => n, n => play.Game.Object(n).Transform.Position);
        var marker = play.Game.Object("lvl_1").Transform.Position;
        play.StartLevel();
        play.EatUntilLevelEnds();
        play.Game.RunUntil(() => play.Engine.Find(ObjectNames.EffLevelCompleteClone) is not null, 120, "the win's burst");
        play.Frames(1);

        Assert.Equal(marker, play.Game.Object("lvl_1").Transform.Position);
        foreach (var name in waiting)
            Assert.True(play.Game.Object(name).Transform.Position.Y > 100, $"{name} should wait out of view");

        play.Game.RunUntil(() => play.Engine.Find(ObjectNames.EffLevelCompleteClone) is null, 600, "the burst to end");
        play.Seconds(1f); // the pop-in
        foreach (var name in waiting)
            Assert.Equal(home[name], play.Game.Object(name).Transform.Position);
    }
}

public class BossCoinTests
{
    /// <summary>
    /// On a boss level the gem counter stays in view, so the coins of every payment reach it at once and the counter
    /// ends on the purse soon after the last one.
    /// </summary>
    [Fact]
    public void On_a_boss_level_the_gem_counter_settles_on_the_purse_within_2_s_of_the_last_coin()
    {
        using var play = new PlayScene(level: 5, tablets: 2);
        play.StartLevel();
        Assert.Equal(1, play.Main.LvlType);
        // Three hits pay gems; then the rival eats alone (a won boss level would leave for the roulette).
        play.Seconds(0.6f);
        play.EatUntilLevelEnds(most: 3);

        var counter = play.Game.Object("t_gem").GetComponent<NumericText>()!;
        var coins = play.Game.Object("CoinsCollector").GetComponent<Forkful.Runtime.ParticleSystem>()!;
        int lastCoin = 0, settled = -1;
        for (int frame = 1; frame <= 600; frame++)
        {
            play.Frames(1);
            if (coins.ParticleCount > 0)
            {
                lastCoin = frame;
                settled = -1;
            }
            else if (settled < 0 && counter.Value == play.Store.GetInt(Progress.Gem))
            {
                settled = frame;
            }
        }
        Assert.True(play.Store.GetInt(Progress.Gem) > 0);
        Assert.True(settled > 0, $"the counter shows {counter.Value} of {play.Store.GetInt(Progress.Gem)} 10 s on");
        Assert.InRange(settled - lastCoin, 0, 120);
        Assert.Equal(play.Store.GetInt(Progress.Gem).ToString(), play.Text("t_gem"));
    }
}

public class QuickTapTests
{
    /// <summary>
    /// A press and a release fed for one frame are one tap, on the first screen and on the plate. This is the game's
    /// half; that the window's reader turns a click between two frames into such a pair is in PointerReaderTests.
    /// </summary>
    [Fact]
    public void A_press_and_release_in_the_same_frame_count_as_one_tap()
    {
        using var play = new PlayScene();
        var middle = play.Game.ScreenOf(System.Numerics.Vector3.Zero);
        play.Engine.Input.Press(middle);
        play.Engine.Input.Release(middle);
        play.Frames(1);
        Assert.True(play.Main.LevelStarted, "the quick click should start the level");

        play.Seconds(0.6f);
        var food = play.NextFood()!;
        var at = play.Game.ScreenOf(food.Transform.Position);
        play.Engine.Input.Press(at);
        play.Engine.Input.Release(at);
        play.Frames(1);
        var fork = Forkful.Game.Plate.vilka.Of(play.Engine.Find("point"));
        Assert.NotNull(fork);
        Assert.Same(food, fork!.go);
        play.Seconds(0.6f);
        Assert.Single(play.Hits);
        Assert.False(play.Engine.Input.Held);
    }
}
