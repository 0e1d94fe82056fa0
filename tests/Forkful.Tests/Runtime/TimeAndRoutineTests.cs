/*
 * Runs a TestGame frame by frame to pin down how game time drives physics steps and routines. The
 * physics tests vary the frame time and look at the step count and at the delta time seen inside a
 * step. The routine tests start Waiter's body by hand, so its log shows how far the body has got
 * after each batch of frames.
 */
using System.Collections;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Runtime;

public class TimeAndRoutineTests
{
    /// <summary>
    /// The expected count is the total time over a step of 0.02 s: 6 frames of 1/60 s make 0.1 s,
    /// so 5 steps. The 0.5 s row would need 25 without the cap.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 6, 5)]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(1f / 30f, 3, 5)]
    [InlineData(1f / 144f, 144, 50)]
    [InlineData(0.5f, 1, 8)] // a long stall runs the capped number of steps and drops the rest
    [InlineData(0f, 5, 0)]
    public void Physics_steps_follow_the_game_clock(float frameTime, int frames, long expectedSteps)
    {
        using var game = new TestGame();
        for (int i = 0; i < frames; i++)
            game.Engine.Frame(frameTime);
        Assert.Equal(expectedSteps, game.Engine.Time.FixedStepCount);
    }

    [Fact]
    public void Inside_a_physics_step_the_frame_time_reads_as_the_step()
    {
        using var game = new TestGame();
        var seen = new List<float>();
        game.Engine.CreateObject("x").AddComponent<StepReader>(s => s.Seen = seen);
        game.RunFrames(10);
        // Assert.All passes on an empty list, so this makes sure that steps did run.
        Assert.NotEmpty(seen);
        Assert.All(seen, v => Assert.Equal(0.02f, v));
    }

    private sealed class StepReader : Behaviour
    {
        public List<float> Seen = [];
        public override void OnFixedUpdate() => Seen.Add(Time.DeltaTime);
    }

    private sealed class Waiter : Behaviour
    {
        public List<string> Log = [];

        public IEnumerator Body()
        {
            Log.Add($"begin {Engine.Time.FrameCount}");
            yield return Wait.Seconds(0.5f);
            Log.Add("half second");
            yield return null;
            Log.Add("next frame");
        }
    }

    [Fact]
    public void Routines_run_their_first_step_at_once_and_wait_game_time()
    {
        using var game = new TestGame();
        var w = game.Engine.CreateObject("w").AddComponent<Waiter>();
        game.RunFrames(1);
        w.StartRoutine(w.Body());
        Assert.Equal(["begin 1"], w.Log);
        game.Engine.Time.TimeScale = 0; // paused, as while an advert shows
        game.RunSeconds(2);
        Assert.Single(w.Log);
        game.Engine.Time.TimeScale = 1;
        // Half a second is 30 frames of 1/60 s; the two paused seconds count for nothing.
        game.RunFrames(29);
        Assert.Single(w.Log);
        game.RunFrames(1);
        Assert.Equal(["begin 1", "half second"], w.Log);
        game.RunFrames(1);
        Assert.Equal("next frame", w.Log[^1]);
    }

    [Fact]
    public void A_routine_ends_with_its_owner()
    {
        using var game = new TestGame();
        var w = game.Engine.CreateObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Body());
        game.Engine.Destroy(w.GameObject);
        // A second outlasts the 0.5 s wait, so a surviving routine would have logged again.
        game.RunSeconds(1);
        Assert.Single(w.Log);
        Assert.Equal(0, game.Engine.Routines.Count);
    }
}
