using System.Numerics;
using System.Runtime.CompilerServices;

namespace Forkful.Game.Art;

/// <summary>The tap outline of a picture: the convex hull of its solid pixels, in world units.</summary>
public static class PhysicsOutline
{
    public const int MaxPoints = 24;

    /// <summary>
    /// The convex hull of the pixels whose alpha is above one half, at most <see cref="MaxPoints"/> corners,
    /// in world units relative to the pivot with y up, anticlockwise. A picture that is translucent all
    /// over (a shadow, an overlay) uses half its strongest alpha instead. Empty when the picture is blank.
    /// </summary>
    public static Vector2[] Of(byte[] rgba, int w, int h, Vector2 pivot, float pixelsPerUnit) =>
        Of(rgba, w * 4, w, h, pivot, pixelsPerUnit);

    /// <summary>The same, of a picture whose rows lie <paramref name="stride"/> bytes apart (a picture on an atlas page).</summary>
    public static Vector2[] Of(ReadOnlySpan<byte> rgba, int stride, int w, int h, Vector2 pivot, float pixelsPerUnit)
    {
        var hull = Hull(SolidCorners(rgba, stride, w, h));
        if (hull.Count < 3)
            return [];
        Simplify(hull, MaxPoints);
        var world = new Vector2[hull.Count];
        for (int i = 0; i < hull.Count; i++)
        {
            // Pixel space has y down; the hull comes back clockwise once y is flipped, so reverse it.
            var p = hull[hull.Count - 1 - i];
            world[i] = new Vector2((p.X - pivot.X * w) / pixelsPerUnit, (h - p.Y - pivot.Y * h) / pixelsPerUnit);
        }
        return world;
    }

    /// <summary>The corners of the leftmost and rightmost solid pixel of each row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<Vector2> SolidCorners(ReadOnlySpan<byte> rgba, int stride, int w, int h)
    {
        int strongest = 0;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
                strongest = Math.Max(strongest, rgba[y * stride + x * 4 + 3]);
        }
        int threshold = Math.Max(1, Math.Min(128, (strongest + 1) / 2));
        var pts = new List<Vector2>();
        for (int y = 0; y < h; y++)
        {
            int left = -1, right = -1;
            for (int x = 0; x < w; x++)
            {
                if (rgba[y * stride + x * 4 + 3] >= threshold)
                {
                    if (left < 0)
                        left = x;
                    right = x;
                }
            }
            if (left < 0)
                continue;
            pts.Add(new Vector2(left, y));
            pts.Add(new Vector2(left, y + 1));
            pts.Add(new Vector2(right + 1, y));
            pts.Add(new Vector2(right + 1, y + 1));
        }
        return pts;
    }

    /// <summary>Monotone chain hull, anticlockwise in a y-up frame (clockwise on screen).</summary>
    internal static List<Vector2> Hull(List<Vector2> pts)
    {
        if (pts.Count < 3)
            return pts;
        pts.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>(pts.Count + 1);
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            for (int k = 0; k < pts.Count; k++)
            {
                var p = pass == 0 ? pts[k] : pts[pts.Count - 1 - k];
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0)
                    hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }

    /// <summary>Drops the corner that loses the least area until at most <paramref name="max"/> remain.</summary>
    internal static void Simplify(List<Vector2> hull, int max)
    {
        while (hull.Count > max)
        {
            int best = 0;
            float bestArea = float.MaxValue;
            for (int i = 0; i < hull.Count; i++)
            {
                var a = hull[(i + hull.Count - 1) % hull.Count];
                var c = hull[(i + 1) % hull.Count];
                float area = MathF.Abs(Cross(a, hull[i], c));
                if (area < bestArea)
                {
                    bestArea = area;
                    best = i;
                }
            }
            hull.RemoveAt(best);
        }
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
