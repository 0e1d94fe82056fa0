/*
 * Checks the five-level progress bar by showing it a level and reading back its labels, marker
 * tints, fill and pulse. Element 0 of `l` is the fill and elements 1 to 5 are the markers; the
 * labels in `lt` start at index 1 too. Building a LevelGame already runs the frame that shows the
 * stored level, so messages a test sends come on top of that one. Checks are tied to time: the
 * fill grows for a second, and the current marker then pulses and comes to rest.
 */
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Level;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Tests.Level;

public class LevelBar5Tests
{
    /// <summary>
    /// The size of a marker at rest. It is compared exactly, so a pulse that ends has to put back
    /// this very value.
    /// </summary>
    private static readonly Vector3 MarkerSize = new(0.5f, 0.5f, 1);

    private static Color Tint(GameObject marker) => marker.GetComponent<SpriteRenderer>()!.Color;

    /// <summary>
    /// The fill is read as the horizontal scale: 0 at the group's first marker, 1 at the fifth, a
    /// quarter for each step between.
    /// </summary>
    private static float FillOf(LevelBar5 bar) => bar.l[0]!.Transform.LocalScale.X;

    /// <summary>Everything the bar shows, as one line to compare.</summary>
    private static string Picture(LevelBar5 bar) =>
        string.Join(" | ", bar.l.Select(o => $"{o!.Transform.LocalScale} {o.GetComponent<SpriteRenderer>()!.Color}")
            .Concat(bar.lt.Skip(1).Select(t => t.Text()!.Text)));

    /// <summary>The five markers' tints as letters: O orange (passed), R red (current), G grey (not reached).</summary>
    private static string Tints(LevelBar5 bar) => string.Concat(bar.l.Skip(1).Take(5).Select(m => Tint(m!) switch
    {
        var c when c == Palette.Orange => 'O',
        var c when c == Palette.Red => 'R',
        var c when c == Palette.Grey => 'G',
        _ => '?',
    }));

    private static string Labels(LevelBar5 bar) => string.Join(" ", bar.lt.Skip(1).Take(5).Select(t => t.Text()!.Text));

    // Every position in a group of five, in the first, a middle and a far group: the labels, the tints half way
    // through the growth and after it, and the fill at those two moments (it grows a quarter in one second).
    [Theory]
    [InlineData(1, "1 2 3 4 5", "RGGGG", 0f, "RGGGG", 0f)]
    [InlineData(7, "6 7 8 9 10", "OGGGG", 0.125f, "ORGGG", 0.25f)]
    [InlineData(3, "1 2 3 4 5", "OOGGG", 0.375f, "OORGG", 0.5f)]
    [InlineData(14, "11 12 13 14 15", "OOOGG", 0.625f, "OOORG", 0.75f)]
    [InlineData(10, "6 7 8 9 10", "OOOOG", 0.875f, "OOOOR", 1f)]
    [InlineData(5, "1 2 3 4 5", "OOOOG", 0.875f, "OOOOR", 1f)]
    [InlineData(11, "11 12 13 14 15", "RGGGG", 0f, "RGGGG", 0f)]
    [InlineData(1004, "1001 1002 1003 1004 1005", "OOOGG", 0.625f, "OOORG", 0.75f)]
    public void The_bar_labels_the_group_tints_the_passed_levels_and_grows_to_the_current_one(int level, string labels,
        string tintsGrowing, float fillGrowing, string tintsAfter, float fillAfter)
    {
        // The controller's first frame sends "ShowBar" with the stored level.
        using var g = new LevelGame(level, store: s => s.SetInt(Progress.CurScore, 42));
        var bar = g.Rig.Bar;

        Assert.Equal(labels, Labels(bar));
        Assert.Equal(("42", "42"), (g.Text("t_score2"), g.Text("t_score_sdw2")));
        Assert.Equal(0f, g.World("LevelBar5").X);

        // Half way through the growth. Level 7 is second in its group, so the fill goes from 0 to
        // 0.25 and stands near 0.125; the tolerance allows for frame steps.
        g.Game.RunSeconds(0.5f);
        Assert.Equal(tintsGrowing, Tints(bar));
        Assert.Equal(fillGrowing, FillOf(bar), 0.01);

        g.Game.RunSeconds(0.55f);
        Assert.Equal(tintsAfter, Tints(bar));
        // No tolerance here: the growth has to end exactly on its quarter, not a frame's step
        // beside it.
        Assert.Equal(fillAfter, FillOf(bar));
        // The string counts from 0 and the markers from 1: in "ORGGG" the R is at 1, so the
        // current marker is l[2].
        var current = bar.l[tintsAfter.IndexOf('R') + 1]!;
        var pulse = current.GetComponent<ScaleZButton>();
        Assert.Equal((0.2f, 0.02f), (pulse!.size, pulse.speed));

        g.Game.RunSeconds(3.1f);
        Assert.Null(current.GetComponent<ScaleZButton>());
        Assert.Equal(MarkerSize, current.Transform.LocalScale);
        Assert.Equal(tintsAfter, Tints(bar));
    }

    [Fact]
    public void Two_ShowBars_in_one_frame_give_the_picture_of_one()
    {
        (float Fill, string Tints, string Labels, string Picture) After(int messages)
        {
            using var g = new LevelGame(level: 7);
            g.Game.RunSeconds(4f);
            for (int i = 0; i < messages; i++)
                g.Obj("LevelBar5").BroadcastMessage(LevelMessages.ShowBar, 3);
            // Long enough for the growth to end. The picture holds the markers' scales, so growth
            // or a pulse applied twice would show.
            g.Game.RunSeconds(1.5f);
            var bar = g.Rig.Bar;
            return (FillOf(bar), Tints(bar), Labels(bar), Picture(bar));
        }

        // The single message is held against fixed values first; otherwise two equally wrong
        // pictures would pass as equal.
        var one = After(1);
        Assert.Equal((0.5f, "OORGG", "1 2 3 4 5"), (one.Fill, one.Tints, one.Labels));
        Assert.Equal(one, After(2));
    }

    [Fact]
    public void A_new_ShowBar_stops_the_pulse_of_the_previous_marker()
    {
        using var g = new LevelGame(); // level 1: marker 1 red and breathing
        g.Game.RunSeconds(1.5f);
        var marker1 = g.Rig.Bar.l[1]!;
        Assert.NotNull(marker1.GetComponent<ScaleZButton>());

        g.Obj("LevelBar5").BroadcastMessage(LevelMessages.ShowBar, 2);
        // Covers the second of growth towards marker 2 and that marker's own pulse, so both
        // markers should be at rest.
        g.Game.RunSeconds(4.2f);

        Assert.Null(marker1.GetComponent<ScaleZButton>());
        Assert.Equal(MarkerSize, marker1.Transform.LocalScale);
        Assert.Equal(Palette.Orange, Tint(marker1));
        Assert.Equal(MarkerSize, g.Rig.Bar.l[2]!.Transform.LocalScale);
    }
}
