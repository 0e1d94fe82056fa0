/*
 * Decodes a PNG in three steps: Decode walks the chunks for the header and the compressed data,
 * inflates that data, and Unfilter turns the filtered rows into plain pixels. Read does the same
 * from a path. Files of another depth or colour type, and interlaced ones, are refused with
 * InvalidDataException, so an instance always has 3 or 4 channels of one byte each.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Forkful.Tests.Desktop;

/// <summary>A decoded 8-bit RGB or RGBA PNG: enough to check what the game wrote, without an imaging library.</summary>
public sealed class PngImage
{
    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>3 for RGB, 4 for RGBA.</summary>
    public int Channels { get; }

    /// <summary>Rows from the top, <see cref="Channels"/> bytes a pixel, no filter bytes.</summary>
    public byte[] Pixels { get; }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Stepping by the channel count lands on each pixel's red byte, and alpha is left out of
        // the key. The colour (1, 2, 3) becomes 0x010203.
        for (int i = 0; i < Pixels.Length; i += Channels)
            seen.Add(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
        return seen.Count;
    }

    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        // 33 bytes are the 8-byte signature and the 25-byte header chunk, the least that can
        // precede any pixel data.
        if (file.Length < 33 || !file.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are pieces of one zlib stream, so they are joined here before inflating;
        // a single piece need not inflate alone.
        using var compressed = new MemoryStream();
        int at = 8;
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, so 12 bytes
        // is the smallest. The 13-byte header moves the position from 8 to 33.
        while (at + 12 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            // A length that runs past the end of the file makes AsSpan throw.
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int bitDepth = data[8], colourType = data[9], interlace = data[12];
                // Colour type 2 is RGB and 6 is RGBA; palette and grey images would break the
                // channel count set below.
                if (bitDepth != 8 || interlace != 0 || colourType is not (2 or 6))
                    throw new InvalidDataException($"unsupported PNG: depth {bitDepth}, colour type {colourType}, interlace {interlace}");
                channels = colourType == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
                compressed.Write(data);
            else if (type == "IEND")
                break;
            at += 12 + length;
        }
        // The sizes are still zero when no IHDR chunk was met.
        if (width <= 0 || height <= 0)
            throw new InvalidDataException("the PNG has no header");
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        // Each raw row is one filter byte and then the stride: 540 RGB pixels take 1620 bytes,
        // 1621 with the filter byte.
        int stride = width * bpp;
        if (raw.Length < (stride + 1) * height)
            throw new InvalidDataException("the PNG's pixel data is short");
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The first row has no row above; the empty span is never indexed, because the reads
            // below test y first.
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : default;
            for (int x = 0; x < stride; x++)
            {
                // The neighbours to the left, above and above left count as 0 outside the image.
                // They are read from the decoded pixels, so rows must go from the top and bytes
                // from the left.
                int a = x >= bpp ? row[x - bpp] : 0;
                int b = y > 0 ? up[x] : 0;
                int c = x >= bpp && y > 0 ? up[x - bpp] : 0;
                // The sum wraps at 256, as the format asks: 200 + 100 is stored as 44.
                row[x] = (byte)(src[x] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                });
            }
        }
        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18, the distances are 8, 2 and 6, and 20 is returned.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
