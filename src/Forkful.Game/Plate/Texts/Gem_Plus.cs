using System.Numerics;
using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// A gem that flies to the gem counter at the top right, covering min(1, 2 t) of the remaining way each frame, and
/// rings the coin sound when it is within 0.3 of it, the moment it disappears.
/// </summary>
public class Gem_Plus : Behaviour
{
    /// <summary>Where every gem pickup flies: the gem counter's picture.</summary>
    public static readonly Vector3 CounterPoint = new(2.3f, 4.5f, 0);

    public const float ArriveDistance = 0.3f;

    public Transform? startMarker;
    public Vector3 endMarker;

    public override void OnStart()
    {
        startMarker = Transform;
        endMarker = CounterPoint;
    }

    public override void OnUpdate()
    {
        if (GameObject.IsDestroyPending)
            return;
        var gem = startMarker ?? Transform;
        var p = gem.Position;
        gem.Position = p + (endMarker - p) * MathF.Min(1, 2 * Time.DeltaTime);
        if (Vector3.Distance(gem.Position, endMarker) < ArriveDistance)
        {
            Destroy(GameObject);
            GameManager.Instance?.PlayGoldAudio();
        }
    }
}
