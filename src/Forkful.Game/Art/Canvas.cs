using System.Runtime.CompilerServices;
using Forkful.Runtime;

namespace Forkful.Game.Art;

/// <summary>How new paint meets what is already on the canvas.</summary>
public enum Blend
{
    /// <summary>Paint on top.</summary>
    Over,

    /// <summary>Paint on top, but only where the canvas already has paint; the canvas keeps its coverage.</summary>
    Atop,

    /// <summary>Paint behind what is there.</summary>
    Under,

    /// <summary>Rub out by the paint's coverage (its colour does not matter).</summary>
    Erase,
}

/// <summary>
/// A picture being painted: RGBA floats, rows from the top. Colours are kept multiplied by their alpha
/// inside the canvas so layering is exact; <see cref="ToRgba"/> hands out straight alpha.
/// <para>A canvas taken with <see cref="Rent"/> paints on memory borrowed from a pool, given back by
/// <see cref="Dispose"/>: the pictures of the game are painted side by side at start-up, and fresh memory for each
/// (its pages faulted in one by one, every thread waiting on the others) cost more than the painting. The pools are
/// those of a <see cref="PaintMemory"/>: the kit's build has its own, which it drops when it is done.</para>
/// </summary>
public sealed class Canvas : IDisposable
{
    private bool _rented;
    private readonly PaintMemory _memory;

    public Canvas(int width, int height)
        : this(width, height, null, PaintMemory.Shared) { }

    private Canvas(int width, int height, float[]? pixels, PaintMemory memory)
    {
        _memory = memory;
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        int length = width * height * 4;
        if (pixels is null)
            Pixels = new float[length];
        else
        {
            Array.Clear(pixels, 0, length);
            Pixels = pixels;
            _rented = true;
        }
    }

    /// <summary>A clear canvas on pooled memory; <see cref="Dispose"/> gives the memory back, after which the canvas is not used.</summary>
    public static Canvas Rent(int width, int height, PaintMemory? memory = null)
    {
        memory ??= PaintMemory.Shared;
        return new(width, height, memory.Floats.Rent(checked(width * height * 4)), memory);
    }

    /// <summary>Gives pooled memory back (a canvas made with <c>new</c> has none).</summary>
    public void Dispose()
    {
        if (!_rented)
            return;
        _rented = false;
        _memory.Floats.Return(Pixels);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied RGBA, four floats a pixel (a rented canvas's array may run on past its last pixel).</summary>
    public float[] Pixels { get; }

    public float AlphaAt(int x, int y) => Pixels[(y * Width + x) * 4 + 3];

    /// <summary>The straight (not premultiplied) colour of a pixel.</summary>
    public Color ColorAt(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = Pixels[i + 3];
        return a <= 0 ? Color.Clear : new Color(Pixels[i] / a, Pixels[i + 1] / a, Pixels[i + 2] / a, a);
    }

    /// <summary>Lays a straight colour on a pixel with the given coverage.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Put(int x, int y, Color c, float coverage, Blend blend)
    {
        int i = (y * Width + x) * 4;
        var px = Pixels;
        float sa = Math.Clamp(c.A * coverage, 0f, 1f);
        if (sa <= 0)
            return;
        float sr = c.R * sa, sg = c.G * sa, sb = c.B * sa;
        switch (blend)
        {
            case Blend.Over:
                {
                    float k = 1 - sa;
                    px[i] = sr + px[i] * k;
                    px[i + 1] = sg + px[i + 1] * k;
                    px[i + 2] = sb + px[i + 2] * k;
                    px[i + 3] = sa + px[i + 3] * k;
                    break;
                }
            case Blend.Atop:
                {
                    float da = px[i + 3];
                    float k = 1 - sa;
                    px[i] = sr * da + px[i] * k;
                    px[i + 1] = sg * da + px[i + 1] * k;
                    px[i + 2] = sb * da + px[i + 2] * k;
                    break;
                }
            case Blend.Under:
                {
                    float k = 1 - px[i + 3];
                    px[i] += sr * k;
                    px[i + 1] += sg * k;
                    px[i + 2] += sb * k;
                    px[i + 3] += sa * k;
                    break;
                }
            case Blend.Erase:
                {
                    float k = 1 - sa;
                    px[i] *= k;
                    px[i + 1] *= k;
                    px[i + 2] *= k;
                    px[i + 3] *= k;
                    break;
                }
        }
    }

    /// <summary>
    /// Puts a line of the given colour and width (in pixels) around everything painted so far, behind it,
    /// the way a sticker has a border. The edge is estimated from the anti-aliased alpha, so it stays smooth.
    /// </summary>
    public void Outline(float width, Color color) => Outline(width, color, color, 0);

    /// <summary>
    /// The same line around everything painted so far, in <paramref name="dashes"/> stretches around the picture's
    /// middle that take <paramref name="color"/> and <paramref name="other"/> by turns: a pattern that tells a picture
    /// apart by its outline's light and dark, not by a hue alone (none with 0 dashes).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Outline(float width, Color color, Color other, int dashes)
    {
        if (width <= 0)
            return;
        int n = Width * Height;
        var alpha = CopyAlpha();
        int reach = (int)MathF.Ceiling(width + 1.5f);
        var cover = _memory.Floats.Rent(n);
        Array.Clear(cover, 0, n);
        var near = NearPaint(alpha, Width, Height, reach, _memory);
        // Offsets sorted by distance so the search can stop early.
        var offsets = new List<(int Dx, int Dy, float D)>();
        for (int dy = -reach; dy <= reach; dy++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d <= reach)
                    offsets.Add((dx, dy, d));
            }
        }
        offsets.Sort((a, b) => a.D.CompareTo(b.D));
        var job = new OutlineJob(alpha, near, cover, Width, Height, width,
            [.. offsets.Select(o => o.Dx)], [.. offsets.Select(o => o.Dy)], [.. offsets.Select(o => o.D)]);
        for (int y = 0; y < Height; y++)
            job.Row(y);
        float middleX = Width * 0.5f, middleY = Height * 0.5f;
        for (int i = 0; i < n; i++)
        {
            if (cover[i] <= 0)
                continue;
            int x = i % Width, y = i / Width;
            var ink = color;
            if (dashes > 0)
            {
                float turn = (MathF.Atan2(y + 0.5f - middleY, x + 0.5f - middleX) + MathF.PI) / MathF.Tau;
                if ((int)(turn * dashes) % 2 == 1)
                    ink = other;
            }
            Put(x, y, ink, cover[i], Blend.Under);
        }
        _memory.Floats.Return(alpha);
        _memory.Floats.Return(cover);
        _memory.Bools.Return(near);
    }

    /// <summary>
    /// One row of an outline: for each clear or partly covered pixel near paint, the distance to the painted
    /// edge is estimated from the nearest covered neighbours (a neighbour with alpha a is taken to have its
    /// edge a - 0.5 pixels beyond its centre), and the line's coverage follows from that distance.
    /// </summary>
    private sealed class OutlineJob(float[] alpha, bool[] near, float[] cover, int w, int h, float width,
        int[] dxs, int[] dys, float[] ds)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Row(int y)
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (alpha[i] >= 1)
                {
                    cover[i] = 1;
                    continue;
                }
                if (!near[i])
                    continue;
                float best = float.MaxValue;
                for (int k = 0; k < ds.Length; k++)
                {
                    float d = ds[k];
                    if (d - 0.5f >= best)
                        break;
                    int nx = x + dxs[k], ny = y + dys[k];
                    if ((uint)nx >= (uint)w || (uint)ny >= (uint)h)
                        continue;
                    float a = alpha[ny * w + nx];
                    if (a > 0)
                        best = MathF.Min(best, d - a + 0.5f);
                }
                cover[i] = Math.Clamp(width + 0.5f - best, 0f, 1f);
            }
        }
    }

    /// <summary>For each pixel, whether any painted pixel lies within the square of the given reach (a pooled array: give it back).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool[] NearPaint(float[] alpha, int w, int h, int reach, PaintMemory memory)
    {
        // Count painted pixels in a sliding window, first along rows, then down columns.
        var rows = memory.Ints.Rent(w * h);
        for (int y = 0; y < h; y++)
        {
            int count = 0;
            for (int x = -reach; x < w + reach; x++)
            {
                int add = x + reach;
                if (add < w && alpha[y * w + add] > 0)
                    count++;
                int drop = x - reach - 1;
                if (drop >= 0 && alpha[y * w + drop] > 0)
                    count--;
                if (x >= 0 && x < w)
                    rows[y * w + x] = count;
            }
        }
        var near = memory.Bools.Rent(w * h);
        for (int x = 0; x < w; x++)
        {
            int count = 0;
            for (int y = -reach; y < h + reach; y++)
            {
                int add = y + reach;
                if (add < h)
                    count += rows[add * w + x];
                int drop = y - reach - 1;
                if (drop >= 0)
                    count -= rows[drop * w + x];
                if (y >= 0 && y < h)
                    near[y * w + x] = count > 0;
            }
        }
        memory.Ints.Return(rows);
        return near;
    }

    /// <summary>Puts a blurred, moved copy of the picture's silhouette behind it, in the given colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shadow(float dx, float dy, float blur, Color color)
    {
        var alpha = CopyAlpha();
        int r = Math.Max(0, (int)MathF.Round(blur / 2));
        if (r > 0)
        {
            BoxBlur(alpha, Width, Height, r, _memory);
            BoxBlur(alpha, Width, Height, r, _memory);
        }
        int ox = (int)MathF.Round(dx), oy = (int)MathF.Round(dy);
        for (int y = 0; y < Height; y++)
        {
            int sy = y - oy;
            if ((uint)sy >= (uint)Height)
                continue;
            for (int x = 0; x < Width; x++)
            {
                int sx = x - ox;
                if ((uint)sx >= (uint)Width)
                    continue;
                float a = alpha[sy * Width + sx];
                if (a > 0)
                    Put(x, y, color, a, Blend.Under);
            }
        }
        _memory.Floats.Return(alpha);
    }

    /// <summary>A soft halo of the colour around the picture, behind it.</summary>
    public void Glow(float blur, Color color) => Shadow(0, 0, blur, color);

    /// <summary>The alpha of every pixel, in a pooled array to give back.</summary>
    private float[] CopyAlpha()
    {
        int n = Width * Height;
        var a = _memory.Floats.Rent(n);
        for (int i = 0; i < n; i++)
            a[i] = Pixels[i * 4 + 3];
        return a;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BoxBlur(float[] a, int w, int h, int r, PaintMemory memory)
    {
        var tmp = memory.Floats.Rent(Math.Max(w, h));
        float norm = 1f / (2 * r + 1);
        for (int y = 0; y < h; y++)
        {
            float sum = 0;
            for (int x = -r; x <= r; x++)
                sum += x >= 0 && x < w ? a[y * w + x] : 0;
            for (int x = 0; x < w; x++)
            {
                tmp[x] = sum * norm;
                int add = x + r + 1, drop = x - r;
                if (add < w)
                    sum += a[y * w + add];
                if (drop >= 0)
                    sum -= a[y * w + drop];
            }
            Array.Copy(tmp, 0, a, y * w, w);
        }
        for (int x = 0; x < w; x++)
        {
            float sum = 0;
            for (int y = -r; y <= r; y++)
                sum += y >= 0 && y < h ? a[y * w + x] : 0;
            for (int y = 0; y < h; y++)
            {
                tmp[y] = sum * norm;
                int add = y + r + 1, drop = y - r;
                if (add < h)
                    sum += a[add * w + x];
                if (drop >= 0)
                    sum -= a[drop * w + x];
            }
            for (int y = 0; y < h; y++)
                a[y * w + x] = tmp[y];
        }
        memory.Floats.Return(tmp);
    }

    /// <summary>The picture as straight-alpha RGBA bytes, rows from the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            WriteRgbaRow(y, bytes.AsSpan(y * Width * 4, Width * 4));
        return bytes;
    }

    /// <summary>Row <paramref name="y"/> as straight-alpha RGBA bytes, into <paramref name="row"/> (four bytes a pixel, every one written).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteRgbaRow(int y, Span<byte> row)
    {
        var px = Pixels.AsSpan(y * Width * 4, Width * 4);
        for (int i = 0; i < px.Length; i += 4)
        {
            float a = Math.Clamp(px[i + 3], 0f, 1f);
            byte ab = ToByte(a);
            if (ab == 0)
            {
                row.Slice(i, 4).Clear();
                continue;
            }
            float inv = 1f / px[i + 3];
            row[i] = ToByte(px[i] * inv);
            row[i + 1] = ToByte(px[i + 1] * inv);
            row[i + 2] = ToByte(px[i + 2] * inv);
            row[i + 3] = ab;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);
}
