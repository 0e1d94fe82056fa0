/*
 * Builds a small scene of real game sprites in a `TestGame` and checks what `Sight` and
 * `VirtualPlayer` make of it. The constructor places every object through `Put`, which also
 * records it in `_things` so that tests can find or destroy it by name. The first two tests read a
 * `Sight` that has looked at two successive frames. The last one thins out the scene and drives a
 * player frame by frame. Positions and sorting orders are chosen together, so moving one object
 * can change what another test sees.
 */
using System.Numerics;
using Forkful.Balance;
using Forkful.Game.Art;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Balance;

/// <summary>
/// The virtual players' eyes on a small table of the game's own pictures: what they tell apart by the picture, what
/// lies on top, which fork is theirs, and a player that will not tap food through junk lying over it.
/// </summary>
public sealed class SightTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly Dictionary<string, GameObject> _things = [];

    public SightTests()
    {
        var cam = _game.Engine.CreateObject("cam");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        // The tomato and the screw overlap almost completely, 0.1 units apart, and the screw's
        // higher sorting order puts it on top. Two tests rely on this pair.
        Put("tomato", "food_0", new Vector2(0, 0), order: 1);
        Put("screw", "bad_20", new Vector2(0.1f, 0), order: 2); // junk lying over the tomato's middle
        Put("alone", "food_2", new Vector2(2, 0), order: 1);
        var order = Put("order", "food_3", new Vector2(-2, 0), order: 1);
        // The sign shares both position and sorting order with its food and is its child, so
        // drawing order alone does not say which of them a tap belongs to.
        Put("no_sign", "no_sign", new Vector2(-2, 0), order: 1, parent: order); // someone else's order
        Put("powerup", "powerup", new Vector2(0, 2), order: 5);
        Put("under", "food_4", new Vector2(-2, 2), order: 1);
        Put("axe", "axe", new Vector2(-2, 2), order: 3, pivotAtMiddle: true);
        Put("mine", "fork_1", new Vector2(0, -3), order: 10);
        Put("rival", "fork_2", new Vector2(0, 3), order: 10);
    }

    public void Dispose() => _game.Dispose();

    private GameObject Put(string name, string picture, Vector2 at, int order, GameObject? parent = null, bool pivotAtMiddle = false)
    {
        var obj = _game.Engine.CreateObject(name, parent);
        // A sprite is positioned by its pivot, so the shift from middle to pivot is added to make
        // the middle land on `at`. For example, a sprite 2 units high with its pivot at the top
        // edge (0.5, 1) is moved up by 1.
        var sprite = ArtKit.Shared.Sprite(picture);
        // The axe hangs from its hook; placed by its middle here, so that its blade lies over the food below it.
        var offset = pivotAtMiddle ? (sprite.Pivot - new Vector2(0.5f, 0.5f)) * sprite.Size : Vector2.Zero;
        obj.Transform.Position = new Vector3(at + offset, 0);
        obj.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = order; });
        _things[name] = obj;
        return obj;
    }

    /// <summary>
    /// Looks twice with a frame before each look, the second time stamped a sixtieth of a second
    /// later. The first test expects every thing to be `Followed` after this pair of looks.
    /// </summary>
    private Sight Looked()
    {
        var sight = new Sight(SightRules.Default);
        _game.RunFrames(1);
        sight.Look(_game.Engine, 0f);
        _game.RunFrames(1);
        sight.Look(_game.Engine, 1 / 60f);
        return sight;
    }

    [Fact]
    public void Pictures_are_told_apart_as_a_person_tells_them_and_a_no_sign_makes_its_food_junk()
    {
        var sight = Looked();
        var kinds = sight.Things.ToDictionary(t => t.Object.Name, t => t.Kind);
        Assert.Equal(SeenKind.Food, kinds["tomato"]);
        Assert.Equal(SeenKind.Junk, kinds["screw"]);
        // The picture is `food_3`, which alone would be food. The sign lying on it turns the
        // verdict to junk.
        Assert.Equal(SeenKind.Junk, kinds["order"]);
        Assert.Equal(SeenKind.PowerUp, kinds["powerup"]);
        Assert.Equal(SeenKind.Solid, kinds["axe"]);
        Assert.DoesNotContain("no_sign", kinds.Keys); // a mark, not a thing
        Assert.DoesNotContain("mine", kinds.Keys); // forks are followed apart
        Assert.All(sight.Things, t => Assert.True(t.Followed));
    }

    [Fact]
    public void What_a_tap_would_take_is_the_thing_drawn_on_top_and_the_players_fork_is_the_one_at_its_hand()
    {
        var sight = Looked();
        SeenThing Seen(string name) => sight.Things.Single(t => t.Object.Name == name);
        // Asks at the tomato's own screen point, so the answer `screw` shows that drawing order
        // decides and not the nearest middle.
        Assert.True(sight.TopAt(Seen("tomato").Screen, _game.Engine, out var top));
        Assert.Equal("screw", top.Object.Name);
        Assert.True(sight.TopAt(Seen("under").Screen, _game.Engine, out top));
        Assert.Equal("axe", top.Object.Name);
        Assert.True(sight.TopAt(Seen("order").Screen, _game.Engine, out top));
        Assert.Equal("order", top.Object.Name); // its own no-sign is part of it
        Assert.False(sight.TopAt(new Vector2(5, 5), _game.Engine, out _));

        var fork = sight.Fork(_game.Engine)!.Value;
        var mine = _game.ScreenOf(_things["mine"].Transform.Position);
        // Both forks stand at x 0, so the X comparison cannot tell them apart. The check on the
        // lower half of the screen is what rules out the rival.
        Assert.True(fork.Y < _game.Engine.Screen.Height / 2f && MathF.Abs(fork.X - mine.X) < 1, $"own fork seen at {fork}, its picture at {mine}");
    }

    [Fact]
    public void A_player_does_not_tap_food_through_junk_lying_over_it_and_taps_it_once_the_junk_is_gone()
    {
        // Leaves the tomato, the screw and the two forks, so no other food can attract a tap and
        // spoil the count of zero.
        foreach (string other in new[] { "alone", "order", "powerup", "under", "axe" })
            _game.Engine.Destroy(_things[other]);
        // The reaction time has no spread and `EatAtOnce` is 1, which leaves little but the screw
        // to hold the player back.
        var model = new PlayerModel { Name = "eager", Reaction = new ReactionTime(0.1, 0, 0.1), EatAtOnce = 1 };
        var player = new VirtualPlayer(model, SightRules.Default, seed: 1);
        for (int i = 0; i < 60; i++)
        {
            // The player acts before the engine's frame, so a tap it makes is there for that frame
            // to handle. Both loops keep this order.
            player.BeforeFrame(_game.Engine);
            _game.Engine.Frame(TestGame.Dt);
        }
        Assert.Equal(0, player.Taps);

        _game.Engine.Destroy(_things["screw"]);
        // The same player carries on, so only the missing screw has changed. The loop stops at the
        // first tap, which keeps the count at exactly 1, and 60 frames without a tap fail the
        // test.
        for (int i = 0; i < 60 && player.Taps == 0; i++)
        {
            player.BeforeFrame(_game.Engine);
            _game.Engine.Frame(TestGame.Dt);
        }
        Assert.Equal(1, player.Taps);
        Assert.Equal(0, player.JunkTaps);
    }
}
