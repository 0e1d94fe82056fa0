using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// A breathing pulse between <c>xs × (1 − size)</c> and <c>xs × (1 + size)</c> at <see cref="speed"/> scale units per
/// second, after a random delay of up to a second. On creation the size is read as a percentage; an adder that
/// writes <see cref="size"/> afterwards gives a fraction that is used as it is.
/// </summary>
public class ScaleZButton : Behaviour
{
    public float size = 5;
    public float speed = 0.2f;
    public float xs;
    public float timer;
    public int side;

    public override void OnCreate()
    {
        xs = Transform.LocalScale.X;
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
