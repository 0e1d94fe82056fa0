using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>The named messages the skin awards receive.</summary>
public static class MetaMessages
{
    /// <summary>Counts the hand skins the player lacks into the game manager: to the hands' collection.</summary>
    public static readonly Message TotalMissingHands = new(nameof(CollectionItems.TotalMissingHands));

    /// <summary>Counts the fork skins the player lacks: to the forks' collection.</summary>
    public static readonly Message TotalMissingVilka = new(nameof(CollectionItems.TotalMissingVilka));

    /// <summary>Awards a hand skin the player lacks: to the hands' collection.</summary>
    public static readonly Message SkinApplyHand = new(nameof(CollectionItems.SkinApplyHand));

    /// <summary>Awards a fork skin the player lacks: to the forks' collection.</summary>
    public static readonly Message SkinApplyVilka = new(nameof(CollectionItems.SkinApplyVilka));
}
