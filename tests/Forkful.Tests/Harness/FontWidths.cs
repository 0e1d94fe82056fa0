using System.Buffers.Binary;
using System.Text;
using Forkful.Desktop;
using Forkful.Game;
using Forkful.Runtime;

namespace Forkful.Tests.Harness;

/// <summary>
/// How wide the window writes a text, measured without a window: the advance widths of the font the window picks,
/// read from the font file's character map and horizontal metrics and rounded to whole pixels at the size its glyphs
/// are drawn at in a window of scale 1, as the window's font loader does. A text's width is its widest line's.
/// </summary>
internal sealed class FontWidths
{
    /// <summary>The glyphs' size in a window of scale 1.</summary>
    private const int BaseSize = 64;

    private readonly Dictionary<int, int> _advances = [];

    private FontWidths(string path, byte[] font)
    {
        Path = path;
        var tables = Tables(font);
        var hhea = font.AsSpan(tables["hhea"]);
        float scale = BaseSize / (float)(I16(hhea, 4) - I16(hhea, 6));
        int longMetrics = U16(hhea, 34);
        var hmtx = font.AsSpan(tables["hmtx"]);
        var glyphs = CharacterMap(font.AsSpan(tables["cmap"]));
        foreach (int codepoint in GameFontCodepoints())
        {
            int glyph = glyphs.GetValueOrDefault(codepoint);
            int advance = U16(hmtx, 4 * Math.Min(glyph, longMetrics - 1));
            _advances[codepoint] = (int)(advance * scale);
        }
    }

    public string Path { get; }

    /// <summary>The font the window writes Russian with on this machine, or null when it would fall back to the built-in one.</summary>
    public static FontWidths? OfTheGame()
    {
        foreach (var path in FontLocator.Candidates())
        {
            if (!FontLocator.IsLoadable(path) || !File.Exists(path))
                continue;
            var data = File.ReadAllBytes(path);
            if (FontFile.Problem(data) is null && CharacterMap(data.AsSpan(Tables(data)["cmap"])).ContainsKey('Ж'))
                return new FontWidths(path, data);
        }
        return null;
    }

    /// <summary>The width of <paramref name="text"/> written <paramref name="size"/> pixels high.</summary>
    public float Width(string text, float size)
    {
        int widest = 0, line = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0;
                continue;
            }
            // A letter the font was not drawn with is written as a question mark.
            line += _advances.TryGetValue(rune.Value, out int a) ? a : _advances['?'];
        }
        return Math.Max(widest, line) * size / BaseSize;
    }

    /// <summary>The size the window draws a text of the draw list at with larger text on (a view 540 pixels wide).</summary>
    public float LargerSize(in DrawCommand c) =>
        c.FontSize >= TextGrowth.LargeEnough || string.IsNullOrEmpty(c.Text)
            ? c.FontSize
            : TextGrowth.Size(c.FontSize, Width(c.Text, c.FontSize), TextGrowth.Room(in c, 540));

    private static IEnumerable<int> GameFontCodepoints() => GameFont.CodepointsFor(Words.Russian);

    private static Dictionary<string, Range> Tables(byte[] font)
    {
        var found = new Dictionary<string, Range>();
        int count = U16(font, 4);
        for (int i = 0; i < count; i++)
        {
            var entry = font.AsSpan(12 + 16 * i);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), length = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            found[Encoding.ASCII.GetString(entry[..4])] = offset..(offset + length);
        }
        return found;
    }

    /// <summary>Codepoints to glyphs from the Unicode subtable of the character map (format 4, or 12 where there is one).</summary>
    private static Dictionary<int, int> CharacterMap(ReadOnlySpan<byte> cmap)
    {
        var map = new Dictionary<int, int>();
        int best = -1, bestFormat = 0;
        for (int i = 0, n = U16(cmap, 2); i < n; i++)
        {
            int platform = U16(cmap, 4 + 8 * i), encoding = U16(cmap, 6 + 8 * i);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap[(8 + 8 * i)..]);
            int format = U16(cmap, offset);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (unicode && format is 4 or 12 && format > bestFormat)
                (best, bestFormat) = (offset, format);
        }
        if (best < 0)
            return map;
        var table = cmap[best..];
        if (bestFormat == 12)
        {
            for (int g = 0, groups = (int)BinaryPrimitives.ReadUInt32BigEndian(table[12..]); g < groups; g++)
            {
                var group = table[(16 + 12 * g)..];
                uint first = BinaryPrimitives.ReadUInt32BigEndian(group), last = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                uint glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
                for (uint c = first; c <= last && c < 0x10000; c++)
                    map[(int)c] = (int)(glyph + c - first);
            }
            return map;
        }
        int segments = U16(table, 6) / 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(table, 14 + 2 * s), start = U16(table, 16 + 2 * segments + 2 * s);
            int delta = I16(table, 16 + 4 * segments + 2 * s);
            int rangeAt = 16 + 6 * segments + 2 * s, range = U16(table, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph = range == 0 ? c + delta : U16(table, rangeAt + range + 2 * (c - start));
                if (range != 0 && glyph != 0)
                    glyph += delta;
                map[c] = glyph & 0xFFFF;
            }
        }
        return map;
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);

    private static int I16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b[at..]);
}
