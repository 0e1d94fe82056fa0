using System.Numerics;
using Forkful.Game;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Runtime;

/// <summary>One way a tap reaches a button: the press and the release, looked up once each, work the buttons under them.</summary>
public sealed class TapTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly List<string> _acted = [];

    public TapTests()
    {
        _game.Engine.DontDestroyOnLoad(MainCamera.Create(_game.Engine));
        _game.Engine.Scenes.Register("other", _ => { });
    }

    public void Dispose() => _game.Dispose();

    private Engine E => _game.Engine;

    /// <summary>A world button, a unit square at a world x on the middle line, acting on <paramref name="moment"/>.</summary>
    private GameObject World(string name, float x, TapMoment moment)
    {
        var obj = E.CreateObject(name);
        obj.Transform.Position = new Vector3(x, 0, 0);
        obj.AddComponent<BoxCollider2D>();
        obj.AddComponent<TapButton>(b =>
        {
            b.ActsOn = moment;
            b.AddListener(() => _acted.Add(name));
        });
        return obj;
    }

    /// <summary>A screen-layer button over the world point (x, 0), 100 pixels square.</summary>
    private Button Screen(string name, float x, bool interactable = true)
    {
        var obj = E.CreateObject(name);
        var at = _game.ScreenOf(new Vector3(x, 0, 0));
        obj.Transform.Position = new Vector3(at, 0);
        var button = obj.AddComponent<Button>(b =>
        {
            b.Size = new Vector2(100, 100);
            b.Interactable = interactable;
        });
        button.AddListener(() => _acted.Add(name));
        return button;
    }

    private Vector2 At(float x) => _game.ScreenOf(new Vector3(x, 0, 0));

    private void Press(float x)
    {
        E.Input.Press(At(x));
        _game.RunFrames(1);
    }

    private void Release(float x)
    {
        E.Input.Release(At(x));
        _game.RunFrames(1);
    }

    [Theory]
    // where the press and the release go, and which buttons act: "press" at -1, "release" at 0, "click" at 1
    [InlineData(-1f, -1f, "press")]
    [InlineData(-1f, 0f, "press release")]
    [InlineData(1f, 0f, "release")]
    [InlineData(1f, 1f, "click")]
    [InlineData(0f, 1f, "")] // a click needs the press on it too
    [InlineData(2f, 1f, "")]
    [InlineData(2f, 0f, "release")] // pressed on nothing, let go over it
    public void Each_button_acts_on_its_own_moment(float pressAt, float releaseAt, string acted)
    {
        World("press", -1, TapMoment.Press);
        World("release", 0, TapMoment.Release);
        World("click", 1, TapMoment.Click);
        _game.RunFrames(1);

        Press(pressAt);
        Assert.Equal(pressAt is -1f ? ["press"] : [], _acted); // the press acts in its own frame
        Release(releaseAt);
        Assert.Equal(acted, string.Join(' ', _acted));
    }

    [Fact]
    public void The_screen_layer_covers_the_world_and_a_press_on_any_button_is_taken()
    {
        World("world", 0, TapMoment.Click);
        var screen = Screen("screen", 0);
        World("bare", 1, TapMoment.Click);
        Screen("greyed", 2, interactable: false);
        _game.RunFrames(1);

        Press(0);
        Assert.True(E.Taps.PressTaken);
        Assert.Equal("world", E.Taps.PressHit.GameObject?.Name); // what lies under the press in the world, all the same
        Release(0);
        Assert.Equal(["screen"], _acted);

        Press(2);
        Assert.True(E.Taps.PressTaken); // a greyed screen button takes the press and clicks not
        Release(2);
        Press(3);
        Assert.False(E.Taps.PressTaken);
        Assert.Null(E.Taps.PressHit.GameObject);
        Release(3);
        Assert.Equal(["screen"], _acted);

        screen.Enabled = false;
        Press(0);
        Release(0);
        Assert.Equal(["screen", "world"], _acted);
    }

    [Fact]
    public void Nothing_out_of_view_and_nothing_across_a_scene_load_is_worked()
    {
        var far = World("far", 0, TapMoment.Press);
        far.Transform.Position = new Vector3(100, 0, 0);
        var release = World("release", 0, TapMoment.Release);
        E.DontDestroyOnLoad(release);
        _game.RunFrames(1);

        Press(100);
        Assert.False(E.Taps.PressTaken);
        Assert.Equal("far", E.Taps.PressHit.GameObject?.Name); // the world is looked at, the button is out of reach
        Release(100);

        Press(0);
        E.Scenes.Load("other");
        _game.RunFrames(1);
        Release(0);
        Assert.Empty(_acted);
    }
}
