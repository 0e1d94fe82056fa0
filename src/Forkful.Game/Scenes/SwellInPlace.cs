using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Keeps its object where it stands while its parent swells or shrinks (a pulse on a holder): the object still grows
/// with its parent, but about its own middle, so a part near the edge of the view is not pushed out of it.
/// </summary>
public class SwellInPlace : Behaviour
{
    [NotCloned] private Vector3 _home;

    public override void OnStart() => _home = Transform.LocalPosition;

    public override void OnLateUpdate()
    {
        if (Transform.Parent is not { } parent)
            return;
        var s = parent.LocalScale;
        if (s.X == 0 || s.Y == 0)
            return;
        var at = new Vector3(_home.X / s.X, _home.Y / s.Y, _home.Z);
        Transform.LocalPosition = at;
    }
}
