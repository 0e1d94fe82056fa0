using Forkful.Runtime;

namespace Forkful.Game;

/// <summary>
/// A one-off pulse: on its first frame the object jumps to <see cref="Jump"/> times its size, then every frame its
/// uniform scale moves back by <c>speed</c> per second until it passes its size before the jump; there it stops at
/// that size and the behaviour leaves.
/// </summary>
public abstract class OneOffPulse : Behaviour
{
    public float speed;
    public float start_x;

    /// <summary>The jumps of the game's two pulses: a shrink to 80 %, a swell to 150 %.</summary>
    public const float Shrink = 0.8f, Swell = 1.5f;

    /// <summary>The factor of the jump: below 1 a shrink, above 1 a swell.</summary>
    protected abstract float Jump { get; }

    public override void OnStart()
    {
        start_x = Transform.LocalScale.X;
        Transform.LocalScale *= Jump;
        speed = 1;
    }

    public override void OnUpdate()
    {
        bool growing = Jump < 1;
        float x = Transform.LocalScale.X + (growing ? speed : -speed) * Time.DeltaTime;
        if (growing ? x > start_x : x < start_x)
        {
            Scale.Uniform(Transform, start_x);
            Destroy(this);
            return;
        }
        Scale.Uniform(Transform, x);
    }
}
