using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// On its first frame, clones a template at the template's own place, on its own: what it clones outlives the
/// object that threw it. The level-complete burst throws its gem to the counter this way.
/// </summary>
public class CloneOnStart : Behaviour
{
    public GameObject? Template;

    public override void OnStart()
    {
        if (Template is not null)
            Engine.Instantiate(Template, Template.Transform.Position, Template.Transform.Rotation);
    }
}
