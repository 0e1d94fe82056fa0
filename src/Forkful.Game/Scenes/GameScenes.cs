/*
 * Pairs each scene's name with its build method, so that a later load by name can build it.
 */
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>Registers the game's scenes with an engine.</summary>
public static class GameScenes
{
    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(LaunchScene.Name, LaunchScene.Build);
        engine.Scenes.Register(GameScene.Name, GameScene.Build);
        engine.Scenes.Register(ShopScene.Name, ShopScene.Build);
        engine.Scenes.Register(WheelScene.Name, WheelScene.Build);
        // RouletteStandIn bears this same name; registering RouletteScene here makes the name lead
        // to the wheel.
        engine.Scenes.Register(RouletteScene.Name, RouletteScene.Build);
    }
}
