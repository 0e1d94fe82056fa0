/*
 * Describes flat drawings as signed distance functions that can be combined into trees. A leaf
 * such as a circle or polygon works out its own distance, and the operators and methods on the
 * base class wrap shapes in nodes that query their children and combine the numbers. Bounds travel
 * up the tree in the same way, as boxes that may be larger than the shape. The nodes set their
 * fields only while being constructed, so one shape can serve as a child of several others. The
 * helpers at the end turn stars, curves and loose points into polygons and polylines.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Forkful.Game.Art;

/// <summary>An axis-aligned box in drawing space.</summary>
public readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
{
    public static readonly Box Everything = new(float.NegativeInfinity, float.NegativeInfinity,
        float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>
    /// The inverted infinities make this the neutral start for a union: Min and Max against it
    /// return the other operand, so no first-item case is needed.
    /// </summary>
    public static readonly Box Nothing = new(float.PositiveInfinity, float.PositiveInfinity,
        float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>
    /// The test is strict, so a box of zero width or height, such as the one around a single point,
    /// does not count as empty.
    /// </summary>
    public bool IsEmpty => MinX > MaxX || MinY > MaxY;

    /// <summary>
    /// A negative amount shrinks the box and can turn it empty: sides at 0 and 2 grown by -2 become
    /// 2 and 0. Infinite sides stay infinite.
    /// </summary>
    public Box Grow(float by) => new(MinX - by, MinY - by, MaxX + by, MaxY + by);

    public Box Union(Box o) => new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY),
        MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

    /// <summary>
    /// Boxes that do not overlap give inverted sides, which IsEmpty reports: X ranges 0 to 2 and 5
    /// to 7 give MinX 5 and MaxX 2.
    /// </summary>
    public Box Intersect(Box o) => new(MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY),
        MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));

    public static Box Around(Vector2 c, float rx, float ry) => new(c.X - rx, c.Y - ry, c.X + rx, c.Y + ry);

    /// <summary>
    /// An empty span returns Nothing, since no point ever replaces the starting infinities.
    /// </summary>
    public static Box Of(ReadOnlySpan<Vector2> points)
    {
        var b = Nothing;
        foreach (var p in points)
            b = new Box(MathF.Min(b.MinX, p.X), MathF.Min(b.MinY, p.Y), MathF.Max(b.MaxX, p.X), MathF.Max(b.MaxY, p.Y));
        return b;
    }

    /// <summary>The box around this box after a transform.</summary>
    public Box Transformed(Matrix3x2 m)
    {
        // Infinite sides must not reach the matrix, where infinity times zero or infinity minus
        // infinity gives NaN. A box with even one infinite side therefore widens to Everything,
        // which still holds the shape.
        if (IsEmpty || float.IsInfinity(MinX) || float.IsInfinity(MinY) || float.IsInfinity(MaxX) || float.IsInfinity(MaxY))
            return IsEmpty ? Nothing : Everything;
        // All four corners are needed because a turn can make any of them the outermost. A box
        // from -1 to 1 on both axes, turned by 45 degrees, comes back as about -1.414 to 1.414.
        Span<Vector2> corners =
        [
            Vector2.Transform(new Vector2(MinX, MinY), m), Vector2.Transform(new Vector2(MaxX, MinY), m),
            Vector2.Transform(new Vector2(MinX, MaxY), m), Vector2.Transform(new Vector2(MaxX, MaxY), m),
        ];
        return Of(corners);
    }
}

/// <summary>
/// A shape as a signed distance: negative inside, positive outside, in drawing units. Drawing space has
/// x to the right and y down; angles are in degrees and turn clockwise on screen.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// The size of the result matters as well as its sign: Inflate, Shell and SmoothUnion do
    /// arithmetic on it, so a new shape should return real drawing units, at least near its edge.
    /// </summary>
    public abstract float Distance(Vector2 p);

    /// <summary>A box that holds every point where the distance is negative.</summary>
    public abstract Box Bounds { get; }

    public Shape Union(Shape other) => new UnionShape(this, other);
    public Shape Minus(Shape other) => new MinusShape(this, other);
    public Shape Intersect(Shape other) => new IntersectShape(this, other);

    /// <summary>Joins two shapes with a fillet of about <paramref name="k"/> units.</summary>
    public Shape SmoothUnion(Shape other, float k) => new SmoothUnionShape(this, other, k);

    /// <summary>Grows (or with a negative amount shrinks) the shape; corners grow round.</summary>
    public Shape Inflate(float by) => new InflateShape(this, by);

    /// <summary>The band of the given width centred on the shape's edge.</summary>
    public Shape Shell(float width) => new ShellShape(this, width * 0.5f);

    public Shape Move(float dx, float dy) => Move(new Vector2(dx, dy));
    public Shape Move(Vector2 by) => new TransformedShape(this, Matrix3x2.CreateTranslation(by));
    /// <summary>
    /// The default pivot is the drawing's origin, not the middle of the shape. Turning by 90
    /// degrees about the origin takes (10, 0) to (0, 10), which is downwards on screen. Calls nest,
    /// so each one acts on the result of the calls before it.
    /// </summary>
    public Shape Rotate(float degrees, Vector2 about = default) =>
        new TransformedShape(this, Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, about));
    public Shape Scale(float k, Vector2 about = default) =>
        new TransformedShape(this, Matrix3x2.CreateScale(k, about));

    /// <summary>
    /// C# precedence applies to these operators: minus binds tightest, then &amp;, then |. So a | b
    /// - c cuts c out of b only; write (a | b) - c to cut it out of both.
    /// </summary>
    public static Shape operator |(Shape a, Shape b) => a.Union(b);
    public static Shape operator -(Shape a, Shape b) => a.Minus(b);
    public static Shape operator &(Shape a, Shape b) => a.Intersect(b);

    internal static Vector2 V(float x, float y) => new(x, y);
}

public sealed class Circle(Vector2 centre, float radius) : Shape
{
    public Circle(float x, float y, float radius) : this(new Vector2(x, y), radius) { }

    public Vector2 Centre { get; } = centre;
    public float Radius { get; } = radius;
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => Vector2.Distance(p, Centre) - Radius;
    public override Box Bounds => Box.Around(Centre, Radius, Radius);
}

/// <summary>An ellipse, optionally turned; the distance is a close estimate near the edge, which is all the painter needs.</summary>
public sealed class Ellipse : Shape
{
    private readonly Vector2 _c;
    private readonly float _rx, _ry, _cos, _sin;

    public Ellipse(float x, float y, float rx, float ry, float degrees = 0)
    {
        _c = new Vector2(x, y);
        // The floor keeps a flat ellipse from dividing by zero in Distance.
        _rx = MathF.Max(rx, 1e-4f);
        _ry = MathF.Max(ry, 1e-4f);
        float a = degrees * MathF.PI / 180f;
        _cos = MathF.Cos(a);
        _sin = MathF.Sin(a);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        // Turns the point back by the ellipse's angle, so that the rest can work with the radii
        // along the axes.
        var d = p - _c;
        float x = d.X * _cos + d.Y * _sin;
        float y = -d.X * _sin + d.Y * _cos;
        // k0 is 1 on the edge, below 1 inside and above 1 outside, while k1 turns that ratio into
        // drawing units. With radii 4 and 2 and a point at (6, 0), k0 is 1.5 and k1 is 0.375,
        // giving 1.5 * 0.5 / 0.375 = 2.
        float k0 = MathF.Sqrt(x * x / (_rx * _rx) + y * y / (_ry * _ry));
        float k1 = MathF.Sqrt(x * x / (_rx * _rx * _rx * _rx) + y * y / (_ry * _ry * _ry * _ry));
        // At the centre both k0 and k1 approach zero, so the quotient is useless; the nearest edge
        // there is the shorter radius away.
        if (k1 < 1e-6f)
            return -MathF.Min(_rx, _ry);
        return k0 * (k0 - 1f) / k1;
    }

    public override Box Bounds
    {
        get
        {
            // These are the exact half extents of a turned ellipse. At 90 degrees the cosine drops
            // out and the two radii swap places.
            float hx = MathF.Sqrt(_rx * _rx * _cos * _cos + _ry * _ry * _sin * _sin);
            float hy = MathF.Sqrt(_rx * _rx * _sin * _sin + _ry * _ry * _cos * _cos);
            return Box.Around(_c, hx, hy);
        }
    }
}

/// <summary>A rectangle with round corners, optionally turned about its centre.</summary>
public sealed class RoundRect : Shape
{
    private readonly Vector2 _c, _half;
    private readonly float _r, _cos, _sin;

    public RoundRect(float x, float y, float width, float height, float radius, float degrees = 0)
    {
        // x and y give the corner with the smallest coordinates before any turn; the turn is then
        // about the centre.
        _c = new Vector2(x + width / 2, y + height / 2);
        _half = new Vector2(width / 2, height / 2);
        // A radius beyond half the shorter side is cut down to it, which gives fully round ends.
        // Width and height must not be negative, or Clamp throws because its upper limit falls
        // below zero.
        _r = Math.Clamp(radius, 0, MathF.Min(_half.X, _half.Y));
        float a = degrees * MathF.PI / 180f;
        _cos = MathF.Cos(a);
        _sin = MathF.Sin(a);
    }

    /// <summary>A rounded rectangle given by its centre and full size.</summary>
    public static RoundRect Centred(float cx, float cy, float width, float height, float radius, float degrees = 0) =>
        new(cx - width / 2, cy - height / 2, width, height, radius, degrees);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        var d0 = p - _c;
        // Absolute values fold all four quadrants into one, so a single corner needs measuring.
        var d = new Vector2(MathF.Abs(d0.X * _cos + d0.Y * _sin), MathF.Abs(-d0.X * _sin + d0.Y * _cos));
        // q is measured from the centre of the corner's rounding. With half sizes 5 and 3 and
        // radius 1, a point at (7, 6) from the centre gives q = (3, 4) and distance 5 - 1 = 4. The
        // centre itself gives q = (-4, -2), where only the Min term counts: -2 - 1 = -3.
        var q = d - _half + new Vector2(_r, _r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - _r;
    }

    public override Box Bounds
    {
        get
        {
            // Measures the turned rectangle as if its corners were sharp, so the box can be
            // slightly roomy when the shape is both rounded and turned.
            float hx = MathF.Abs(_half.X * _cos) + MathF.Abs(_half.Y * _sin);
            float hy = MathF.Abs(_half.X * _sin) + MathF.Abs(_half.Y * _cos);
            return Box.Around(_c, hx, hy);
        }
    }
}

/// <summary>Any simple polygon (convex or not), exact distance.</summary>
public sealed class Polygon : Shape
{
    private readonly Vector2[] _p;
    /// <summary>
    /// Entry i runs from point i back to the point before it, with entry 0 reaching the last point.
    /// Distance walks i and j in the same pairing and depends on it.
    /// </summary>
    private readonly (float X, float Y, float InvLengthSquared)[] _edges;
    private readonly Box _bounds;

    public Polygon(params Vector2[] points)
    {
        if (points.Length < 3)
            throw new ArgumentException("a polygon needs at least three points", nameof(points));
        // The array is kept rather than copied, while the box and edges are computed once here.
        // Changing its points afterwards would leave the three out of step.
        _p = points;
        _bounds = Box.Of(points);
        _edges = new (float, float, float)[points.Length];
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var e = points[j] - points[i];
            // The floor on the squared length covers two equal neighbouring points, which would
            // otherwise divide by zero.
            _edges[i] = (e.X, e.Y, 1f / MathF.Max(e.LengthSquared(), 1e-12f));
        }
    }

    /// <summary>A polygon from x, y pairs.</summary>
    public static Polygon Of(params float[] xy)
    {
        // An odd value at the end is ignored. Fewer than three whole pairs makes the constructor
        // throw.
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++)
            pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return new Polygon(pts);
    }

    public IReadOnlyList<Vector2> Points => _p;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        var v = _p;
        var edges = _edges;
        float px = p.X, py = p.Y;
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            float vx = v[i].X, vy = v[i].Y;
            var (ex, ey, inv) = edges[i];
            float wx = px - vx, wy = py - vy;
            // t is the place on the edge nearest to the point; clamping it to 0..1 stops at the
            // corners instead of running on along the endless line.
            float t = Math.Clamp((wx * ex + wy * ey) * inv, 0f, 1f);
            float bx = wx - ex * t, by = wy - ey * t;
            d = MathF.Min(d, bx * bx + by * by);
            float vjy = v[j].Y;
            // Counts the edges crossed by a ray towards larger x; an odd count means inside. The
            // first test also guarantees that the two Y values differ, so the division is never by
            // zero. In a square from 0 to 4, the point (1, 2) crosses only the side at x = 4, so
            // it is inside and the result is -1.
            if ((vy > py) != (vjy > py) && px < (v[j].X - vx) * (py - vy) / (vjy - vy) + vx)
                inside = !inside;
        }
        // The loop compares squared distances, so one square root at the end is enough.
        float dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }

    public override Box Bounds => _bounds;
}

/// <summary>A band around a circle: everything between the inner and outer radius.</summary>
public sealed class Ring(Vector2 centre, float outer, float inner) : Shape
{
    public Ring(float x, float y, float outer, float inner) : this(new Vector2(x, y), outer, inner) { }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) =>
        MathF.Abs(Vector2.Distance(p, centre) - (outer + inner) * 0.5f) - (outer - inner) * 0.5f;

    public override Box Bounds => Box.Around(centre, outer, outer);
}

/// <summary>A thick circular arc with round ends, from a start angle through a sweep (degrees, clockwise on screen).</summary>
public sealed class Arc : Shape
{
    private readonly Vector2 _c, _a, _b, _mid;
    private readonly float _r, _half, _cosHalfSweep;

    public Arc(float x, float y, float radius, float thickness, float startDegrees, float sweepDegrees)
    {
        _c = new Vector2(x, y);
        _r = radius;
        _half = thickness / 2;
        // A negative sweep runs the other way round from the start angle, and anything past a full
        // turn is cut to one.
        float s = startDegrees * MathF.PI / 180f, w = Math.Clamp(sweepDegrees, -360, 360) * MathF.PI / 180f;
        _a = _c + new Vector2(MathF.Cos(s), MathF.Sin(s)) * radius;
        _b = _c + new Vector2(MathF.Cos(s + w), MathF.Sin(s + w)) * radius;
        float m = s + w / 2;
        _mid = new Vector2(MathF.Cos(m), MathF.Sin(m));
        // Comparing cosines spares Distance from computing an angle. A sweep of 90 degrees stores
        // cos 45, about 0.707, and a direction lies within the sweep when its dot product with the
        // middle direction is at least that.
        _cosHalfSweep = MathF.Cos(MathF.Abs(w) / 2);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        var d = p - _c;
        float len = d.Length();
        bool within = len > 1e-6f && Vector2.Dot(d / len, _mid) >= _cosHalfSweep;
        if (within)
            return MathF.Abs(len - _r) - _half;
        // Outside the sweep the nearest part of the arc is one of its ends, and subtracting half
        // the thickness gives those ends their round caps.
        return MathF.Min(Vector2.Distance(p, _a), Vector2.Distance(p, _b)) - _half;
    }

    /// <summary>
    /// Covers the full circle whatever the sweep, so a short arc reports far more room than it
    /// fills.
    /// </summary>
    public override Box Bounds => Box.Around(_c, _r + _half, _r + _half);
}

/// <summary>A segment with round ends whose radius can change from one end to the other.</summary>
public sealed class Capsule : Shape
{
    private readonly Vector2 _a, _b;
    private readonly float _ra, _rb;

    public Capsule(Vector2 a, Vector2 b, float ra, float rb)
    {
        _a = a;
        _b = b;
        _ra = ra;
        _rb = rb;
    }

    public Capsule(float ax, float ay, float bx, float by, float radius) : this(new(ax, ay), new(bx, by), radius, radius) { }

    public Capsule(float ax, float ay, float bx, float by, float ra, float rb) : this(new(ax, ay), new(bx, by), ra, rb) { }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        var pb = _b - _a;
        var pp = p - _a;
        float h = Vector2.Dot(pb, pb);
        // With both ends in one place there is no direction to work along, and the larger circle
        // covers the smaller.
        if (h < 1e-10f)
            return pp.Length() - MathF.Max(_ra, _rb);
        float rr = _ra - _rb;
        // When the radii differ by at least the distance between the ends, one circle holds the
        // other and there are no slanted sides. Returning here also keeps the square root below
        // from receiving a negative number.
        if (rr * rr >= h)
            return MathF.Min(pp.Length() - _ra, Vector2.Distance(p, _b) - _rb);
        // q.X is how far the point lies from the axis and q.Y how far along it, both as fractions
        // of the axis length: q.Y is 0 at the first end and 1 at the second.
        var q = new Vector2(MathF.Abs(pp.X * pb.Y - pp.Y * pb.X), Vector2.Dot(pp, pb)) / h;
        var c = new Vector2(MathF.Sqrt(h - rr * rr), rr);
        // k tells which part is nearest: below 0 the first cap, above c.X the second, otherwise
        // the straight side. From (0, 0) to (10, 0) with both radii 2, the point (5, 6) has q =
        // (0.6, 0.5), c = (10, 0) and k = 5, so the side applies and the result is 6 - 2 = 4.
        float k = c.X * q.Y - c.Y * q.X;
        float m = Vector2.Dot(c, q);
        float n = Vector2.Dot(q, q);
        if (k < 0)
            return MathF.Sqrt(h * n) - _ra;
        if (k > c.X)
            return MathF.Sqrt(h * (n + 1f - 2f * q.Y)) - _rb;
        return m - _ra;
    }

    public override Box Bounds
    {
        get
        {
            var a = Box.Around(_a, _ra, _ra);
            return a.Union(Box.Around(_b, _rb, _rb));
        }
    }
}

/// <summary>A chain of round-ended strokes through the points.</summary>
public sealed class Polyline : Shape
{
    private readonly Vector2[] _p;
    private readonly float _half;

    public Polyline(float width, params Vector2[] points)
    {
        if (points.Length < 2)
            throw new ArgumentException("a line needs two points", nameof(points));
        // The array is kept, not copied, and both Distance and Bounds read it on each call.
        _p = points;
        _half = width / 2;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < _p.Length; i++)
        {
            var e = _p[i + 1] - _p[i];
            var w = p - _p[i];
            // Two equal points in a row give t = 0, so that segment acts as a single dot.
            float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-12f), 0f, 1f);
            best = MathF.Min(best, (w - e * t).LengthSquared());
        }
        return MathF.Sqrt(best) - _half;
    }

    public override Box Bounds => Box.Of(_p).Grow(_half);
}

/// <summary>Everything on one side of a line: the side the normal points away from is inside.</summary>
public sealed class HalfPlane(Vector2 point, Vector2 normal) : Shape
{
    /// <summary>
    /// Unit length makes the dot product a distance in drawing units. The given normal may have any
    /// length except zero, which would normalise to NaN.
    /// </summary>
    private readonly Vector2 _n = Vector2.Normalize(normal);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => Vector2.Dot(p - point, _n);
    public override Box Bounds => Box.Everything;
}

/// <summary>
/// The smaller distance wins. Where the shapes overlap, the depth can come out less than the true
/// one, which matters when the union is then shrunk or shelled.
/// </summary>
internal sealed class UnionShape(Shape a, Shape b) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Min(a.Distance(p), b.Distance(p));
    public override Box Bounds => a.Bounds.Union(b.Bounds);
}

/// <summary>
/// Where the two distances differ by k or more, h reaches 0 or 1 and the result is the plain union.
/// Where they are equal, h is 0.5 and k / 4 is taken off: with k = 4, a point 1 unit from both
/// shapes lands exactly on the new edge. That largest drop is why the box grows by k / 4. k must be
/// above zero, since it is a divisor.
/// </summary>
internal sealed class SmoothUnionShape(Shape a, Shape b, float k) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float d1 = a.Distance(p), d2 = b.Distance(p);
        float h = Math.Clamp(0.5f + 0.5f * (d2 - d1) / k, 0f, 1f);
        return d2 + (d1 - d2) * h - k * h * (1f - h);
    }

    public override Box Bounds => a.Bounds.Union(b.Bounds).Grow(k * 0.25f);
}

/// <summary>
/// Negating b's distance swaps its inside and outside, so the result is inside a and outside b.
/// Cutting only removes area, so a's box still holds.
/// </summary>
internal sealed class MinusShape(Shape a, Shape b) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), -b.Distance(p));
    public override Box Bounds => a.Bounds;
}

/// <summary>
/// A point is inside only when both distances are negative. A half plane's infinite box is cut down
/// here to that of its partner.
/// </summary>
internal sealed class IntersectShape(Shape a, Shape b) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));
    public override Box Bounds => a.Bounds.Intersect(b.Bounds);
}

/// <summary>
/// Shrinking keeps the inner box unchanged, which is larger than needed but still holds the shape.
/// </summary>
internal sealed class InflateShape(Shape a, float by) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => a.Distance(p) - by;
    public override Box Bounds => a.Bounds.Grow(MathF.Max(by, 0));
}

/// <summary>
/// Takes half the band's width. With half = 1, an inner distance of -0.5 gives -0.5, inside the
/// band, while -3 gives 2: the deep interior becomes outside.
/// </summary>
internal sealed class ShellShape(Shape a, float half) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Abs(a.Distance(p)) - half;
    public override Box Bounds => a.Bounds.Grow(half);
}

/// <summary>A shape moved by a similarity (move, turn, uniform scale); distances are scaled back.</summary>
internal sealed class TransformedShape : Shape
{
    private readonly Shape _inner;
    private readonly Matrix3x2 _forward, _inverse;
    private readonly float _scale;

    public TransformedShape(Shape inner, Matrix3x2 forward)
    {
        _inner = inner;
        _forward = forward;
        Matrix3x2.Invert(forward, out _inverse);
        // The determinant is the change in area, so its root is the change in length. Scaling by 3
        // gives determinant 9 and factor 3, and an inner distance of 2 becomes 6. A single factor
        // is right only if the matrix scales both axes alike.
        _scale = MathF.Sqrt(MathF.Abs(forward.GetDeterminant()));
    }

    /// <summary>
    /// The shape itself stays put: the point is carried back into its space, measured there, and
    /// the answer scaled up again.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => _inner.Distance(Vector2.Transform(p, _inverse)) * _scale;
    public override Box Bounds => _inner.Bounds.Transformed(_forward);
}

/// <summary>Ready-made outlines built from points.</summary>
public static class Shapes
{
    /// <summary>
    /// A star of the given number of points, the first pointing along <paramref name="degrees"/> (up by
    /// default); <paramref name="squash"/> flattens it top to bottom, as for a star seen at a slant.
    /// </summary>
    public static Polygon Star(float x, float y, float outer, float inner, int points, float degrees = -90,
        float squash = 1)
    {
        // Outer and inner corners alternate, each 180 / points degrees after the last, so a
        // five-pointed star has ten corners 36 degrees apart. At least two points are needed, as
        // Polygon rejects fewer than three corners.
        var p = new Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            float a = (degrees + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r * squash);
        }
        return new Polygon(p);
    }

    /// <summary>Points along a quadratic curve from a to b pulled towards c.</summary>
    public static Vector2[] Curve(Vector2 a, Vector2 c, Vector2 b, int steps = 12)
    {
        // Both ends are included, so 12 steps give 13 points. The curve does not pass through c:
        // halfway it lies at a / 4 + c / 2 + b / 4. steps must be at least 1, or t becomes 0 / 0.
        var p = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            float u = 1 - t;
            p[i] = a * (u * u) + c * (2 * u * t) + b * (t * t);
        }
        return p;
    }

    /// <summary>A stroke along a quadratic curve.</summary>
    public static Polyline CurveLine(float width, Vector2 a, Vector2 c, Vector2 b, int steps = 12) =>
        new(width, Curve(a, c, b, steps));

    /// <summary>A closed smooth outline through the x, y pairs (a Catmull-Rom loop).</summary>
    public static Polygon Smooth(params float[] xy)
    {
        int n = xy.Length / 2;
        if (n < 3)
            throw new ArgumentException("a smooth outline needs three points", nameof(xy));
        const int steps = 8;
        var p = new Vector2[n * steps];
        for (int i = 0; i < n; i++)
        {
            // Indexes wrap round to close the loop; adding n - 1 rather than subtracting 1 keeps
            // the remainder from going negative.
            var p0 = At(xy, (i + n - 1) % n);
            var p1 = At(xy, i);
            var p2 = At(xy, (i + 1) % n);
            var p3 = At(xy, (i + 2) % n);
            // t stops short of 1 because the next span starts on that very point. Four pairs
            // therefore give 32 corners with no repeat at the joins.
            for (int k = 0; k < steps; k++)
            {
                float t = (float)k / steps, t2 = t * t, t3 = t2 * t;
                p[i * steps + k] = 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 +
                    (3 * p1 - p0 - 3 * p2 + p3) * t3);
            }
        }
        return new Polygon(p);
    }

    /// <summary>An open smooth line through the x, y pairs.</summary>
    public static Polyline SmoothLine(float width, params float[] xy)
    {
        int n = xy.Length / 2;
        if (n < 2)
            throw new ArgumentException("a line needs two points", nameof(xy));
        const int steps = 8;
        var p = new List<Vector2>();
        for (int i = 0; i + 1 < n; i++)
        {
            // An open line has no neighbour beyond its ends, so the end point itself stands in for
            // the missing one.
            var p0 = At(xy, Math.Max(i - 1, 0));
            var p1 = At(xy, i);
            var p2 = At(xy, i + 1);
            var p3 = At(xy, Math.Min(i + 2, n - 1));
            for (int k = 0; k < steps; k++)
            {
                float t = (float)k / steps, t2 = t * t, t3 = t2 * t;
                p.Add(0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 +
                    (3 * p1 - p0 - 3 * p2 + p3) * t3));
            }
        }
        // The spans stop before t = 1, so the last point has to be added by hand. Three pairs give
        // two spans of 8 points plus this one, 17 in all.
        p.Add(At(xy, n - 1));
        return new Polyline(width, [.. p]);
    }

    /// <summary>
    /// i counts pairs, not single values.
    /// </summary>
    private static Vector2 At(float[] xy, int i) => new(xy[2 * i], xy[2 * i + 1]);
}
