using System.Globalization;
using System.Numerics;
using System.Text;
using Forkful.Game;
using Forkful.Game.Level;
using Forkful.Game.Plate;
using Forkful.Runtime;
using Forkful.Tests.Scenes;

namespace Forkful.Tests.Plate;

/// <summary>The idle life of a plate that stands still: its picture moves, and nothing that is played with.</summary>
public class PlateWobbleTests
{
    private const int Frames = 240; // four seconds: more than one breath and one rock

    /// <summary>The plate of the current stage's picture.</summary>
    private static Transform Picture(PlayScene play) =>
        play.Game.Object("PrefTarelka(Clone)").Transform.Find(ObjectNames.plate_picture)
        ?? throw new Xunit.Sdk.XunitException("the plate has no picture");

    /// <summary>
    /// Plays level 1 untouched for four seconds with the plate's picture breathing or not, and writes down, frame by
    /// frame, where every item on the plate stands and which collider a tap finds on a grid over the plate.
    /// </summary>
    private static (List<string> Frames, float Swing) Play(bool wobble)
    {
        using var play = new PlayScene(level: 1);
        var template = play.Main.tarelka!.Transform.Find(ObjectNames.plate_picture)!.GameObject.GetComponent<PlateWobble>()!;
        template.Enabled = wobble;
        play.StartLevel();
        var frames = new List<string>();
        float swing = 0;
        for (int i = 0; i < Frames; i++)
        {
            play.Frames(1);
            var picture = Picture(play);
            Assert.True(picture.GameObject.GetComponent<PlateWobble>()!.Enabled == wobble);
            swing = MathF.Max(swing, MathF.Max(MathF.Abs(picture.LocalScale.X - 1), MathF.Abs(picture.LocalScale.Y - 1)));
            frames.Add(Snapshot(play));
        }
        return (frames, swing);
    }

    private static string Snapshot(PlayScene play)
    {
        var text = new StringBuilder();
        foreach (var container in (string[])["oldTarelka", "oldTarelkaBad"])
        {
            foreach (var item in play.Game.Object(container).Transform.Children)
                text.Append(CultureInfo.InvariantCulture, $"{item.GameObject.Name} {item.Position} {item.LocalAngleZ}; ");
        }
        var middle = play.Game.Object("PrefTarelka(Clone)").Transform.Position;
        for (float x = -2.2f; x <= 2.2f; x += 0.2f)
        {
            for (float y = -2.2f; y <= 2.2f; y += 0.2f)
            {
                var hit = play.Engine.Physics.Raycast(new Vector2(middle.X + x, middle.Y + y));
                text.Append(hit.Collider is { } c ? c.GameObject.Name : ".").Append(',');
            }
        }
        return text.ToString();
    }

    [Fact]
    public void The_breathing_picture_leaves_every_item_and_every_hit_where_it_was()
    {
        var (still, restSwing) = Play(wobble: false);
        var (breathing, swing) = Play(wobble: true);

        Assert.Equal(0f, restSwing);
        Assert.InRange(swing, 0.01f, 0.025f); // alive, and gentle: a percent or two of the plate's size
        Assert.Contains("(Clone),", still[^1]); // taps on the grid find the plate's food
        for (int i = 0; i < Frames; i++)
            Assert.True(still[i] == breathing[i], $"frame {i}: the plate's items or hits moved with its picture");
    }

    [Fact]
    public void A_turning_plate_keeps_its_picture_at_rest()
    {
        using var play = new PlayScene(level: 9);
        play.StartLevel();
        play.Frames(1);
        Assert.NotNull(play.Game.Object("PrefTarelka(Clone)").GetComponent<RotateZ>());
        for (int i = 0; i < Frames; i++)
        {
            play.Frames(1);
            Assert.Equal(Vector3.One, Picture(play).LocalScale);
        }
    }
}
