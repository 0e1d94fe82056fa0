using System.Collections.Concurrent;
using Raylib_cs;
using GameTexture = Forkful.Runtime.Texture2D;

namespace Forkful.Desktop;

/// <summary>
/// The game's pictures with their smaller sizes made ahead on the processor, on another thread while the window opens,
/// so that their upload skips the GPU's mipmap pass (slow to start under a software renderer). A picture not made
/// ahead is uploaded as before. Once a picture's chain is made, the chain is all the window needs of it: its pixels
/// in managed memory are let go, unless they are to be written to a draw recording.
/// <para>Each smaller size halves the one before, every four pixels averaged by their alpha (so the colour of a
/// picture's edge does not darken towards the clear pixels around it), the way a driver's own mipmap pass does; a
/// block that is clear all over keeps the plain average of its colours, which carries the colour bled around each
/// picture down the chain. A 2048 by 2048 page takes a few milliseconds.</para>
/// </summary>
internal sealed unsafe class MipChains : IDisposable
{
    private readonly ConcurrentDictionary<int, Image> _ready = new();

    /// <summary>Makes the chains of these pictures, side by side on the thread pool (no GL needed).</summary>
    public void Prepare(IEnumerable<GameTexture> textures, bool letPixelsGo) => Parallel.ForEach(textures, t =>
        {
            var chain = Chain(t);
            if (!_ready.TryAdd(t.Id, chain))
                Raylib.UnloadImage(chain);
            else if (letPixelsGo)
                t.LetPixelsGo();
        });

    /// <summary>The picture and all its smaller sizes down to one pixel, in one block of Raylib's memory, as an upload takes them.</summary>
    private static Image Chain(GameTexture t)
    {
        int levels = 1;
        long bytes = (long)t.Width * t.Height * 4;
        for (int w = t.Width, h = t.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            bytes += (long)w * h * 4;
        }
        byte* data = (byte*)Raylib.MemAlloc(checked((uint)bytes));
        var all = new Span<byte>(data, checked((int)bytes));
        t.Rgba.CopyTo(all);
        int at = 0, sw = t.Width, sh = t.Height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int next = at + sw * sh * 4;
            Halve(all.Slice(at, sw * sh * 4), sw, sh, all.Slice(next, dw * dh * 4));
            (at, sw, sh) = (next, dw, dh);
        }
        return new Image { Data = data, Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// The next smaller size of straight-alpha RGBA pixels: half as wide and high (at least one), each pixel the
    /// alpha-weighted average of the (up to) four under it.
    /// </summary>
    internal static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst)
    {
        int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
        if (src.Length < sw * sh * 4 || dst.Length < dw * dh * 4)
            throw new ArgumentException("the pixels do not fill the sizes given");
        fixed (byte* s = src)
        fixed (byte* d = dst)
        {
            for (int y = 0; y < dh; y++)
            {
                byte* row0 = s + Math.Min(2 * y, sh - 1) * sw * 4, row1 = s + Math.Min(2 * y + 1, sh - 1) * sw * 4;
                byte* o = d + y * dw * 4;
                for (int x = 0; x < dw; x++, o += 4)
                {
                    int x0 = Math.Min(2 * x, sw - 1) * 4, x1 = Math.Min(2 * x + 1, sw - 1) * 4;
                    byte* a = row0 + x0, b = row0 + x1, c = row1 + x0, e = row1 + x1;
                    int aa = a[3], ba = b[3], ca = c[3], ea = e[3];
                    int alpha = aa + ba + ca + ea;
                    if (alpha == 0)
                    {
                        o[0] = (byte)((a[0] + b[0] + c[0] + e[0] + 2) >> 2);
                        o[1] = (byte)((a[1] + b[1] + c[1] + e[1] + 2) >> 2);
                        o[2] = (byte)((a[2] + b[2] + c[2] + e[2] + 2) >> 2);
                        o[3] = 0;
                        continue;
                    }
                    int half = alpha >> 1;
                    o[0] = (byte)((a[0] * aa + b[0] * ba + c[0] * ca + e[0] * ea + half) / alpha);
                    o[1] = (byte)((a[1] * aa + b[1] * ba + c[1] * ca + e[1] * ea + half) / alpha);
                    o[2] = (byte)((a[2] * aa + b[2] * ba + c[2] * ca + e[2] * ea + half) / alpha);
                    o[3] = (byte)((alpha + 2) >> 2);
                }
            }
        }
    }

    /// <summary>The chain of a picture, handed over to the caller (who unloads it), if it was made.</summary>
    public bool TryTake(GameTexture texture, out Image chain) => _ready.TryRemove(texture.Id, out chain);

    public void Dispose()
    {
        foreach (var id in _ready.Keys)
        {
            if (_ready.TryRemove(id, out var chain))
                Raylib.UnloadImage(chain);
        }
    }
}
