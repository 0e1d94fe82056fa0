using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Forkful.Game;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Scenes;

/// <summary>
/// Every text the game draws reads against what is drawn behind it: a contrast of at least 4.5:1 (WCAG AA), or 3:1
/// for text of 24 px and more, in every scene and moment the scenario files reach, in English and in Russian, at the
/// normal size and with larger text (each text at the size the window draws it).
/// </summary>
public class ContrastTests
{
    /// <summary>WCAG's large text: 24 px (18 pt) and more, here in pixels of the 540 by 960 view.</summary>
    private const float LargeText = 24;

    /// <summary>How often a scenario's frames are looked at, and how many looks one text needs at most.</summary>
    private const int Every = 9, LooksAtMost = 8;

    /// <summary>One text as seen in one frame: its scene, words and look, and the contrast of 90 % of its area.</summary>
    private sealed record Look(string Scene, string Text, string Colour, float Size, float Contrast);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_text_of_every_scene_reads_against_what_lies_behind_it(bool largerText)
    {
        var widths = FontWidths.OfTheGame();
        Assert.SkipWhen(largerText && widths is null, "no font with Cyrillic letters here: the window would write with its built-in font");
        var store = new Dictionary<string, int> { [Progress.BigText] = largerText ? 1 : 0 };
        var looks = new ConcurrentBag<(string File, string Language, Look Look)>();
        var plays = ScenarioFrames.All().SelectMany(f => new[] { (f, Words.English), (f, Words.Russian) });
        Parallel.ForEach(plays, play =>
        {
            var seen = new Dictionary<string, int>();
            ScenarioFrames.Play(play.f, play.Item2, (engine, n) =>
            {
                if (n % Every != 0 || engine.DrawList is not { } list)
                    return;
                foreach (var look in Measure(engine.Scenes.ActiveSceneName ?? "", list, widths, largerText))
                {
                    string key = $"{look.Scene}|{look.Text}|{look.Colour}";
                    int count = seen.GetValueOrDefault(key);
                    if (count >= LooksAtMost)
                        continue;
                    seen[key] = count + 1;
                    looks.Add((Path.GetFileName(play.f), play.Item2, look));
                }
            }, store);
        });

        // A text is judged by the median of its looks: a coin flying past behind it for a frame does not fail it.
        var failing = looks.GroupBy(l => (l.Look.Scene, l.Look.Text, l.Look.Colour))
            .Select(g =>
            {
                var sorted = g.OrderBy(l => l.Look.Contrast).ToList();
                var median = sorted[sorted.Count / 2];
                return (median.File, median.Language, median.Look);
            })
            .Where(l => l.Look.Contrast < (l.Look.Size >= LargeText ? 3f : 4.5f))
            .OrderBy(l => l.Look.Contrast)
            .Select(l => string.Create(CultureInfo.InvariantCulture,
                $"{l.Look.Contrast:0.00}:1 \"{l.Look.Text}\" ({l.Look.Colour}, {l.Look.Size:0} px) in {l.Look.Scene}, {l.File} in {l.Language}"))
            .ToList();
        Assert.True(looks.Count > 1000, $"only {looks.Count} texts were looked at");
        Assert.True(failing.Count == 0, $"{failing.Count} texts do not read against what lies behind them:\n{string.Join('\n', failing)}");
    }

    /// <summary>
    /// Each whole, steady text of the frame with the contrast 90 % of the points of its letters' area have, as wide as
    /// <paramref name="widths"/> measures it where the window's font is at hand; with <paramref name="larger"/>, at the
    /// size the window draws it with larger text.
    /// </summary>
    private static IEnumerable<Look> Measure(string scene, DrawList list, FontWidths? widths, bool larger)
    {
        var picture = new FramePicture(list);
        var commands = picture.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            // A text fading in or out is on its way, not read.
            if (c.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(c.Text) || c.Color.A < 0.99f || c.FontSize < 4)
                continue;
            if (c.Position.X < 0 || c.Position.X > 540 || c.Position.Y < 0 || c.Position.Y > 960)
                continue; // hidden away off the view
            if (larger)
                c.FontSize = widths!.LargerSize(in c);
            var contrasts = new List<float>();
            var points = Area(c, widths?.Width(c.Text!, c.FontSize)).ToList();
            var min = new Vector2(points.Min(p => p.X), points.Min(p => p.Y));
            var max = new Vector2(points.Max(p => p.X), points.Max(p => p.Y));
            var under = picture.SpritesOver(min, max, i);
            var ink = FramePicture.Rgb(c.Color);
            foreach (var at in points)
            {
                var behind = picture.ColourAt(at, i, under);
                // A rim around the letters is what they are read against.
                if (c.Outline.A >= 0.5f)
                    behind = behind * (1 - c.Outline.A) + FramePicture.Rgb(c.Outline) * c.Outline.A;
                contrasts.Add(Vision.Contrast(ink, behind));
            }
            contrasts.Sort();
            yield return new Look(scene, c.Text!.Replace('\n', ' '), Hex(c.Color), c.FontSize, contrasts[contrasts.Count / 10]);
        }
    }

    /// <summary>
    /// Points over the letters' area: the text's box (as wide as its longest line, <paramref name="measured"/> or at
    /// about 0.55 of the size a letter, as tall as its lines), its middle seven tenths across (the gaps between the
    /// letters are not read) and three fifths of each line's height, turned with it.
    /// </summary>
    private static IEnumerable<Vector2> Area(DrawCommand c, float? measured)
    {
        var lines = c.Text!.Split('\n');
        float width = measured ?? lines.Max(l => l.Length) * c.FontSize * 0.55f, height = lines.Length * c.FontSize;
        float left = c.Align switch { TextAlign.Left => 0, TextAlign.Right => -width, _ => -width / 2 };
        float rad = c.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        for (int ix = 0; ix < 9; ix++)
        {
            for (int iy = 0; iy < 3; iy++)
            {
                float x = left + width * (0.15f + 0.7f * ix / 8f), y = height * (-0.3f + 0.6f * iy / 2f);
                yield return new Vector2(c.Position.X + x * cos - y * sin, c.Position.Y + x * sin + y * cos);
            }
        }
    }

    private static string Hex(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"#{(int)(c.R * 255 + 0.5f):x2}{(int)(c.G * 255 + 0.5f):x2}{(int)(c.B * 255 + 0.5f):x2}");
}
