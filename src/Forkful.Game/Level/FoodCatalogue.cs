namespace Forkful.Game.Level;

/// <summary>
/// Where each kind of item sits in the level controller's food catalogue. Good food ("Eat") is 0 to 10 and the
/// junk ("EatBad") 20 to 30, the items the level table draws from; beside them sit the items the generator puts on
/// some plates of later levels: the dish of the day, the cockroach and someone else's order. The rest is empty.
/// </summary>
public static class FoodCatalogue
{
    /// <summary>Entries of the catalogue, the empty ones included.</summary>
    public const int Count = 33;

    public const int FirstGood = 0;
    public const int LastGood = 10;
    public const int FirstBad = 20;
    public const int LastBad = 30;

    /// <summary>Good food dressed as the game's own target kind.</summary>
    public const int DishOfTheDay = 11;

    /// <summary>Junk that runs about the plate.</summary>
    public const int Cockroach = 31;

    /// <summary>Junk dressed as another target kind, under a red no-sign: someone else's order.</summary>
    public const int NotToday = 32;

    public static bool IsGood(int index) => index is >= FirstGood and <= LastGood or DishOfTheDay;

    public static bool IsBad(int index) => index is >= FirstBad and <= LastBad or Cockroach or NotToday;

    /// <summary>The template name of a special entry; the others are named by whoever builds the catalogue.</summary>
    public static string? SpecialName(int index) => index switch
    {
        DishOfTheDay => "dish_of_the_day",
        Cockroach => "cockroach",
        NotToday => "not_today",
        _ => null,
    };
}
