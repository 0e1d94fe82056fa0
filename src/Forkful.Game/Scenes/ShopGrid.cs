using System.Numerics;

namespace Forkful.Game.Scenes;

/// <summary>
/// Where the cards of a shop page stand: four to a row, filled from the top left, each row under the one before. Up
/// to two rows fill the page's band at full size; more rows shrink every card (and the rows' spacing) until they
/// fit the same band, so a page holds any number of skins.
/// </summary>
public static class ShopGrid
{
    public const int Columns = 4;

    /// <summary>The rows the band holds at full size.</summary>
    public const int FullSizeRows = 2;

    /// <summary>A card's size on screen at full size, in world units.</summary>
    public const float CardWidth = 1.2f, CardHeight = 3.1f;

    public static readonly Vector2 CardSize = new(CardWidth, CardHeight);

    /// <summary>From one column's middle to the next, and from one row's middle to the next at full size.</summary>
    private const float ColumnPitch = 1.38f, RowPitch = 3.25f;

    /// <summary>The top of the band the cards stand in: the top edge of the first row.</summary>
    private const float BandTop = 3.05f;

    /// <summary>The space between two rows at full size.</summary>
    private const float RowGap = RowPitch - CardHeight;

    /// <summary>The middle of card <paramref name="slot"/> (from 0) of <paramref name="cards"/>, and its size: 1 at full size.</summary>
    public static (Vector2 Middle, float Size) Place(int slot, int cards)
    {
        int rows = Math.Max(1, (cards + Columns - 1) / Columns);
        float size = rows <= FullSizeRows ? 1f : (FullSizeRows * RowPitch - RowGap) / (rows * RowPitch - RowGap);
        int column = slot % Columns, row = slot / Columns;
        float x = (column - (Columns - 1) / 2f) * ColumnPitch;
        float y = BandTop - CardHeight / 2 * size - row * RowPitch * size;
        return (new Vector2(x, y), size);
    }
}
