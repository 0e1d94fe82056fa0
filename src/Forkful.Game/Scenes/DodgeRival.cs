using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Steps its object aside while the opponent's hand ("Player2(Clone)") is in the scene, so that what it holds (the
/// run's score at the top) is not drawn over the opponent's arm; it eases there and back.
/// </summary>
public class DodgeRival : Behaviour
{
    public const string Rival = "Player2(Clone)";

    /// <summary>How far the object steps aside, in its parent's units.</summary>
    public Vector3 Offset;

    [NotCloned] private Vector3 _home;

    public override void OnStart() => _home = Transform.LocalPosition;

    public override void OnLateUpdate()
    {
        var target = Find(Rival) is null ? _home : _home + Offset;
        var at = Transform.LocalPosition;
        if (at == target)
            return;
        var next = at + (target - at) * MathF.Min(1, 10 * Time.DeltaTime);
        Transform.LocalPosition = Vector3.Distance(next, target) < 0.005f ? target : next;
    }
}
