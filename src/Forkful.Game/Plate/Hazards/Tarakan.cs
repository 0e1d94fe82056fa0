using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// A cockroach on the plate: it runs after its marker, turning its nose (its own x axis) towards it, and when it
/// gets there the marker jumps to a new spot round the middle of the table, so it never rests. From its second frame
/// the marker rides on the plate container the cockroach was laid into, so on a turning plate it chases a moving
/// spot. Once a fork has picked it up it no longer runs: it rides the fork to the hand like any other item.
/// </summary>
public class Tarakan : Behaviour
{
    /// <summary>Below this distance the cockroach has reached its marker.</summary>
    public const float ReachDistance = 0.2f;

    /// <summary>How far in front of the table the cockroach runs, over the food.</summary>
    public const float RunZ = -1.1f;

    /// <summary>Half the side of the square round the middle of the table where the next spot is drawn.</summary>
    public const float SpotRange = 1.6f;

    /// <summary>The run target marker, set with the template.</summary>
    public GameObject? tarPoint;

    public Transform? startMarker;
    public Transform? endMarker;

    /// <summary>0 until the marker has been hung on the plate, then 1.</summary>
    public int ft;

    // The container the marker was hung on: the cockroach runs only while it is still there.
    [NotCloned] private Transform? _home;

    public override void OnStart()
    {
        if (tarPoint is null)
            return;
        tarPoint.Transform.Position = new Vector3(Random.Range(7.5f, 9.5f), Random.Range(-1.5f, 1.5f), RunZ);
        startMarker = Transform;
        endMarker = tarPoint.Transform;
    }

    public override void OnUpdate()
    {
        if (startMarker is null || endMarker is null || endMarker.GameObject.IsDestroyed)
            return;
        if (ft == 0)
        {
            _home = startMarker.Parent;
            endMarker.SetParent(_home, worldPositionStays: true);
            ft = 1;
        }
        if (startMarker.Parent != _home)
            return;

        float t = Time.DeltaTime;
        var me = startMarker.Position;
        var to = endMarker.Position;
        float a = MathF.Atan2(to.Y - me.Y, to.X - me.X) * Angles.Rad2Deg;
        startMarker.Rotation = Angles.Slerp(startMarker.Rotation, Angles.AboutZ(a), MathF.Min(1, 15 * t));
        startMarker.Position = me + (to - me) * MathF.Min(1, 2 * t);

        if (Vector3.Distance(startMarker.Position, endMarker.Position) < ReachDistance)
            endMarker.Position = new Vector3(Random.Range(-SpotRange, SpotRange), Random.Range(-SpotRange, SpotRange), RunZ);
    }
}
