namespace Forkful.Runtime;

/// <summary>
/// Where a thing lands in a frame's drawing: the screen layer over the world, then the sorting order, then depth
/// (farther first), then creation. A larger key is drawn later, over a smaller one. The draw list sorts by it, and
/// the hit test of the physics layer gives a tap to the collider whose picture has the largest.
/// </summary>
public readonly record struct DrawOrder(bool Screen, int Order, float Depth, long Seq) : IComparable<DrawOrder>
{
    /// <summary>Under everything that is drawn: the place of a collider that shows nothing.</summary>
    public static DrawOrder Undrawn(float depth) => new(false, int.MinValue, depth, long.MinValue);

    public int CompareTo(DrawOrder other)
    {
        if (Screen != other.Screen)
            return Screen ? 1 : -1;
        int c = Order.CompareTo(other.Order);
        if (c != 0)
            return c;
        c = other.Depth.CompareTo(Depth);
        if (c != 0)
            return c;
        return Seq.CompareTo(other.Seq);
    }

    public static bool operator >(DrawOrder a, DrawOrder b) => a.CompareTo(b) > 0;

    public static bool operator <(DrawOrder a, DrawOrder b) => a.CompareTo(b) < 0;

    public static bool operator >=(DrawOrder a, DrawOrder b) => a.CompareTo(b) >= 0;

    public static bool operator <=(DrawOrder a, DrawOrder b) => a.CompareTo(b) <= 0;
}
