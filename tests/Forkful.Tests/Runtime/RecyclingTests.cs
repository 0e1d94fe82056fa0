/*
 * Checks how the engine reuses destroyed clones and components. Once Recycle is called for a
 * template, a clone destroyed with its shape intact is put away, and a later Instantiate hands it
 * out reset to what a new copy would hold; RecycleComponents does the like for one component
 * class. An object is ready again only after the frame that destroyed it, so the tests destroy,
 * run a frame and then clone. Same and NotSame tell a reused object from a new one.
 */
using System.Numerics;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Runtime;

/// <summary>Recycled clones and components: what comes back is what a new one would be, and only what was intact comes back.</summary>
public class RecyclingTests
{
    /// <summary>
    /// Holds each kind of state a reset has to deal with. Plain fields are copied from the
    /// original; those marked NotCloned go back to what their initialisers give, zero or an empty
    /// list.
    /// </summary>
    private sealed class Item : Behaviour
    {
        public int Points;
        public GameObject? Part;
        public List<int> Marks = [];
        [NotCloned] public int Hits;
        /// <summary>
        /// Being readonly, this list cannot be swapped for a new one, so a reset has to empty it in
        /// place.
        /// </summary>
        [NotCloned] public readonly List<string> Seen = new(4);
        /// <summary>
        /// Still holds the finished life's calls after the destroy, which lets a test read them; on
        /// reuse it starts over with "create".
        /// </summary>
        [NotCloned] public List<string> Calls = [];

        public override void OnCreate() => Calls.Add("create");
        public override void OnStart() => Calls.Add("start");
        public override void OnDestroy() => Calls.Add("destroy");
    }

    /// <summary>
    /// Both fields are plain, so a recycled one must come back with zero and null.
    /// </summary>
    private sealed class Flight : Behaviour
    {
        public int Step;
        public GameObject? Target;
    }

    /// <summary>
    /// Its unmarked-for-copying state begins as a Random, neither a plain value nor a list that can
    /// be emptied, which is why Recycle refuses the class.
    /// </summary>
    private sealed class Holds : Behaviour
    {
        [NotCloned] public Random Dice = new(1);
    }

    /// <summary>Clones its template as it is destroyed, in the middle of the frame's destructions.</summary>
    private sealed class CloneOnDestroy : Behaviour
    {
        public GameObject? Template;
        [NotCloned] public GameObject? Made;
        public override void OnDestroy() => Made = Engine.Instantiate(Template!);
    }

    /// <summary>A template "food" with a child "shine" and an <see cref="Item"/> pointing at it.</summary>
    private static GameObject Food(Engine e, string name = "food", int points = 3)
    {
        var t = e.CreateTemplate(name);
        t.Tag = "Eat";
        t.Transform.Position = new Vector3(1, 2, 0);
        var shine = e.CreateTemplate("shine", t);
        shine.AddComponent<SpriteRenderer>();
        var item = t.AddComponent<Item>();
        item.Points = points;
        // Points inside the template, so each clone needs the reference turned to its own child.
        item.Part = shine;
        // The first entry differs from template to template, which shows whose list a clone was
        // filled from.
        item.Marks = [points, 7];
        return t;
    }

    /// <summary>Destroys an object at the end of a frame and runs the next one, after which what it left is ready again.</summary>
    private static void DestroyAndSettle(TestGame game, GameObject obj)
    {
        game.Engine.Destroy(obj);
        game.RunFrames(1);
    }

    [Fact]
    public void A_destroyed_clone_comes_back_as_a_new_clone_of_whatever_original_of_its_shape_is_cloned()
    {
        using var game = new TestGame();
        var e = game.Engine;
        // The two templates differ in name and values but have the same children and component
        // classes, so a clone of one can come back as a clone of the other.
        var tomato = Food(e, "tomato", points: 3);
        var pear = Food(e, "pear", points: 5);
        e.Recycle(tomato);
        e.Recycle(pear);

        var first = e.Instantiate(tomato);
        game.RunFrames(1);
        var item = first.GetComponent<Item>()!;
        // From here on the clone's state is changed in many ways, so that anything a reset leaves
        // behind shows up below.
        item.Points = 99;
        item.Hits = 4;
        item.Seen.Add("plate");
        item.Marks.Add(1);
        first.Name = "eaten";
        first.Tag = "Gone";
        first.Transform.Position = new Vector3(9, 9, 9);
        item.Part!.SetActive(false);
        DestroyAndSettle(game, first);
        Assert.True(first.IsDestroyed);
        Assert.Equal(["create", "start", "destroy"], item.Calls);

        var again = e.Instantiate(pear);
        Assert.Same(first, again);
        Assert.False(again.IsDestroyed);
        // The first life is generation 1 and this one is 2. IsDestroyed is false again, so only
        // the generation tells a holder of an old reference that the object it knew is gone.
        Assert.Equal(2, again.Generation);
        Assert.False(first.Alive(generation: 1));
        Assert.Equal(("pear(Clone)", "Eat", new Vector3(1, 2, 0)), (again.Name, again.Tag, again.Transform.Position));
        // Lookup by name must follow the new name and forget the one given in the earlier life.
        Assert.Same(again, e.Find("pear(Clone)"));
        Assert.Null(e.Find("eaten"));
        var back = again.GetComponent<Item>()!;
        Assert.Same(item, back);
        // Copied from the pear, re-pointed into the clone, lists refilled in place; run-time state as a new one starts it.
        Assert.Equal(5, back.Points);
        Assert.Same(again.Transform.GetChild(0).GameObject, back.Part);
        Assert.True(back.Part!.ActiveSelf);
        Assert.Equal([5, 7], back.Marks);
        // Sharing the list would let a clone's Marks.Add change the template and each clone made
        // from it later.
        Assert.NotSame(pear.GetComponent<Item>()!.Marks, back.Marks);
        Assert.Equal(0, back.Hits);
        Assert.Empty(back.Seen);
        Assert.Equal(["create"], back.Calls);
        game.RunFrames(1);
        Assert.Equal(["create", "start"], back.Calls);
    }

    [Theory]
    [InlineData("child added")]
    [InlineData("child destroyed")]
    [InlineData("component added")]
    [InlineData("component destroyed")]
    [InlineData("child moved out")]
    public void A_clone_changed_in_its_life_is_not_recycled(string change)
    {
        using var game = new TestGame();
        var e = game.Engine;
        var food = Food(e);
        e.Recycle(food);
        var clone = e.Instantiate(food);
        var shine = clone.Transform.GetChild(0).GameObject;
        // Each case changes the set of children or components somewhere in the clone's tree, so it
        // no longer matches its template.
        switch (change)
        {
            case "child added": e.CreateObject("crumb", clone); break;
            case "child destroyed": e.Destroy(shine); break;
            case "component added": clone.AddComponent<SpriteRenderer>(); break;
            case "component destroyed": e.Destroy(shine.GetComponent<SpriteRenderer>()); break;
            case "child moved out": shine.Transform.SetParent(null); break;
        }
        // Destroys wait for the end of the frame, so this one carries out the change before the
        // clone itself is destroyed.
        game.RunFrames(1);
        DestroyAndSettle(game, clone);

        Assert.NotSame(clone, e.Instantiate(food));
    }

    [Fact]
    public void Recycled_clones_inside_a_destroyed_one_are_put_away_on_their_own_and_one_is_not_taken_back_in_its_own_frame()
    {
        using var game = new TestGame();
        var e = game.Engine;
        var plate = e.CreateTemplate("plate");
        e.CreateTemplate("holder", plate);
        var food = Food(e);
        e.Recycle(plate);
        e.Recycle(food);
        var p = e.Instantiate(plate);
        var f = e.Instantiate(food);
        // The food sits in a holder that was empty in the template. Unlike a plain added child, it
        // is a recycled clone itself and goes back on its own, so the plate still counts as
        // intact.
        f.Transform.SetParent(p.Transform.GetChild(0));
        game.RunFrames(1);

        // The plate goes first; a clone asked for later in the same destructions gets a new object, not the food.
        var last = e.CreateObject("last").AddComponent<CloneOnDestroy>(c => c.Template = food);
        e.Destroy(p);
        e.Destroy(last.GameObject);
        game.RunFrames(1);
        Assert.NotSame(f, last.Made);
        Assert.True(f.IsDestroyed);
        // With the frame over both are ready, and apart: the plate comes back with its holder
        // empty.
        Assert.Same(f, e.Instantiate(food));
        Assert.Same(p, e.Instantiate(plate));
        Assert.Equal(0, p.Transform.GetChild(0).ChildCount);
    }

    [Fact]
    public void Ready_clones_are_made_ahead_and_a_component_of_a_recycled_class_comes_back_as_new()
    {
        using var game = new TestGame();
        var e = game.Engine;
        var food = Food(e);
        e.Recycle(food, ready: 2);
        var a = e.Instantiate(food);
        var b = e.Instantiate(food);
        // A generation of 2 at first use means that making the clone ahead and putting it away
        // took up the first.
        Assert.Equal((1, 1), (a.Generation - 1, b.Generation - 1)); // both were made ahead, unseen

        e.RecycleComponents<Flight>();
        var fork = e.CreateObject("fork");
        var flight = fork.AddComponent<Flight>();
        flight.Step = 3;
        flight.Target = a;
        e.Destroy(flight);
        game.RunFrames(1);
        Assert.Null(fork.GetComponent<Flight>());
        // Asked for on another object: a recycled component is not tied to the one it was first
        // added to.
        var next = e.CreateObject("fork2").AddComponent<Flight>();
        Assert.Same(flight, next);
        Assert.Equal((0, null), (next.Step, next.Target));
    }

    [Fact]
    public void A_class_whose_run_time_state_starts_as_an_object_of_its_own_cannot_be_recycled()
    {
        using var game = new TestGame();
        var e = game.Engine;
        var t = e.CreateTemplate("dice");
        t.AddComponent<Holds>();
        // The refusal comes when recycling is asked for, before any clone exists, and names the
        // class and field at fault.
        var ex = Assert.Throws<InvalidOperationException>(() => e.Recycle(t));
        Assert.Contains("Holds.Dice", ex.Message);
    }
}
