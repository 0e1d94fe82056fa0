/*
 * Plays levels through LevelGame and checks the countdown circle, what happens when it runs out,
 * and which taps reach the hand object. The tests start a level and wait for the plate, because
 * the count and the passing on of taps begin there and not at the start. They then advance
 * simulated time and read the fill of img_Circle, the timer and the flags of the level. A loss or
 * a win ends an attempt, and the next StartLevel arms a full circle again.
 */
using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Tests.Level;

public class TapFingerTests
{
    private static float Fill(LevelGame g) => g.Obj("img_Circle").GetComponent<ImageRenderer>()!.FillAmount;

    [Fact]
    public void A_ten_second_level_is_lost_after_ten_seconds_of_counting()
    {
        using var g = new LevelGame();
        g.StartLevel();
        Assert.Equal(0, g.Timer.levelStarted); // armed; counting waits for the plate
        g.WaitForPlate();

        g.Game.RunSeconds(5f);
        Assert.Equal(0.5f, Fill(g), 2);
        // 5 + 4.9 = 9.9 seconds is just short of the limit, and the 0.2 after it crosses ten, so
        // the loss is pinned between the two.
        g.Game.RunSeconds(4.9f);
        Assert.True(g.Main.LevelStarted);
        Assert.Equal(0, g.Main.timeout);

        g.Game.RunSeconds(0.2f);
        Assert.False(g.Main.LevelStarted);
        Assert.Equal(1, g.Main.timeout);
        Assert.NotNull(g.Engine.Find("eff_timeout(Clone)"));
        Assert.Null(g.Engine.Find("eff_bue(Clone)"));
        Assert.False(g.Timer.Enabled);
    }

    [Fact]
    public void In_a_boss_stage_the_timer_refills_instead_of_losing()
    {
        using var g = new LevelGame(level: 10);
        g.StartLevel();
        g.WaitForPlate();
        // levTim is the share of the circle used up per second, so its inverse is the limit in
        // seconds.
        float limit = 1 / g.Timer.levTim;

        float last = Fill(g), lowest = 1;
        int refills = 0;
        // Two full limits plus one second at 60 frames a second: room for two refills, too short
        // for a third.
        for (int frame = 0; frame < (2 * limit + 1) * 60; frame++)
        {
            g.Game.RunFrames(1);
            float fill = Fill(g);
            lowest = MathF.Min(lowest, fill);
            // Counting down only lowers the fill, so a rise of more than half in one frame can
            // only be a refill.
            if (fill > last + 0.5f)
                refills++;
            last = fill;
        }

        Assert.True(lowest < 0.02f, $"the circle went down to {lowest} only");
        Assert.Equal(2, refills);
        Assert.True(g.Main.LevelStarted);
        Assert.False(g.Main.defet);
        Assert.Equal(0, g.Main.timeout);
    }

    [Fact]
    public void Taps_reach_the_hand_with_what_lies_under_them_only_while_a_level_is_played()
    {
        using var g = new LevelGame();
        var hand = g.Obj("Player1").AddComponent<TapProbe>();

        g.Game.Tap(new Vector2(0, -4));
        g.StartLevel();
        Assert.Empty(hand.Taps);

        g.WaitForPlate();
        var item = g.Food!.Transform.GetChild(0);
        var at = new Vector2(item.Position.X, item.Position.Y);
        g.Game.Tap(at);
        // Nothing lies under this point, yet the tap is still passed on, with Hit false and a zero
        // point.
        g.Game.Tap(new Vector2(0, 4.5f));

        Assert.Equal(2, hand.Taps.Count);
        Assert.Same(item.GameObject, hand.Taps[0].GameObject);
        Assert.True(Vector2.Distance(at, hand.Taps[0].Point) < 1e-3f);
        Assert.False(hand.Taps[1].Hit);
        Assert.Equal(Vector2.Zero, hand.Taps[1].Point);

        g.Lose();
        g.Game.Tap(at);
        Assert.Equal(2, hand.Taps.Count);

        // The tap that starts the next attempt is no throw either, though the relay has run before.
        g.Game.RunSeconds(1.3f);
        g.StartLevel();
        Assert.Equal(2, hand.Taps.Count);
    }

    [Fact]
    public void Every_attempt_counts_from_its_first_plate_and_a_win_stops_the_count()
    {
        using var g = new LevelGame();
        g.StartLevel();
        g.WaitForPlate();
        g.Game.RunSeconds(2f);
        g.Lose(); // a bad item, not the timer
        g.Game.RunSeconds(1.3f);

        g.StartLevel();
        Assert.Equal(0, g.Timer.levelStarted);
        Assert.Equal(1f, Fill(g));
        g.WaitForPlate();

        g.Game.RunSeconds(1f);
        g.ClearLevel();
        Assert.Equal(0, g.Timer.levelStarted);
        // The circle stays where the win stopped it; only the next start fills it.
        Assert.True(Fill(g) < 1f);

        g.StartLevel();
        Assert.Equal(1f, Fill(g));
        Assert.Equal(14f, 1 / g.Timer.levTim, 3);
    }
}
