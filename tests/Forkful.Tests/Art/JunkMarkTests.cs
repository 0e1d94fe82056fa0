using System.Numerics;
using Forkful.Runtime;
using Forkful.Tests.Harness;
using Forkful.Tests.Scenes;
using static Forkful.Tests.Harness.Vision;

namespace Forkful.Tests.Art;

/// <summary>
/// Junk is told from food by more than its colour: its warning line runs in light and dark stretches, which a player
/// who does not tell red from green still sees. Measured on a frame of play through each sight.
/// </summary>
public class JunkMarkTests
{
    /// <summary>Stretches the outline is cut in, around the item's middle, to see how its lightness runs along it.</summary>
    private const int Stretches = 48;

    /// <summary>
    /// The lightness (CIE L*) an item's outline shows in the frame, seen with <paramref name="sight"/>, stretch by
    /// stretch around the item's middle: the mean over the points of its outer line (where the picture is solid within
    /// a few pixels of its edge) in each stretch.
    /// </summary>
    private static List<float> RimLightness(FramePicture frame, in DrawCommand c, Sight sight)
    {
        var texture = c.Texture!;
        var rgba = texture.Rgba;
        var src = c.Source;
        float Alpha(int x, int y) => x < src.X || y < src.Y || x >= src.XMax || y >= src.YMax ? 0 : rgba[(y * texture.Width + x) * 4 + 3] / 255f;
        var sum = new float[Stretches];
        var count = new int[Stretches];
        float rad = c.Rotation * (MathF.PI / 180f);
        for (int y = (int)src.Y; y < (int)src.YMax; y++)
        {
            for (int x = (int)src.X; x < (int)src.XMax; x++)
            {
                if (Alpha(x, y) < 0.9f || !NearEdge(Alpha, x, y, 3))
                    continue;
                // The texture's pixel, to the game view where the frame drew it.
                float u = (x + 0.5f - src.X) / src.Width, v = 1 - (y + 0.5f - src.Y) / src.Height;
                float lx = (u - c.Pivot.X) * c.Size.X, ly = (v - c.Pivot.Y) * c.Size.Y;
                var at = new Vector2(c.Position.X + lx * MathF.Cos(rad) - ly * MathF.Sin(rad), c.Position.Y + lx * MathF.Sin(rad) + ly * MathF.Cos(rad));
                float turn = (MathF.Atan2(v - 0.5f, u - 0.5f) + MathF.PI) / MathF.Tau;
                int k = Math.Min(Stretches - 1, (int)(turn * Stretches));
                sum[k] += Lightness(Seen(frame.ColourAt(at, frame.Commands.Count), sight));
                count[k]++;
            }
        }
        return [.. Enumerable.Range(0, Stretches).Where(k => count[k] > 0).Select(k => sum[k] / count[k])];
    }

    private static bool NearEdge(Func<int, int, float> alpha, int x, int y, int reach)
    {
        for (int dy = -reach; dy <= reach; dy++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                if (dx * dx + dy * dy <= reach * reach && alpha(x + dx, y + dy) < 0.5f)
                    return true;
            }
        }
        return false;
    }

    /// <summary>How far the outline's light and dark stretches lie apart: the spread of their lightness, 10th to 90th percentile.</summary>
    private static float Spread(List<float> lightness)
    {
        lightness.Sort();
        return lightness[lightness.Count * 9 / 10] - lightness[lightness.Count / 10];
    }

    [Theory]
    [InlineData(Sight.Normal)]
    [InlineData(Sight.Deuteranopia)]
    [InlineData(Sight.Protanopia)]
    public void Junk_on_the_plate_shows_its_mark_apart_from_the_food_to_every_sight(Sight sight)
    {
        // Level 3's first plate holds good food and junk side by side.
        using var play = new PlayScene(level: 3, rendering: true);
        play.StartLevel();
        play.Seconds(1.5f);
        var items = ((string[])["oldTarelka", "oldTarelkaBad"]).SelectMany(c => play.Engine.Find(c)!.Transform.Children).Select(t => t.GameObject).ToList();
        Assert.Contains(items, i => i.Tag == "EatBad");
        Assert.Contains(items, i => i.Tag == "Eat");

        var frame = new FramePicture(play.Engine.DrawList!);
        var spreads = new Dictionary<string, List<float>> { ["Eat"] = [], ["EatBad"] = [] };
        foreach (var item in items)
        {
            var sprite = item.GetComponent<SpriteRenderer>()?.Sprite;
            int drawn = frame.Commands.ToList().FindIndex(c => c.Kind == DrawKind.Sprite && c.Texture == sprite?.Texture && c.Source == sprite!.PixelRect
                && Vector2.Distance(c.Position, play.Game.ScreenOf(item.Transform.Position)) < 2);
            Assert.True(drawn >= 0, $"{item.Name} is not in the frame");
            spreads[item.Tag].Add(Spread(RimLightness(frame, frame.Commands[drawn], sight)));
        }

        // Every junk outline swings between light and dark along its length far more than any food's plain one.
        float junk = spreads["EatBad"].Min(), food = spreads["Eat"].Max();
        Assert.True(junk - food >= 20, $"{sight}: junk's outline spreads over {junk:0.0} of lightness at least, food's over {food:0.0} at most");
    }
}
