namespace Forkful.Runtime;

/// <summary>An axis-aligned rectangle: the corner with the smallest x and y, then width and height.</summary>
public record struct Rect(float X, float Y, float Width, float Height)
{
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;

    /// <summary>True when the point lies inside: the lower edges count, the upper edges do not.</summary>
    public readonly bool Contains(float px, float py) => px >= X && px < X + Width && py >= Y && py < Y + Height;

    public readonly bool Contains(System.Numerics.Vector2 p) => Contains(p.X, p.Y);
}
