namespace Forkful.Game;

/// <summary>
/// The tags the game tells its items apart by, in the builders that give them and the behaviours that read them: one
/// home, as <see cref="ObjectNames"/> is for names. The texts are the game's own, letter for letter (scenario files tap
/// items by them).
/// </summary>
public static class Tags
{
    /// <summary>Good food, and the power-up, which scores like food: what a hit eats and the nano bots hunt.</summary>
    public const string Eat = "Eat";

    /// <summary>Junk, the cockroach and someone else's order: what costs a tablet, or the level.</summary>
    public const string EatBad = "EatBad";
}
