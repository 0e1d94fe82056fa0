using System.Numerics;
using Forkful.Game;
using Forkful.Game.Scenes;

namespace Forkful.Tests.Scenes;

/// <summary>Where the window's keys tap: Space or Enter starts a level, Esc closes what is open in the game.</summary>
public class KeyTapsTests
{
    private static void TapScreen(PlayScene play, Vector2 at)
    {
        play.Engine.Input.Press(at);
        play.Frames(1);
        play.Engine.Input.Release(at);
        play.Frames(1);
    }

    [Fact]
    public void Space_starts_a_level_from_the_first_screen_and_nothing_while_it_plays()
    {
        using var play = new PlayScene(level: 1);
        Assert.Null(KeyTaps.Close(play.Engine)); // nothing is open on the first screen

        TapScreen(play, KeyTaps.Start(play.Engine) ?? throw new Xunit.Sdk.XunitException("the first screen takes Space"));

        Assert.True(play.Main.LevelStarted);
        Assert.Null(KeyTaps.Start(play.Engine));
    }

    [Fact]
    public void Esc_in_the_shop_taps_its_home_button()
    {
        using var play = new PlayScene(level: 1);
        play.Engine.Scenes.Load(SceneNames.Shop);
        play.Frames(3);
        Assert.Null(KeyTaps.Start(play.Engine));

        TapScreen(play, KeyTaps.Close(play.Engine) ?? throw new Xunit.Sdk.XunitException("the shop closes with Esc"));
        play.Frames(2);

        Assert.Equal(SceneNames.Game, play.Engine.Scenes.ActiveSceneName);
    }
}
