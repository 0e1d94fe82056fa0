/*
 * Checks which collider a raycast at a point returns, and that collider shapes follow their
 * object. With nothing drawn, the overlapping collider of the smallest z wins; where there are
 * pictures, the sorting order decides first and depth only breaks a tie. The tap cases are scene
 * builders in a dictionary keyed by a sentence: the theory looks one up, builds it in a fresh
 * game, and expects the ray at the origin to return the object the builder returned.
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
        // The smallest z of the three. The box spans 0.2 to 0.8 across and -0.3 to 0.3 up, so the
        // point (0.6, 0.1) lies in it as well as in both circles, and only depth can choose.
        food.Transform.Position = new Vector3(0.5f, 0, -0.5f);
        food.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.6f);
        var under = e.CreateObject("under");
        under.Transform.Position = new Vector3(0.5f, 0, 0.2f);
        under.AddComponent<CircleCollider2D>().Radius = 0.4f;

        var hit = e.Physics.Raycast(new Vector2(0.6f, 0.1f));
        Assert.Same(food, hit.GameObject);
        Assert.Equal(new Vector2(0.6f, 0.1f), hit.Point);
        Assert.Same(plate, e.Physics.Raycast(new Vector2(-1.5f, 0)).GameObject);

        // A miss leaves the point at zero, which is also a place a ray can hit, so a caller has to
        // look at Hit and not at Point.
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
        // Scale applies before rotation: the item's local (1, 0) becomes (2, 0), then a quarter
        // turn takes it to (0, 2).
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalRotation = Angles.AboutZ(90);
        var item = e.CreateObject("item", parent);
        item.Transform.LocalPosition = new Vector3(1, 0, 0); // lands at world (0, 2)
        var poly = item.AddComponent<PolygonCollider2D>();
        poly.PathCount = 1;
        poly.SetPath(0, [new(-0.2f, -0.1f), new(0.2f, -0.1f), new(0.2f, 0.1f), new(-0.2f, 0.1f)]);
        // Turned a quarter and doubled: the 0.4 x 0.2 box now covers 0.4 x 0.8 around (0, 2).
        Assert.True(poly.OverlapPoint(new Vector2(0.15f, 2.3f)));
        // This point would be inside if the box were doubled but not turned, as it would then
        // reach 0.4 to each side; turned, it reaches only 0.2. The point above tests the other
        // axis the same way.
        Assert.False(poly.OverlapPoint(new Vector2(0.3f, 2f)));
        Assert.Same(item, e.Physics.Raycast(new Vector2(0, 1.65f)).GameObject);
    }

    /// <summary>
    /// The 64 bytes are 4 x 4 pixels of four bytes each.
    /// </summary>
    private static Sprite Square() => new("sq", new Texture2D("t", 4, 4, new byte[64]), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4);

    /// <summary>A thing at the world origin's column: a 1-unit box collider at depth <paramref name="z"/>, drawn at <paramref name="order"/> when given.</summary>
    private static GameObject Thing(Engine e, string name, float z, int? order = null, GameObject? parent = null, bool collider = true)
    {
        var obj = e.CreateObject(name, parent);
        // Set in world space after parenting, so z is the depth in the world for a child too.
        obj.Transform.Position = new Vector3(0, 0, z);
        if (collider)
            obj.AddComponent<BoxCollider2D>();
        // With no order the object gets no renderer, and so has no picture of its own.
        if (order is { } o)
            obj.AddComponent<SpriteRenderer>(r => { r.Sprite = Square(); r.SortingOrder = o; });
        return obj;
    }

    /// <summary>Two overlapping things each; the first one made is the one drawn on top, the other lies nearer the camera or came later.</summary>
    private static readonly Dictionary<string, Func<Engine, GameObject>> s_topmost = new()
    {
        ["a ball drawn over the food it lies on"] = e =>
        {
            // The food is nearer by 0.1, yet order 5 beats order 2.
            var ball = Thing(e, "ball", z: 0, order: 5);
            Thing(e, "food", z: -0.1f, order: 2);
            return ball;
        },
        ["at one order, the one nearer the camera"] = e =>
        {
            var near = Thing(e, "near", z: -0.1f, order: 2);
            Thing(e, "far", z: 0, order: 2);
            return near;
        },
        ["a button drawn by its parts"] = e =>
        {
            // The button has a collider but no renderer; its child's order of 32 counts for it and
            // beats the cloth, though the cloth is nearer.
            var button = Thing(e, "button", z: -2);
            Thing(e, "button_back", z: -2, order: 32, parent: button, collider: false);
            Thing(e, "cloth", z: -3, order: -100);
            return button;
        },
        ["a blade drawn in its axe's picture"] = e =>
        {
            // Here the picture is on the parent: the blade takes the axe's order of 8 against the
            // food's 2.
            var axe = Thing(e, "axe", z: -1, order: 8, collider: false);
            var blade = Thing(e, "blade", z: -1, parent: axe);
            Thing(e, "food", z: -1.5f, order: 2);
            return blade;
        },
        ["a picture over a bare collider"] = e =>
        {
            // Even an order of -100 beats a collider with no picture, however near that one is.
            var cloth = Thing(e, "cloth", z: 0, order: -100);
            Thing(e, "bare", z: -5);
            return cloth;
        },
        ["a picture over one whose renderer is off"] = e =>
        {
            var food = Thing(e, "food", z: 0, order: 2);
            // The ball would win on both order and depth, so only the disabled renderer can cost
            // it the tap.
            Thing(e, "ball", z: -1, order: 5).GetComponent<SpriteRenderer>()!.Enabled = false;
            return food;
        },
        ["a picture over one faded out"] = e =>
        {
            var food = Thing(e, "food", z: 0, order: 2);
            // Still enabled, but fully transparent, which must count as not drawn.
            Thing(e, "ball", z: -1, order: 5).GetComponent<SpriteRenderer>()!.Color = Color.Clear;
            return food;
        },
    };

    [Theory]
    [InlineData("a ball drawn over the food it lies on")]
    [InlineData("at one order, the one nearer the camera")]
    [InlineData("a button drawn by its parts")]
    [InlineData("a blade drawn in its axe's picture")]
    [InlineData("a picture over a bare collider")]
    [InlineData("a picture over one whose renderer is off")]
    [InlineData("a picture over one faded out")]
    public void A_tap_goes_to_the_collider_whose_picture_is_drawn_on_top(string fixture)
    {
        using var game = new TestGame();
        var top = s_topmost[fixture](game.Engine);

        Assert.Same(top, game.Engine.Physics.Raycast(Vector2.Zero).GameObject);
    }
}
