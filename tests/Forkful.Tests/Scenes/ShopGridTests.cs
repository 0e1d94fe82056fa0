/*
 * Checks where ShopGrid puts the cards of a shop page, from nothing but a card's index and the
 * number of cards. The eight-card layout is pinned to exact places first, then serves as the band
 * that other counts must fit by shrinking or regrouping.
 */
using System.Numerics;
using Forkful.Game.Scenes;

namespace Forkful.Tests.Scenes;

public sealed class ShopGridTests
{
    [Fact]
    public void Eight_cards_stand_four_to_a_row_in_two_rows_at_full_size()
    {
        var places = Enumerable.Range(0, 8).Select(i => ShopGrid.Place(i, 8)).ToList();
        Assert.All(places, p => Assert.Equal(1f, p.Size));
        // Columns stand 1.38 apart around x = 0 and rows 3.25 apart; rounding to four places hides
        // float error.
        Assert.Equal([-2.07f, -0.69f, 0.69f, 2.07f, -2.07f, -0.69f, 0.69f, 2.07f], places.Select(p => MathF.Round(p.Middle.X, 4)));
        Assert.Equal([1.5f, 1.5f, 1.5f, 1.5f, -1.75f, -1.75f, -1.75f, -1.75f], places.Select(p => MathF.Round(p.Middle.Y, 4)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(13)]
    [InlineData(30)]
    public void Any_number_of_cards_fits_the_band_of_two_full_rows_without_overlapping(int cards)
    {
        var rects = Enumerable.Range(0, cards).Select(i =>
        {
            var (middle, size) = ShopGrid.Place(i, cards);
            var half = ShopGrid.CardSize * size / 2;
            return (Low: middle - half, High: middle + half);
        }).ToList();
        // The band runs from half a full-size card above the upper row's middle (1.5) to half a
        // card below the lower row's (-1.75).
        var band = Enumerable.Range(0, 8).Select(i => ShopGrid.Place(i, 8).Middle).ToList();
        float top = band.Max(m => m.Y) + ShopGrid.CardSize.Y / 2, bottom = band.Min(m => m.Y) - ShopGrid.CardSize.Y / 2;
        Assert.All(rects, r => Assert.InRange(r.Low.Y, bottom - 1e-4f, top));
        Assert.All(rects, r => Assert.InRange(r.High.Y, bottom, top + 1e-4f));
        for (int a = 0; a < cards; a++)
        {
            for (int b = a + 1; b < cards; b++)
            {
                var (p, q) = (rects[a], rects[b]);
                // Two cards overlap only if they do so on both axes; edges that merely touch,
                // within 1e-4, pass.
                bool overlap = p.Low.X < q.High.X - 1e-4f && q.Low.X < p.High.X - 1e-4f
                    && p.Low.Y < q.High.Y - 1e-4f && q.Low.Y < p.High.Y - 1e-4f;
                Assert.False(overlap, $"cards {a} and {b} of {cards} overlap");
            }
        }
    }
}
