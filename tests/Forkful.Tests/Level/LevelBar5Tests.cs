using System.Numerics;
using Forkful.Game;
using Forkful.Game.Level;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Tests.Level;

public class LevelBar5Tests
{
    private static readonly Vector3 MarkerSize = new(0.5f, 0.5f, 1);

    private static Color Tint(GameObject marker) => marker.GetComponent<SpriteRenderer>()!.Color;

    private static float FillOf(LevelBar5 bar) => bar.l[0]!.Transform.LocalScale.X;

    /// <summary>Everything the bar shows, as one line to compare.</summary>
    private static string Picture(LevelBar5 bar) =>
        string.Join(" | ", bar.l.Select(o => $"{o!.Transform.LocalScale} {o.GetComponent<SpriteRenderer>()!.Color}")
            .Concat(bar.lt.Skip(1).Select(t => t.Text()!.Text)));

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(7, 0f)]
    [InlineData(10, 0.75f)]
    [InlineData(11, 0f)]
    public void The_bar_labels_the_group_tints_the_passed_levels_and_grows_to_the_current_one(int level, float growsFrom)
    {
        // The controller's first frame sends "ShowBar" with the stored level.
        using var g = new LevelGame(level, store: s => s.SetInt(Progress.CurScore, 42));
        var bar = g.Rig.Bar;
        int p = (level - 1) % 5 + 1;
        int first = level - p + 1;

        Assert.Equal(Enumerable.Range(first, 5).Select(n => n.ToString()), bar.lt.Skip(1).Select(t => t.Text()!.Text));
        Assert.Equal(("42", "42"), (g.Text("t_score2"), g.Text("t_score_sdw2")));
        Assert.Equal(0f, g.World("LevelBar5").X);
        for (int k = 1; k < p; k++)
            Assert.Equal(Palette.Orange, Tint(bar.l[k]!));
        for (int k = p + 1; k <= 5; k++)
            Assert.Equal(Palette.Grey, Tint(bar.l[k]!));

        var current = bar.l[p]!;
        if (p == 1)
        {
            Assert.Equal(0f, FillOf(bar));
        }
        else
        {
            Assert.Equal(Palette.Grey, Tint(current));
            g.Game.RunSeconds(0.5f);
            Assert.Equal(growsFrom + 0.125, FillOf(bar), 0.01);
            Assert.Equal(Palette.Grey, Tint(current));
            g.Game.RunSeconds(0.55f);
            Assert.Equal(growsFrom + 0.25f, FillOf(bar));
        }

        Assert.Equal(Palette.Red, Tint(current));
        var pulse = current.GetComponent<ScaleZButton>();
        Assert.Equal((0.2f, 0.02f), (pulse!.size, pulse.speed));

        g.Game.RunSeconds(3.1f);
        Assert.Null(current.GetComponent<ScaleZButton>());
        Assert.Equal(MarkerSize, current.Transform.LocalScale);
    }

    [Fact]
    public void Two_ShowBars_in_one_frame_give_the_picture_of_one()
    {
        string PictureAfter(int messages)
        {
            using var g = new LevelGame(level: 7);
            g.Game.RunSeconds(4f);
            for (int i = 0; i < messages; i++)
                g.Obj("LevelBar5").BroadcastMessage("ShowBar", 3);
            g.Game.RunSeconds(1.5f);
            return Picture(g.Rig.Bar);
        }

        Assert.Equal(PictureAfter(1), PictureAfter(2));
    }

    [Fact]
    public void A_new_ShowBar_stops_the_pulse_of_the_previous_marker()
    {
        using var g = new LevelGame(); // level 1: marker 1 red and breathing
        g.Game.RunSeconds(1.5f);
        var marker1 = g.Rig.Bar.l[1]!;
        Assert.NotNull(marker1.GetComponent<ScaleZButton>());

        g.Obj("LevelBar5").BroadcastMessage("ShowBar", 2);
        g.Game.RunSeconds(4.2f);

        Assert.Null(marker1.GetComponent<ScaleZButton>());
        Assert.Equal(MarkerSize, marker1.Transform.LocalScale);
        Assert.Equal(Palette.Orange, Tint(marker1));
        Assert.Equal(MarkerSize, g.Rig.Bar.l[2]!.Transform.LocalScale);
    }
}
