using System.Numerics;
using Forkful.Game;
using Forkful.Game.Meta;
using Forkful.Game.Scenes;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Scenes;

public class WheelSceneTests
{
    /// <summary>A press and a release at a screen point, a frame each.</summary>
    private static void Press(TestGame game, Vector2 screen)
    {
        // The frame between press and release lets the game see the pointer held; the frame after
        // lets it act, so callers can assert at once.
        game.Engine.Input.Press(screen);
        game.RunFrames(1);
        game.Engine.Input.Release(screen);
        game.RunFrames(1);
    }

    [Fact]
    public void The_wheel_scene_fills_its_slots_from_the_shipped_table_and_its_button_spins_stops_and_claims()
    {
        using var game = new TestGame(seed: 4);
        game.Store.SetInt(Progress.Gem, 0);
        GameBoot.Start(game.Engine, WheelScene.Name);
        game.RunFrames(2);
        var wheel = game.Object("Roulette").GetComponent<Roulette>()!;
        var button = game.Object("b_spin");
        var label = game.Object("b_spin_text").GetComponent<ScreenText>()!;

        int slots = Math.Max(WheelScene.Slots, RouletteChances.Of(game.Engine)!.Chances.Count);
        Assert.Equal(slots, wheel._spawnedRouletteItems.Count);
        Assert.All(wheel._spawnedRouletteItems, s =>
        {
            Assert.Equal(1f / slots, s._background!.FillAmount, 5);
            Assert.NotNull(s._icon!.Sprite);
            Assert.NotEqual("", s._text!.Text);
        });
        Assert.False(game.Object("Canvas").Transform.Find("Reward")!.GameObject.ActiveSelf);
        Assert.Equal("SPIN!", label.Text);

        var at = button.Transform.Position;
        void Click() => Press(game, new Vector2(at.X, at.Y));

        int Heard(string source) => game.Engine.Audio.RecentFrom(source);
        game.RunSeconds(0.5f);
        Assert.Equal(0, Heard("sound_ratchet")); // a still wheel is silent
        Click();
        Assert.Equal(("STOP!", Roulette.state.Spinning), (label.Text, wheel.State));
        Assert.Equal(1, Heard("sound_click"));
        game.RunSeconds(0.5f);
        // Half a second at a turn and a half a second: a click for each of the slots' edges that passed the pointer.
        Assert.InRange(Heard("sound_ratchet"), (int)(540 * 0.5f / (360f / slots)) - 1, (int)(540 * 0.6f / (360f / slots)) + 1);
        Click();
        Assert.Equal(("CLAIM!", Roulette.state.Stop), (label.Text, wheel.State));
        Assert.Equal((1, 1), (Heard("sound_stop"), Heard("sound_prize")));
        Assert.True(game.Object("Reward").ActiveSelf);
        Assert.NotEqual("", game.Object("reward_name").Text()!.Text);
        // The gem count follows the purse, whatever the prize paid, and gems won ring the coin.
        Assert.Equal(Numbers.Show(game.Store.GetInt(Progress.Gem)), game.Object("t_gem").Text()!.Text);
        Assert.Equal((2, game.Store.GetInt(Progress.Gem) > 0 ? 1 : 0), (Heard("sound_click"), Heard("sound_coin")));

        Click();
        Assert.Equal(Roulette.state.Claimed, wheel.State);
        Click(); // greyed: no click
        Assert.Equal(3, Heard("sound_click"));
        game.RunSeconds(3.1f);
        Assert.Equal(SceneNames.Shop, game.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_shops_wheel_button_opens_the_wheel_only_from_the_third_page_and_takes_the_price()
    {
        using var game = new TestGame();
        game.Store.SetInt(Progress.Gem, 500);
        GameBoot.Start(game.Engine, ShopScene.Name);
        game.RunFrames(2);
        var button = game.Object("b_wheel");
        // Where the button stands while the third page is in view: the middle of the view, 1.5 units up.
        var onThirdPage = game.ScreenOf(new Vector3(0, 1.5f, 0));
        Assert.Equal("200", game.Object("b_wheel_price").Text()!.Text);
        Assert.NotEqual(onThirdPage, new Vector2(button.Transform.Position.X, button.Transform.Position.Y));

        Press(game, onThirdPage);
        Assert.Equal((ShopScene.Name, 500), (game.Engine.Scenes.ActiveSceneName, game.Store.GetInt(Progress.Gem)));

        var tab = game.Object("b_other").Transform.Position;
        game.Tap(new Vector2(tab.X, tab.Y));
        game.RunFrames(1);
        Assert.Equal(onThirdPage, new Vector2(button.Transform.Position.X, button.Transform.Position.Y));
        int clicks = game.Engine.Audio.RecentFrom("ShopMenu");
        Press(game, onThirdPage);
        Assert.Equal((WheelScene.Name, 300), (game.Engine.Scenes.ActiveSceneName, game.Store.GetInt(Progress.Gem)));
        Assert.Equal(clicks + 1, game.Engine.Audio.RecentFrom("ShopMenu")); // the shop's click

        // Claimed, the wheel leaves for the shop, which opens on the page the player left: the third.
        game.RunFrames(1);
        var wheel = game.Object("Roulette").GetComponent<Roulette>()!;
        for (int i = 0; i < 3; i++)
            wheel.Spin();
        game.RunSeconds(3.1f);
        Assert.Equal(ShopScene.Name, game.Engine.Scenes.ActiveSceneName);
        game.RunFrames(1);
        Assert.Equal(2 * menu_buy.PageStep, game.Object(ObjectNames.VKLADKI).Transform.Position.X);
        Assert.Equal(Palette.TabActive, game.Object(ObjectNames.b_other).GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(Palette.TabIdle, game.Object(ObjectNames.b_hands).GetComponent<SpriteRenderer>()!.Color);

        // Once: the shop opened from play opens on the hands again.
        game.Engine.Scenes.Load(SceneNames.Game);
        game.RunFrames(2);
        game.Engine.Scenes.Load(ShopScene.Name);
        game.RunFrames(2);
        Assert.Equal(0f, game.Object(ObjectNames.VKLADKI).Transform.Position.X);
    }
}
