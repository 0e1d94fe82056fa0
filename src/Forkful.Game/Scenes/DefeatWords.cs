using Forkful.Game.Level;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// On the words of the defeat effect: when the level was lost to the opponent's meter (on a boss level the meter passed
/// the whole, or the last plate was cleared with the opponent ahead), they say that the rival won
/// (<see cref="Words.Play.RivalWon"/>), and the effect's picture becomes <see cref="RivalPicture"/>; a defeat on junk
/// keeps its own words.
/// </summary>
public class DefeatWords : Behaviour
{
    public Sprite? RivalPicture;

    [NotCloned] private bool _rivalWon;

    // Decided when the effect is cloned, in the defeat itself: by the effect's first frame a boss stage has been wound up.
    public override void OnCreate()
    {
        var level = Engine.MainCamera?.GetComponent<LevelMain>();
        _rivalWon = level is { LostToRival: true };
    }

    public override void OnStart()
    {
        if (!_rivalWon)
            return;
        GameObject.SetText(Words.Play.RivalWon.In(Engine));
        if (RivalPicture is not null && Transform.Parent?.GameObject.GetComponent<SpriteRenderer>() is { } picture)
            picture.Sprite = RivalPicture;
    }
}
