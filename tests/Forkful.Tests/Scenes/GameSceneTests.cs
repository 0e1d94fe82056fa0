using System.Numerics;
using Forkful.Game;
using Forkful.Game.Plate;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Scenes;

public class GameSceneTests
{
    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        foreach (var child in t.Children)
            Collect(child, into);
    }

    [Fact]
    public void A_tapped_button_of_the_first_screen_keeps_its_shape_after_its_pulse()
    {
        using var game = new TestGame(clock: () => new DateTime(2026, 1, 1, 12, 0, 0));
        GameBoot.Start(game.Engine, "game");
        game.RunFrames(2);
        var buttons = new List<GameObject>();
        game.Engine.FindWithTag("button", buttons);
        Assert.NotEmpty(buttons);

        foreach (var button in buttons)
        {
            var parts = new List<Transform>();
            Collect(button.Transform, parts);
            var before = parts.Select(t => t.LossyScale).ToList();

            var at = button.Transform.Position;
            game.Tap(new Vector2(at.X, at.Y));
            Assert.NotNull(button.GetComponent<ScaleDownPong>());
            game.RunSeconds(1f);

            Assert.Null(button.GetComponent<ScaleDownPong>());
            Assert.Equal(before, parts.Select(t => t.LossyScale));
        }
    }
}
