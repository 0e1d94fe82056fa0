using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Lets a won level's moment play out: while the win's burst ("EffLevelComplete(Clone)") is on screen, the first
/// screen's body waits out of view, so the burst, its words and the coins flying to the counter are seen alone; when
/// the burst has gone the body pops in. The first screen itself comes back at the win as always, and a tap in the
/// middle starts the next level at once, burst or not.
/// </summary>
public class WinMomentHold : Behaviour
{
    public const string WinEffect = "EffLevelComplete(Clone)";

    /// <summary>What waits: everything of the first screen that would lie under the burst.</summary>
    public GameObject? Body;

    [NotCloned] private bool _holding;

    public override void OnLateUpdate()
    {
        if (Body is null)
            return;
        bool hold = Find(WinEffect) is not null;
        if (hold == _holding)
            return;
        _holding = hold;
        // Up and out of view: the screen's parts put away sideways (the offer strip) must not come back with a
        // sideways move of their holder.
        Body.Transform.SetLocalY(hold ? Places.FarAway : Places.Shown);
        if (!hold)
            Body.AddComponent<ScaleDownPong>();
    }
}
