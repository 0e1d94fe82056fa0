using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>Registers the game's scenes with an engine.</summary>
public static class GameScenes
{
    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(GameBoot.LaunchScene, BuildLaunch);
        engine.Scenes.Register("game", BuildGame);
    }

    private static void BuildLaunch(Engine e)
    {
        var boot = e.CreateObject("NotDestruct");
        e.DontDestroyOnLoad(boot);
        boot.AddComponent<LoadSceneOnStart>().Scene = "game";
    }

    private static void BuildGame(Engine e)
    {
        var cam = e.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 5f;
            c.BackgroundColor = new Color(0.98f, 0.78f, 0.45f);
        });
    }

    /// <summary>Loads a scene on its first frame.</summary>
    private sealed class LoadSceneOnStart : Behaviour
    {
        public string Scene = "";
        public override void OnStart() => Engine.Scenes.Load(Scene);
    }
}
