using System.Numerics;
using Forkful.Game;
using Forkful.Game.Art;
using Forkful.Game.Hub;
using Forkful.Game.Level;
using Forkful.Game.Plate;
using Forkful.Game.Scenes;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Scenes;

public class GameSceneTests
{
    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        foreach (var child in t.Children)
            Collect(child, into);
    }

    /// <summary>The play scene on the first screen once the first video has loaded, so the video offers are in view.</summary>
    private static TestGame FirstScreen()
    {
        var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        GameBoot.Start(game.Engine, "game");
        game.RunUntil(() => game.Engine.Find(ObjectNames.NotDestruct)?.Transform.Position.Z == Signals.On, 240, "a video to load");
        game.RunFrames(1); // the offers follow the flag in the frame after
        return game;
    }

    /// <summary>The first screen's buttons in view; those put away are out of reach.</summary>
    private static List<string> ButtonsInView()
    {
        using var game = FirstScreen();
        var buttons = new List<GameObject>();
        game.Engine.FindWithTag("button", buttons);
        var view = game.Engine.MainCamera!.ViewRect;
        return [.. buttons.Where(b => view.Contains(b.Transform.Position.X, b.Transform.Position.Y)).Select(b => b.Name)];
    }

    public static TheoryData<string> FirstScreenButtons() => [.. ButtonsInView()];

    [Fact]
    public void The_first_frame_of_a_run_shows_the_table_not_a_black_window()
    {
        using var game = new TestGame(rendering: true, clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        GameBoot.Start(game.Engine);
        game.RunFrames(1); // the launch scene's one frame: the play scene loads at its end

        var list = game.Engine.DrawList!;
        Assert.Equal(Palette.Table, list.Background);
        Assert.Contains(list.Commands.ToArray(), c => c.Texture == ArtKit.Shared.Sprite("tablecloth").Texture);
    }

    [Fact]
    public void Going_back_and_forth_between_the_play_scene_and_the_shop_leaves_as_many_templates_and_objects()
    {
        using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        GameBoot.Start(game.Engine);
        game.RunFrames(3);
        var counts = new List<(int Templates, int Objects)>();
        for (int round = 0; round < 4; round++)
        {
            game.Engine.Scenes.Load("Shop");
            game.RunFrames(3);
            game.Engine.Scenes.Load("game");
            game.RunFrames(3);
            game.Tap(Vector2.Zero); // a level starts: the plate and its food are cloned from this load's templates
            game.RunSeconds(1);
            counts.Add((game.Engine.TemplateCount, game.Engine.AllObjects().Count()));
        }
        Assert.All(counts, c => Assert.Equal(counts[0], c));
        Assert.NotNull(game.Engine.Find("PrefTarelka(Clone)"));
        Assert.DoesNotContain(game.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(FirstScreenButtons))]
    public void A_tapped_button_of_the_first_screen_keeps_its_shape_after_its_pulse(string name)
    {
        using var game = FirstScreen();
        var button = game.Object(name);
        var parts = new List<Transform>();
        Collect(button.Transform, parts);
        var before = parts.Select(t => t.LossyScale).ToList();

        var at = button.Transform.Position;
        int clicks = game.Engine.Audio.RecentFrom(ObjectNames.sound_click);
        game.Engine.Input.Press(game.ScreenOf(at));
        game.RunFrames(1);
        Assert.Equal(clicks + 1, game.Engine.Audio.RecentFrom(ObjectNames.sound_click)); // the press clicks
        if (button.IsDestroyed)
            return; // the tap loaded a scene (the shop, the gift's roulette, the next level): nothing is left to keep its shape
        Assert.NotNull(button.GetComponent<ScaleDownPong>());
        game.Engine.Input.Release(game.ScreenOf(at));
        // A video offer's tap brings its video (in the frame after the request), under which the game's clock stands still.
        game.RunFrames(1);
        game.RunUntil(() => !AdStage.Of(game.Engine).Overlay.Showing, 600, "the video to end");
        game.RunSeconds(1f);

        Assert.Null(button.GetComponent<ScaleDownPong>());
        Assert.Equal(before, parts.Select(t => t.LossyScale));
    }

    /// <summary>The video buttons on the screen layer click as the world's buttons do, when a tap works them.</summary>
    [Theory]
    [InlineData("b_gold_video", false)]
    [InlineData("b_skip_video", true)] // on the defeat screen
    public void A_video_button_of_the_screen_layer_clicks_when_tapped(string name, bool lose)
    {
        using var game = FirstScreen();
        if (lose)
        {
            game.Tap(Vector2.Zero);
            game.Engine.MainCamera!.GetComponent<LevelMain>()!.Defeat();
            game.RunSeconds(LevelMain.DefeatScreenDelay + 0.1f);
        }
        var button = game.Object(name);
        Assert.True(button.GetComponent<Button>()!.Interactable);

        var at = button.Transform.Position;
        game.Engine.Input.Press(new Vector2(at.X, at.Y));
        game.RunFrames(1);
        game.Engine.Input.Release(new Vector2(at.X, at.Y));
        game.RunFrames(1);
        Assert.Equal(1, game.Engine.Audio.RecentFrom(ObjectNames.sound_click));
        Assert.Equal(state.Watching, AdsManager.Instance!.State);
    }

    [Fact]
    public void The_first_screen_offers_the_menu_beside_the_video_and_the_gift()
    {
        Assert.Superset(new HashSet<string> { "dailygift", "sound_onoff", "b_shop", "buy_tablets", "b_skiplevel", "buy_noads" },
            ButtonsInView().ToHashSet());
    }

    /// <summary>
    /// The behaviours find their objects by name at the moment of use and skip a step when the name is not there, so
    /// an object renamed in the play scene would fail a level quietly. The level rig's list is held to both builders.
    /// </summary>
    [Fact]
    public void The_play_scene_and_the_level_rig_build_every_object_the_level_flow_finds()
    {
        using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        GameBoot.Start(game.Engine);
        game.RunUntil(() => game.Engine.Scenes.ActiveSceneName == GameScene.Name, 5, "the play scene");
        Assert.Empty(Missing(game.Engine));

        using var bare = new TestGame();
        LevelRig.Build(bare.Engine);
        Assert.Empty(Missing(bare.Engine));
    }

    private static List<string> Missing(Engine engine)
    {
        var missing = new List<string>();
        foreach (var wanted in LevelRig.LookedUp)
        {
            var obj = engine.Find(wanted.Name);
            if (obj is null)
            {
                missing.Add($"no object named \"{wanted.Name}\"");
                continue;
            }
            if (wanted.Within is { } holder && !Ancestors(obj).Any(a => a.Name == holder))
                missing.Add($"\"{wanted.Name}\" does not hang under \"{holder}\"");
            if (wanted.Carries is { } part && !obj.Components.Any(part.IsInstanceOfType))
                missing.Add($"\"{wanted.Name}\" carries no {part.Name}");
        }
        return missing;
    }

    private static IEnumerable<GameObject> Ancestors(GameObject obj)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
            yield return t.GameObject;
    }
}
