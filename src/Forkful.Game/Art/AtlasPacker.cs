using System.Runtime.CompilerServices;

namespace Forkful.Game.Art;

/// <summary>
/// Lays pictures out on as few square pages as it can and writes each, once painted, into its place. The layout is a
/// skyline: tallest first, each picture where its bottom edge stays highest on the page, then leftmost. Each picture
/// keeps a two-pixel gutter from its neighbours (one from the page's edge), and the colour of its edge pixels is bled
/// into the transparent pixels around them so filtering never pulls in black.
/// </summary>
public static class AtlasPacker
{
    public const int PageSize = 2048;
    /// <summary>
    /// Half of this goes on each side of a picture and holds its one-pixel bled border, so below 2
    /// neighbouring borders would overwrite each other.
    /// </summary>
    public const int Gutter = 2;

    /// <summary>Where a picture goes: its page, and its top-left pixel there.</summary>
    public readonly record struct Place(int Page, int X, int Y);

    /// <summary>
    /// The places of pictures of these sizes (in the same order), and how many pages they take. Names break ties
    /// between pictures of one size, so that the layout never depends on the order they came in.
    /// </summary>
    public static (Place[] Places, int Pages) Lay(IReadOnlyList<(string Name, int Width, int Height)> pictures)
    {
        var places = new Place[pictures.Count];
        var left = Enumerable.Range(0, pictures.Count)
            .OrderByDescending(i => pictures[i].Height).ThenByDescending(i => pictures[i].Width)
            .ThenBy(i => pictures[i].Name, StringComparer.Ordinal).ToList();
        foreach (int i in left)
        {
            var (name, w, h) = pictures[i];
            if (w + Gutter > PageSize || h + Gutter > PageSize)
                throw new ArgumentException($"picture '{name}' ({w}x{h}) is larger than a page");
        }
        int page = 0;
        while (left.Count > 0)
        {
            var sky = new Skyline(PageSize);
            var next = new List<int>();
            foreach (int i in left)
            {
                var (_, w, h) = pictures[i];
                if (sky.Add(w + Gutter, h + Gutter) is { } at)
                    places[i] = new Place(page, at.X + Gutter / 2, at.Y + Gutter / 2);
                else
                    next.Add(i);
            }
            left = next;
            page++;
        }
        return (places, page);
    }

    /// <summary>The top edge of the used part of a page across its width, as runs of one height (y down).</summary>
    private sealed class Skyline(int size)
    {
        private readonly List<(int X, int Y, int Width)> _runs = [(0, 0, size)];

        /// <summary>Takes a box where its bottom is highest, then leftmost; null when it fits nowhere.</summary>
        public (int X, int Y)? Add(int w, int h)
        {
            int best = -1, bestY = 0, bestBottom = int.MaxValue;
            for (int i = 0; i < _runs.Count; i++)
            {
                int x = _runs[i].X;
                if (x + w > size)
                    break;
                int y = 0;
                for (int j = i; j < _runs.Count && _runs[j].X < x + w; j++)
                    y = Math.Max(y, _runs[j].Y);
                if (y + h <= size && y + h < bestBottom)
                {
                    best = i;
                    bestY = y;
                    bestBottom = y + h;
                }
            }
            if (best < 0)
                return null;
            int bx = _runs[best].X;
            // The box's run replaces what it covers; a run it covers in part keeps the rest.
            int end = bx + w;
            int k = best;
            while (k < _runs.Count && _runs[k].X + _runs[k].Width <= end)
                _runs.RemoveAt(k);
            if (k < _runs.Count && _runs[k].X < end)
                _runs[k] = (end, _runs[k].Y, _runs[k].X + _runs[k].Width - end);
            _runs.Insert(best, (bx, bestY + h, w));
            for (int i = _runs.Count - 1; i > 0; i--)
            {
                if (_runs[i].Y == _runs[i - 1].Y)
                {
                    _runs[i - 1] = (_runs[i - 1].X, _runs[i - 1].Y, _runs[i - 1].Width + _runs[i].Width);
                    _runs.RemoveAt(i);
                }
            }
            return (bx, bestY);
        }
    }

    /// <summary>
    /// Writes a painted picture into its place on a page (straight-alpha RGBA, rows from the top) and bleeds the colour
    /// of its edge into the one-pixel border around it: every transparent pixel next to colour takes the average colour
    /// of its coloured neighbours, in two rounds, so that the border and thin gaps are covered. Alpha is kept. Only the
    /// picture's own box and border are read or written, so pictures can be written side by side.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Put(Canvas canvas, byte[] page, int x0, int y0, PaintMemory memory)
    {
        int w = canvas.Width, h = canvas.Height;
        const int stride = PageSize * 4;
        for (int y = 0; y < h; y++)
            canvas.WriteRgbaRow(y, page.AsSpan((y0 + y) * stride + x0 * 4, w * 4));
        // The border box, clipped to the page (a picture one pixel from the page's edge has its border on the edge).
        int bx = Math.Max(0, x0 - 1), by = Math.Max(0, y0 - 1);
        int bw = Math.Min(PageSize, x0 + w + 1) - bx, bh = Math.Min(PageSize, y0 + h + 1) - by;
        var coloured = memory.Bools.Rent(bw * bh);
        var next = memory.Bools.Rent(bw * bh);
        for (int y = 0; y < bh; y++)
        {
            for (int x = 0; x < bw; x++)
                coloured[y * bw + x] = page[(by + y) * stride + (bx + x) * 4 + 3] > 0;
        }
        for (int round = 0; round < 2; round++)
        {
            Array.Copy(coloured, next, bw * bh);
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
                        if ((uint)ny >= (uint)bh)
                            continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx;
                            if ((uint)nx >= (uint)bw || !coloured[ny * bw + nx])
                                continue;
                            int j = (by + ny) * stride + (bx + nx) * 4;
                            r += page[j];
                            g += page[j + 1];
                            b += page[j + 2];
                            n++;
                        }
                    }
                    if (n == 0)
                        continue;
                    int o = (by + y) * stride + (bx + x) * 4;
                    page[o] = (byte)(r / n);
                    page[o + 1] = (byte)(g / n);
                    page[o + 2] = (byte)(b / n);
                    next[i] = true;
                }
            }
            (coloured, next) = (next, coloured);
        }
        memory.Bools.Return(coloured);
        memory.Bools.Return(next);
    }
}
