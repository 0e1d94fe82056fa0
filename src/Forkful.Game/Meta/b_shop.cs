using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>The shop button: a tap opens the skin shop.</summary>
public class b_shop : Behaviour
{
    public virtual void ActionButton() => Engine.Scenes.Load(SceneNames.Shop);
}
