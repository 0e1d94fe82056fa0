/*
 * Checks point queries against colliders: which object a ray of no length reports where several
 * overlap, and how a collider follows the rotation and scale of its parents. No frame is run, so
 * the queries must see positions and shapes as soon as they are set.
 */
using System.Numerics;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Runtime;

public class PhysicsTests
{
    [Fact]
    public void A_zero_length_ray_returns_the_overlapping_collider_nearest_the_camera()
    {
        using var game = new TestGame();
        var e = game.Engine;
        var plate = e.CreateObject("plate");
        plate.Transform.Position = new Vector3(0, 0, 0);
        plate.AddComponent<CircleCollider2D>().Radius = 2;
        var food = e.CreateObject("food");
        food.Tag = "Eat";
        food.Transform.Position = new Vector3(0.5f, 0, -0.5f);
        food.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.6f);
        var under = e.CreateObject("under");
        under.Transform.Position = new Vector3(0.5f, 0, 0.2f);
        under.AddComponent<CircleCollider2D>().Radius = 0.4f;

        // The point lies inside all three: the plate's circle, the food's box (x 0.2 to 0.8, y
        // -0.3 to 0.3) and the circle of "under", 0.14 from its centre. The food wins with the
        // lowest z, -0.5, not by order of creation.
        var hit = e.Physics.Raycast(new Vector2(0.6f, 0.1f));
        Assert.Same(food, hit.GameObject);
        Assert.Equal(new Vector2(0.6f, 0.1f), hit.Point);
        Assert.Same(plate, e.Physics.Raycast(new Vector2(-1.5f, 0)).GameObject);

        // A miss is a result with Hit false and Point at zero, so callers have to test Hit before
        // using the point.
        var miss = e.Physics.Raycast(new Vector2(5, 5));
        Assert.False(miss.Hit);
        Assert.Equal(Vector2.Zero, miss.Point);
    }

    [Fact]
    public void Colliders_follow_their_object_turned_and_scaled()
    {
        using var game = new TestGame();
        var e = game.Engine;
        var parent = e.CreateObject("plate");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalRotation = Angles.AboutZ(90);
        var item = e.CreateObject("item", parent);
        item.Transform.LocalPosition = new Vector3(1, 0, 0); // lands at world (0, 2)
        var poly = item.AddComponent<PolygonCollider2D>();
        poly.PathCount = 1;
        poly.SetPath(0, [new(-0.2f, -0.1f), new(0.2f, -0.1f), new(0.2f, 0.1f), new(-0.2f, 0.1f)]);
        // Turned a quarter and doubled: the 0.4 x 0.2 box now covers 0.4 x 0.8 around (0, 2).
        Assert.True(poly.OverlapPoint(new Vector2(0.15f, 2.3f)));
        // This point tells a turned box from an unturned one: without the quarter turn the box
        // would cover 0.8 x 0.4 and contain it.
        Assert.False(poly.OverlapPoint(new Vector2(0.3f, 2f)));
        Assert.Same(item, e.Physics.Raycast(new Vector2(0, 1.65f)).GameObject);
    }
}
