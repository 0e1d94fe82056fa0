/*
 * Checks what the player sees after eating junk: with a tablet to spend, a red counter, a marked
 * picture and a shaken camera; without one, a defeat screen showing the junk. EatJunk feeds a junk
 * item straight to the running level, and the tests then compare sprites and camera positions
 * taken before and after. It needs StartLevel and some running time first, since it clones from
 * the level's food templates.
 */
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Level;
using Forkful.Game.Plate;
using Forkful.Game.Scenes;
using Forkful.Runtime;

namespace Forkful.Tests.Scenes;

/// <summary>What junk costs is seen: the tablet it took, or the level it ended, with the junk itself under a red cross.</summary>
public class JunkMomentTests
{
    /// <summary>The real play scene, a level started and its first plate laid out; the first junk of a plate eaten by the player.</summary>
    private static GameObject EatJunk(PlayScene play)
    {
        // Cloning the template directly avoids depending on which foods the plate happened to get.
        // The broadcast with 1 stands for a bite by the player, so no fork has to travel.
        var junk = play.Engine.Instantiate(play.Main.Food[FoodCatalogue.FirstBad]!, new Vector3(0.5f, 0.5f, -0.1f), Quaternion.Identity);
        junk.BroadcastMessage(PlateMessages.GetScore, 1);
        return junk;
    }

    [Fact]
    public void A_tablet_spent_flashes_the_counter_marks_the_junk_and_shakes_the_view()
    {
        using var play = new PlayScene(tablets: 2);
        play.StartLevel();
        play.Seconds(1);
        var camera = play.Engine.MainCamera!.Transform;
        // Taken before the bite, as the resting position that the shake must leave and later
        // return to exactly.
        var home = camera.Position;
        var junk = EatJunk(play);
        var picture = junk.GetComponent<SpriteRenderer>()!.Sprite;
        play.Frames(3);

        Assert.Equal(Palette.Red, play.Game.Object(ObjectNames.t_tablets).GetComponent<TextRenderer>()!.Color);
        var mark = play.Game.Object("junk_mark");
        Assert.Same(picture, mark.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.True(play.Engine.MainCamera!.ViewRect.Contains(mark.Transform.Position.X, mark.Transform.Position.Y));
        Assert.NotEqual(home, camera.Position);

        // Three frames have already passed, so this wait ends just after MarkTime. The mark is
        // then out of view but still exists, which is why its position can be read.
        play.Seconds(TabletSpendLook.MarkTime);
        Assert.Equal(home, camera.Position);
        Assert.False(play.Engine.MainCamera!.ViewRect.Contains(mark.Transform.Position.X, mark.Transform.Position.Y));
    }

    [Fact]
    public void With_less_motion_a_tablet_spent_leaves_the_view_still()
    {
        using var play = new PlayScene(tablets: 2);
        play.Store.SetInt(Progress.ReduceMotion, 1);
        play.StartLevel();
        play.Seconds(1);
        var camera = play.Engine.MainCamera!.Transform;
        var home = camera.Position;
        EatJunk(play);
        // Looks after each of 20 frames, since a single look could fall on a moment when a shaking
        // camera happens to be at home.
        for (int i = 0; i < 20; i++)
        {
            play.Frames(1);
            Assert.Equal(home, camera.Position);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_lost_on_junk_shows_the_junk_under_a_cross_and_the_rivals_win_does_not(bool onJunk)
    {
        // Level 1 is lost by eating junk with no tablets asked for; level 5 is a boss level, whose
        // rival can win.
        using var play = new PlayScene(level: onJunk ? 1 : 5);
        play.StartLevel();
        play.Seconds(1);
        Sprite? picture = null;
        if (onJunk)
        {
            picture = EatJunk(play).GetComponent<SpriteRenderer>()!.Sprite;
        }
        else
        {
            play.Main.boss_cirk = 1.1f; // the rival's meter past the whole
        }
        play.Frames(2);

        // The junk picture's object is part of the defeat screen in both cases; whether it is
        // active tells the two defeats apart.
        var shown = play.Engine.Find("eff_bue(Clone)")!.Transform.Find("junk_shown")!.GameObject;
        Assert.Equal(onJunk, shown.ActiveInHierarchy);
        if (onJunk)
            Assert.Same(picture, shown.GetComponent<SpriteRenderer>()!.Sprite);
    }
}
