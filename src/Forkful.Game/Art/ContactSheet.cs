/*
 * Makes one preview image out of many sprites. Write has Render build the pixels and passes them
 * to Png.Write. Render first assigns each sprite a place, because the sheet's height is known only
 * once the last row is filled, then lays down the grey and has Draw blend each sprite onto it.
 */
using Forkful.Runtime;

namespace Forkful.Game.Art;

/// <summary>Lays sprites out in rows on a mid-grey sheet and writes it as a PNG.</summary>
public static class ContactSheet
{
    private const int Spacing = 10;

    public static void Write(string path, IEnumerable<Sprite> sprites, float scale = 1f, int sheetWidth = 2048)
    {
        var rgba = Render(sprites, scale, sheetWidth, out int w, out int h);
        Png.Write(path, w, h, rgba);
    }

    public static byte[] Render(IEnumerable<Sprite> sprites, float scale, int sheetWidth, out int width, out int height)
    {
        var list = sprites.ToList();
        var places = new List<(Sprite S, int X, int Y, int W, int H)>();
        int x = Spacing, y = Spacing, row = 0;
        foreach (var s in list)
        {
            // At least one pixel each way, so a tiny scale still leaves something to draw and Draw
            // never divides by zero.
            int w = Math.Max(1, (int)MathF.Round(s.PixelRect.Width * scale));
            int h = Math.Max(1, (int)MathF.Round(s.PixelRect.Height * scale));
            // The second test keeps a sprite too wide for the sheet from leaving an empty row
            // above it. With a 100 wide sheet and 40 wide sprites, the second would start at 60,
            // and 60 + 40 + 10 passes 100, so it wraps.
            if (x + w + Spacing > sheetWidth && x > Spacing)
            {
                x = Spacing;
                y += row + Spacing;
                row = 0;
            }
            places.Add((s, x, y, w, h));
            x += w + Spacing;
            row = Math.Max(row, h);
        }
        width = sheetWidth;
        height = y + row + Spacing;
        var sheet = new byte[width * height * 4];
        for (int i = 0; i < sheet.Length; i += 4)
        {
            sheet[i] = sheet[i + 1] = sheet[i + 2] = 128;
            sheet[i + 3] = 255;
        }
        foreach (var (s, px, py, w, h) in places)
            Draw(sheet, width, s, px, py, w, h);
        return sheet;
    }

    private static void Draw(byte[] sheet, int sheetW, Sprite s, int px, int py, int w, int h)
    {
        var tex = s.Texture;
        var r = s.PixelRect;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Average the source pixels under this sheet pixel (a box filter), in premultiplied form.
                float sx0 = r.X + x * r.Width / w, sx1 = r.X + (x + 1) * r.Width / w;
                float sy0 = r.Y + y * r.Height / h, sy1 = r.Y + (y + 1) * r.Height / h;
                float cr = 0, cg = 0, cb = 0, ca = 0;
                int n = 0;
                // Texels touched in part count whole: 10 texels drawn 4 wide give pixel 1 the span
                // 2.5 to 5, so texels 2, 3 and 4. The Max keeps n at 1 or more.
                for (int ty = (int)sy0; ty < Math.Max((int)sy0 + 1, (int)MathF.Ceiling(sy1)); ty++)
                {
                    for (int tx = (int)sx0; tx < Math.Max((int)sx0 + 1, (int)MathF.Ceiling(sx1)); tx++)
                    {
                        int i = (ty * tex.Width + tx) * 4;
                        float a = tex.Rgba[i + 3] / 255f;
                        cr += tex.Rgba[i] * a;
                        cg += tex.Rgba[i + 1] * a;
                        cb += tex.Rgba[i + 2] * a;
                        ca += a;
                        n++;
                    }
                }
                ca /= n;
                int o = ((py + y) * sheetW + px + x) * 4;
                float k = 1 - ca;
                // cr already carries its alpha, so only the sheet is weighted. One opaque texel of
                // 200 and one clear give 100 + 128 * 0.5 = 164.
                sheet[o] = (byte)Math.Clamp(cr / n + sheet[o] * k, 0, 255);
                sheet[o + 1] = (byte)Math.Clamp(cg / n + sheet[o + 1] * k, 0, 255);
                sheet[o + 2] = (byte)Math.Clamp(cb / n + sheet[o + 2] * k, 0, 255);
            }
        }
    }
}
