using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>Registers the game's scenes with an engine.</summary>
public static class GameScenes
{
    public static void RegisterAll(Engine engine)
    {
        _ = engine;
    }
}
