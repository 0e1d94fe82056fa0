using System.Buffers.Binary;
using Forkful.Game.Art;
using Forkful.Game.Art.Pictures;

namespace Forkful.Packaging;

/// <summary>
/// The game's icon in the files each desktop installs: PNGs of the freedesktop icon theme's sizes, a Windows icon with
/// one picture per size, and a macOS icon family. Every size is painted from the icon art at that size (no picture is
/// scaled from another), so the small ones stay sharp.
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes of the hicolor theme's folders the Linux build installs.</summary>
    public static readonly int[] HicolorSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes Windows asks an icon for, at 100 % to 200 % and for its large views.</summary>
    public static readonly int[] WindowsSizes = [16, 20, 24, 32, 40, 48, 64, 256];

    /// <summary>The macOS icon family's entries: each type holds a PNG of its size in pixels (the "@2x" ones twice the points).</summary>
    public static readonly (string Type, int Size)[] MacEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    private static readonly Dictionary<int, byte[]> s_painted = [];

    /// <summary>The icon as straight-alpha RGBA, <paramref name="size"/> pixels square, painted once a size.</summary>
    public static byte[] Rgba(int size)
    {
        lock (s_painted)
        {
            if (!s_painted.TryGetValue(size, out var rgba))
                s_painted[size] = rgba = WindowIconArt.Paint(size);
            return rgba;
        }
    }

    public static byte[] PngOf(int size)
    {
        using var png = new MemoryStream();
        Png.Write(png, size, size, Rgba(size));
        return png.ToArray();
    }

    /// <summary>
    /// A Windows icon: a directory of its pictures, then each picture, 256 px as a PNG and the smaller ones as 32-bit
    /// bitmaps with their transparency mask, which every reader of icons takes.
    /// </summary>
    public static byte[] Ico(IReadOnlyList<int> sizes)
    {
        var images = sizes.Select(s => s >= 256 ? PngOf(s) : Bitmap(s)).ToList();
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico); // little-endian
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)sizes.Count);
        int offset = 6 + 16 * sizes.Count;
        for (int i = 0; i < sizes.Count; i++)
        {
            int s = sizes[i];
            w.Write((byte)(s >= 256 ? 0 : s)); // 0 stands for 256
            w.Write((byte)(s >= 256 ? 0 : s));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits a pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images)
            w.Write(image);
        w.Flush();
        return ico.ToArray();
    }

    /// <summary>A picture of a Windows icon as a bitmap: its header (twice the height, for the mask), the pixels bottom row first in BGRA, then the 1-bit mask.</summary>
    private static byte[] Bitmap(int size)
    {
        var rgba = Rgba(size);
        int maskStride = (size + 31) / 32 * 4;
        var bmp = new byte[40 + size * size * 4 + maskStride * size];
        var h = bmp.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(h[0..], 40);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(h[8..], size * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(h[20..], size * size * 4 + maskStride * size);
        int at = 40;
        for (int y = size - 1; y >= 0; y--)
        {
            for (int x = 0; x < size; x++)
            {
                int p = (y * size + x) * 4;
                bmp[at++] = rgba[p + 2];
                bmp[at++] = rgba[p + 1];
                bmp[at++] = rgba[p];
                bmp[at++] = rgba[p + 3];
            }
        }
        for (int y = size - 1; y >= 0; y--, at += maskStride)
        {
            for (int x = 0; x < size; x++)
            {
                if (rgba[(y * size + x) * 4 + 3] == 0)
                    bmp[at + x / 8] |= (byte)(0x80 >> (x % 8)); // a set bit is a clear pixel
            }
        }
        return bmp;
    }

    /// <summary>A macOS icon family: "icns" and its length, then each entry's type, length and PNG, lengths big-endian.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, int Size)> entries)
    {
        var pngs = entries.Select(e => (e.Type, Png: PngOf(e.Size))).ToList();
        int total = 8 + pngs.Sum(p => 8 + p.Png.Length);
        var icns = new byte[total];
        "icns"u8.CopyTo(icns);
        BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(4), total);
        int at = 8;
        foreach (var (type, png) in pngs)
        {
            for (int i = 0; i < 4; i++)
                icns[at + i] = (byte)type[i];
            BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(icns, at + 8);
            at += 8 + png.Length;
        }
        return icns;
    }

    /// <summary>
    /// Writes the three into <paramref name="folder"/>: <c>hicolor/NxN/apps/forkful.png</c> for every theme size,
    /// <c>forkful.ico</c> and <c>forkful.icns</c>.
    /// </summary>
    public static void WriteAll(string folder)
    {
        // The largest sizes take the longest to paint: they are painted side by side.
        Parallel.ForEach(HicolorSizes.Concat(WindowsSizes).Concat(MacEntries.Select(e => e.Size)).Distinct(), s => Rgba(s));
        foreach (int size in HicolorSizes)
        {
            string dir = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, $"{Name}.png"), PngOf(size));
        }
        File.WriteAllBytes(Path.Combine(folder, $"{Name}.ico"), Ico(WindowsSizes));
        File.WriteAllBytes(Path.Combine(folder, $"{Name}.icns"), Icns(MacEntries));
    }

    /// <summary>The icon's name in every theme and bundle.</summary>
    public const string Name = "forkful";
}
