/*
 * Checks how Instantiate copies an object with its children and components. References to things
 * inside the copied object must point at their copies, references to things outside stay as they
 * are, and plain values are carried over. Small behaviours defined here hold fields of the kinds
 * to be tested; a test fills them on a template or a live object, makes a clone and compares both
 * sides.
 */
using System.Numerics;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Runtime;

public class CloneTests
{
    private sealed class Holder : Behaviour
    {
        public GameObject? Inside;
        public Transform? InsideTransform;
        public GameObject? Outside;
        public List<GameObject> Places = [];
        public Holder? Self;
        public SpriteRenderer? Renderer;
        public int Number;
        public bool Created;
        public override void OnCreate() => Created = true;
    }

    [Fact]
    public void A_clone_is_named_and_its_inner_references_point_at_the_copies()
    {
        using var game = new TestGame();
        var e = game.Engine;
        var outside = e.CreateObject("ForTarelok");
        var template = e.CreateTemplate("PrefTarelka");
        var container = e.CreateTemplate("Tarelka", template);
        var place = e.CreateTemplate("place", template);
        var r = container.AddComponent<SpriteRenderer>();
        var holder = template.AddComponent<Holder>();
        holder.Inside = container;
        holder.InsideTransform = place.Transform;
        holder.Outside = outside;
        holder.Places = [place, outside];
        holder.Self = holder;
        holder.Renderer = r;
        holder.Number = 5;
        Assert.False(holder.Created); // templates get no lifecycle calls

        var clone = e.Instantiate(template, outside);
        var h = clone.GetComponent<Holder>()!;
        Assert.Equal("PrefTarelka(Clone)", clone.Name);
        Assert.Equal("Tarelka", h.Inside!.Name);
        Assert.NotSame(container, h.Inside);
        Assert.Same(clone.Transform, h.Inside.Transform.Parent);
        Assert.Same(h.Inside.GetComponent<SpriteRenderer>(), h.Renderer);
        Assert.NotSame(place.Transform, h.InsideTransform);
        Assert.Same(outside, h.Outside);
        Assert.NotSame(holder.Places, h.Places);
        Assert.NotSame(place, h.Places[0]);
        Assert.Same(outside, h.Places[1]);
        Assert.Same(h, h.Self);
        Assert.Equal(5, h.Number);
        Assert.True(h.Created);
        Assert.Same(clone, e.Find("PrefTarelka(Clone)"));
        Assert.Null(e.Find("PrefTarelka"));
    }

    private sealed class Counter : Behaviour
    {
        public int Hits;
        public void Hit() => Hits++;
        public void Add(int n) => Hits += n;
    }

    private sealed class Announcer : Behaviour
    {
        public SceneEvent Done = new();
        public SceneEvent<int> Scored = new();
    }

    [Fact]
    public void A_clone_s_scene_events_call_the_copies_of_listeners_inside_it_and_the_same_listeners_outside()
    {
        using var game = new TestGame();
        var e = game.Engine;
        var outside = e.CreateObject("t_gem").AddComponent<Counter>();
        var template = e.CreateTemplate("Collector");
        var inside = e.CreateTemplate("feed", template).AddComponent<Counter>();
        var announcer = template.AddComponent<Announcer>();
        // A listener is bound to a component instance, so copying the event means binding the same
        // method to the copied component when that lies inside the template.
        announcer.Done.AddListener(inside.Hit);
        announcer.Done.AddListener(outside.Hit);
        announcer.Scored.AddListener(inside.Add);

        var clone = e.Instantiate(template);
        var copy = clone.Transform.Find("feed")!.GameObject.GetComponent<Counter>()!;
        clone.GetComponent<Announcer>()!.Done.Invoke();
        clone.GetComponent<Announcer>()!.Scored.Invoke(5);

        // The copy has 1 from Hit and 5 from Add, the template's own counter is untouched, and the
        // outside one was called once.
        Assert.Equal((6, 0, 1), (copy.Hits, inside.Hits, outside.Hits));
    }

    [Fact]
    public void Cloning_a_live_object_copies_its_current_state_and_position()
    {
        using var game = new TestGame();
        var e = game.Engine;
        var original = e.CreateObject("score");
        original.Transform.Position = new Vector3(1, 2, 3);
        original.AddComponent<Holder>().Number = 9;
        // The position given replaces the original's (1, 2, 3) in the copy only; the rest of the
        // state, such as Number, is taken over from the live object.
        var copy = e.Instantiate(original, new Vector3(4, 5, 6), Quaternion.Identity);
        Assert.Equal("score(Clone)", copy.Name);
        Assert.Equal(new Vector3(4, 5, 6), copy.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), original.Transform.Position);
        Assert.Equal(9, copy.GetComponent<Holder>()!.Number);
        Assert.Equal("score(Clone)(Clone)", e.Instantiate(copy).Name);
    }

    private class KindsBase : Behaviour
    {
        /// <summary>
        /// .NET reflection on a derived type does not list the private fields of its base, so a
        /// copy that looked only at Kinds would lose this one.
        /// </summary>
        private GameObject? _baseInside;
        public GameObject? BaseInside { get => _baseInside; set => _baseInside = value; }
    }

    private readonly record struct Spot(GameObject? At, int Weight);

    private sealed class Kinds : KindsBase
    {
        public readonly int Fixed = 0;
        public Spot Spot;
        public GameObject[] Inside = [];
        public int[] Numbers = [];
        public object? Anything;
        public IReadOnlyList<GameObject>? Listed;
        public List<Action> Calls = [];
        public Action? Callback;
        [NotCloned] public int Progress = 1;
        public event Action? Changed;

        /// <summary>
        /// Assigning a readonly field outside a constructor does not compile, so this writes
        /// through a reference to it. The test needs a value other than the initial 0 to see that
        /// the field is copied.
        /// </summary>
        public void SetFixed(int value) => System.Runtime.CompilerServices.Unsafe.AsRef(in Fixed) = value;

        public bool HasListeners => Changed is not null;
    }

    [Fact]
    public void Every_kind_of_field_is_copied_or_re_pointed_as_its_type_says()
    {
        using var game = new TestGame();
        var e = game.Engine;
        var outside = e.CreateObject("outside");
        var template = e.CreateTemplate("kinds");
        var inner = e.CreateTemplate("inner", template);
        var k = template.AddComponent<Kinds>();
        k.SetFixed(7);
        k.BaseInside = inner;
        k.Spot = new Spot(inner, 3);
        k.Inside = [inner, outside];
        k.Numbers = [1, 2];
        // The declared type is object, so the copy has to go by the value it holds to find that it
        // must be re-pointed.
        k.Anything = inner;
        k.Listed = new List<GameObject> { inner, outside };
        Action call = () => { };
        k.Calls = [call];
        k.Callback = call;
        // Differs from the initial 1, so a clone that reads 1 shows that the marked field kept its
        // own initial value.
        k.Progress = 5;
        k.Changed += call;

        var clone = e.Instantiate(template);
        var c = clone.GetComponent<Kinds>()!;
        var innerCopy = clone.Transform.Find("inner")!.GameObject;

        Assert.Equal(7, c.Fixed);
        Assert.Same(innerCopy, c.BaseInside);
        // The GameObject inside the struct is not re-pointed: the clone's Spot still names the
        // template's inner, not innerCopy.
        Assert.Equal(new Spot(inner, 3), c.Spot); // a value is copied as it stands
        Assert.Equal([innerCopy, outside], c.Inside);
        Assert.NotSame(k.Numbers, c.Numbers);
        Assert.Equal([1, 2], c.Numbers);
        Assert.Same(innerCopy, c.Anything);
        Assert.NotSame(k.Listed, c.Listed);
        Assert.Equal([innerCopy, outside], c.Listed!);
        Assert.Equal([call], c.Calls);
        // A bare delegate field and an event are left empty in the clone, although the list in
        // Calls keeps the same delegate.
        Assert.Null(c.Callback);
        Assert.Equal(1, c.Progress);
        Assert.False(c.HasListeners);

        template.Name = "renamed";
        // The name is read at the time of the call, so a rename of the template shows in later
        // clones.
        Assert.Equal("renamed(Clone)", e.Instantiate(template).Name);
    }
}
