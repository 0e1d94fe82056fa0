using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>Sets a uniform scale from one number: pulses derive every component from the x scale.</summary>
internal static class Scale
{
    public static void Uniform(Transform t, float s) => t.LocalScale = new Vector3(s, s, s);
}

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

/// <summary>
/// A breathing pulse between <c>xs × (1 − size)</c> and <c>xs × (1 + size)</c> at <see cref="speed"/> scale units per
/// second, after a random delay of up to a second. On creation a size of 0 becomes 5 and the size is read as a
/// percentage; an adder that writes <see cref="size"/> afterwards gives a fraction that is used as it is.
/// </summary>
public class ScaleZButton : Behaviour
{
    public float size;
    public float speed;
    public float xs;
    public float timer;
    public int side;

    public override void OnCreate()
    {
        xs = Transform.LocalScale.X;
        if (size == 0)
            size = 5;
        if (speed == 0)
            speed = 0.2f;
        size /= 100f;
        timer = Random.Range(0f, 1f);
    }

    public override void OnUpdate()
    {
        float t = Time.DeltaTime;
        if (timer >= 0)
        {
            timer -= t;
            return;
        }
        float x = Transform.LocalScale.X;
        if (x > xs * (1 + size))
            side = 1 - side;
        if (x < xs * (1 - size))
            side = 1 - side;
        Scale.Uniform(Transform, side == 1 ? x - speed * t : x + speed * t);
    }
}

/// <summary>Shows the Russian or the English words on its object's text, by the system language.</summary>
public class Translate : Behaviour
{
    public string Rus = "";
    public string Eng = "";

    public override void OnStart() =>
        GameObject.SetText(Engine.SystemLanguage == "Russian" ? Rus : Eng);
}
