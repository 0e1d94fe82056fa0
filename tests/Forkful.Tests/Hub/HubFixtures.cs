/*
 * Provides the stage for the hub tests: a stand-alone media catalogue, sample settings and a small
 * scene wired around a GameManager. Constructing a HubScene creates the TestGame, enables the
 * settings, registers Build as the scene "game" and loads it, which sets Rig. Tests then drive
 * frames through Game and read results from Gm, Counter and the store. Disposing the scene
 * disposes the game.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Hub;
using Forkful.Game.Plate;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Hub;

/// <summary>A media catalogue that knows the given names and makes a tiny picture or sound for each.</summary>
public sealed class TestMedia(IEnumerable<string> sprites, IEnumerable<string> clips) : IMediaCatalog
{
    /// <summary>The names the game's art kit provides.</summary>
    public static TestMedia ArtKit() => new(
        ["gem", "coin", "nanobot", "powerup", "nothing", "hand_3", "fork_4", .. Enumerable.Range(0, 11).Select(i => $"food_{i}")],
        ["hit", "miss", "bad", "tablet", "click", "coin", "win", "defeat", "timeout", "plate", "whoosh", "chime"]);

    /// <summary>
    /// Built once per catalogue, so asking twice for a name gives the same instance and tests can
    /// compare by reference. The picture is one pixel of four bytes with its pivot in the middle. A
    /// name listed twice would throw here.
    /// </summary>
    private readonly Dictionary<string, Sprite> _sprites = sprites.ToDictionary(n => n,
        n => new Sprite(n, new Texture2D(n, 1, 1, new byte[4]), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 100));

    /// <summary>
    /// Kept apart from the sprites, so "coin" can name both a picture and a sound.
    /// </summary>
    private readonly Dictionary<string, AudioClip> _clips = clips.ToDictionary(n => n, n => new AudioClip(n, 8000, new float[8]));

    /// <summary>
    /// Tells the loader that a name missing here is a mistake in the settings file, not a sign that
    /// media are absent.
    /// </summary>
    public bool KnowsNames => true;

    public bool TryGetSprite(string name, [NotNullWhen(true)] out Sprite? sprite) => _sprites.TryGetValue(name, out sprite);

    public bool TryGetClip(string name, [NotNullWhen(true)] out AudioClip? clip) => _clips.TryGetValue(name, out clip);
}

/// <summary>
/// A small game scene around a game manager: a main camera, the manager with its sound players, the score texts,
/// the floating points template under a screen root, the gem counter "t_gem" with its coin effect, and
/// optionally a plate. The scene is registered as "game" so that tests can reload it.
/// </summary>
public sealed class HubScene : IDisposable
{
    /// <summary>
    /// The colour the main camera is created with, public so that tests can compare against it.
    /// </summary>
    public static readonly Color Default = new(0.2f, 0.3f, 0.4f);

    /// <summary>
    /// The order matters: Engine is reached through Game, and the settings must be enabled before
    /// the load, because Build creates objects that work with them.
    /// </summary>
    public HubScene(GameSetup? setup = null, IPrefsPersistence? store = null, int seed = 1, bool plate = false)
    {
        Game = new TestGame(seed, store);
        Setup = setup ?? Rows3_6_10();
        Setup.Enable(Engine);
        // The lambda keeps the plate choice, so a reload builds the same scene again.
        Engine.Scenes.Register("game", e => Build(e, plate));
        Engine.Scenes.LoadNow("game");
    }

    public TestGame Game { get; }
    public Engine Engine => Game.Engine;
    public GameSetup Setup { get; }
    /// <summary>
    /// Looked up on each use, so after a reload it gives the current manager.
    /// </summary>
    public GameManager Gm => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    /// <summary>
    /// Replaced each time the scene is built; a test that reloads must read it again instead of
    /// keeping the old rig.
    /// </summary>
    public GemCounterRig Rig { get; private set; } = null!;
    public Camera Camera => Engine.MainCamera!;
    public NumericText Counter => Rig.Counter;
    /// <summary>
    /// The purse as stored, which can be ahead of what Counter shows while coins are still flying.
    /// </summary>
    public int Gem => Game.Store.GetInt("Gem");

    /// <summary>The floating points shown so far and still alive, oldest first.</summary>
    public List<RichTextLabel> ScoreUps()
    {
        var list = new List<GameObject>();
        // Clones carry the suffix, so the template named "ScoreUp" is not counted.
        Engine.FindAll("ScoreUp(Clone)", list);
        return [.. list.Select(o => o.GetComponent<RichTextLabel>()!)];
    }

    /// <summary>
    /// Builds what the manager refers to first and the manager after it, since its fields are
    /// filled as it is added.
    /// </summary>
    private void Build(Engine e, bool withPlate)
    {
        MainCamera.Create(e, Default);

        var canvas = e.CreateObject("Canvas");
        var scoreUp = e.CreateObject("ScoreUp", canvas);
        var label = scoreUp.AddComponent<RichTextLabel>();
        scoreUp.AddComponent<TextUp2>(t => t._verticalSpeed = 100f);

        // Also hands back the object instead of the new component, because the manager's text
        // fields take the object.
        GameObject Text(string name) => e.CreateObject(name, canvas).Also(o => o.AddComponent<ScreenText>());

        var gem = e.CreateObject("t_gem");
        gem.Transform.Position = new Vector3(2.3f, 4.5f, 0);
        gem.AddComponent<TextRenderer>();
        Rig = GemCounterRig.Build(e, gem);

        var manager = e.CreateObject("GameManager");
        manager.AddComponent<AudioSource>();
        var comboAudio = e.CreateObject("ComboAudio", manager).AddComponent<AudioSource>();
        var container = e.CreateObject("VirusPanel", canvas);
        var icon = e.CreateObject("VirusIcon", container).AddComponent<ScreenImage>();
        var rig = Rig;
        manager.AddComponent<GameManager>(m =>
        {
            m._comboAudio = comboAudio;
            m._scoreUp = label;
            m.t_score = Text("t_score");
            m.t_score2 = Text("t_score2");
            m.t_score_sdw = Text("t_score_sdw");
            m.t_score_sdw2 = Text("t_score_sdw2");
            m.t_bestscore = Text("t_bestscore");
            m._coinsCollector = rig.Collector;
            m._currentVirusContainer = container;
            m._currentVirusIcon = icon;
        });
        // Only a named object at a position, with no plate component on it.
        if (withPlate)
            e.CreateObject(ObjectNames.PrefTarelkaClone).Transform.Position = new Vector3(0, 0.5f, 0);
    }

    /// <summary>Default settings with a three-row combo table (maxima 3, 6, 10; pitch 1 + 0.1 a step) and three target kinds.</summary>
    public static GameSetup Rows3_6_10()
    {
        // Each call makes new settings and new media, so a test may change fields without
        // affecting another.
        var media = TestMedia.ArtKit();
        media.TryGetClip("hit", out var hit);
        // Pitch fields are left out, so the rows use the defaults of ComboSetting, base 1 and step
        // 0.1.
        var s = new GameSetup
        {
            _comboSettings =
            [
                new ComboSetting { _name = "a", _maxCombo = 3, _textColor = new Color(1, 0, 0), _audio = hit },
                new ComboSetting { _name = "b", _maxCombo = 6, _textColor = new Color(0, 1, 0), _audio = hit },
                new ComboSetting { _name = "c", _maxCombo = 10, _textColor = new Color(0, 0, 1), _audio = hit },
            ],
            _levelColors = [new Color(1, 0.8f, 0.5f), new Color(0.9f, 0.6f, 0.4f)],
        };
        s._viruses = [.. new[] { "food_0", "food_1", "food_2" }.Select(n =>
        {
            media.TryGetSprite(n, out var sprite);
            return new VirusData { _sprite = sprite };
        })];
        return s;
    }

    public void Dispose() => Game.Dispose();
}

internal static class FixtureExtensions
{
    /// <summary>
    /// Runs an action on a value and returns that value, so an object can be set up inside an
    /// expression.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
