using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>The named messages the hands, the fork, the food and the plate's motion receive.</summary>
public static class PlateMessages
{
    /// <summary>A tap during a level, with the hit under the finger: to the player's hand "Player1".</summary>
    public static readonly Message<RaycastHit2D> Tap = new(nameof(OnPlayer.Tap));

    /// <summary>The item a bot wants eaten: to the bot's own hand.</summary>
    public static readonly Message<GameObject?> BotDo = new(nameof(OnPlayer.BotDo));

    /// <summary>Aims a new flight at its target: to the fork, right after the flight is added.</summary>
    public static readonly Message<GameObject?> ToTarget = new(nameof(vilka.ToTarget));

    /// <summary>The item is eaten, by the player numbered in the argument: to the item and its children.</summary>
    public static readonly Message<int> GetScore = new(nameof(OnFood.GetScore));

    /// <summary>A good item was eaten: to the item, for a power-up riding on it.</summary>
    public static readonly Message Eaten = new(nameof(FarmPowerup.Eaten));

    /// <summary>A new plate's turning speed: to the plate and its children.</summary>
    public static readonly Message<float> SetSpeedRotate = new(nameof(RotateZ.SetSpeedRotate));
}

/// <summary>
/// What the plate, the fork, the food and the hands tell the behaviours above them: the level controller and the tap
/// timer on the main camera's object, and the skin applier on "_Skins". Those receivers stand on a floor above this
/// folder, so the keys stand here with their senders.
/// </summary>
public static class PlateReports
{
    /// <summary>The plate has slid in: the tap timer starts counting.</summary>
    public static readonly Message LevelStarted = new("LevelStarted");

    /// <summary>The plate's good food is gone: the level controller builds the next stage.</summary>
    public static readonly Message StageUp = new("StageUp");

    /// <summary>The fork has brought a real item to the hand: to the tap timer.</summary>
    public static readonly Message GotEat = new("GotEat");

    /// <summary>A good item eaten on a boss level: (player number, points), to the level controller's boss meter.</summary>
    public static readonly Message<System.Numerics.Vector2> BossEatScore = new("BossEatScore");

    /// <summary>The level is lost (junk without a tablet, or the time ran out): to the level controller.</summary>
    public static readonly Message Defeat = new("Defeat");

    /// <summary>A hand's first frame, with its player number (1 for "Player1"): to the skin applier, which dresses it.</summary>
    public static readonly Message<int> PlayerSkin = new("PlayerSkin");
}
