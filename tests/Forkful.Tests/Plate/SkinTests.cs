/*
 * Checks which hand and fork pictures the player and the opponent wear, and how the hand hangs on
 * its anchor. Each test sets up a ForkTable, lets the skins be put on, then compares the anchor's
 * children and the fork's sprite with the lists in SkinCollection. The player's pair comes from
 * stored numbers, the opponent's from a random draw.
 */
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Meta;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Tests.Plate;

public class SkinTests
{
    /// <summary>
    /// Fails unless exactly one child's name starts with "hand", so a skin put on twice is caught
    /// here as well as a missing one.
    /// </summary>
    private static string SkinOn(Transform anchor) =>
        Assert.Single(anchor.Children, c => c.GameObject.Name.StartsWith("hand", StringComparison.Ordinal)).GameObject.Name;

    [Theory]
    [InlineData(3, 2, "hand3(Clone)", 2)]
    [InlineData(6, 5, "hand6(Clone)", 5)]
    [InlineData(7, 9, "hand1(Clone)", 1)] // past the end of the lists: hand and fork 1
    [InlineData(0, 0, "hand1(Clone)", 1)] // before the first-run set-up
    public void The_player_wears_the_stored_skins_on_the_hand_s_last_point(int curHand, int curVilka, string hand, int fork)
    {
        GameObject? decoy = null;
        // The store and the extra point have to be in place before the table starts, because the
        // player is dressed during the start.
        using var t = new ForkTable(beforeStart: table =>
        {
            table.Store.SetInt(Progress.CurHand, curHand);
            table.Store.SetInt(Progress.CurVilka, curVilka);
            // A second "point" after the fork: the last one in child order is the anchor.
            decoy = table.E.CreateObject("point", table.Rig.Player1);
            // The offset and the 30 degree turn make the anchor differ from its parent, so a skin
            // placed or turned against the wrong transform shows up in the checks below.
            decoy.Transform.LocalPosition = new Vector3(1, 1, 0);
            decoy.Transform.LocalRotation = Angles.AboutZ(30);
        });
        var skins = t.Rig.Skins.GetComponent<SkinCollection>()!;

        var skin = decoy!.Transform.Find(SkinOn(decoy.Transform))!;
        Assert.Equal(hand, skin.GameObject.Name);
        Assert.DoesNotContain(t.Fork.Transform.Children, c => c.GameObject.Name.StartsWith("hand", StringComparison.Ordinal));
        Assert.Equal(Vector3.Zero, skin.LocalPosition);
        // The anchor is turned by 30 degrees, so a world angle of 0 means the skin is turned back
        // by 30 inside it.
        Assert.Equal(0, Angles.Signed(skin.AngleZ), 3); // the template's world rotation is kept
        // The fork number is used directly as an index, so fork 1 is the second sprite of the
        // list, while the hand names count from 1.
        Assert.Same(skins.VilkaSkin[fork], t.E.Find("skin_vilka")!.GetComponent<SpriteRenderer>()!.Sprite);
        t.AssertNoWarnings();
    }

    [Fact]
    public void The_opponent_wears_a_random_pair_never_the_last_of_either_list_hanging_down_from_the_top()
    {
        using var t = new ForkTable();
        var opponent = t.Opponent();
        t.Game.RunFrames(1);
        var skins = t.Rig.Skins.GetComponent<SkinCollection>()!;
        var anchor = ForkTable.ForkOf(opponent).Transform;
        var forkPicture = t.E.Find("skin_vilka2")!.GetComponent<SpriteRenderer>()!;

        // Dressed on its first frame: the hand points down at the plate, with its fork.
        var skin = anchor.Find(SkinOn(anchor))!;
        Assert.Equal(Vector3.Zero, skin.LocalPosition);
        // The absolute value is compared because 180 and -180 are the same half turn, and either
        // may come back.
        Assert.Equal(180, MathF.Abs(Angles.Signed(skin.LocalAngleZ)), 3);
        Assert.Equal(180, MathF.Abs(Angles.Signed(skin.AngleZ)), 3);
        Assert.Equal(180, MathF.Abs(Angles.Signed(forkPicture.Transform.AngleZ)), 3);
        Assert.True(skin.GetChild(0).Position.Y > anchor.Position.Y, "the hand holds the fork from above");

        var hands = new HashSet<string>();
        var forks = new HashSet<int>();
        // Draws again 300 times without running a frame. With an even draw among five, the chance
        // of missing a given one is 0.8 to the power of 300, practically nothing.
        for (int i = 0; i < 300; i++)
        {
            skins.PlayerSkin(0);
            // The picture holds one sprite at a time, so the fork is noted after each draw. The
            // hands stay under the anchor during the loop and are collected afterwards.
            forks.Add(skins.VilkaSkin.IndexOf(forkPicture.Sprite!));
        }
        foreach (var c in anchor.Children)
        {
            if (c.GameObject.Name.StartsWith("hand", StringComparison.Ordinal))
                hands.Add(c.GameObject.Name);
        }
        // Six hands exist and five names turn up, which is what proves that the last is left out.
        Assert.Equal(6, skins.HandSkin.Count);
        Assert.Equal(["hand1(Clone)", "hand2(Clone)", "hand3(Clone)", "hand4(Clone)", "hand5(Clone)"], hands.Order());
        Assert.Equal([0, 1, 2, 3, 4], forks.Order());
    }
}
