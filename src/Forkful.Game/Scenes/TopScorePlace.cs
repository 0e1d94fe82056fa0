using System.Numerics;
using Forkful.Game.Level;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Where the game's score at the top stands: in view only while a level is played (between levels the first screen
/// tells the run's score, and the top would read 0), and stepped aside while the opponent's hand ("Player2(Clone)")
/// is in the scene, so that it is not drawn over the opponent's arm; it eases there and back.
/// </summary>
public class TopScorePlace : Behaviour
{
    /// <summary>How far the score steps aside for the opponent, in its parent's units.</summary>
    public Vector3 Offset;

    [NotCloned] private Vector3 _home;
    [NotCloned] private LevelMain? _level;

    public override void OnStart()
    {
        _home = Transform.LocalPosition;
        _level = Engine.MainCamera?.GetComponent<LevelMain>();
    }

    public override void OnLateUpdate()
    {
        if (_level is { LevelStarted: false })
        {
            if (Transform.LocalPosition.Y != Places.Hidden)
                Transform.LocalPosition = _home with { Y = Places.Hidden };
            return;
        }
        var target = Find(ObjectNames.Player2Clone) is null ? _home : _home + Offset;
        var at = Transform.LocalPosition;
        if (at == target)
            return;
        // Coming back into view it jumps to its place; aside and back it eases.
        var next = at.Y == Places.Hidden ? target : at + (target - at) * MathF.Min(1, 10 * Time.DeltaTime);
        Transform.LocalPosition = Vector3.Distance(next, target) < 0.005f ? target : next;
    }
}
