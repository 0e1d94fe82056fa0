/*
 * Clicks the shop's wheel button with different gem counts and checks the scene, the gems left and
 * the pulse on the counter. The test registers both scenes itself, then plays a press and a
 * release at the button's position with a frame after each.
 */
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Hub;
using Forkful.Game.Meta;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Meta;

public class WheelButtonShopTests
{
    /// <summary>
    /// The price is 200: exactly 200 is enough and leaves 0, while 199 is one short, keeps the gems
    /// and pulses the counter.
    /// </summary>
    [Theory]
    [InlineData(200, "wheel", "wheel", 0, false)]
    [InlineData(350, "wheel", "wheel", 150, false)]
    [InlineData(199, "wheel", "shop", 199, true)]
    [InlineData(350, "whee1", "shop", 350, false)] // a scene the game lacks costs nothing
    public void The_button_spends_the_price_and_opens_the_wheel_or_only_pulses_the_gem_counter(int gems, string wheel, string scene, int left,
        bool pulse)
    {
        using var game = new TestGame();
        var e = game.Engine;
        new GameSetup { _wheelCost = 200, _rouletteScene = wheel }.Enable(e);
        e.Scenes.Register("wheel", _ => { });
        e.Scenes.Register("shop", s =>
        {
            MainCamera.Create(s);
            // Inside this lambda gems is the counter object and hides the method's number of the
            // same name.
            var gems = s.CreateObject(ObjectNames.gem);
            gems.AddComponent<TextRenderer>();
            var button = s.CreateObject("b_wheel");
            button.Transform.Position = new Vector3(270, 300, 0);
            button.AddComponent<Button>(b => b.Size = new Vector2(200, 80));
            button.AddComponent<WheelButtonShop>(b => b.GemCounter = gems);
        });
        e.Scenes.LoadNow("shop");
        game.Store.SetInt(Progress.Gem, gems);
        game.RunFrames(1);

        e.Input.Press(new Vector2(270, 300));
        game.RunFrames(1);
        // Held before the release, because the click may load the empty wheel scene, where a
        // search would no longer find the counter.
        var gem = e.Find(ObjectNames.gem);
        e.Input.Release(new Vector2(270, 300));
        game.RunFrames(1);

        Assert.Equal((scene, left), (e.Scenes.ActiveSceneName, GameManager.PlayerGold));
        Assert.Equal(pulse, gem!.GetComponent<Game.Plate.ScaleUpPong>() is not null);
    }
}
