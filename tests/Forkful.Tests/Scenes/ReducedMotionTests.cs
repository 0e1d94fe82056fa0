/*
 * Plays level 1 to its win twice, once as it is and once with less motion asked for, and compares
 * what moved. PlayLevel1 steps the scene and keeps the largest departure from rest seen after any
 * step, so one moving step is enough to show. The full run must pass a minimum for each movement,
 * which proves that the zeros of the calm run mean something.
 */
using Forkful.Game;
using Forkful.Game.Level;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Scenes;

/// <summary>A player who asks for less motion plays the same level with a view that holds still.</summary>
public class ReducedMotionTests
{
    /// <summary>What moved while level 1 was played to its win: the view's zoom, the plate's breath and the win's burst.</summary>
    private sealed record Motion(float Zoom, float Breath, float BurstSeconds, float BurstGrowth, int Score);

    private static Motion PlayLevel1(bool reduced)
    {
        using var play = new PlayScene(level: 1);
        // Stored once the scene has booted but before the level starts. Both runs use the same
        // default seed.
        if (reduced)
            play.Store.SetInt(Progress.ReduceMotion, 1);
        var camera = play.Engine.MainCamera!.GetComponent<Camera>()!;
        float rest = camera.OrthographicSize, zoom = 0, breath = 0, burstGrowth = 0;
        int burstFrames = 0;
        play.StartLevel();
        // The loop outlasts the level for as long as the burst exists, with 3600 passes as its
        // limit. A tap pass runs two frames, so throws come 22 frames apart; once the level is
        // over a pass is one frame, which lets burstFrames times Dt give seconds.
        for (int frame = 0; frame < 60 * 60 && (play.Main.LevelStarted || play.Engine.Find("EffLevelComplete(Clone)") is not null); frame++)
        {
            if (play.Main.LevelStarted && frame % 21 == 0 && play.NextFood() is { } food)
                play.Tap(new System.Numerics.Vector2(food.Transform.Position.X, food.Transform.Position.Y));
            else
                play.Frames(1);
            zoom = MathF.Max(zoom, MathF.Abs(camera.OrthographicSize - rest));
            if (play.Engine.Find("PrefTarelka(Clone)")?.Transform.Find(ObjectNames.plate_picture) is { } picture)
                breath = MathF.Max(breath, MathF.Abs(picture.LocalScale.X - 1));
            if (play.Engine.Find("EffLevelComplete(Clone)") is { } burst)
            {
                burstFrames++;
                burstGrowth = MathF.Max(burstGrowth, burst.Transform.LocalScale.X - 1f);
            }
        }
        return new Motion(zoom, breath, burstFrames * TestGame.Dt, burstGrowth, play.Manager.Score);
    }

    [Fact]
    public void Less_motion_holds_the_view_and_the_plate_still_and_shortens_the_burst_of_the_same_play()
    {
        var full = PlayLevel1(reduced: false);
        var calm = PlayLevel1(reduced: true);

        Assert.True(full.Zoom > 0.05f, $"the rush should zoom the view ({full.Zoom})");
        Assert.True(full.Breath > 0.005f, $"the still plate should breathe ({full.Breath})");
        Assert.True(full.BurstGrowth > 0.05f, $"the burst should pop ({full.BurstGrowth})");
        Assert.InRange(full.BurstSeconds, 1.2f, 1.4f);

        Assert.Equal(0f, calm.Zoom);
        Assert.Equal(0f, calm.Breath);
        Assert.Equal(0f, calm.BurstGrowth);
        Assert.InRange(calm.BurstSeconds, 0.7f, 0.85f);
        Assert.Equal(full.Score, calm.Score); // the same taps eat the same food
    }
}
