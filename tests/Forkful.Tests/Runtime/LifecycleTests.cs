/*
 * Pins down when the engine calls a behaviour: creation, enabling, first frame, physics step,
 * update, late update, disabling and destruction. Most tests attach a LifecycleProbe, which writes
 * its calls to a list, run a few frames and compare the list. Creation and enabling happen at once
 * inside AddComponent, while the first-frame call waits for a frame to begin. The expected lists
 * are exact, so a change in the engine's order of work shows up here before it upsets game code.
 */
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Runtime;

public class LifecycleTests
{
    [Fact]
    public void First_frame_call_comes_in_the_frame_after_the_creating_call_and_before_any_update()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var host = game.Engine.CreateObject("host");
        // Label and list are set in the callback, which runs before the creation call. Otherwise
        // "a.create" would be missing from the shared log.
        host.AddComponent<LifecycleProbe>(p =>
        {
            p.Label = "a";
            p.Calls = log;
            // b is added from inside a's first update: its start must wait for the next frame.
            p.OnUpdateDo = self =>
            {
                // Limited to frame 0, so b is added once and not again in each later update.
                if (self.Engine.Time.FrameCount == 0)
                    host.AddComponent<LifecycleProbe>(q => { q.Label = "b"; q.Calls = log; });
            };
        });
        Assert.Equal(["a.create", "a.enable"], log);

        game.RunFrames(1);
        // b is created and enabled in the middle of a's update, but gets no late update in this
        // frame because it has not started yet.
        Assert.Equal(["a.create", "a.enable", "a.start", "a.update", "b.create", "b.enable", "a.late"], log);

        log.Clear();
        // The start comes ahead of the physics step, so b never sees a step or an update before it
        // has started.
        game.RunFrames(1);
        // 2/60 s have passed: the first physics step is due.
        Assert.Equal(["b.start", "a.fixed", "b.fixed", "a.update", "b.update", "a.late", "b.late"], log);
    }

    [Fact]
    public void A_message_reaches_a_behaviour_added_this_frame_before_its_first_frame()
    {
        using var game = new TestGame();
        var target = game.Engine.CreateObject("target");
        game.RunFrames(1);
        var probe = target.AddComponent<LifecycleProbe>();
        // Sent between frames, when the probe is created and enabled but not started. A method
        // that answers messages therefore cannot count on what OnStart sets up.
        target.SendMessage(LifecycleProbe.PingMessage, 7);
        target.SendMessage(new Message<int>(nameof(LifecycleProbe.Poke)), 99);
        Assert.Equal(["create", "enable", "ping 7", "poke"], probe.Calls);
        game.RunFrames(1);
        Assert.Equal("start", probe.Calls[4]);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var game = new TestGame();
        var parent = game.Engine.CreateObject("parent");
        var child = game.Engine.CreateObject("child", parent);
        var probe = child.AddComponent<LifecycleProbe>();
        bool seenDuringFrame = false;
        parent.AddComponent<LifecycleProbe>(p => p.OnUpdateDo = self =>
        {
            // The frame count begins at 0, so this picks the second of the two frames, after the
            // child has started.
            if (self.Engine.Time.FrameCount != 1)
                return;
            self.Engine.Destroy(child);
            // Still there for the rest of the frame.
            seenDuringFrame = self.Engine.Find("child") == child && parent.Transform.ChildCount == 1 && !child.IsDestroyed;
        });
        // The flag is worked out in the update and checked only after the run, when the end of the
        // frame has carried out the destruction.
        game.RunFrames(2);
        Assert.True(seenDuringFrame);
        Assert.True(child.IsDestroyed);
        Assert.Null(game.Engine.Find("child"));
        Assert.Equal(0, parent.Transform.ChildCount);
        // Destruction disables first, so what a behaviour releases when disabled is released on
        // this path as well.
        Assert.Equal(["disable", "destroy"], probe.Calls.Skip(probe.Calls.Count - 2));
    }

    [Fact]
    public void Of_several_delayed_destroys_the_earliest_decides()
    {
        using var game = new TestGame();
        var obj = game.Engine.CreateObject("plate");
        // Half a second is 30 frames. The runs add up to 10 + 19 = 29, still alive, and one more
        // reaches 30. The second request alone would have lasted until frame 40.
        game.Engine.Destroy(obj, 0.5f);
        game.RunFrames(10);
        game.Engine.Destroy(obj, 0.5f); // asked again later: the first request still decides
        game.RunFrames(19);
        Assert.False(obj.IsDestroyed);
        game.RunFrames(1); // 0.5 s after the first request
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_calls_and_starts_when_first_enabled()
    {
        using var game = new TestGame();
        var obj = game.Engine.CreateObject("obj");
        // Switched off in the callback, before enabling would happen, so the probe is created and
        // never enabled until the test does it.
        var probe = obj.AddComponent<LifecycleProbe>(p => p.Enabled = false);
        game.RunFrames(3);
        Assert.Equal(["create"], probe.Calls);
        probe.Enabled = true;
        game.RunFrames(1);
        // The first-frame call is held back through the three idle frames and comes once the probe
        // is enabled, still ahead of the physics step and the update.
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late"], probe.Calls);
        probe.Enabled = false;
        game.RunFrames(2);
        Assert.Equal("disable", probe.Calls[^1]);
    }

    [Fact]
    public void A_behaviour_switched_off_and_on_starts_once_whenever_it_happens()
    {
        using var game = new TestGame();
        var obj = game.Engine.CreateObject("obj");
        var probe = obj.AddComponent<LifecycleProbe>();
        // Before its first frame, by its own flag and by its object's.
        probe.Enabled = false;
        probe.Enabled = true;
        obj.SetActive(false);
        obj.SetActive(true);
        game.RunFrames(1);
        Assert.Equal(["create", "enable", "disable", "enable", "disable", "enable", "start", "update", "late"], probe.Calls);

        // After it: enabled again, no second start.
        probe.Calls.Clear();
        // Flag and object must both be on for the behaviour to count as enabled. Switching the
        // object off changes nothing after the flag, and setting the flag again has no effect
        // while the object is off, so four switches give one disable and one enable.
        probe.Enabled = false;
        obj.SetActive(false);
        probe.Enabled = true;
        obj.SetActive(true);
        game.RunFrames(1);
        Assert.Equal(["disable", "enable", "fixed", "update", "late"], probe.Calls);
    }

    [Fact]
    public void Destroying_one_behaviour_leaves_its_object()
    {
        using var game = new TestGame();
        var obj = game.Engine.CreateObject("obj");
        var probe = obj.AddComponent<LifecycleProbe>();
        game.RunFrames(1);
        // A delay of 0.1 s is 6 frames. The first check comes after 3 and the second after 9,
        // clear of the limit on both sides.
        game.Engine.Destroy(probe, 0.1f);
        game.RunSeconds(0.05f);
        Assert.False(probe.IsDestroyed);
        game.RunSeconds(0.1f);
        Assert.True(probe.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        // The destroyed behaviour is also taken off its object, so a lookup finds nothing.
        Assert.Null(obj.GetComponent<LifecycleProbe>());
    }

    [Fact]
    public void Frame_calls_keep_creation_order_for_a_behaviour_enabled_after_the_others_started()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var obj = game.Engine.CreateObject("camera");
        // Created first but left off, so the second one starts two frames earlier. If the engine
        // called behaviours in the order they started, the second would come first.
        var first = obj.AddComponent<LifecycleProbe>(p => { p.Label = "first"; p.Calls = log; p.Enabled = false; });
        obj.AddComponent<LifecycleProbe>(p => { p.Label = "second"; p.Calls = log; });
        game.RunFrames(2);

        first.Enabled = true;
        game.RunFrames(2);
        log.Clear();
        game.RunFrames(1);

        // Physics steps are left out because whether one falls in a given frame depends on the
        // clock, not on the order under test.
        Assert.Equal(["first.update", "second.update", "first.late", "second.late"], log.Where(c => !c.EndsWith(".fixed")));
    }

    /// <summary>
    /// A lower number goes earlier, and Late has no attribute, so its place is the default one.
    /// </summary>
    [RunOrder(-10)]
    private sealed class Early : Behaviour
    {
        public List<string> Log { get; set; } = [];
        public override void OnStart() => Log.Add("early");
    }

    private sealed class Late : Behaviour
    {
        public List<string> Log { get; set; } = [];
        public override void OnStart() => Log.Add("late");
    }

    [Fact]
    public void The_order_attribute_runs_a_first_frame_before_one_created_earlier()
    {
        using var game = new TestGame();
        var log = new List<string>();
        // Both are built before any frame runs, so their first-frame calls fall in the same frame,
        // where the order can be compared.
        game.Engine.Build(e =>
        {
            e.CreateObject("a").AddComponent<Late>(l => l.Log = log);
            e.CreateObject("b").AddComponent<Early>(l => l.Log = log);
        });
        game.RunFrames(1);
        Assert.Equal(["early", "late"], log);
    }

    private sealed class ReadsFieldOnCreate : Behaviour
    {
        public int Value;
        /// <summary>
        /// Begins at -1, so a creation call that never ran can be told from one that saw the
        /// default 0.
        /// </summary>
        public int SeenOnCreate = -1;
        public override void OnCreate() => SeenOnCreate = Value;
    }

    [Fact]
    public void A_scene_builder_sets_fields_before_creation_calls_run()
    {
        using var game = new TestGame();
        ReadsFieldOnCreate? b = null;
        // Inside Build the creation calls wait until the callback has finished, so a field set
        // after AddComponent is still in time. Called outside, OnCreate would run within
        // AddComponent and see 0.
        game.Engine.Build(e =>
        {
            b = e.CreateObject("x").AddComponent<ReadsFieldOnCreate>();
            b.Value = 42;
        });
        Assert.Equal(42, b!.SeenOnCreate);
    }

    [Fact]
    public void Deactivating_an_object_disables_its_behaviours_and_hides_it_from_find()
    {
        using var game = new TestGame();
        var parent = game.Engine.CreateObject("panel");
        var child = game.Engine.CreateObject("label", parent);
        var probe = child.AddComponent<LifecycleProbe>();
        game.RunFrames(1);
        // Only the parent is switched off. The child's behaviour is disabled because an object
        // counts as active only while its parents are.
        parent.SetActive(false);
        Assert.Equal("disable", probe.Calls[^1]);
        Assert.Null(game.Engine.Find("label"));
        // An unchanged count over two frames shows that a disabled behaviour gets no frame calls
        // at all, which the last entry alone would not prove for the order of calls in between.
        int count = probe.Calls.Count;
        game.RunFrames(2);
        Assert.Equal(count, probe.Calls.Count);
        parent.SetActive(true);
        Assert.Equal("enable", probe.Calls[^1]);
        // Hiding keeps the object alive, so the search finds the same one again and not a copy.
        Assert.Same(child, game.Engine.Find("label"));
    }
}
