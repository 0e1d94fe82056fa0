using System.Numerics;
using Forkful.Game;
using Forkful.Game.Art;
using Forkful.Game.Hub;
using Forkful.Game.Meta;
using Forkful.Game.Plate;
using Forkful.Game.Scenes;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Meta;

/// <summary>The roulette scene of the installed game, after winning <paramref name="won"/>, past its first frame.</summary>
internal sealed class RouletteGame : IDisposable
{
    public RouletteGame(int won = 3, int seed = 1, bool manager = true, int tablets = 0)
    {
        Game = new TestGame(seed);
        GameBoot.Install(Engine);
        Game.Store.SetInt(Progress.Level, won + 1);
        Game.Store.SetInt(Progress.Tablets, tablets);
        Engine.Scenes.LoadNow(RouletteScene.Name);
        if (!manager)
            Engine.Destroy(Engine.Find("GameManager"));
        Game.RunFrames(1);
    }

    public TestGame Game { get; }
    public Engine Engine => Game.Engine;
    public RuletkaClass Roulette => Game.Object("RuletkaMain").GetComponent<RuletkaClass>()!;
    public GameObject Wheel => Game.Object("Ruletka");
    public bool Turning => Wheel.GetComponent<RotateZ>() is { Enabled: true, IsDestroyed: false };
    public float PrizeX => Game.Object("prize").Transform.Position.X;
    public int Stored(string key) => Game.Store.GetInt(key);
    public float Seconds => Engine.Time.Time;

    /// <summary>Runs on until the given second of the scene, counted from its first frame.</summary>
    public void RunTo(float seconds) => Game.RunUntil(() => Seconds >= seconds - 1e-4f, 2000, $"second {seconds}");

    /// <summary>Taps twice (start, stop), waits for the glide and taps once more; returns the scene loaded.</summary>
    public string PlayThrough()
    {
        RunTo(0.8f);
        Game.Tap(Vector2.Zero);
        Game.RunSeconds(0.5f);
        Game.Tap(Vector2.Zero);
        Game.RunUntil(() => Engine.MainCamera!.Transform.Position.Y <= RuletkaClass.PrizeViewY, 400, "the glide down");
        Game.Tap(Vector2.Zero);
        return Engine.Scenes.ActiveSceneName;
    }

    public void Dispose() => Game.Dispose();
}

public class RuletkaTests
{
    [Theory]
    [InlineData(0f, RoulettePrize.Gems, 50)]
    [InlineData(44.99f, RoulettePrize.Gems, 50)]
    [InlineData(45f, RoulettePrize.Hand, 0)]
    [InlineData(90f, RoulettePrize.Tablets, 4)]
    [InlineData(135f, RoulettePrize.Gems, 25)]
    [InlineData(180f, RoulettePrize.Tablets, 2)]
    [InlineData(225f, RoulettePrize.Gems, 10)]
    [InlineData(270f, RoulettePrize.Fork, 0)]
    [InlineData(315f, RoulettePrize.Nothing, 0)]
    [InlineData(359.99f, RoulettePrize.Nothing, 0)]
    [InlineData(359.995f, RoulettePrize.Gems, 10)]
    [InlineData(-1f, RoulettePrize.Gems, 10)]
    public void Each_boundary_angle_belongs_to_the_sector_above_it(float rot, RoulettePrize prize, int amount)
    {
        var sector = RouletteSectors.Of(rot);
        Assert.Equal((prize, amount), (sector.Prize, sector.Amount));
    }

    [Theory]
    [InlineData(45f, 100f, 0)]
    [InlineData(90f, 300f, 0)]
    [InlineData(315f, 400f, 0)]
    [InlineData(10f, 0f, 50)]
    public void A_sector_brings_its_prize_into_view_and_pays_it(float rot, float prizeX, int gems)
    {
        using var g = new RouletteGame(won: 3, tablets: 1);
        g.Roulette.Prize_Pic(rot);
        g.Game.RunSeconds(1.5f); // the coins reach the counter

        Assert.Equal(prizeX, g.PrizeX);
        Assert.Equal(gems, g.Stored(Progress.Gem));
        Assert.Equal(Numbers.Show(gems), g.Game.Object(ObjectNames.t_gem).Text()!.Text);
        var prize = RouletteSectors.Of(rot).Prize;
        if (prize == RoulettePrize.Hand)
        {
            int hand = g.Stored(Progress.CurHand);
            Assert.InRange(hand, 2, ArtKit.HandCount - 1);
            Assert.Equal(1, g.Stored(Progress.HandKey(hand)));
            Assert.Equal(1, g.Roulette.GoShop);
            Assert.Equal($"hand_{hand}", g.Game.Object("100-hand").GetComponent<SpriteRenderer>()!.Sprite!.Name);
        }
        Assert.Equal(prize == RoulettePrize.Tablets ? 5 : 1, g.Stored(Progress.Tablets));
        Assert.Equal(g.Stored(Progress.Tablets).ToString(), g.Game.Object("t_tablets").Text()!.Text);
        Assert.Equal(RouletteSectors.Of(rot).Caption.Eng, g.Game.Object(ObjectNames.t_prize_amount).Text()!.Text);
    }

    [Theory]
    [InlineData(150f, Progress.Gem, 7, 32)]
    [InlineData(150f, Progress.Gem, 2147483640, int.MaxValue)] // a purse near the top stays full
    [InlineData(90f, Progress.Tablets, int.MaxValue - 1, int.MaxValue)]
    public void Without_a_game_manager_the_prize_goes_straight_into_the_store_and_stops_at_its_limit(float rot, string key, int before, int after)
    {
        using var g = new RouletteGame(manager: false);
        Assert.Null(GameManager.Instance);
        g.Game.Store.SetInt(key, before);
        g.Roulette.Prize_Pic(rot);
        Assert.Equal(after, g.Stored(key));
    }

    [Fact]
    public void A_start_tap_before_0_7_seconds_is_ignored_one_after_starts_the_wheel()
    {
        using var g = new RouletteGame();
        g.RunTo(0.5f);
        g.Game.Tap(Vector2.Zero);
        Assert.False(g.Turning);
        Assert.Equal(0, g.Roulette.trig);

        g.RunTo(0.8f);
        g.Game.Tap(Vector2.Zero);
        Assert.True(g.Turning);
        Assert.Equal(1, g.Roulette.trig);
        Assert.Null(g.Engine.Find("t_tap"));
        Assert.Equal(Places.Shown, g.Game.Object("t_tap2").Transform.Position.X);
        float angle = g.Wheel.Transform.AngleZ;
        g.Game.RunFrames(3);
        Assert.NotEqual(angle, g.Wheel.Transform.AngleZ);
    }

    [Fact]
    public void Without_a_second_tap_the_wheel_stops_four_seconds_after_the_start_at_its_drawn_angle()
    {
        using var g = new RouletteGame();
        g.RunTo(0.8f);
        g.Engine.Input.Press(Vector2.Zero);
        g.Game.RunFrames(1);
        g.Engine.Input.Release(Vector2.Zero);
        float started = g.Seconds;

        g.RunTo(started + 3.95f);
        Assert.Equal(1, g.Roulette.trig);
        g.RunTo(started + 4.05f);
        Assert.Equal(2, g.Roulette.trig);
        Assert.Null(g.Wheel.GetComponent<RotateZ>());
        Assert.Null(g.Engine.Find("t_tap2"));
        Assert.Equal(Places.Shown, g.Game.Object("t_congrats").Transform.Position.X);

        // The turn is gone before the stop's angle could be moved on: the wheel stays where the draw put it.
        float stopped = g.Wheel.Transform.AngleZ;
        Assert.InRange(stopped, 0.01f, 314f);
        g.Game.RunSeconds(1f);
        Assert.Equal(stopped, g.Wheel.Transform.AngleZ);
    }

    [Fact]
    public void After_level_10_the_wheel_gives_fork_2_worn_and_the_last_tap_opens_the_shop()
    {
        using var g = new RouletteGame(won: 10, seed: 3);
        Assert.Equal(0, g.Stored(Progress.ForkKey(2)));

        string scene = g.PlayThrough();

        Assert.Equal(SceneNames.Shop, scene);
        Assert.Equal((1, 2), (g.Stored(Progress.ForkKey(2)), g.Stored(Progress.CurVilka)));
    }

    [Fact]
    public void After_level_10_the_wheel_stops_in_the_fork_sector_and_the_camera_glides_to_the_prize()
    {
        using var g = new RouletteGame(won: 10, seed: 9);
        g.RunTo(0.8f);
        g.Game.Tap(Vector2.Zero);
        g.Game.Tap(Vector2.Zero);
        Assert.InRange(g.Wheel.Transform.AngleZ, 271.9f, 311.1f);
        Assert.Equal(200f, g.PrizeX);

        // Two seconds still, then down at 10 units a second; a tap on the way changes nothing.
        var camera = g.Engine.MainCamera!.Transform;
        g.Game.RunSeconds(1.9f);
        Assert.Equal(0f, camera.Position.Y);
        g.Game.RunSeconds(0.4f);
        Assert.InRange(camera.Position.Y, -4f, -1f);
        g.Game.Tap(Vector2.Zero);
        Assert.Equal(RouletteScene.Name, g.Engine.Scenes.ActiveSceneName);
        g.Game.RunSeconds(1f);
        Assert.Equal((0f, RuletkaClass.PrizeViewY, -10f), (camera.Position.X, camera.Position.Y, camera.Position.Z));
    }

    [Fact]
    public void Skin_sectors_come_up_less_often_than_their_share_of_the_wheel_over_many_seeds()
    {
        // The angle is drawn from 0.01 to 314 and drawn once more when it lands in the hand sector (45 to 90), then
        // the angle it has by then once more when it lands in the fork sector (270 to 314 of it). A hand comes from a
        // hand drawn again into the hand, from a fork redrawn into the hand, or from a hand redrawn into the fork and
        // then into the hand; a fork from a fork redrawn into the fork, or from a hand redrawn into the fork twice.
        const double range = 314 - 0.01, hand = 45 / range, fork = 44 / range;
        var chances = new Dictionary<RoulettePrize, double>
        {
            [RoulettePrize.Hand] = hand * hand + fork * hand + hand * fork * hand,
            [RoulettePrize.Fork] = fork * fork + hand * fork * fork,
        };
        const int spins = 4000;
        using var g = new RouletteGame(won: 3, manager: false);
        var counts = new Dictionary<RoulettePrize, int>();
        for (int seed = 1; seed <= spins; seed++)
        {
            g.Engine.Random.Reseed(seed);
            g.Roulette.LevelBonus();
            var prize = RouletteSectors.Of(g.Wheel.Transform.AngleZ).Prize;
            counts[prize] = counts.GetValueOrDefault(prize) + 1;
        }

        Assert.False(counts.ContainsKey(RoulettePrize.Nothing), "no draw reaches the empty sector");
        foreach (var (prize, chance) in chances)
        {
            // Within four standard deviations of the count the draw gives, and far below the eighth of the wheel each
            // sector takes.
            double expected = spins * chance, deviation = Math.Sqrt(spins * chance * (1 - chance));
            Assert.True(Math.Abs(counts.GetValueOrDefault(prize) - expected) <= 4 * deviation,
                $"{prize}: {counts.GetValueOrDefault(prize)} of {spins}, {expected:F1} expected");
            Assert.True(expected + 4 * deviation < spins / 8.0, $"{prize}: the bound should lie below the sector's share");
        }
    }

    [Fact]
    public void After_level_5_the_wheel_gives_hand_3_or_50_gems_and_no_other_prize()
    {
        int hands = 0, gems = 0;
        for (int seed = 1; seed <= 40; seed++)
        {
            using var g = new RouletteGame(won: 5, seed: seed);
            string scene = g.PlayThrough();
            if (g.Stored(Progress.HandKey(3)) == 1)
            {
                hands++;
                Assert.Equal((3, 0, SceneNames.Shop), (g.Stored(Progress.CurHand), g.Stored(Progress.Gem), scene));
            }
            else
            {
                gems++;
                Assert.Equal((50, SceneNames.Game), (g.Stored(Progress.Gem), scene));
            }
            Assert.Equal(0, g.Stored(Progress.Tablets));
        }
        // 3 of 40 angles fall into the 50 gems: far fewer gems than hands, but both come up.
        Assert.InRange(gems, 1, 10);
        Assert.Equal(40, hands + gems);
    }
}
