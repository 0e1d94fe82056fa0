using Forkful.Game;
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

    /// <summary>Space around each glyph in the atlas, as Raylib leaves it for TrueType fonts.</summary>
    private const int GlyphPadding = 4;

    private readonly byte[]? _fileData;
    private int[] _codepoints;
    private Font _font;

    private GameFont(string? path, byte[]? data, Font font, int[] codepoints)
    {
        Path = path;
        _fileData = data;
        _font = font;
        _codepoints = codepoints;
    }

    /// <summary>The font file in use; null for the built-in font.</summary>
    public string? Path { get; }

    public bool IsBuiltIn => _fileData is null;

    public Font Font => _font;

    /// <summary>The letters rasterised; empty for the built-in font.</summary>
    public IReadOnlyList<int> Codepoints => _codepoints;

    /// <summary>Changes whenever the glyphs are rasterised again, so measured sizes can be refreshed.</summary>
    public int Generation { get; private set; }

    /// <summary>Space between letters as a share of the size: the built-in font needs some, TrueType fonts none.</summary>
    public float SpacingFactor => IsBuiltIn ? 0.1f : 0f;

    /// <summary>
    /// Finds the first candidate font that has the letters of the game's <paramref name="language"/> (Latin, and
    /// Cyrillic for Russian) and draws only those into an atlas image; a plan for the built-in font when none does. A
    /// font file that cannot be used (unreadable, damaged, without the letters) is passed over with one log line. It
    /// needs no window, so it runs on another thread while the window opens; <see cref="Upload"/> finishes the font.
    /// </summary>
    public static FontPlan Prepare(float scale, string language, DiagnosticLog log)
    {
        int size = SizeFor(scale);
        var codepoints = CodepointsFor(language);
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
            if (Draw(data, size, codepoints) is { } glyphs)
                return new FontPlan(path, data, codepoints, glyphs);
            log.Warn($"The font {path} is passed over: it has not the letters the game writes, or they could not be drawn.");
        }
        return new FontPlan(null, null, [], default);
    }

    /// <summary>The part that needs the window: the atlas of <see cref="Prepare"/> goes to the GPU (one log line for the built-in font).</summary>
    public static GameFont Upload(FontPlan plan, DiagnosticLog log)
    {
        if (plan.Data is null)
        {
            log.Warn("No TrueType font with Cyrillic letters was found; texts use the built-in font, in English.");
            var builtIn = Raylib.GetFontDefault();
            Raylib.SetTextureFilter(builtIn.Texture, TextureFilter.Bilinear);
            return new GameFont(null, null, builtIn, []);
        }
        return new GameFont(plan.Path, plan.Data, ToGpu(plan.Glyphs), plan.Codepoints);
    }

    /// <summary>
    /// True when the font can write <paramref name="language"/>'s letters: drawn already, or drawn now from the font
    /// file (a player picking Russian in a game begun in English). False for the built-in font and a file without them.
    /// </summary>
    public bool CanWrite(string language)
    {
        if (language != Words.Russian || _codepoints.Contains('Ж'))
            return true;
        if (_fileData is null)
            return false;
        var codepoints = CodepointsFor(Words.Russian);
        if (Draw(_fileData, _font.BaseSize, codepoints) is not { } glyphs)
            return false;
        Raylib.UnloadFont(_font);
        _font = ToGpu(glyphs);
        _codepoints = codepoints;
        Generation++;
        return true;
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
        if (Draw(_fileData, want, _codepoints) is not { } glyphs)
            return;
        Raylib.UnloadFont(_font);
        _font = ToGpu(glyphs);
        Generation++;
    }

    private static int SizeFor(float scale) => Math.Clamp((int)MathF.Round(BaseSizeAtScaleOne * scale), MinBaseSize, MaxBaseSize);

    /// <summary>
    /// Draws the glyphs into an atlas image, on the processor only (no GL): the font without its texture yet, and the
    /// atlas. Null when the letters the game needs are not in the font.
    /// </summary>
    private static PlannedGlyphs? Draw(byte[] data, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* p = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(p, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs is null)
            return null;
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs };
        if ((codepoints.Contains('Ж') && !HasGlyph(font, 'Ж')) || !HasGlyph(font, 'W'))
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // The smaller sizes too, here on the processor: the GPU's own mipmap pass is slow to start under a software renderer.
        Raylib.ImageMipmaps(&atlas);
        font.Recs = recs;
        return new PlannedGlyphs(font, atlas);
    }

    /// <summary>The atlas to a texture with its mipmaps, so small texts stay smooth; the image is let go.</summary>
    private static Font ToGpu(PlannedGlyphs planned)
    {
        var font = planned.Font;
        var texture = Raylib.LoadTextureFromImage(planned.Atlas);
        Raylib.UnloadImage(planned.Atlas);
        if (texture.Mipmaps <= 1)
            Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        font.Texture = texture;
        return font;
    }

    private static bool HasGlyph(Font font, int codepoint)
    {
        int i = Raylib.GetGlyphIndex(font, codepoint);
        return i >= 0 && i < font.GlyphCount && font.Glyphs[i].Value == codepoint && font.Glyphs[i].Image.Width > 0;
    }

    /// <summary>
    /// The letters the game writes in a language: printable ASCII and a few signs (×, °, …, dashes, minus) always,
    /// the Russian alphabet for Russian. Nothing else is rasterised, so the glyph sheet stays small and quick to make.
    /// </summary>
    internal static int[] CodepointsFor(string language)
    {
        var list = new List<int>(200);
        for (int c = 32; c <= 126; c++)
            list.Add(c);
        list.AddRange(['×', '°', '…', '–', '—', '−']);
        if (language == Words.Russian)
        {
            for (int c = 'А'; c <= 'я'; c++)
                list.Add(c);
            list.Add('Ё');
            list.Add('ё');
        }
        return [.. list];
    }

    public void Dispose()
    {
        if (_fileData is not null)
            Raylib.UnloadFont(_font);
    }
}

/// <summary>A font's glyphs drawn into an atlas image, waiting for the window to take it as a texture.</summary>
internal readonly record struct PlannedGlyphs(Font Font, Image Atlas);

/// <summary>The font found for the game and its drawn glyphs; no path and no data for the built-in font.</summary>
internal sealed record FontPlan(string? Path, byte[]? Data, int[] Codepoints, PlannedGlyphs Glyphs);
