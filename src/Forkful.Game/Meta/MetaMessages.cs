using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>The named messages the menu buttons, the shop and the skin awards receive.</summary>
public static class MetaMessages
{
    /// <summary>A tap on a button: to the tapped button and its children.</summary>
    public static readonly Message ActionButton = new(nameof(all_buttons.ActionButton));

    /// <summary>Counts the hand skins the player lacks into the game manager: to the hands' collection.</summary>
    public static readonly Message TotalMissingHands = new(nameof(CollectionItems.TotalMissingHands));

    /// <summary>Counts the fork skins the player lacks: to the forks' collection.</summary>
    public static readonly Message TotalMissingVilka = new(nameof(CollectionItems.TotalMissingVilka));

    /// <summary>Awards a hand skin the player lacks: to the hands' collection.</summary>
    public static readonly Message SkinApplyHand = new(nameof(CollectionItems.SkinApplyHand));

    /// <summary>Awards a fork skin the player lacks: to the forks' collection.</summary>
    public static readonly Message SkinApplyVilka = new(nameof(CollectionItems.SkinApplyVilka));
}
