using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Lets a won level's moment play out: while the win's burst ("EffLevelComplete(Clone)", or a boss level's
/// "EffBossBeaten(Clone)") is on screen, the first
/// screen's body and the run's score beside the five-level bar wait out of view, so the burst, its words and the
/// coins flying to the counter are seen over the bar alone, and no coin crosses a number that is still changing;
/// when the burst has gone both pop in. The first screen itself comes back at the win as always, and a tap in the
/// middle starts the next level at once, burst or not.
/// </summary>
public class WinMomentHold : Behaviour
{
    /// <summary>What waits: everything of the first screen that would lie under the burst.</summary>
    public GameObject? Body;

    /// <summary>The run's score row of the five-level bar (its label, the score and its shadow).</summary>
    public GameObject? Score;

    [NotCloned] private bool _holding;

    public override void OnLateUpdate()
    {
        if (Body is null && Score is null)
            return;
        bool hold = Find(ObjectNames.EffLevelCompleteClone) is not null || Find(ObjectNames.EffBossBeatenClone) is not null;
        if (hold == _holding)
            return;
        _holding = hold;
        Put(Body, hold);
        Put(Score, hold);
    }

    private static void Put(GameObject? part, bool hold)
    {
        if (part is null)
            return;
        // Up and out of view: the parts put away sideways (the offer strip, the bar itself while a level plays) must
        // not come back with a sideways move of their holder.
        part.Transform.SetLocalY(hold ? Places.FarAway : Places.Shown);
        if (!hold)
            part.AddComponent<ScaleDownPong>();
    }
}
