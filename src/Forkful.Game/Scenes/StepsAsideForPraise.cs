using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>Stands out of view while a praise ("GreatText(Clone)") rests in the same band, so the two never lie over each other.</summary>
public class StepsAsideForPraise : Behaviour
{
    [NotCloned] private float _home;
    [NotCloned] private bool _aside;

    public override void OnStart() => _home = Transform.LocalPosition.Y;

    public override void OnLateUpdate()
    {
        bool aside = Find(ObjectNames.GreatTextClone) is not null;
        if (aside == _aside)
            return;
        _aside = aside;
        Transform.SetLocalY(aside ? Places.FarAway : _home);
    }
}
