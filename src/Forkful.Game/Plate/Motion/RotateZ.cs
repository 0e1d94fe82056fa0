using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// Turns its object about z at 300 × <see cref="speed"/> degrees per second, clockwise for a positive speed; with
/// <see cref="pingpong"/> it reverses at random intervals of 0.8 to 3 seconds, starting anticlockwise.
/// </summary>
public class RotateZ : Behaviour
{
    public float speed = 1;
    public bool pingpong;
    public int pong;
    public float timer;

    public override void OnUpdate()
    {
        float t = Time.DeltaTime;
        if (!pingpong)
        {
            Transform.RotateZ(-300f * speed * t);
            return;
        }
        timer -= t;
        if (timer < 0)
        {
            timer = Random.Range(0.8f, 3f);
            pong = 1 - pong;
        }
        Transform.RotateZ((pong == 1 ? 300f : -300f) * speed * t);
    }

    /// <summary>A speed above 10 asks for a plate that turns back and forth at (speed − 10).</summary>
    public virtual void SetSpeedRotate(float s)
    {
        speed = s;
        if (s > 10)
        {
            speed = s - 10;
            pingpong = true;
        }
    }
}

/// <summary>Swings its object about z between about +<see cref="angle"/> and −<see cref="angle"/> degrees.</summary>
public class RotateZ_pingpong : Behaviour
{
    public int side;
    public float angle = 15;
    public float speed = 20;

    public override void OnUpdate()
    {
        float t = Time.DeltaTime;
        if (side == 0)
        {
            Transform.RotateZ(speed * t);
            float z = Transform.LocalAngleZ;
            if (z > angle && z < 160 - angle)
                side = 1;
        }
        else
        {
            Transform.RotateZ(-speed * t);
            float z = Transform.LocalAngleZ;
            if (z < 360 - angle && z > 160 - angle)
                side = 0;
        }
    }
}
