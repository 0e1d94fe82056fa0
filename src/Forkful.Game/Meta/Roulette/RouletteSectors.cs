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
public sealed record RouletteSector(float From, float To, RoulettePrize Prize, int Amount, Word Label, Word Caption)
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
        Gems(0, 45, 50),
        new(45, 90, RoulettePrize.Hand, 0, Words.Roulette.Hand, Words.Roulette.NewHand),
        Tablets(90, 135, 4),
        Gems(135, 180, 25),
        Tablets(180, 225, 2),
        Gems(225, 270, 10),
        new(270, 315, RoulettePrize.Fork, 0, Words.Roulette.Fork, Words.Roulette.NewFork),
        new(315, 359.99f, RoulettePrize.Nothing, 0, Words.Roulette.None, Words.Roulette.NoPrize),
    ];

    /// <summary>What an angle outside every sector pays.</summary>
    public static readonly RouletteSector Otherwise = Gems(float.NaN, float.NaN, 10);

    private static RouletteSector Gems(float from, float to, int amount) =>
        new(from, to, RoulettePrize.Gems, amount, Word.Same("+" + Numbers.Show(amount)), Words.Roulette.Gems.With(amount));

    private static RouletteSector Tablets(float from, float to, int amount) =>
        new(from, to, RoulettePrize.Tablets, amount, Word.Same("+" + Numbers.Show(amount)), Words.Roulette.Tablets.With(amount));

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
