/*
 * Encodes RGBA bytes as a PNG: signature, IHDR, one IDAT with the whole compressed picture, then
 * IEND. The path overload opens a file and hands over to the stream overload, which checks the
 * sizes before it writes anything. WriteChunk frames each part and checksums it through Crc and
 * the shared table.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Forkful.Game.Art;

/// <summary>Writes RGBA pictures as PNG files, for looking at the art outside the game.</summary>
public static class Png
{
    private static readonly uint[] s_crcTable = MakeCrcTable();

    public static void Write(string path, int w, int h, byte[] rgba)
    {
        using var file = File.Create(path);
        Write(file, w, h, rgba);
    }

    public static void Write(Stream output, int w, int h, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(w);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(h);
        if (rgba.Length != w * h * 4)
            throw new ArgumentException($"{w}x{h} needs {w * h * 4} bytes, not {rgba.Length}", nameof(rgba));
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", header);

        // Packed in memory first, because a chunk's length goes ahead of its data.
        using var packed = new MemoryStream();
        // Disposing z before ToArray flushes the last compressed bytes; otherwise IDAT would be
        // cut short.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = w * 4;
            for (int y = 0; y < h; y++)
            {
                // Each row carries its own filter byte, so a 2x2 picture packs 2 * (1 + 8) = 18
                // bytes.
                z.WriteByte(0); // no filter
                z.Write(rgba, y * stride, stride);
            }
        }
        WriteChunk(output, "IDAT", packed.ToArray());
        WriteChunk(output, "IEND", []);
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // Covers type and data but not the length. Chaining the calls checksums both as one run,
        // inverted once at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            // Eight shifts, low bit first: 128 reaches 1 after seven, so t[128] is 0xEDB88320.
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
