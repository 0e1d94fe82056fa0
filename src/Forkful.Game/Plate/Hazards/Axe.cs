using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// Swings its object to and fro about z like a pendulum. A drive between −1 and 1 turns it at up to
/// <see cref="speed"/> degrees a second; once the angle passes <see cref="maxRot"/> on one side the drive starts to
/// turn the other way, so the swing overshoots a little before it comes back.
/// </summary>
public class Axe : Behaviour
{
    /// <summary>Degrees either side of upright where the drive turns.</summary>
    public float maxRot;

    /// <summary>1 while driven anticlockwise, −1 while driven clockwise.</summary>
    public int side = 1;

    /// <summary>Degrees a second at full drive.</summary>
    public float speed = 1;

    /// <summary>How fast the drive changes, per second.</summary>
    public float speedImp = 1;

    /// <summary>The drive now, from −1 to 1.</summary>
    public float imp;

    public override void OnUpdate()
    {
        float t = Time.DeltaTime;
        float angle = Transform.AngleZ;
        imp += speedImp * t * side;
        if (side == 1)
        {
            imp = MathF.Min(imp, 1);
            if (angle > maxRot && angle < 180)
                side = -1;
        }
        else
        {
            imp = MathF.Max(imp, -1);
            if (angle < 360 - maxRot && angle > 180)
                side = 1;
        }
        Transform.AngleZ = angle + imp * speed * t;
    }
}
