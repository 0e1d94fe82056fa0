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
        announcer.Done.AddListener(inside.Hit);
        announcer.Done.AddListener(outside.Hit);
        announcer.Scored.AddListener(inside.Add);

        var clone = e.Instantiate(template);
        var copy = clone.Transform.Find("feed")!.GameObject.GetComponent<Counter>()!;
        clone.GetComponent<Announcer>()!.Done.Invoke();
        clone.GetComponent<Announcer>()!.Scored.Invoke(5);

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
        var copy = e.Instantiate(original, new Vector3(4, 5, 6), Quaternion.Identity);
        Assert.Equal("score(Clone)", copy.Name);
        Assert.Equal(new Vector3(4, 5, 6), copy.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), original.Transform.Position);
        Assert.Equal(9, copy.GetComponent<Holder>()!.Number);
        Assert.Equal("score(Clone)(Clone)", e.Instantiate(copy).Name);
    }
}
