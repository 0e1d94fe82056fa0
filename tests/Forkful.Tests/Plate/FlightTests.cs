/*
 * Follows a fork's throw from the tap to its return, using ForkTable as the scene and vilka as the
 * flight component on the fork. A flight's step is 1 on the way out, 2 while it carries an item in
 * and 3 on the way home; a miss goes from 1 straight to 3. Tests start a throw with a tap or a
 * BotDo message, run frames until the fork is home, and then read what reached the meter, the
 * eaten count, the combos and the sounds. Meter entries hold the eater in X, 1 for the player and
 * 0 for the opponent, and the score in Y.
 */
using System.Numerics;
using Forkful.Game.Plate;
using Forkful.Game.Scenes;
using Forkful.Runtime;

namespace Forkful.Tests.Plate;

public class FlightTests
{
    /// <summary>
    /// Compared with a tolerance of 0.3, as the fork may stop a little short of this point.
    /// </summary>
    private static readonly Vector3 Rest = new(0, ForkRig.RestY, 0);

    [Fact]
    public void A_tapped_item_rides_the_fork_to_the_eating_spot_and_counts_once_there()
    {
        using var t = new ForkTable();
        var item = t.Food("bun", new Vector2(-1f, 0.6f), score: 4);
        // The probe is kept in a variable because the item is destroyed by the time its count is
        // read.
        var eaten = item.GetComponent<EatenProbe>()!;
        // The item hangs on the fork only during the flight and is gone at the end, so this has to
        // be watched frame by frame.
        bool rode = false;

        t.Tap(item);
        // No frame has run yet: the tap itself puts the flight on the fork.
        Assert.Equal(1, vilka.Of(t.Fork)!.step);
        t.RunUntilHome(eachFrame: () => rode |= item.Transform.Parent == t.Fork.Transform);

        Assert.True(rode, "the item should have left the plate on the fork");
        Assert.True(item.IsDestroyed);
        Assert.Equal([new Vector2(1, 4)], t.Level.Meter);
        Assert.Equal(1, t.Level.GotEats);
        Assert.Equal([new Vector3(-1f, 0.6f, 0)], t.Manager.Combos);
        Assert.Equal(1, eaten.Count);
        Assert.True(Vector3.Distance(t.Fork.Transform.Position, Rest) < 0.3f);
        Assert.Equal(0, ForkTable.Angle(t.Fork), 3);
        Assert.Empty(t.Fork.Components.OfType<vilka>());
        t.AssertNoWarnings();
    }

    [Fact]
    public void A_tap_while_the_fork_is_out_eats_its_item_at_once_and_throws_afresh_from_the_hand()
    {
        using var t = new ForkTable();
        var first = t.Food("first", new Vector2(-1f, 0.6f), score: 3);
        var second = t.Food("second", new Vector2(1.2f, 1f), score: 5);
        var start = t.Fork.Transform.Position;

        t.Tap(first);
        // Waiting for step 2 makes sure the first item is already on the fork, so the second tap
        // interrupts a loaded flight and not an empty one.
        t.Game.RunUntil(() => vilka.Of(t.Fork)!.step == 2, 30, "the first item to be picked up");
        t.Tap(second);

        // Eaten where it was, on the fork, without a "GotEat"; the fork is back at its start and only the new flight holds it.
        Assert.Equal([new Vector2(1, 3)], t.Level.Meter);
        Assert.Equal(0, t.Level.GotEats);
        Assert.True(first.IsDestroyed);
        Assert.Equal(start, t.Fork.Transform.Position);
        var flight = vilka.Of(t.Fork)!;
        Assert.Same(second, flight.go);
        // The interrupted flight may still be listed on the fork but marked Removed, so the filter
        // counts the live ones.
        Assert.Single(t.Fork.Components.OfType<vilka>(), v => !v.Removed);

        t.RunUntilHome();
        Assert.Equal([new Vector2(1, 3), new Vector2(1, 5)], t.Level.Meter);
        // Two items were eaten but the count is 1, because only the second was brought home; the
        // combos count both.
        Assert.Equal(1, t.Level.GotEats);
        Assert.Equal(2, t.Manager.Combos.Count);
    }

    [Fact]
    public void A_miss_on_a_collider_that_is_no_food_flies_to_the_tap_and_straight_home_with_its_sound()
    {
        using var t = new ForkTable();
        // Has a collider, so the tap's raycast hits something, but nothing that makes it food.
        var rim = t.E.CreateObject("rim");
        rim.Transform.Position = new Vector3(1.2f, 0.8f, 0);
        rim.AddComponent<CircleCollider2D>();
        AssertMiss(t, tap: new Vector2(1.2f, 0.8f), marker: new Vector2(1.2f, 0.8f));
    }

    [Fact]
    public void A_miss_on_nothing_flies_to_the_marker_at_the_origin_and_straight_home_with_its_sound() =>
        AssertMiss(new ForkTable(), tap: new Vector2(1.5f, 2f), marker: Vector2.Zero);

    private static void AssertMiss(ForkTable table, Vector2 tap, Vector2 marker)
    {
        // The helper takes over the table it is given and disposes it, so callers pass it on and
        // don't touch it afterwards.
        using var t = table;
        var steps = new List<int>();
        float lowest = float.MaxValue;

        t.Tap(tap);
        // The marker is moved by the tap, before any frame, and then serves as the flight's target
        // in place of an item.
        Assert.True(Vector3.Distance(new Vector3(marker, 0), t.Rig.EmptyHit.Transform.Position) < 1e-4f);
        Assert.Same(t.Rig.EmptyHit, vilka.Of(t.Fork)!.go);
        t.RunUntilHome(eachFrame: () =>
        {
            // Records a step when it differs from the last one, so frames of 1, 1, 1, 3, 3 become
            // [1, 3] and a visit to step 2 would show.
            if (vilka.Of(t.Fork) is { } f && (steps.Count == 0 || steps[^1] != f.step))
                steps.Add(f.step);
            lowest = MathF.Min(lowest, t.Fork.Transform.Position.Y);
        });

        Assert.Equal([1, 3], steps);
        Assert.True(lowest > ForkRig.RestY - 0.3f, "a miss never goes down to the eating spot");
        Assert.Equal(1, t.E.Audio.RecentFrom("sound_vilka"));
        Assert.Empty(t.Level.Meter);
        Assert.Equal(0, t.Level.GotEats);
        Assert.True(Vector3.Distance(t.Fork.Transform.Position, Rest) < 0.3f);
    }

    [Fact]
    public void Every_tap_throws_with_a_swish_and_only_the_opponents_fork_bites_aloud()
    {
        using var t = new ForkTable();
        var opponent = t.Opponent();
        t.Game.RunFrames(1);
        // The counts add up over the test, so the later checks expect totals and not just the
        // newest sound.
        int Heard(string source) => t.E.Audio.RecentFrom(source);

        t.Tap(t.Food("mine", new Vector2(-1f, 0.6f)));
        Assert.Equal(1, Heard("sound_throw")); // at the tap, not when the fork comes home
        t.RunUntilHome();
        t.Tap(new Vector2(1.5f, 2f)); // a miss throws too
        t.RunUntilHome();
        Assert.Equal(2, Heard("sound_throw"));
        Assert.Equal(0, Heard("sound_bite")); // the player's hit sounds through the combo

        opponent.BroadcastMessage(PlateMessages.BotDo, t.Food("theirs", new Vector2(1f, 0.6f)));
        t.RunUntilHome(ForkTable.ForkOf(opponent));
        Assert.Equal(1, Heard("sound_bite"));
        Assert.Equal(2, Heard("sound_throw")); // the opponent's throws are silent
    }

    [Fact]
    public void A_target_gone_before_the_fork_gets_there_sends_it_home_empty()
    {
        using var t = new ForkTable();
        var item = t.Food("snatched", new Vector2(0.5f, 1f));
        float lowest = float.MaxValue;

        t.Tap(item);
        // Two frames put the fork on its way but leave it short of the item, so the target
        // vanishes during the outward leg.
        t.Game.RunFrames(2);
        t.E.Destroy(item);
        t.RunUntilHome(eachFrame: () => lowest = MathF.Min(lowest, t.Fork.Transform.Position.Y));

        Assert.True(lowest > ForkRig.RestY - 0.3f, "the fork should not carry on to the eating spot");
        Assert.Empty(t.Level.Meter);
        Assert.Equal(0, t.Level.GotEats);
        Assert.Empty(t.Manager.Combos);
        // Unlike a tap that misses, a target lost on the way makes no miss sound.
        Assert.Equal(0, t.E.Audio.RecentFrom("sound_vilka"));
    }

    [Theory]
    [InlineData(0f, false)] // both forks reach the item, and then their hands, in the same frames
    [InlineData(-0.8f, true)] // the player's fork picks it up first, the opponent's takes it over later
    public void Two_forks_after_one_item_eat_it_once(float itemY, bool opponentTakesOver)
    {
        using var t = new ForkTable();
        var opponent = t.Opponent();
        t.Game.RunFrames(1);
        var item = t.Food("contested", new Vector2(0, itemY), score: 2);
        var eaten = item.GetComponent<EatenProbe>()!;

        // Both throws start on the same frame.
        opponent.BroadcastMessage(PlateMessages.BotDo, item);
        // Sent straight to the player's hand with its own raycast hit, so that no frame runs
        // between the two throws.
        t.Rig.Player1.BroadcastMessage(PlateMessages.Tap, t.E.Physics.Raycast(new Vector2(0, itemY)));
        var theirs = ForkTable.ForkOf(opponent);
        // Collects each parent the item has had during the flights; whether the opponent's fork is
        // among them shows if it took the item over.
        var carriers = new HashSet<GameObject>();
        void Watch()
        {
            if (item.Transform.Parent is { } p && !item.IsDestroyed)
                carriers.Add(p.GameObject);
        }
        t.RunUntilHome(eachFrame: Watch);
        // The forks may come home at different times, so the opponent's is waited for as well,
        // with the same watcher.
        t.RunUntilHome(theirs, Watch);

        Assert.Equal(opponentTakesOver, carriers.Contains(theirs));

        // Only the number of entries is checked, since either side may be the one that eats it.
        Assert.Single(t.Level.Meter);
        Assert.True(item.IsDestroyed);
        Assert.Equal(1, eaten.Count);
    }

    [Fact]
    public void A_bot_choice_while_the_fork_is_out_snaps_it_back_and_is_lost()
    {
        using var t = new ForkTable();
        var opponent = t.Opponent();
        t.Game.RunFrames(1);
        var fork = ForkTable.ForkOf(opponent);
        var hand = opponent.GetComponent<OnPlayer>()!;
        var first = t.Food("first", new Vector2(-1, 0));
        var second = t.Food("second", new Vector2(1, 0));

        opponent.BroadcastMessage(PlateMessages.BotDo, first);
        t.Game.RunFrames(3);
        opponent.BroadcastMessage(PlateMessages.BotDo, second);

        Assert.Equal(hand.StartPos, fork.Transform.Position);
        // The flight still aims at the first item although the fork was moved back to its hand, so
        // it sets out again for that one and the second choice has no effect.
        Assert.Same(first, vilka.Of(fork)!.go);
        t.RunUntilHome(fork);
        // No score was passed to Food, so the 3 is its default.
        Assert.Equal([new Vector2(0, 3)], t.Level.Meter);
        Assert.False(second.IsDestroyed);
    }

    /// <summary>
    /// One frame is 1/60 s, so the rates give 100/60 = 1.667, 300/60 = 5 and 120/60 = 2 degrees. On
    /// step 1, -29 - 1.667 passes the limit and becomes -30; on step 2, 48 + 5 = 53 becomes 50. An
    /// angle already beyond the limit is pulled back to it at once. On step 3, -10 snaps to 0 but
    /// -60 is left alone.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, -1.667f)] // out: turns at 100°/s
    [InlineData(1, -29f, -30f)] // and is held at −30
    [InlineData(1, -60f, -30f)]
    [InlineData(2, 0f, 5f)] // in: turns back at 300°/s
    [InlineData(2, 48f, 50f)] // and is held at 50
    [InlineData(2, 70f, 50f)]
    [InlineData(3, 10f, 12f)] // home: above 0 it goes on at 120°/s
    [InlineData(3, -10f, 0f)] // from just below 0 it snaps to 0
    [InlineData(3, -60f, -60f)]
    public void The_fork_tilts_within_its_limits_on_each_leg(int step, float angle, float expected)
    {
        using var t = new ForkTable();
        var far = t.E.CreateObject("far");
        // So far away that the fork cannot arrive within the one frame, which would change the
        // step and with it the tilt rule.
        far.Transform.Position = new Vector3(0, 100, 0);
        var flight = t.Fork.AddComponent<vilka>();
        flight.ToTarget(far);
        // Set after ToTarget, so that the flight has a target and then starts on the leg under
        // test.
        flight.step = step;
        t.Fork.Transform.LocalAngleZ = angle;

        t.Game.RunFrames(1);

        Assert.Equal(step, flight.step);
        Assert.Equal(expected, ForkTable.Angle(t.Fork), 2);
    }
}
