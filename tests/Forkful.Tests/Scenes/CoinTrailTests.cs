/*
 * Plays one level per case with drawing on and checks in each frame's draw list that no coin lies
 * over the plate while food is left on it. The AfterEachFrame callback counts into captured locals
 * while StartLevel and EatUntilLevelEnds run the frames, so it is set before them and the asserts
 * come last.
 */
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Art;
using Forkful.Runtime;

namespace Forkful.Tests.Scenes;

/// <summary>The effects of play leave the targets on the plate in view.</summary>
public class CoinTrailTests
{
    [Theory]
    [InlineData(1, 2)]
    [InlineData(13, 4)] // a generated level: turning plates, junk, more hits
    public void No_coin_is_drawn_over_the_plate_being_played_while_food_remains_on_it(int level, int seed)
    {
        using var play = new PlayScene(level, tablets: 5, seed: seed, rendering: true);
        var coin = ArtKit.Shared.Sprite("coin");
        float ppu = play.Engine.MainCamera!.PixelsPerUnit;
        int coinsSeen = 0, overPlate = 0;
        var log = new List<string>();
        play.AfterEachFrame = () =>
        {
            var commands = play.Engine.DrawList!.Commands;
            var food = play.Engine.Find(ObjectNames.oldTarelka);
            bool inPlay = food is { Transform.ChildCount: > 0 };
            var plate = food?.Transform.Parent;
            float radius = 0;
            // Half the picture's width, scaled to pixels: 4 units at scale 0.5 and 100 pixels a
            // unit give 100. Without a plate the radius stays 0 and no coin counts.
            if (plate?.Find(ObjectNames.plate_picture)?.GameObject.GetComponent<SpriteRenderer>() is { Sprite: { } picture } r)
                radius = picture.Size.X * 0.5f * r.Transform.LossyScale.X * ppu;
            var centre = plate is null ? Vector2.Zero : play.Game.ScreenOf(plate.Position);
            foreach (ref readonly var c in commands)
            {
                if (c.Kind != DrawKind.Sprite || c.Texture != coin.Texture || c.Source != coin.PixelRect)
                    continue;
                coinsSeen++;
                if (inPlay && Vector2.Distance(c.Position, centre) < radius)
                {
                    // Only the first 12 hits are logged, but all are counted.
                    if (overPlate++ < 12)
                        log.Add($"frame {play.Engine.Time.FrameCount}: coin at {c.Position}, plate {centre} r {radius}, food {food!.Transform.ChildCount}");
                }
            }
        };
        play.StartLevel();
        play.EatUntilLevelEnds();

        Assert.True(coinsSeen > 50, $"only {coinsSeen} coins drawn: the level paid too little to tell");
        Assert.True(overPlate == 0, string.Join("\n", log));
    }
}
