using System.Numerics;
using System.Runtime.CompilerServices;
using Forkful.Runtime;

namespace Forkful.Game.Art;

/// <summary>
/// Paints shapes into a canvas with smooth edges. Each pixel's coverage comes from the shape's signed
/// distance at the pixel centre, so edges fade over about one pixel whatever the shape.
/// Drawing space: the origin is the canvas centre, x runs right, y runs down, and one unit is
/// <see cref="UnitPixels"/> pixels. Move, turn and scale it with <see cref="Save"/>/<see cref="Restore"/>.
/// </summary>
public sealed class Painter
{
    private readonly Stack<(Matrix3x2 M, float S)> _saved = new();
    private Matrix3x2 _m;
    private float _s;

    /// <summary>A painter whose drawing space is <paramref name="unitsWide"/> units across the canvas.</summary>
    public Painter(Canvas canvas, float unitsWide)
    {
        Canvas = canvas;
        float s = canvas.Width / unitsWide;
        _s = s;
        _m = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(canvas.Width / 2f, canvas.Height / 2f);
    }

    public Canvas Canvas { get; }

    /// <summary>Pixels per drawing unit right now.</summary>
    public float UnitPixels => _s;

    public void Save() => _saved.Push((_m, _s));

    public void Restore()
    {
        if (_saved.Count == 0)
            throw new InvalidOperationException("restore without save");
        (_m, _s) = _saved.Pop();
    }

    public void Translate(float dx, float dy) => _m = Matrix3x2.CreateTranslation(dx, dy) * _m;

    public void Rotate(float degrees) => _m = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * _m;

    public void Scale(float k)
    {
        _m = Matrix3x2.CreateScale(k) * _m;
        _s *= k;
    }

    /// <summary>
    /// Fills the shape. <paramref name="soft"/> widens the edge fade to that many drawing units (for shadows
    /// and glows); 0 gives the crisp one-pixel edge.
    /// </summary>
    public void Fill(Shape shape, Paint paint, Blend blend = Blend.Over, float opacity = 1f, float soft = 0f)
    {
        float softPx = MathF.Max(1f, soft * _s);
        var box = shape.Bounds;
        if (box.IsEmpty)
            return;
        var pix = box.Transformed(_m).Grow(softPx + 1);
        int x0 = Math.Max(0, (int)MathF.Floor(pix.MinX)), y0 = Math.Max(0, (int)MathF.Floor(pix.MinY));
        int x1 = Math.Min(Canvas.Width - 1, (int)MathF.Ceiling(pix.MaxX));
        int y1 = Math.Min(Canvas.Height - 1, (int)MathF.Ceiling(pix.MaxY));
        if (x0 > x1 || y0 > y1)
            return;
        Matrix3x2.Invert(_m, out var inv);
        var job = new FillJob(Canvas, shape, paint, blend, opacity, softPx, inv, _s, x0, x1);
        for (int y = y0; y <= y1; y += Tile)
            job.Row(y, Math.Min(y1, y + Tile - 1));
    }

    private const int Tile = 8;

    /// <summary>
    /// One fill, a row of 8 x 8 tiles at a time. The distance at a tile's centre tells whether the whole tile
    /// is clear of the edge: then it is skipped (outside) or painted at full coverage without asking the
    /// shape again (inside). The margin is generous because some distances (ellipses, smooth joins) are
    /// estimates.
    /// </summary>
    private sealed class FillJob(Canvas canvas, Shape shape, Paint paint, Blend blend, float opacity, float softPx,
        Matrix3x2 inv, float scale, int x0, int x1)
    {
        private readonly SolidPaint? _solid = paint as SolidPaint;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Row(int ya, int yb)
        {
            bool smooth = softPx > 1f;
            float half = softPx * 0.5f;
            for (int xa = x0; xa <= x1; xa += Tile)
            {
                int xb = Math.Min(x1, xa + Tile - 1);
                float hw = (xb - xa + 1) * 0.5f, hh = (yb - ya + 1) * 0.5f;
                var centre = Vector2.Transform(new Vector2(xa + hw, ya + hh), inv);
                float dc = shape.Distance(centre) * scale;
                float margin = 1.5f * MathF.Sqrt(hw * hw + hh * hh) + 1f;
                if (dc - margin >= half)
                    continue;
                bool full = dc + margin <= -half;
                for (int y = ya; y <= yb; y++)
                {
                    for (int x = xa; x <= xb; x++)
                    {
                        var p = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), inv);
                        float cov = 1f;
                        if (!full)
                        {
                            float d = shape.Distance(p) * scale;
                            cov = Math.Clamp(0.5f - d / softPx, 0f, 1f);
                            if (cov <= 0)
                                continue;
                            if (smooth)
                                cov = cov * cov * (3 - 2 * cov);
                        }
                        var c = _solid?.Color ?? paint.At(p);
                        canvas.Put(x, y, c, cov * opacity, blend);
                    }
                }
            }
        }
    }

    /// <summary>Draws the shape's edge as a line of the given width.</summary>
    public void Stroke(Shape shape, float width, Paint paint, Blend blend = Blend.Over, float opacity = 1f) =>
        Fill(shape.Shell(width), paint, blend, opacity);

    /// <summary>A straight line with round ends.</summary>
    public void Line(float ax, float ay, float bx, float by, float width, Paint paint, Blend blend = Blend.Over,
        float opacity = 1f) => Fill(new Capsule(ax, ay, bx, by, width / 2), paint, blend, opacity);

    /// <summary>A line through the points with round ends and joins.</summary>
    public void Lines(float width, Paint paint, params Vector2[] points) => Fill(new Polyline(width, points), paint);

    /// <summary>A soft shadow of the shape, moved by the offset, painted behind what is there.</summary>
    public void DropShadow(Shape shape, float dx, float dy, float blur, Color color) =>
        Fill(shape.Move(dx, dy), color, Blend.Under, 1f, blur);

    /// <summary>
    /// The glossy shine on a round thing of radius r centred at (x, y): a soft white blob up and to the left
    /// and a small sparkle, painted only over what is already there.
    /// </summary>
    public void Gloss(float x, float y, float r, float strength = 0.8f)
    {
        Fill(new Ellipse(x - r * 0.32f, y - r * 0.42f, r * 0.42f, r * 0.24f, -28), Ink.White, Blend.Atop,
            strength, r * 0.16f);
        Fill(new Circle(x - r * 0.62f, y - r * 0.02f, r * 0.09f), Ink.White, Blend.Atop, strength * 0.8f, r * 0.05f);
    }

    /// <summary>Darkens the lower right of a round thing to give it body.</summary>
    public void Body(float x, float y, float r, Color shade, float opacity = 0.55f)
    {
        var inner = new Circle(x - r * 0.28f, y - r * 0.3f, r * 1.05f);
        Fill(new Circle(x, y, r * 1.1f) - inner, shade, Blend.Atop, opacity, r * 0.35f);
    }

    /// <summary>Raster border around everything painted so far, in drawing units.</summary>
    public void Outline(float width, Color color) => Canvas.Outline(width * _s, color);

    /// <summary>An outline in stretches of two colours by turns around the picture's middle (see <see cref="Canvas.Outline(float, Color, Color, int)"/>).</summary>
    public void Outline(float width, Color color, Color other, int dashes) => Canvas.Outline(width * _s, color, other, dashes);

    /// <summary>Raster soft shadow of everything painted so far, in drawing units.</summary>
    public void Shadow(float dx, float dy, float blur, Color color) => Canvas.Shadow(dx * _s, dy * _s, blur * _s, color);

    public void Glow(float blur, Color color) => Canvas.Glow(blur * _s, color);
}
