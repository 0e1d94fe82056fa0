using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>Registers the game's scenes with an engine.</summary>
public static class GameScenes
{
    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(GameBoot.LaunchScene, BuildLaunch);
        engine.Scenes.Register(GameScene.Name, GameScene.Build);
        engine.Scenes.Register(WheelScene.Name, WheelScene.Build);
    }

    /// <summary>
    /// The launch scene, never loaded by name: it makes the objects that live for the whole run and then loads
    /// the play scene.
    /// </summary>
    private static void BuildLaunch(Engine e)
    {
        var ads = e.CreateObject("NotDestruct");
        e.DontDestroyOnLoad(ads);
        ads.AddComponent<LoadSceneOnStart>().Scene = GameScene.Name;
        e.DontDestroyOnLoad(e.CreateObject("MetrikaGameObject"));
    }
}
