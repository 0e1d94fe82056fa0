namespace Forkful.Game.Meta;

/// <summary>What a sector of the roulette pays.</summary>
public enum RoulettePrize
{
    Gems,
    Tablets,
    Hand,
    Fork,
    Nothing,
}

/// <summary>
/// One sector of the roulette's wheel: the angles it spans (from included, to excluded), what it pays, the word on
/// the wheel and the line under the prize when it is won.
/// </summary>
public sealed record RouletteSector(float From, float To, RoulettePrize Prize, int Amount, string Label, string Caption)
{
    /// <summary>The world x of the prize display "prize" that brings this prize's picture into view; none for nothing.</summary>
    public float? PrizeX => Prize switch
    {
        RoulettePrize.Gems => 0,
        RoulettePrize.Hand => 100,
        RoulettePrize.Fork => 200,
        RoulettePrize.Tablets => 300,
        _ => null,
    };
}

/// <summary>
/// The roulette's eight sectors of 45 degrees, by the wheel's z angle: the angle the wheel is turned to decides the
/// prize, and the wheel's picture shows them in this order clockwise from the pointer at the top.
/// </summary>
public static class RouletteSectors
{
    public static readonly IReadOnlyList<RouletteSector> All =
    [
        new(0, 45, RoulettePrize.Gems, 50, "+50", "+50 GEMS"),
        new(45, 90, RoulettePrize.Hand, 0, "HAND", "A NEW HAND!"),
        new(90, 135, RoulettePrize.Tablets, 4, "+4", "+4 TABLETS"),
        new(135, 180, RoulettePrize.Gems, 25, "+25", "+25 GEMS"),
        new(180, 225, RoulettePrize.Tablets, 2, "+2", "+2 TABLETS"),
        new(225, 270, RoulettePrize.Gems, 10, "+10", "+10 GEMS"),
        new(270, 315, RoulettePrize.Fork, 0, "FORK", "A NEW FORK!"),
        new(315, 359.99f, RoulettePrize.Nothing, 0, "NONE", "NO PRIZE THIS TIME"),
    ];

    /// <summary>What an angle outside every sector pays.</summary>
    public static readonly RouletteSector Otherwise = new(float.NaN, float.NaN, RoulettePrize.Gems, 10, "+10", "+10 GEMS");

    /// <summary>The sector of the angle <paramref name="rot"/>: each boundary belongs to the sector above it, and the last one ends at 359.99 included.</summary>
    public static RouletteSector Of(float rot)
    {
        for (int i = 0; i < All.Count - 1; i++)
        {
            if (rot >= All[i].From && rot < All[i].To)
                return All[i];
        }
        var last = All[^1];
        return rot >= last.From && rot <= last.To ? last : Otherwise;
    }
}
