using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// The first screen's score story, kept up to date: the run's score (the stored "CurScore", which the five-level bar
/// shows too), the best so far, and the record badge beside them while the run is ahead of the stored best. The store
/// takes a new best only when the run ends on the defeat screen; until then the best shown is the run's score.
/// Texts are rewritten only when a number changes.
/// </summary>
public class RunScoreBoard : Behaviour
{
    /// <summary>The run's score and its shadow (the five-level bar's pair).</summary>
    public GameObject? Score;
    public GameObject? ScoreShadow;

    /// <summary>The best score's text.</summary>
    public GameObject? Best;

    /// <summary>Shown at local x <see cref="Places.Shown"/> while the run beats the stored best, else hidden.</summary>
    public GameObject? Record;

    [NotCloned] private int _score = -1;
    [NotCloned] private int _best = -1;
    [NotCloned] private int _record = -1;

    public override void OnLateUpdate()
    {
        int score = Store.GetInt(Progress.CurScore);
        int stored = Store.GetInt(Progress.BestScore);
        int best = Math.Max(score, stored);
        if (score != _score)
        {
            _score = score;
            Score.SetNumber(score);
            ScoreShadow.SetNumber(score);
        }
        if (best != _best)
        {
            _best = best;
            Best.SetNumber(best);
        }
        int record = score > stored ? 1 : 0;
        if (record != _record)
        {
            _record = record;
            Record?.Transform.SetLocalX(record == 1 ? Places.Shown : Places.Hidden);
        }
    }
}
