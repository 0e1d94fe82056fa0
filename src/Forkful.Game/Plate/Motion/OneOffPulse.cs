using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// A one-off pulse: on its first frame the object jumps to <see cref="Jump"/> times its size, then every frame its
/// uniform scale moves back by <c>speed</c> per second until it passes its size before the jump; there it stops at
/// that size and the behaviour leaves.
/// </summary>
public abstract class OneOffPulse : Behaviour
{
    public float speed;
    public float start_x;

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

/// <summary>A one-off shrink pulse: the object drops to 80 % and grows back to its size, then the behaviour leaves.</summary>
public class ScaleDownPong : OneOffPulse
{
    protected override float Jump => 0.8f;
}

/// <summary>A one-off swell: the object jumps to 150 % and shrinks back to its size, then the behaviour leaves.</summary>
public class ScaleUpPong : OneOffPulse
{
    protected override float Jump => 1.5f;
}
