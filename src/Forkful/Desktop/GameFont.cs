using Forkful.Runtime;
using Raylib_cs;

namespace Forkful.Desktop;

/// <summary>
/// The font texts are drawn with: a system TrueType font with Latin and Cyrillic letters, rasterised at a size that
/// stays sharp at the window's scale (loaded again when the scale changes a lot), or the built-in font.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    /// <summary>Glyph height at a window scale of 1.</summary>
    private const int BaseSizeAtScaleOne = 64;
    private const int MinBaseSize = 32;
    private const int MaxBaseSize = 192;

    private static readonly int[] s_codepoints = MakeCodepoints();

    private readonly byte[]? _fileData;
    private Font _font;

    private GameFont(string? path, byte[]? data, Font font)
    {
        Path = path;
        _fileData = data;
        _font = font;
    }

    /// <summary>The font file in use; null for the built-in font.</summary>
    public string? Path { get; }

    public bool IsBuiltIn => _fileData is null;

    public Font Font => _font;

    /// <summary>Changes whenever the glyphs are rasterised again, so measured sizes can be refreshed.</summary>
    public int Generation { get; private set; }

    /// <summary>Space between letters as a share of the size: the built-in font needs some, TrueType fonts none.</summary>
    public float SpacingFactor => IsBuiltIn ? 0.1f : 0f;

    /// <summary>
    /// Loads the first candidate font that has Cyrillic letters; the built-in font (one log line) when none does.
    /// A font file that cannot be used (unreadable, damaged, without the letters) is passed over with one log line.
    /// </summary>
    public static GameFont Load(float scale, DiagnosticLog log)
    {
        int size = SizeFor(scale);
        foreach (var path in FontLocator.Candidates())
        {
            if (!FontLocator.IsLoadable(path))
            {
                log.Warn($"The font {path} is passed over: only .ttf and .otf files are read.");
                continue;
            }
            byte[] data;
            try
            {
                data = RegularFile.ReadAllBytes(path, FontFile.MaxBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn($"The font {path} is passed over: {e.Message}");
                continue;
            }
            if (FontFile.Problem(data) is { } problem)
            {
                log.Warn($"The font {path} is passed over: {problem}.");
                continue;
            }
            var font = Rasterise(data, path, size);
            if (font is { } f)
                return new GameFont(path, data, f);
            log.Warn($"The font {path} is passed over: it has no Latin and Cyrillic letters, or they could not be drawn.");
        }
        log.Warn("No TrueType font with Cyrillic letters was found; texts use the built-in font, in English.");
        var builtIn = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(builtIn.Texture, TextureFilter.Bilinear);
        return new GameFont(null, null, builtIn);
    }

    /// <summary>Rasterises the glyphs again when the window's scale has moved far from the one they were made for.</summary>
    public void FitScale(float scale)
    {
        if (_fileData is null)
            return;
        int want = SizeFor(scale);
        float ratio = want / (float)_font.BaseSize;
        if (ratio is < 1.4f and > 1 / 1.4f)
            return;
        if (Rasterise(_fileData, Path!, want) is not { } f)
            return;
        Raylib.UnloadFont(_font);
        _font = f;
        Generation++;
    }

    private static int SizeFor(float scale) => Math.Clamp((int)MathF.Round(BaseSizeAtScaleOne * scale), MinBaseSize, MaxBaseSize);

    private static Font? Rasterise(byte[] data, string path, int size)
    {
        Font font;
        fixed (byte* p = data)
        fixed (int* cps = s_codepoints)
        {
            var type = ".ttf"u8;
            if (path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                type = ".otf"u8;
            Span<byte> ext = stackalloc byte[8];
            type.CopyTo(ext);
            ext[type.Length] = 0;
            fixed (byte* e = ext)
                font = Raylib.LoadFontFromMemory((sbyte*)e, p, data.Length, size, cps, s_codepoints.Length);
        }
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id || !HasGlyph(font, 'Ж') || !HasGlyph(font, 'W'))
        {
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                Raylib.UnloadFont(font);
            return null;
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(&texture);
        font.Texture = texture;
        Raylib.SetTextureFilter(font.Texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return font;
    }

    private static bool HasGlyph(Font font, int codepoint)
    {
        int i = Raylib.GetGlyphIndex(font, codepoint);
        return i >= 0 && i < font.GlyphCount && font.Glyphs[i].Value == codepoint && font.Glyphs[i].Image.Width > 0;
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
            list.Add(c);
        for (int c = 160; c <= 255; c++)
            list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++)
            list.Add(c);
        // Dashes, the minus of a spent tablet and the ellipsis.
        list.AddRange([0x2013, 0x2014, 0x2026, 0x2212]);
        return [.. list];
    }

    public void Dispose()
    {
        if (_fileData is not null)
            Raylib.UnloadFont(_font);
    }
}
