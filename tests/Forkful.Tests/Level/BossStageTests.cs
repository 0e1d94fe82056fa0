using System.Numerics;
using Forkful.Game;
using Forkful.Game.Level;
using Forkful.Game.Plate;
using Forkful.Game.Scenes;
using Forkful.Runtime;
using Forkful.Tests.Harness;
using ScaleUpPong = Forkful.Game.Plate.ScaleUpPong;

namespace Forkful.Tests.Level;

public class BossStageTests
{
    /// <summary>
    /// Starts level 5, feeds the meter as food scoring does (the player is 1, the opponent's fork reports 0), checks
    /// that the meter and its picture stand at <paramref name="meter"/>, and runs the frame that judges it.
    /// </summary>
    private static LevelGame BossLevelEaten(int playerPoints, int opponentPoints, float meter)
    {
        var g = new LevelGame(level: 5);
        g.StartLevel();
        g.WaitForPlate();
        g.Rig.Camera.BroadcastMessage(PlateReports.BossEatScore, new Vector2(1, playerPoints));
        g.Rig.Camera.BroadcastMessage(PlateReports.BossEatScore, new Vector2(0, opponentPoints));
        Assert.Equal(meter, g.Main.boss_cirk, 5);
        Assert.Equal(meter, MeterImage(g), 5);
        g.Game.RunFrames(1);
        return g;
    }

    private static float MeterImage(LevelGame g) =>
        g.Obj("img_Circle_Boss").GetComponent<Forkful.Runtime.ImageRenderer>()!.FillAmount;

    [Theory]
    [InlineData(4, 12, 0.9f, false)] // 0.5 - 0.2 + 0.6
    [InlineData(0, 1, 0.55f, false)]
    [InlineData(5, 5, 0.5f, true)] // exactly half still wins
    [InlineData(1, 0, 0.45f, true)]
    [InlineData(14, 0, -0.2f, true)] // the meter has no floor
    public void The_boss_meter_at_the_finish_decides_the_boss_level(int playerPoints, int opponentPoints, float meter,
        bool won)
    {
        using var g = BossLevelEaten(playerPoints, opponentPoints, meter);
        Assert.False(g.Main.defet);

        g.ClearLevel();
        g.Game.RunFrames(1);

        Assert.Equal(!won, g.Main.defet);
        Assert.True(g.Game.Log.Contains(won ? "WIN :1" : "WIN :0"));
        Assert.Equal(won ? 6 : 5, g.Game.Store.GetInt(Progress.Level));
        Assert.Equal(0, g.Main.LvlType);
        Assert.Null(g.Engine.Find("Player2(Clone)"));
        Assert.Equal(!won, g.Engine.Find("eff_bue(Clone)") is not null);
    }

    [Theory]
    [InlineData(0, 11, 1.05f)] // the opponent filled the meter
    [InlineData(2, 13, 1.05f)]
    [InlineData(0, 30, 2f)] // and it has no ceiling
    public void An_opponent_past_the_full_meter_loses_the_boss_level_at_once(int playerPoints, int opponentPoints,
        float meter)
    {
        using var g = BossLevelEaten(playerPoints, opponentPoints, meter);

        Assert.True(g.Main.defet);
        Assert.Equal(1, g.Main.stage);
        // The opponent goes with the defeat screen; the boss stage stays set until the level is replayed.
        g.Game.RunSeconds(1.3f);
        Assert.Null(g.Engine.Find("Player2(Clone)"));
        Assert.Equal(1, g.Main.LvlType);
        Assert.Equal(100f, g.Local("TimeCircle").X);
        Assert.Equal(5, g.Game.Store.GetInt(Progress.Level));
        g.StartLevel();
        Assert.NotNull(g.Engine.Find("Player2(Clone)"));
        Assert.Equal(0.5f, g.Main.boss_cirk);
    }

    [Fact]
    public void In_the_game_scene_the_opponents_own_fork_moves_the_meter_against_the_player()
    {
        using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        game.Store.SetInt(Progress.Level, 5);
        GameBoot.Start(game.Engine, "game");
        game.RunFrames(2);
        var main = game.Object("Main Camera").GetComponent<LevelMain>()!;
        game.Tap(Vector2.Zero);
        Assert.NotNull(game.Engine.Find("Player2(Clone)"));

        game.RunUntil(() => main.boss_cirk != 0.5f, 600, "the opponent's first bite");

        // The first good item of level 5 is a tomato, worth one point: a twentieth of the meter.
        Assert.Equal(0.55f, main.boss_cirk, 5);
    }

    [Fact]
    public void In_the_game_scene_a_won_boss_level_names_the_rival_beaten_and_swings_the_meter_to_the_player()
    {
        using var play = new Forkful.Tests.Scenes.PlayScene(level: 5);
        var game = play.Game;
        var main = play.Main;
        play.StartLevel();
        main.boss_cirk = 0.45f; // the rival ahead of a first bite, but under half at the end
        main.stage = main.stages + 1;
        main.LevelStage(); // the last plate cleared: the level table finishes the level and ends the boss stage
        game.RunSeconds(MeterSwing.SwingTime);

        Assert.Equal("RIVAL BEATEN!", game.Object("EffBossBeaten_text").Text()!.Text);
        Assert.Null(game.Engine.Find("EffLevelComplete(Clone)"));
        Assert.Equal(0f, game.Object("img_Circle_Boss").GetComponent<ImageRenderer>()!.FillAmount, 3);
        Assert.Equal("game", game.Engine.Scenes.ActiveSceneName);
        game.RunSeconds(LevelMain.WinMomentLength - MeterSwing.SwingTime + 0.1f);
        Assert.Equal("ruletka", game.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_crown_announces_the_boss_which_brings_the_opponent_until_the_boss_stage_is_switched_off()
    {
        using var g = new LevelGame(level: 4);
        g.StartLevel();
        Assert.Equal(0f, g.Local("korona").X);
        g.Lose();
        g.Game.RunSeconds(1.3f);
        Assert.Equal(0f, g.Local("korona").X);

        g.StartLevel();
        g.ClearLevel();
        Assert.Equal(5, g.Main.level);
        Assert.Equal(0f, g.Local("korona").X);

        g.StartLevel();
        Assert.Equal(100f, g.Local("korona").X);
        Assert.Equal(1, g.Main.LvlType);
        Assert.Equal(new Vector3(0, 4, 0), g.World("Player2(Clone)"));
        Assert.Equal(100f, g.Local("gem").Y);
        Assert.Equal(0f, g.Local("boss_help").Y);
        Assert.NotNull(g.Obj("boss_help").GetComponent<ScaleUpPong>());
        Assert.NotNull(g.Obj("BossCircle").GetComponent<ScaleDownPong>());
        Assert.Equal(100f, g.Local("TimeCircle").X);
        Assert.Equal(100f, g.Local("LevelBar").X);

        // A level-skip reward switches the boss stage off.
        g.Rig.Camera.BroadcastMessage(LevelMessages.BossStageOff);
        g.Game.RunFrames(1);
        Assert.Null(g.Engine.Find("Player2(Clone)"));
        Assert.Equal(0, g.Main.LvlType);
        Assert.Equal(0f, g.Local("gem").Y);
        Assert.Equal(100f, g.Local("boss_help").Y);
        Assert.Equal(0f, g.Local("TimeCircle").X);
    }
}
