/*
 * Walks a font's bytes from the outside in and stops at the first fault, which comes back as a
 * phrase that `GameFont.Prepare` puts into its log line. `Problem` turns the table directory into
 * a map from tag to position, then hands slices of the file to `CheckCharacterMap` and
 * `CheckGlyphs`, and the latter follows composite glyphs through `CheckGlyph`. Later steps index
 * and slice on the strength of bounds proved by earlier ones, so the order of the checks matters.
 * Nothing is kept between calls.
 */
using System.Buffers.Binary;

namespace Forkful.Desktop;

/// <summary>
/// Checks a TrueType or OpenType file's structure before the font rasteriser sees it. The rasteriser trusts every
/// offset in the file, so a truncated or damaged font would make it read outside the file and crash the game; this
/// check refuses such a file with a reason instead. It looks at the table directory, the tables the rasteriser
/// reads (their bounds and sizes), the glyph locations, the character map's subtables and composite glyphs.
/// </summary>
internal static class FontFile
{
    /// <summary>The largest font file the game reads.</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    /// <summary>Null when the file is a sound single font; otherwise what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
            return "it is too short to be a font";
        uint version = U32(font, 0);
        if (version == Tag("ttcf"))
            return "it is a font collection, not a single font";
        if (version is not (0x00010000 or 0x74727565 /* true */ or 0x4F54544F /* OTTO */))
            return "it is not a TrueType or OpenType font";
        int tableCount = U16(font, 4);
        // The header takes 12 bytes and each directory entry 16, so 10 tables need 172 bytes.
        if (tableCount == 0 || 12 + 16L * tableCount > font.Length)
            return "its table directory is cut off";

        var tables = new Dictionary<uint, (int Offset, int Length)>();
        for (int i = 0; i < tableCount; i++)
        {
            int at = 12 + 16 * i;
            uint tag = U32(font, at);
            // Held as long so that two large 32-bit values cannot wrap round to a small sum. Once
            // the sum fits the file, both fit an int and the casts below lose nothing.
            long offset = U32(font, at + 8), length = U32(font, at + 12);
            if (offset + length > font.Length)
                return $"its table '{Name(tag)}' lies outside the file (the file is cut off or damaged)";
            tables[tag] = ((int)offset, (int)length);
        }

        foreach (var required in (ReadOnlySpan<string>)["cmap", "head", "hhea", "hmtx", "maxp"])
        {
            if (!tables.ContainsKey(Tag(required)))
                return $"it has no '{required}' table";
        }
        // The loop above has proved these keys present, so the lookups cannot throw.
        var head = Slice(font, tables[Tag("head")]);
        var maxp = Slice(font, tables[Tag("maxp")]);
        var hhea = Slice(font, tables[Tag("hhea")]);
        // These minimums cover the fixed fields read below, such as the two bytes at 50 in head
        // and at 34 in hhea.
        if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36)
            return "its header tables are cut off";
        if (U16(head, 18) == 0)
            return "its units per em are 0";
        int glyphs = U16(maxp, 4);
        if (glyphs == 0)
            return "it has no glyphs";
        int longMetrics = U16(hhea, 34);
        if (longMetrics == 0 || longMetrics > glyphs)
            return "its horizontal metrics count is wrong";
        // The first `longMetrics` glyphs take 4 bytes each and the rest 2: 100 glyphs with 3 long
        // metrics need 12 + 194 = 206 bytes.
        if (tables[Tag("hmtx")].Length < 4L * longMetrics + 2L * (glyphs - longMetrics))
            return "its horizontal metrics are cut off";

        if (CheckCharacterMap(Slice(font, tables[Tag("cmap")])) is { } cmapProblem)
            return cmapProblem;

        // The two tables count only as a pair, since one locates the glyphs inside the other.
        // Without the pair a 'CFF ' table is accepted and the glyph walk is skipped.
        bool outlines = tables.ContainsKey(Tag("glyf")) && tables.ContainsKey(Tag("loca"));
        if (!outlines)
            return tables.ContainsKey(Tag("CFF ")) ? null : "it has no glyph outlines";
        int locaFormat = (short)U16(head, 50);
        if (locaFormat is not (0 or 1))
            return "its glyph location format is unknown";
        return CheckGlyphs(Slice(font, tables[Tag("loca")]), Slice(font, tables[Tag("glyf")]), glyphs, locaFormat == 1);
    }

    private static string? CheckCharacterMap(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
            return "its character map is cut off";
        int count = U16(cmap, 2);
        if (4 + 8L * count > cmap.Length)
            return "its character map is cut off";
        bool usable = false;
        for (int i = 0; i < count; i++)
        {
            // A record is 8 bytes with its offset in the last 4, counted from the start of this
            // table and not of the file.
            long offset = U32(cmap, 4 + 8 * i + 4);
            if (offset + 4 > cmap.Length)
                return "a character map subtable lies outside its table";
            int format = U16(cmap, (int)offset);
            // The older formats keep a 16-bit length at byte 2, the later ones a 32-bit length at
            // byte 4. An unknown format gets 0, so it is not refused but does not count as usable
            // either.
            long length = format switch
            {
                0 or 2 or 4 or 6 => U16(cmap, (int)offset + 2),
                8 or 10 or 12 or 13 => offset + 8 <= cmap.Length ? U32(cmap, (int)offset + 4) : long.MaxValue,
                _ => 0,
            };
            if (offset + length > cmap.Length)
                return "a character map subtable is cut off";
            if (format == 4 && CheckFormat4(cmap.Slice((int)offset, (int)length)) is { } problem)
                return problem;
            // Format 12 has 16 bytes of header and 12 per group, so 100 groups need 1216 bytes.
            if (format == 12 && (length < 16 || 16 + 12L * U32(cmap, (int)offset + 12) > length))
                return "a character map subtable is cut off";
            // One readable subtable is enough; the loop still goes on, because a damaged one later
            // refuses the font.
            usable |= format is 0 or 4 or 6 or 12 or 13;
        }
        return usable ? null : "it has no character map the game can read";
    }

    /// <summary>
    /// The field at byte 6 holds twice the segment count. Four 2-byte arrays make 8 bytes per
    /// segment, on top of 16 fixed bytes: a field of 80 means 40 segments and at least 336 bytes.
    /// </summary>
    private static string? CheckFormat4(ReadOnlySpan<byte> table)
    {
        if (table.Length < 14)
            return "a character map subtable is cut off";
        int segments = U16(table, 6) / 2;
        return 16 + 8L * segments > table.Length ? "a character map subtable is cut off" : null;
    }

    /// <summary>Glyph locations in order and within the outlines; composite glyphs name real glyphs and do not loop.</summary>
    private static string? CheckGlyphs(ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf, int glyphs, bool longOffsets)
    {
        // There is one more location than there are glyphs, because a glyph ends where the next
        // one starts.
        if (loca.Length < (glyphs + 1L) * (longOffsets ? 4 : 2))
            return "its glyph locations are cut off";
        var starts = new long[glyphs + 1];
        for (int g = 0; g <= glyphs; g++)
        {
            // Short locations are stored halved: 150 stands for byte 300.
            starts[g] = longOffsets ? U32(loca, 4 * g) : U16(loca, 2 * g) * 2L;
            // Rising starts within the outlines guarantee that `CheckGlyph` gets no negative
            // length and no slice past the end.
            if (starts[g] > glyf.Length || (g > 0 && starts[g] < starts[g - 1]))
                return "its glyph locations point outside the outlines";
        }
        // 0: not seen, 1: being followed, 2: sound.
        var state = new byte[glyphs];
        for (int g = 0; g < glyphs; g++)
        {
            if (CheckGlyph(g, glyf, starts, state, depth: 0) is { } problem)
                return problem;
        }
        return null;
    }

    /// <summary>
    /// Follows components depth first and marks a glyph 2 once it and all it names are sound, so
    /// shared components are walked once. A fault ends the whole check, so glyphs still marked 1
    /// then do not matter.
    /// </summary>
    private static string? CheckGlyph(int g, ReadOnlySpan<byte> glyf, long[] starts, byte[] state, int depth)
    {
        if (state[g] == 2)
            return null;
        // Meeting a glyph marked 1 means the walk came back to it, as in A, B, A. The depth limit
        // also bounds the recursion.
        if (state[g] == 1 || depth > 16)
            return "a composite glyph contains itself";
        long start = starts[g], length = starts[g + 1] - start;
        if (length == 0)
        {
            state[g] = 2;
            return null;
        }
        if (length < 10)
            return "a glyph outline is cut off";
        var glyph = glyf.Slice((int)start, (int)length);
        // The count is signed: zero or more is a simple outline, negative a composite one.
        int contours = (short)U16(glyph, 0);
        if (contours >= 0)
        {
            // The contour ends, the instructions' length and one flag byte at least.
            if (10 + 2L * contours + 2 > length)
                return "a glyph outline is cut off";
            state[g] = 2;
            return null;
        }
        state[g] = 1;
        int at = 10;
        while (true)
        {
            if (at + 4 > length)
                return "a composite glyph is cut off";
            int flags = U16(glyph, at), component = U16(glyph, at + 2);
            // Must come before the recursion, which uses the number as an index into `state` and
            // `starts`.
            if (component >= state.Length)
                return "a composite glyph names a glyph the font does not have";
            if (CheckGlyph(component, glyf, starts, state, depth + 1) is { } problem)
                return problem;
            // Bit 0x1 makes the two arguments words instead of bytes; the next line adds a scale
            // of 2, 4 or 8 bytes. Flags 0x29 take 4 + 4 + 2 = 10 bytes, and their 0x20 says
            // another component follows.
            at += 4 + ((flags & 0x1) != 0 ? 4 : 2);
            at += (flags & 0x8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (at > length)
                return "a composite glyph is cut off";
            if ((flags & 0x20) == 0)
                break;
        }
        state[g] = 2;
        return null;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> font, (int Offset, int Length) table) => font.Slice(table.Offset, table.Length);

    /// <summary>
    /// Packs four characters with the first in the top byte, as the file stores them: "cmap" is
    /// 0x636D6170. Shorter names need padding, as in "CFF ".
    /// </summary>
    private static uint Tag(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);

    /// <summary>
    /// Reverses `Tag` for messages; unprintable bytes from a damaged directory become '?' to keep
    /// the log line readable.
    /// </summary>
    private static string Name(uint tag)
    {
        Span<char> c = [(char)(tag >> 24), (char)(tag >> 16 & 0xFF), (char)(tag >> 8 & 0xFF), (char)(tag & 0xFF)];
        foreach (ref char ch in c)
        {
            if (ch is < ' ' or > '~')
                ch = '?';
        }
        return new string(c);
    }

    /// <summary>
    /// Gives 0 past the end instead of throwing, so a caller that must tell a missing value from a
    /// real 0 checks the length first.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> b, int at) => at + 2 <= b.Length ? BinaryPrimitives.ReadUInt16BigEndian(b[at..]) : 0;

    private static uint U32(ReadOnlySpan<byte> b, int at) => at + 4 <= b.Length ? BinaryPrimitives.ReadUInt32BigEndian(b[at..]) : 0;
}
