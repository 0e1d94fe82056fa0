using System.Numerics;
using Forkful.Game.Plate;
using Forkful.Runtime;
using ScaleUpPong = Forkful.Game.Plate.ScaleUpPong;

namespace Forkful.Game.Level;

/// <summary>
/// Boss levels: every fifth level an opponent eats from the same plates and the meter <see cref="boss_cirk"/>
/// (the opponent's share, 0.5 at every level start) decides. The level before shows the crown.
/// </summary>
public partial class LevelMain
{
    /// <summary>The announcement of the next level's boss: the crown comes into view.</summary>
    public virtual void BossStageNext() => Find(ObjectNames.korona)?.Transform.SetLocalX(Places.Shown);

    /// <summary>Starts the boss stage: the opponent, the meter in place of the timer, the hint in place of the gems.</summary>
    public virtual void BossStage()
    {
        BossSound?.Play();
        Find(ObjectNames.BossCircle)?.AddComponent<ScaleDownPong>();
        if (Player2 is not null)
            Engine.Instantiate(Player2, Player2.Transform.Position, Player2.Transform.Rotation);
        LvlType = 1;
        Find(ObjectNames.gem)?.Transform.SetLocalY(Places.Hidden);
        if (Find(ObjectNames.boss_help) is { } help)
        {
            help.Transform.SetLocalY(Places.Shown);
            help.AddComponent<ScaleUpPong>();
        }
        TimeCircle?.Transform.SetLocalX(Places.Hidden);
        Find(ObjectNames.korona)?.Transform.SetLocalX(Places.Hidden);
        Find(ObjectNames.LevelBar)?.Transform.SetLocalX(Places.Hidden);
    }

    /// <summary>The meter decided the boss level: over the whole at any time, or over half once every plate was cleared.</summary>
    public bool LostToRival => LvlType == 1 && (boss_cirk > 1f || (stage > stages && boss_cirk > 0.5f));

    /// <summary>Ends the boss stage: after its finish, and when a level-skip reward arrives as "BossStageOff".</summary>
    public virtual void BossStageOff()
    {
        Engine.Destroy(Find(ObjectNames.Player2Clone));
        LvlType = 0;
        Find(ObjectNames.gem)?.Transform.SetLocalY(Places.Shown);
        // A won boss level's meter stays for its moment, swinging over to the player's side, until the roulette.
        if (!RouletteDue)
            Find(ObjectNames.boss_help)?.Transform.SetLocalY(Places.Hidden);
        Find(ObjectNames.korona)?.Transform.SetLocalX(Places.Hidden);
        Find(ObjectNames.LevelBar)?.Transform.SetLocalX(Places.Hidden);
        TimeCircle?.Transform.SetLocalX(Places.Shown);
    }

    /// <summary>
    /// A good item was eaten: (eater's player number, the item's points). The player's food lowers the meter by
    /// points / 20, anyone else's raises it; the meter has no bounds.
    /// </summary>
    public virtual void BossEatScore(Vector2 boss)
    {
        int p = (int)boss.X;
        float q = boss.Y;
        if (p == 1)
            boss_cirk -= q / 20f;
        else
            boss_cirk += q / 20f;
        img_Circle_Boss.SetFill(boss_cirk);
    }
}
