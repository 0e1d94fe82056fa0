/*
 * Covers what happens when an item reaches an eater: good food and the power-up go to the meter,
 * while a bad item costs the player a tablet or, with none left, the level. Most tests build a
 * ForkTable, throw a fork at one item, run until it is home and read the meter, combos, store and
 * sounds. BadItemBroughtHome holds the shared run for bad items and AssertEatenOnce the shared
 * checks for good ones. The praise text is tested by calling WoW directly, without a flight.
 */
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Tests.Plate;

public class FoodTests
{
    /// <summary>A table whose player holds <paramref name="tablets"/> and has just brought a bad item home.</summary>
    private static ForkTable BadItemBroughtHome(int tablets)
    {
        // Ownership passes to the caller, which disposes the table with a using.
        var t = new ForkTable();
        t.Store.SetInt(Progress.Tablets, tablets);
        // The tag is what makes this item bad; it is thrown at and brought home like any other.
        var bad = t.Food("pepper", new Vector2(0.8f, 0.4f), tag: "EatBad");
        // A clip of eight zero samples is enough, because the tests count plays by the source
        // object's name and don't need audible sound.
        bad.GetComponent<OnFood>()!.BadSound = t.E.CreateObject("sound_bad").AddComponent<AudioSource>(a => a.Clip = new AudioClip("bad", 8000, new float[8]));

        t.Tap(bad);
        t.RunUntilHome();

        Assert.True(bad.IsDestroyed);
        // Checked here because it holds for both outcomes: bad food gives no score and no combo,
        // whether a tablet pays for it or the level is lost.
        Assert.Empty(t.Level.Meter);
        Assert.Empty(t.Manager.Combos);
        return t;
    }

    /// <summary>
    /// The second row is the edge: the last tablet still saves the level and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "1")]
    [InlineData(1, 0, "0")]
    public void A_bad_item_brought_home_costs_a_tablet_while_one_is_left(int tablets, int left, string shown)
    {
        using var t = BadItemBroughtHome(tablets);
        Assert.Equal(0, t.Level.Defeats);
        Assert.Equal(left, t.Store.GetInt(Progress.Tablets));
        Assert.Equal(shown, t.Rig.Tablets.Text()!.Text);
        // The component's presence shows that the count was made to pulse.
        Assert.NotNull(t.Rig.Tablets.GetComponent<ScaleUpPong>());
        Assert.Equal(1, t.E.Audio.RecentFrom("sound_tablets"));
        Assert.Equal(1, t.E.Audio.RecentFrom("sound_bad")); // the clunk of the junk, beside the gulp
    }

    /// <summary>
    /// A negative count is treated like 0: it buys nothing and is not lowered further.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_bad_item_brought_home_without_a_tablet_costs_the_level(int tablets)
    {
        using var t = BadItemBroughtHome(tablets);
        Assert.Equal(1, t.Level.Defeats);
        Assert.Equal(tablets, t.Store.GetInt(Progress.Tablets));
        Assert.Equal(Numbers.Show(tablets), t.Rig.Tablets.Text()!.Text); // the count shows the store, untouched
        Assert.Equal(0, t.E.Audio.RecentFrom("sound_tablets"));
        Assert.Equal(0, t.E.Audio.RecentFrom("sound_bad")); // the defeat has its own sound
    }

    /// <summary>Fails unless the item was eaten once, through the fork's bringing it home, without warnings.</summary>
    private static void AssertEatenOnce(ForkTable t, GameObject item, EatenProbe eaten)
    {
        Assert.Equal(1, eaten.Count);
        Assert.Equal(1, t.Level.GotEats);
        Assert.True(item.IsDestroyed);
        t.AssertNoWarnings();
    }

    [Fact]
    public void Good_food_the_player_eats_lowers_the_meter_and_counts_a_combo()
    {
        using var t = new ForkTable();
        var item = t.Food("cake", new Vector2(-0.6f, 0.9f), score: 6);
        var eaten = item.GetComponent<EatenProbe>()!;
        t.Tap(item);
        t.RunUntilHome();

        Assert.Equal([new Vector2(1, 6)], t.Level.Meter);
        // The combo is given the place the item was tapped at, not the eating spot where it is
        // counted.
        Assert.Equal([new Vector3(-0.6f, 0.9f, 0)], t.Manager.Combos);
        AssertEatenOnce(t, item, eaten);
    }

    [Fact]
    public void Good_food_the_opponent_eats_goes_to_the_meter_as_player_0_and_counts_no_combo()
    {
        using var t = new ForkTable();
        var item = t.Food("cake", new Vector2(-0.6f, 0.9f), score: 6);
        var eaten = item.GetComponent<EatenProbe>()!;
        var opponent = t.Opponent();
        // One frame lets the newly made opponent start before it is sent a choice.
        t.Game.RunFrames(1);
        opponent.BroadcastMessage(PlateMessages.BotDo, item);
        t.RunUntilHome(ForkTable.ForkOf(opponent));

        Assert.Equal([new Vector2(0, 6)], t.Level.Meter);
        Assert.Empty(t.Manager.Combos);
        AssertEatenOnce(t, item, eaten);
    }

    [Fact]
    public void The_power_up_on_the_plate_is_eaten_like_good_food()
    {
        using var t = new ForkTable();
        var plate = t.E.CreateObject("PrefTarelka(Clone)");
        var template = PowerupTemplate.Build(t.E);
        // Made from the template as a child of a plate, since a power-up sits there among the food
        // rather than free in the scene.
        var powerUp = t.E.Instantiate(template, new Vector3(0.5f, 0.7f, 0), Quaternion.Identity, plate);

        t.Tap(powerUp);
        t.RunUntilHome();

        Assert.True(powerUp.IsDestroyed, $"the power-up is still at {powerUp.Transform.Parent?.GameObject.Path}");
        // Only the number of entries matters here; the score of a power-up is not pinned.
        Assert.Single(t.Level.Meter);
        Assert.Single(t.Manager.Combos);
        t.AssertNoWarnings();
    }

    [Fact]
    public void Praise_shows_once_at_a_time_and_only_with_a_template()
    {
        using var t = new ForkTable();
        var praise = t.E.CreateTemplate("GreatText");
        praise.Transform.LocalPosition = new Vector3(4, 1, 0);
        var food = t.Food("a", new Vector2(-1, 0)).GetComponent<OnFood>()!;
        var bare = t.Food("b", new Vector2(1, 0)).GetComponent<OnFood>()!;
        var shown = new List<GameObject>();

        // Without a GreatText template the call must do nothing, and must not throw.
        bare.WoW();
        t.E.FindAll("GreatText(Clone)", shown);
        Assert.Empty(shown);

        food.GreatText = praise;
        food.WoW();
        // The second call comes while the first text is still there and adds none.
        food.WoW();
        t.E.FindAll("GreatText(Clone)", shown);
        // Assert.Single both proves there is one clone and returns it. It stands at the template's
        // own position, (4, 1), and not at the food's, (-1, 0).
        Assert.Equal(new Vector3(4, 1, 0), Assert.Single(shown).Transform.Position);
    }
}
