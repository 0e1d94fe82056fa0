/*
 * Feeds FontFile.Problem one whole font and a series of damaged ones, expecting null for the first
 * and a reason for each of the others. Every case reads the real font into memory, and most then
 * damage a few bytes of it, so that the rest stays valid and the reason can be tied to that one
 * damage. Table finds the place to damage by walking the font's table directory, whose numbers,
 * like all in the format, are big-endian.
 */
using System.Buffers.Binary;
using Forkful.Desktop;

namespace Forkful.Tests.Desktop;

/// <summary>Damaged font files are refused before the rasteriser, which trusts every offset in them, can crash on them.</summary>
public sealed class FontFileTests
{
    private const string Sound = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static byte[] Font()
    {
        Assert.SkipUnless(File.Exists(Sound), "needs the DejaVu fonts");
        return File.ReadAllBytes(Sound);
    }

    /// <summary>The table's place in the file.</summary>
    private static (int Offset, int Length) Table(byte[] font, string tag)
    {
        // The table count is at byte 4. Entries of 16 bytes follow the 12-byte header, each with
        // its tag at 0, its offset at 8 and its length at 12.
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            var entry = font.AsSpan(12 + 16 * i);
            if (System.Text.Encoding.ASCII.GetString(entry[..4]) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]));
        }
        throw new InvalidOperationException($"no {tag} table");
    }

    [Fact]
    public void A_sound_font_passes()
    {
        Assert.Null(FontFile.Problem(Font()));
    }

    [Theory]
    [InlineData("empty", "it is too short to be a font")]
    [InlineData("text", "it is not a TrueType or OpenType font")]
    [InlineData("collection", "it is a font collection, not a single font")]
    [InlineData("cut-directory", "its table directory is cut off")]
    [InlineData("cut-half", "lies outside the file")]
    [InlineData("no-cmap", "it has no 'cmap' table")]
    [InlineData("loca-past-glyf", "its glyph locations point outside the outlines")]
    [InlineData("composite-loop", "a composite glyph contains itself")]
    [InlineData("metrics", "its horizontal metrics count is wrong")]
    public void A_damaged_font_is_refused_with_a_reason(string damage, string problem)
    {
        // A fresh copy for each case; the writes below change this array, not the installed file.
        byte[] font = Font();
        switch (damage)
        {
            case "empty":
                font = [];
                break;
            case "text":
                font = "<html>not found</html>"u8.ToArray();
                break;
            case "collection":
                "ttcf"u8.CopyTo(font);
                break;
            case "cut-directory":
                // Twenty bytes hold the 12-byte header and half of the first 16-byte entry.
                font = font[..20];
                break;
            case "cut-half":
                // The directory at the front survives, but it still names tables in the half that
                // is gone.
                font = font[..(font.Length / 2)];
                break;
            case "no-cmap":
                // The entry is renamed, not removed, so the count and the other entries stay right
                // and only the lookup of 'cmap' fails.
                for (int i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)); i++)
                {
                    if (font.AsSpan(12 + 16 * i, 4).SequenceEqual("cmap"u8))
                        "xxxx"u8.CopyTo(font.AsSpan(12 + 16 * i));
                }
                break;
            case "loca-past-glyf":
                {
                    var (loca, length) = Table(font, "loca");
                    // The table's final entry marks the end of the last glyph. Four bytes cover it
                    // in the long format, and the last two entries in the short one.
                    font.AsSpan(loca + length - 4, 4).Fill(0xFF); // the last glyph ends far past the outlines
                    break;
                }
            case "composite-loop":
                {
                    // A glyph with an outline becomes a composite made of itself: the rasteriser would recurse until the
                    // stack runs out.
                    var (loca, _) = Table(font, "loca");
                    var (glyf, _) = Table(font, "glyf");
                    // The field at byte 50 of 'head' gives the format of the locations: 1 for
                    // 32-bit offsets, otherwise 16-bit values that hold half the offset.
                    bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(Table(font, "head").Offset + 50)) == 1;
                    int Start(int g) => longOffsets
                        ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + 4 * g))
                        : BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + 2 * g)) * 2;
                    int g = 1;
                    // The fake composite needs 16 bytes: a 10-byte glyph header, then flags, glyph
                    // index and two word arguments. A shorter glyph, such as an empty one, would
                    // let the writes run into its neighbour.
                    while (Start(g + 1) - Start(g) < 16)
                        g++;
                    var glyph = font.AsSpan(glyf + Start(g));
                    // A negative contour count is what marks a glyph as composite.
                    BinaryPrimitives.WriteInt16BigEndian(glyph, -1);
                    BinaryPrimitives.WriteUInt16BigEndian(glyph[10..], 0x0001); // flags: word arguments, no more components
                    BinaryPrimitives.WriteUInt16BigEndian(glyph[12..], (ushort)g); // the component: the glyph itself
                    break;
                }
            case "metrics":
                // Byte 34 of 'hhea' holds the number of horizontal metrics; 65535 is more than the
                // font's metrics table has room for.
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(Table(font, "hhea").Offset + 34), 0xFFFF);
                break;
        }
        // Problem gives null for a font it accepts, and Contains fails on null, so damage that
        // goes unnoticed fails the test.
        Assert.Contains(problem, FontFile.Problem(font));
    }
}
