using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// The clicker of a prize wheel: each frame in which the wheel's turn has carried another slot's edge past the
/// pointer, <see cref="Click"/> plays once. A still wheel is silent; a wheel set to its stop at a stroke clicks once.
/// </summary>
public class WheelClicker : Behaviour
{
    /// <summary>The turning part of the wheel.</summary>
    public Transform? Wheel;

    /// <summary>Degrees from one slot's edge to the next.</summary>
    public float Step = 45;

    public AudioSource? Click;

    [NotCloned] private int _edge;

    public override void OnStart() => _edge = Edge();

    public override void OnLateUpdate()
    {
        int edge = Edge();
        if (edge == _edge)
            return;
        _edge = edge;
        Click?.Play();
    }

    private int Edge() => Wheel is null || Step <= 0 ? 0 : (int)MathF.Floor(Wheel.LocalAngleZ / Step);
}
