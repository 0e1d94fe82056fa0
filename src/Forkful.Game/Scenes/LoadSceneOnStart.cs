using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>Loads a scene on its first frame.</summary>
public class LoadSceneOnStart : Behaviour
{
    public string Scene = "";

    public override void OnStart() => Engine.Scenes.Load(Scene);
}
