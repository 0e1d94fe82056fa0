/*
 * Checks scene changes and messages. Scenes are registered as builder functions; LoadNow runs one
 * at once, while Load waits for the end of the frame. A change drops the old scene's objects and
 * templates, except those marked with DontDestroyOnLoad and templates made before any scene. A
 * message finds its receiver by method name, on one object or on its descendants too, and a
 * required one that finds none is logged once, with the repeats counted until the game is
 * disposed.
 */
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Runtime;

public class SceneAndMessageTests
{
    [Fact]
    public void Loading_a_scene_at_the_end_of_the_frame_keeps_only_objects_kept_alive()
    {
        using var game = new TestGame();
        var e = game.Engine;
        var loaded = new List<string>();
        // Subscribed before the first load, so that the list records both scenes.
        e.Scenes.SceneLoaded += loaded.Add;
        e.Scenes.Register("launch", en =>
        {
            var keeper = en.CreateObject("NotDestruct");
            // Not marked itself: it outlives the change because its parent is kept.
            en.CreateObject("child", keeper);
            en.DontDestroyOnLoad(keeper);
            en.CreateObject("launch-only");
        });
        e.Scenes.Register("game", en => en.CreateObject("FirstScreen"));
        e.Scenes.LoadNow("launch");
        Assert.Equal("launch", e.Scenes.ActiveSceneName);

        e.Scenes.Load("game");
        Assert.NotNull(e.Find("launch-only")); // not before the end of the frame
        game.RunFrames(1);
        Assert.Equal("game", e.Scenes.ActiveSceneName);
        Assert.Null(e.Find("launch-only"));
        Assert.NotNull(e.Find("NotDestruct"));
        Assert.NotNull(e.Find("child"));
        Assert.NotNull(e.Find("FirstScreen"));
        Assert.Equal(["launch", "game"], loaded);

        e.Scenes.Load("game"); // reloading builds a fresh copy
        // The load is still waiting, so this finds the old object, which the next frame replaces
        // with another of the same name.
        var before = e.Find("FirstScreen");
        game.RunFrames(1);
        Assert.True(before!.IsDestroyed);
        Assert.NotSame(before, e.Find("FirstScreen"));
    }

    [Fact]
    public void A_scene_load_lets_go_of_the_templates_of_the_scene_it_leaves_and_keeps_the_runs_own()
    {
        using var game = new TestGame();
        var e = game.Engine;
        var run = e.CreateTemplate("Run"); // made before any scene: the game's own set-up
        GameObject made = null!, kept = null!;
        e.Scenes.Register("a", en =>
        {
            made = en.CreateTemplate("Plate");
            en.CreateTemplate("Rim", made);
            kept = en.CreateTemplate("Kept");
            en.DontDestroyOnLoad(kept);
        });
        e.Scenes.Register("b", _ => { });
        e.Scenes.LoadNow("a");
        var later = e.CreateTemplate("Later"); // made while "a" is on: "a"'s too
        // Run, Plate, Kept and Later. Rim is a child of Plate and is not counted apart.
        Assert.Equal(4, e.TemplateCount);

        e.Scenes.Load("b");
        game.RunFrames(1);

        // Rim goes with its parent, and Later goes although the scene's builder did not make it.
        // That leaves Run and Kept.
        Assert.Equal((false, false, true, true, true),
            (run.IsDestroyed, kept.IsDestroyed, made.IsDestroyed, made.Transform.Children[0].GameObject.IsDestroyed, later.IsDestroyed));
        Assert.Equal(2, e.TemplateCount);
        Assert.Equal("Kept(Clone)", e.Instantiate(kept).Name);
        Assert.Throws<InvalidOperationException>(() => e.Instantiate(made)); // a stale reference fails, it does not keep it alive
    }

    [Fact]
    public void Broadcast_reaches_descendants_and_send_only_the_object()
    {
        using var game = new TestGame();
        var e = game.Engine;
        var root = e.CreateObject("Main Camera");
        var child = e.CreateObject("timer", root);
        var a = root.AddComponent<LifecycleProbe>();
        var b = child.AddComponent<LifecycleProbe>();
        // The child has a probe too, so a send that went down the tree would show as "ping 1" in
        // its calls.
        root.SendMessage(LifecycleProbe.PingMessage, 1);
        root.BroadcastMessage(LifecycleProbe.PingMessage, 2);
        Assert.Equal(["create", "enable", "ping 1", "ping 2"], a.Calls);
        Assert.Equal(["create", "enable", "ping 2"], b.Calls);
    }

    private static readonly Message<int> ShowBar = new("ShowBar");

    [Fact]
    public void A_missing_required_receiver_writes_one_diagnostic_line_a_run_and_the_repeats_at_exit()
    {
        // Disposed by hand further down, not with using, because disposal writes the repeat count
        // that the last checks read.
        var game = new TestGame();
        var obj = game.Engine.CreateObject("LevelBar5");
        obj.SendMessage(ShowBar, 3);
        // An optional message neither writes a line nor adds to the repeats: the count of 5 at the
        // end comes from the loop alone.
        obj.SendMessage(ShowBar, 3, required: false);
        Assert.Equal(1, game.Log.Count("ShowBar has no receiver"));

        // Tapped again and again: still one line, and the count when the run ends.
        for (int i = 0; i < 5; i++)
        {
            obj.SendMessage(ShowBar, i);
            game.RunFrames(1);
        }
        Assert.Equal(1, game.Log.Count("ShowBar has no receiver"));
        game.Dispose();
        Assert.Equal("SendMessage ShowBar has no receiver on 'LevelBar5'. (repeated 5 more times, not logged)", game.Log.Lines[^1].Text);
        Assert.Equal(LogLevel.Warning, game.Log.Lines[^1].Level);
    }

    /// <summary>
    /// Takes a float, while the messages below carry an int and a double under the same method
    /// name.
    /// </summary>
    private sealed class Typed : Behaviour
    {
        public float Got;
        public void SetSpeedRotate(float s) => Got = s;
    }

    [Fact]
    public void Numeric_arguments_are_converted_to_the_receiver_type()
    {
        using var game = new TestGame();
        var t = game.Engine.CreateObject("plate").AddComponent<Typed>();
        t.GameObject.SendMessage(new Message<int>(nameof(Typed.SetSpeedRotate)), 3);
        Assert.Equal(3f, t.Got);
        // 0.25 has an exact float form, so the narrowed value can be compared for equality.
        t.GameObject.SendMessage(new Message<double>(nameof(Typed.SetSpeedRotate)), 0.25);
        Assert.Equal(0.25f, t.Got);
    }
}
