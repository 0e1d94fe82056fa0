using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Keeps a screen-layer element (a video button) over a place in the world, so that it comes and goes with the world
/// screen it belongs to: when that screen is put away, the element stands far outside the game view, where no tap
/// reaches it.
/// </summary>
public class ScreenAnchor : Behaviour
{
    /// <summary>The world place the element stands over.</summary>
    public Transform? _anchor;

    public override void OnStart() => Follow();

    public override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (_anchor is null || _anchor.GameObject.IsDestroyed || Engine.MainCamera is not { } camera)
            return;
        var p = camera.WorldToScreen(_anchor.Position);
        Transform.Position = p with { Z = 0 };
    }
}
