using System.Numerics;

namespace Forkful.Runtime;

/// <summary>An axis-aligned rectangle: the corner with the smallest x and y, then width and height.</summary>
public record struct Rect(float X, float Y, float Width, float Height)
{
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;

    /// <summary>True when the point lies inside: the lower edges count, the upper edges do not.</summary>
    public readonly bool Contains(float px, float py) => px >= X && px < X + Width && py >= Y && py < Y + Height;

    public readonly bool Contains(Vector2 p) => Contains(p.X, p.Y);

    /// <summary>This rectangle's size scaled to fit in a box, keeping its shape; the box itself for an empty rectangle.</summary>
    public readonly Vector2 FitInto(Vector2 box)
    {
        if (Width <= 0 || Height <= 0)
            return box;
        float k = MathF.Min(box.X / Width, box.Y / Height);
        return new Vector2(Width * k, Height * k);
    }
}
