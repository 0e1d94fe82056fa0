/*
 * Checks the transform arithmetic: single-coordinate setters under a moved parent, the range of
 * angles, Euler conversion and reparenting. Where a parent is involved it is turned as well as
 * moved, so that local and world values differ and mixing them up would show. Near compares
 * vectors within a small distance, since the results carry float rounding.
 */
using System.Numerics;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Runtime;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Setting_one_world_coordinate_keeps_the_other_two_under_a_moved_parent()
    {
        using var game = new TestGame();
        var parent = game.Engine.CreateObject("gem");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = Angles.AboutZ(30);
        var child = game.Engine.CreateObject("t_gem", parent);
        child.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 0);
        var before = child.Transform.Position;
        // The parent is turned by 30 degrees, so a world move along y alone changes both the local
        // x and the local y of the child.
        child.Transform.SetY(999);
        Near(before with { Y = 999 }, child.Transform.Position);
        child.Transform.SetLocalX(100);
        Assert.Equal(100, child.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Readings wrap by whole turns: -30 + 360 = 330 and 370 - 360 = 10. Just below zero would wrap
    /// to 359.9999, which is 360 at three places, so that row has to read as 0 instead.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(370f, 10f)]
    [InlineData(-0.0001f, 0f)]
    [InlineData(180f, 180f)]
    public void Angles_read_back_from_0_up_to_360(float set, float read)
    {
        using var game = new TestGame();
        var t = game.Engine.CreateObject("fork").Transform;
        t.LocalAngleZ = set;
        Assert.InRange(t.LocalAngleZ, 0f, 359.9999f);
        Assert.Equal(read, t.LocalAngleZ, 3);
    }

    [Fact]
    public void Euler_angles_round_trip_about_all_three_axes()
    {
        var e = new Vector3(20, 40, 60);
        Near(e, Angles.ToEuler(Angles.ToQuaternion(e)));
        // z is applied first: a quarter turn about z then about x sends x to y to z.
        var q = Angles.ToQuaternion(new Vector3(90, 0, 90));
        Near(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_and_rotation()
    {
        using var game = new TestGame();
        var plate = game.Engine.CreateObject("plate");
        plate.Transform.Position = new Vector3(3, 0, 0);
        plate.Transform.LocalRotation = Angles.AboutZ(45);
        plate.Transform.LocalScale = new Vector3(2, 2, 2);
        var item = game.Engine.CreateObject("item");
        item.Transform.Position = new Vector3(1, 1, -1);
        item.Transform.AngleZ = 10;
        item.Transform.SetParent(plate.Transform);
        Near(new Vector3(1, 1, -1), item.Transform.Position);
        Assert.Equal(10, item.Transform.AngleZ, 3);
        // The world scale stays 1, so under a plate of scale 2 the local scale is 1 / 2.
        Assert.Equal(0.5f, item.Transform.LocalScale.X, 4);
        plate.Transform.RotateZ(-45);
        item.Transform.SetParent(null);
        // Leaving the plate folds its scale back in: 0.5 * 2 = 1.
        Assert.Equal(1f, item.Transform.LocalScale.X, 4);
        Assert.Contains(item, game.Engine.Roots);
    }
}
