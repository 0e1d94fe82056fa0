using System.Numerics;
using Forkful.Game.Level;
using Forkful.Game.Plate;
using ScaleUpPong = Forkful.Game.Plate.ScaleUpPong;

namespace Forkful.Tests.Level;

public class BossStageTests
{
    [Theory]
    [InlineData(4, 12, "lost at the finish")] // 0.5 - 0.2 + 0.6 = 0.9
    [InlineData(0, 11, "lost at once")] // 1.05: the opponent filled the meter
    [InlineData(5, 5, "won")] // exactly 0.5 still wins
    public void The_boss_meter_decides_the_boss_level(int playerPoints, int opponentPoints, string outcome)
    {
        using var g = new LevelGame(level: 5);
        g.StartLevel();
        g.WaitForPlate();

        g.Rig.Camera.BroadcastMessage("BossEatScore", new Vector2(1, playerPoints));
        g.Rig.Camera.BroadcastMessage("BossEatScore", new Vector2(2, opponentPoints));
        float meter = 0.5f - playerPoints / 20f + opponentPoints / 20f;
        Assert.Equal(meter, g.Main.boss_cirk, 5);
        Assert.Equal(meter, g.Obj("img_Circle_Boss").GetComponent<Forkful.Runtime.ImageRenderer>()!.FillAmount, 5);
        g.Game.RunFrames(1);

        if (outcome == "lost at once")
        {
            Assert.True(g.Main.defet);
            Assert.Equal(1, g.Main.stage);
            // The opponent goes with the defeat screen; the boss stage stays set until the level is replayed.
            g.Game.RunSeconds(1.3f);
            Assert.Null(g.Engine.Find("Player2(Clone)"));
            Assert.Equal(1, g.Main.LvlType);
            Assert.Equal(100f, g.Local("TimeCircle").X);
            g.StartLevel();
            Assert.NotNull(g.Engine.Find("Player2(Clone)"));
            Assert.Equal(0.5f, g.Main.boss_cirk);
            return;
        }

        Assert.False(g.Main.defet);
        g.ClearLevel();
        g.Game.RunFrames(1);

        bool won = outcome == "won";
        Assert.Equal(!won, g.Main.defet);
        Assert.True(g.Game.Log.Contains(won ? "WIN :1" : "WIN :0"));
        Assert.Equal(won ? 6 : 5, g.Game.Store.GetInt(Forkful.Game.Level.Progress.Level));
        Assert.Equal(0, g.Main.LvlType);
        Assert.Null(g.Engine.Find("Player2(Clone)"));
        if (!won)
            Assert.NotNull(g.Engine.Find("eff_bue(Clone)"));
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
        g.Rig.Camera.BroadcastMessage("BossStageOff");
        g.Game.RunFrames(1);
        Assert.Null(g.Engine.Find("Player2(Clone)"));
        Assert.Equal(0, g.Main.LvlType);
        Assert.Equal(0f, g.Local("gem").Y);
        Assert.Equal(100f, g.Local("boss_help").Y);
        Assert.Equal(0f, g.Local("TimeCircle").X);
    }
}
