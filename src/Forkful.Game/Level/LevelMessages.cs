using Forkful.Runtime;

namespace Forkful.Game.Level;

/// <summary>The named messages the level controller, the tap timer and the five-level bar receive from above or among themselves.</summary>
public static class LevelMessages
{
    /// <summary>A level's time limit in seconds, at its start: to the tap timer.</summary>
    public static readonly Message<float> TimerReset = new(nameof(TapFinger.TimerReset));

    /// <summary>A level is won: the tap timer stops counting.</summary>
    public static readonly Message LevelFinished = new(nameof(TapFinger.LevelFinished));

    /// <summary>The level number to show: to the five-level bar.</summary>
    public static readonly Message<int> ShowBar = new(nameof(LevelBar5.ShowBar));

    /// <summary>The fifth level of a group just won, before its roulette: to the five-level bar, which fills up to it.</summary>
    public static readonly Message<int> ShowBarWon = new(nameof(LevelBar5.ShowBarWon));

    /// <summary>A level-skip reward ends a boss stage: to the level controller.</summary>
    public static readonly Message BossStageOff = new(nameof(LevelMain.BossStageOff));
}
