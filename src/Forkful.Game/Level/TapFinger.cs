using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Game.Level;

/// <summary>
/// Beside the level controller on the main camera's object, enabled only while a level is played. It relays every
/// tap to the player's hand "Player1" as "Tap" with the hit under the finger, and runs the level timer: one
/// count-down for the whole level, shown as the fill of "img_Circle", that loses the level when it runs out,
/// except in a boss stage, where it simply refills.
/// <para>The count-down is armed by "TimerReset" and begins when the first plate has arrived ("LevelStarted"),
/// in every attempt: "TimerReset" also stops a count-down left running by a lost level.</para>
/// </summary>
public class TapFinger : Behaviour
{
    internal GameObject? imgCircle;
    internal int levelStarted;
    internal float levTim;
    internal float CurlevTim = 1;
    internal int counteat;

    public override void OnStart()
    {
        imgCircle = Find(ObjectNames.img_Circle);
        counteat = 8;
    }

    public override void OnUpdate()
    {
        if (Input.Pressed)
            RelayTap();

        if (levelStarted != 1)
            return;
        CurlevTim -= levTim * Time.DeltaTime;
        imgCircle.SetFill(CurlevTim);
        if (CurlevTim < 0)
        {
            var main = GetComponent<LevelMain>();
            if (main is not { LvlType: 1 })
            {
                levelStarted = 0;
                if (main is not null)
                    main.timeout = 1;
                BroadcastMessage(PlateReports.Defeat);
            }
            CurlevTim = 1;
        }
    }

    /// <summary>The press goes to the hand with what lies under it, as the frame's taps found it.</summary>
    private void RelayTap()
    {
        if (Engine.MainCamera is null)
            return;
        Find(ObjectNames.Player1)?.BroadcastMessage(PlateMessages.Tap, Engine.Taps.PressHit);
    }

    /// <summary>A new level: a full circle, emptied over <paramref name="tim"/> seconds once its first plate arrives.</summary>
    public virtual void TimerReset(float tim)
    {
        CurlevTim = 1;
        levTim = 1 / tim;
        levelStarted = 0;
        if (imgCircle is not null)
            imgCircle.SetFill(1);
    }

    /// <summary>A plate has arrived: counting begins (later plates change nothing).</summary>
    public virtual void LevelStarted() => levelStarted = 1;

    /// <summary>The level is won: counting stops.</summary>
    public virtual void LevelFinished() => levelStarted = 0;

    /// <summary>The fork brought an item to the hand.</summary>
    public virtual void GotEat()
    {
        counteat--;
        if (counteat <= 0)
            GenerateEat(10);
    }

    /// <summary>Kept for the eaten-item count; it has nothing to do.</summary>
    public virtual void GenerateEat(int count) => _ = count;
}
