using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Forkful.Desktop;
using Forkful.Game;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Scenes;

/// <summary>
/// With larger text on, every text the setting grows stays inside the box it belongs to, measured at the size the
/// window draws it with the window's font, in every scene and moment the scenario files reach, in English and in
/// Russian. A text's box is the picture it is read on, the topmost under its middle (the view where none is): both ends of the words
/// lie on it, and no picture laid on that box beside the words (an icon, a price's gem) lies under their letters.
/// </summary>
public class LargerTextTests
{
    /// <summary>How often a scenario's frames are looked at, and how many looks one text needs at most.</summary>
    private const int Every = 9, LooksAtMost = 8;

    /// <summary>Pixels a text may run past its box by: the measured and the drawn glyphs' edges part by about that.</summary>
    private const float Slack = 1f;

    /// <summary>How much of a point a picture covers for it to count as under the point.</summary>
    private const float Covered = 0.5f;

    /// <summary>One text as seen in one frame: how far its words run past their box or onto a picture beside them.</summary>
    private sealed record Look(string Scene, string Text, float Size, float Drawn, float Past, string Where);

    [Fact]
    public void Every_text_larger_text_grows_stays_inside_its_box()
    {
        var widths = FontWidths.OfTheGame();
        Assert.SkipWhen(widths is null, "no font with Cyrillic letters here: the window would write with its built-in font");
        var looks = new ConcurrentBag<(string File, string Language, Look Look)>();
        var plays = ScenarioFrames.All().SelectMany(f => new[] { (f, Words.English), (f, Words.Russian) });
        var larger = new Dictionary<string, int> { [Progress.BigText] = 1 };
        Parallel.ForEach(plays, play =>
        {
            var seen = new Dictionary<string, int>();
            ScenarioFrames.Play(play.f, play.Item2, (engine, n) =>
            {
                if (n % Every != 0 || engine.DrawList is not { } list)
                    return;
                foreach (var look in Measure(engine.Scenes.ActiveSceneName ?? "", list, widths!))
                {
                    string key = $"{look.Scene}|{look.Text}";
                    int count = seen.GetValueOrDefault(key);
                    if (count >= LooksAtMost)
                        continue;
                    seen[key] = count + 1;
                    looks.Add((Path.GetFileName(play.f), play.Item2, look));
                }
            }, larger);
        });

        // A text is judged by the median of its looks: a coin flying past it for a frame does not fail it.
        var failing = looks.GroupBy(l => (l.Look.Scene, l.Look.Text))
            .Select(g =>
            {
                var sorted = g.OrderBy(l => l.Look.Past).ToList();
                return sorted[sorted.Count / 2];
            })
            .Where(l => l.Look.Past > Slack)
            .OrderByDescending(l => l.Look.Past)
            .Select(l => string.Create(CultureInfo.InvariantCulture,
                $"\"{l.Look.Text}\" ({l.Look.Size:0.#} px drawn at {l.Look.Drawn:0.#}) runs {l.Look.Past:0.#} px {l.Look.Where} in {l.Look.Scene}, {l.File} in {l.Language}"))
            .ToList();
        Assert.True(looks.Count > 500, $"only {looks.Count} texts were looked at");
        Assert.True(failing.Count == 0, $"{failing.Count} texts do not keep inside their boxes with larger text ({widths!.Path}):\n{string.Join('\n', failing)}");
    }

    /// <summary>Each whole, steady text of the frame that larger text grows, and how far it runs out of its box as drawn.</summary>
    private static IEnumerable<Look> Measure(string scene, DrawList list, FontWidths widths)
    {
        var picture = new FramePicture(list);
        var commands = picture.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(c.Text) || c.Color.A < 0.99f || c.FontSize < 4)
                continue;
            if (c.FontSize >= TextGrowth.LargeEnough || c.Position.X < 0 || c.Position.X > 540 || c.Position.Y < 0 || c.Position.Y > 960)
                continue;
            float drawn = widths.LargerSize(in c);
            float rad = c.Rotation * (MathF.PI / 180f);
            var along = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            var (from, to) = Span(c.Align, widths.Width(c.Text!, drawn));
            var (givenFrom, givenTo) = Span(c.Align, widths.Width(c.Text!, c.FontSize));
            var middle = c.Position + along * ((givenFrom + givenTo) / 2);
            int box = Box(picture, i, middle);
            var (boxFrom, boxTo) = Reach(picture, box, c.Position, along, middle);
            float past = MathF.Max(boxFrom - from, to - boxTo);
            string where = string.Create(CultureInfo.InvariantCulture,
                $"past its box (the words from {from:0} to {to:0} px of their place at {c.Position.X:0}, {c.Position.Y:0}, the box from {boxFrom:0} to {boxTo:0})");
            float onto = Onto(picture, box, i, middle, c.Position, along, from, to);
            if (onto > past)
                (past, where) = (onto, "onto a picture beside it");
            yield return new Look(scene, c.Text!.Replace('\n', ' '), c.FontSize, drawn, MathF.Max(0, past), where);
        }
    }

    /// <summary>Where a text's words lie along its line, from its position, <paramref name="wide"/> pixels wide.</summary>
    private static (float From, float To) Span(TextAlign align, float wide) => align switch
    {
        TextAlign.Left => (0, wide),
        TextAlign.Right => (-wide, 0),
        _ => (-wide / 2, wide / 2),
    };

    /// <summary>The last picture drawn before text <paramref name="text"/> that covers its middle: what it is read on; -1 for none.</summary>
    private static int Box(FramePicture picture, int text, Vector2 middle)
    {
        for (int j = text - 1; j >= 0; j--)
        {
            if (picture.CoverAt(j, middle) >= Covered)
                return j;
        }
        return -1;
    }

    private static float Area(in DrawCommand c) => c.Kind == DrawKind.Sprite ? MathF.Abs(c.Size.X * c.Size.Y) : float.MaxValue;

    /// <summary>How far the box reaches along the text's line on each side of its middle, from the text's position; the view bounds it.</summary>
    private static (float From, float To) Reach(FramePicture picture, int box, Vector2 at, Vector2 along, Vector2 middle)
    {
        float centre = Vector2.Dot(middle - at, along);
        float Walk(float step)
        {
            float t = centre;
            while (MathF.Abs(t - centre) < 1000)
            {
                var p = at + along * (t + step);
                if (p.X < 0 || p.X > 540 || p.Y < 0 || p.Y > 960 || (box >= 0 && picture.CoverAt(box, p) < Covered))
                    break;
                t += step;
            }
            return t;
        }
        return (Walk(-1), Walk(1));
    }

    /// <summary>
    /// How much of the words' line (from <paramref name="from"/> to <paramref name="to"/>) lies on pictures laid on the
    /// box after it and before the text, smaller than the box and not under the words' middle: an icon beside them.
    /// </summary>
    private static float Onto(FramePicture picture, int box, int text, Vector2 middle, Vector2 at, Vector2 along, float from, float to)
    {
        float boxArea = box >= 0 ? Area(picture.Commands[box]) : float.MaxValue;
        float worst = 0;
        for (int k = box + 1; k < text; k++)
        {
            var c = picture.Commands[k];
            if (Area(c) >= boxArea || !Near(c, at + along * from, at + along * to) || picture.CoverAt(k, middle) >= Covered)
                continue;
            float covered = 0;
            for (float t = from; t <= to; t += 1)
            {
                if (picture.CoverAt(k, at + along * t) >= Covered)
                    covered += 1;
            }
            worst = MathF.Max(worst, covered);
        }
        return worst;
    }

    /// <summary>True when the picture's box may reach the line from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static bool Near(in DrawCommand c, Vector2 a, Vector2 b)
    {
        float reach = MathF.Abs(c.Size.X) + MathF.Abs(c.Size.Y);
        var ab = b - a;
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(c.Position - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector2.Distance(c.Position, a + ab * t) <= reach;
    }
}
