namespace Forkful.Game.Art.Pictures;

/// <summary>Every sprite recipe of the game, in a fixed order.</summary>
internal static class Catalogue
{
    public static List<SpriteRecipe> All() =>
    [
        .. FoodArt.All(),
        .. BadArt.All(),
        .. HandArt.All(),
        .. ForkArt.All(),
        .. UiArt.All(),
        .. IconArt.All(),
        .. HazardArt.All(),
        .. PrizeArt.All(),
    ];
}
