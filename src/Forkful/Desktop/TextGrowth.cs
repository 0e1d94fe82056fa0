using Forkful.Runtime;

namespace Forkful.Desktop;

/// <summary>
/// How large a text is drawn when the player asked for larger text. A text under <see cref="LargeEnough"/> grows by
/// <see cref="Growth"/> (up to that size), but only as far as its words still fit the width they may take: the room
/// its scene gave it, else, for a level text, the view's edges. A text that fills its room already keeps its size.
/// </summary>
internal static class TextGrowth
{
    /// <summary>Texts below this size (game-view pixels) grow; larger ones are large enough.</summary>
    public const float LargeEnough = 26;

    /// <summary>How much a small text grows, at most up to <see cref="LargeEnough"/>.</summary>
    public const float Growth = 1.2f;

    /// <summary>A size of the window's own (a panel's row, fitted to it already) as drawn: grown, up to <see cref="LargeEnough"/>.</summary>
    public static float Grown(float size) => size < LargeEnough ? MathF.Min(size * Growth, LargeEnough) : size;

    /// <summary>
    /// The size a text of <paramref name="size"/>, <paramref name="wide"/> pixels wide at that size, is drawn at with
    /// larger text, where it may take <paramref name="room"/> pixels (0 or less: any).
    /// </summary>
    public static float Size(float size, float wide, float room)
    {
        float grown = Grown(size);
        if (room <= 0 || wide <= 0 || grown <= size)
            return grown;
        return Math.Clamp(size * room / wide, size, grown);
    }

    /// <summary>
    /// The width a text may take: its own room when its scene gave one, else what lies between its place and the
    /// edges of a view <paramref name="viewWidth"/> wide as its alignment reads it (none for a turned text).
    /// </summary>
    public static float Room(in DrawCommand c, float viewWidth)
    {
        if (c.Room > 0)
            return c.Room;
        if (MathF.Abs(c.Rotation) > 0.5f)
            return 0;
        float left = c.Position.X, right = viewWidth - c.Position.X;
        if (left <= 0 || right <= 0)
            return 0;
        return c.Align switch
        {
            TextAlign.Left => right,
            TextAlign.Right => left,
            _ => 2 * MathF.Min(left, right),
        };
    }
}
