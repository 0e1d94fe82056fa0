using System.Numerics;
using Forkful.Game;
using Forkful.Game.Hub;
using Forkful.Game.Level;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Scenes;

/// <summary>
/// The real play scene, headless, past its first frames, with the steps a player takes: start the level, tap the
/// good food of the plate in play, and the points every hit showed with the game state it was scored in.
/// </summary>
internal sealed class PlayScene : IDisposable
{
    // A points text is told by its object and its generation: the texts are recycled, so one object shows many hits.
    private readonly HashSet<(GameObject, int)> _seen = [];
    private readonly List<GameObject> _found = [];

    public PlayScene(int level = 1, int tablets = 0, int seed = 2, bool rendering = false, string language = "English")
    {
        Game = new TestGame(seed, rendering: rendering, clock: () => new DateTime(2026, 1, 1, 12, 0, 0), language: language);
        Game.Store.SetInt(Progress.Level, level);
        Game.Store.SetInt(Progress.Tablets, tablets);
        GameBoot.Start(Engine, "game");
        Frames(3);
    }

    public TestGame Game { get; }
    public Engine Engine => Game.Engine;
    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public LevelMain Main => Engine.MainCamera?.GetComponent<LevelMain>() ?? throw new InvalidOperationException("not in the play scene");
    public PrefsStore Store => Game.Store;

    /// <summary>Runs after every frame of <see cref="Frames"/> (and so of every step below): a check that holds throughout.</summary>
    public Action? AfterEachFrame { get; set; }

    /// <summary>Every hit's points in order, with the state the game was in when they showed.</summary>
    public List<(int Points, gameState State)> Hits { get; } = [];

    public string Text(string name) => Game.Object(name).Text()!.Text;

    /// <summary>Runs frames, noting the points of every hit as they appear.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Game.RunFrames(1);
            NoteHits();
            AfterEachFrame?.Invoke();
        }
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / TestGame.Dt - 1e-3f));

    public void Tap(Vector2 world)
    {
        var p = Game.ScreenOf(new Vector3(world, 0));
        Engine.Input.Press(p);
        Frames(1);
        Engine.Input.Release(p);
        Frames(1);
    }

    public void StartLevel()
    {
        Tap(Vector2.Zero);
        Assert.True(Main.LevelStarted, "a tap in the middle should start the level");
    }

    /// <summary>The first good item of the plate in play, once the plate has laid its food out.</summary>
    public GameObject? NextFood()
    {
        if (Engine.Find("oldTarelka") is not { } plate)
            return null;
        foreach (var item in plate.Transform.Children)
        {
            if (item.GameObject.Tag == "Eat" && !item.GameObject.IsDestroyPending)
                return item.GameObject;
        }
        return null;
    }

    /// <summary>Taps good food, a throw every 0.35 s, until the level is over or <paramref name="most"/> throws are made.</summary>
    public void EatUntilLevelEnds(int most = int.MaxValue)
    {
        for (int throws = 0; Main.LevelStarted && throws < most; throws++)
        {
            Assert.True(throws < 80, "the level should end within 80 throws");
            if (NextFood() is { } food)
            {
                var at = food.Transform.Position;
                Tap(new Vector2(at.X, at.Y));
            }
            Seconds(0.35f);
        }
    }

    private void NoteHits()
    {
        Engine.FindAll("ScoreUp(Clone)", _found);
        foreach (var label in _found)
        {
            if (_seen.Add((label, label.Generation)))
                Hits.Add((int.Parse(label.GetComponent<RichTextLabel>()!.Text), Manager.GameState));
        }
    }

    public void Dispose() => Game.Dispose();
}
