/*
 * Turns finished pictures into texture pages and a table of sprites by name. Pack first fixes a
 * place for each picture in one sequential pass, then fills the pages in parallel jobs, and last
 * wraps pages and places as textures and sprites. Each job widens its picture with BleedWithBorder
 * and copies the result with Blit, one pixel up and left of the picture's place. The jobs share
 * the page arrays without a lock, which works because the placing pass gives them rectangles that
 * don't overlap.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Forkful.Runtime;

namespace Forkful.Game.Art;

/// <summary>A finished picture waiting to be packed: straight-alpha RGBA with its pivot and scale.</summary>
public sealed record Picture(string Name, int Width, int Height, byte[] Rgba, Vector2 Pivot, float PixelsPerUnit,
    Vector2[] Outline);

/// <summary>
/// Packs pictures onto as few square pages as it can, shelf by shelf, tallest first. Each picture keeps a
/// two-pixel gutter from its neighbours, and the colour of its edge pixels is bled into the transparent
/// pixels around them so filtering never pulls in black.
/// </summary>
public static class AtlasPacker
{
    public const int PageSize = 2048;
    /// <summary>
    /// Half of this goes on each side of a picture and holds its one-pixel bled border, so below 2
    /// neighbouring borders would overwrite each other.
    /// </summary>
    public const int Gutter = 2;

    public static (List<Texture2D> Pages, Dictionary<string, Sprite> Sprites) Pack(IReadOnlyList<Picture> pictures,
        string pageName = "art")
    {
        // The name breaks ties, so the layout doesn't depend on the order of the input.
        var order = pictures.OrderByDescending(p => p.Height).ThenByDescending(p => p.Width)
            .ThenBy(p => p.Name, StringComparer.Ordinal).ToList();
        var places = new List<(Picture Pic, int Page, int X, int Y)>();
        int page = 0, x = Gutter / 2, y = Gutter / 2, shelf = 0;
        foreach (var pic in order)
        {
            if (pic.Width + Gutter > PageSize || pic.Height + Gutter > PageSize)
                throw new ArgumentException($"picture '{pic.Name}' ({pic.Width}x{pic.Height}) is larger than a page");
            // A picture 100 wide placed at x = 1 covers 1 to 100 and its border 0 and 101; the
            // next starts at 103, with its border at 102.
            if (x + pic.Width + Gutter / 2 > PageSize)
            {
                x = Gutter / 2;
                y += shelf + Gutter;
                shelf = 0;
            }
            // Heights only fall, so the first picture on a shelf sets its height and only a
            // picture opening a shelf can run off the bottom.
            if (y + pic.Height + Gutter / 2 > PageSize)
            {
                page++;
                x = Gutter / 2;
                y = Gutter / 2;
                shelf = 0;
            }
            places.Add((pic, page, x, y));
            x += pic.Width + Gutter;
            shelf = Math.Max(shelf, pic.Height);
        }

        // With no pictures this still makes one blank page.
        var pixels = new byte[page + 1][];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new byte[PageSize * PageSize * 4];
        ParallelJobs.For(places.Count, k =>
        {
            var place = places[k];
            var bled = BleedWithBorder(place.Pic.Rgba, place.Pic.Width, place.Pic.Height);
            Blit(bled, place.Pic.Width + 2, place.Pic.Height + 2, pixels[place.Page], place.X - 1, place.Y - 1);
        });

        var pages = new List<Texture2D>();
        for (int i = 0; i < pixels.Length; i++)
            pages.Add(new Texture2D($"{pageName}_{i}", PageSize, PageSize, pixels[i]));
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var (pic, pg, px, py) in places)
        {
            // The rectangle leaves the border out, an outline of fewer than three points is
            // dropped, and a repeated picture name throws here.
            sprites.Add(pic.Name, new Sprite(pic.Name, pages[pg], new Rect(px, py, pic.Width, pic.Height), pic.Pivot,
                pic.PixelsPerUnit, pic.Outline.Length >= 3 ? [pic.Outline] : []));
        }
        return (pages, sprites);
    }

    /// <summary>
    /// The picture with a one-pixel border, where every transparent pixel next to colour takes the average
    /// colour of its coloured neighbours (two rounds, so the border and thin gaps are covered). Alpha is kept.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static byte[] BleedWithBorder(byte[] rgba, int w, int h)
    {
        int bw = w + 2, bh = h + 2;
        var buf = new byte[bw * bh * 4];
        for (int y = 0; y < h; y++)
            Array.Copy(rgba, y * w * 4, buf, ((y + 1) * bw + 1) * 4, w * 4);
        var coloured = new bool[bw * bh];
        for (int i = 0; i < coloured.Length; i++)
            coloured[i] = buf[i * 4 + 3] > 0;
        for (int round = 0; round < 2; round++)
        {
            // Newly filled pixels are marked in a copy, so they feed averages only from the next
            // round and the scan order can't affect the result.
            var next = (bool[])coloured.Clone();
            for (int y = 0; y < bh; y++)
            {
                for (int x = 0; x < bw; x++)
                {
                    int i = y * bw + x;
                    if (coloured[i])
                        continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int ny = y + dy;
                        // As unsigned, -1 becomes a huge number, so one comparison rejects both
                        // ends.
                        if ((uint)ny >= (uint)bh)
                            continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx;
                            if ((uint)nx >= (uint)bw || !coloured[ny * bw + nx])
                                continue;
                            int j = (ny * bw + nx) * 4;
                            r += buf[j];
                            g += buf[j + 1];
                            b += buf[j + 2];
                            n++;
                        }
                    }
                    if (n == 0)
                        continue;
                    // Division truncates: reds of 200 and 101 give 150.
                    buf[i * 4] = (byte)(r / n);
                    buf[i * 4 + 1] = (byte)(g / n);
                    buf[i * 4 + 2] = (byte)(b / n);
                    next[i] = true;
                }
            }
            coloured = next;
        }
        return buf;
    }

    private static void Blit(byte[] src, int w, int h, byte[] page, int x0, int y0)
    {
        for (int y = 0; y < h; y++)
        {
            int py = y0 + y;
            if ((uint)py >= PageSize)
                continue;
            // Clips the row to the page: with x0 = -1 and w = 10, it skips one source pixel and
            // copies nine from column 0.
            int sx = 0, px = x0, n = w;
            if (px < 0)
            {
                sx = -px;
                n += px;
                px = 0;
            }
            n = Math.Min(n, PageSize - px);
            if (n > 0)
                Array.Copy(src, (y * w + sx) * 4, page, (py * PageSize + px) * 4, n * 4);
        }
    }
}
