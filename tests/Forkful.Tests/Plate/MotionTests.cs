/*
 * Runs the small motion components, and a two-language label, in a headless game or bare engine
 * and checks what they leave on the object. Each test builds its own engine, adds the component,
 * steps whole frames and then reads the angle, scale or text, so nothing carries over between
 * tests. Because motion advances in frame-sized steps, limits are checked with a margin of about
 * one step, while end states such as a scale of one are compared exactly. Tests that depend on a
 * random draw pass a fixed seed.
 */
using System.Numerics;
using Forkful.Game.Plate;
using Forkful.Runtime;
using Forkful.Tests.Harness;
using HubPulse = Forkful.Game.Hub.ScaleUpPong;

namespace Forkful.Tests.Plate;

public sealed class MotionTests
{
    private const float Dt = TestGame.Dt;

    /// <summary>
    /// Puts an angle, or the difference of two, into signed form so that clockwise reads as
    /// negative: 310 compares as -50.
    /// </summary>
    private static float Signed(float degrees) => Angles.Signed(degrees);

    // The turn of the first frame: 300 degrees a second for each unit of speed, clockwise (down) for a plain plate.
    [Theory]
    [InlineData(10f, 10f, false, -50f)]
    [InlineData(10.5f, 0.5f, true, 2.5f)]
    [InlineData(3f, 3f, false, -15f)]
    [InlineData(0f, 0f, false, 0f)] // a speed of 0 stands still
    public void The_turning_speed_message_before_the_first_frame_sets_speed_and_ping_pong(float sent, float speed,
        bool pingpong, float firstFrameDegrees)
    {
        using var game = new TestGame();
        var plate = game.Engine.CreateObject("PrefTarelka(Clone)");
        var rotate = plate.AddComponent<RotateZ>();
        // Sent before a frame has run, so the first turn already uses it. A value of 10 stays
        // plain and gives 10 x 300 / 60 = 50 degrees clockwise; 10.5 becomes ping-pong at 0.5,
        // giving 0.5 x 300 / 60 = 2.5 degrees the other way.
        plate.SendMessage(PlateMessages.SetSpeedRotate, sent);
        game.RunFrames(1);
        Assert.Equal((speed, pingpong), (rotate.speed, rotate.pingpong));
        // A plain plate turns clockwise; a ping-pong one starts anticlockwise.
        Assert.Equal(firstFrameDegrees, Signed(plate.Transform.LocalAngleZ), 2);
    }

    [Fact]
    public void A_ping_pong_plate_reverses_every_0_8_to_3_seconds()
    {
        using var game = new TestGame(seed: 3);
        var plate = game.Engine.CreateObject("plate");
        // The part above 10 is the speed: 0.2 x 300 is 60 degrees a second, one degree a frame,
        // small enough for the sign of a frame's turn to be unmistakable.
        plate.AddComponent<RotateZ>().SetSpeedRotate(10.2f);
        var turns = new List<int>();
        float last = 0;
        int lastSign = 0, since = 0;
        for (int i = 0; i < 60 * 30; i++)
        {
            game.RunFrames(1);
            float now = plate.Transform.LocalAngleZ;
            // The difference is made signed because the angle may wrap: going from 359 to 0 is a
            // step of +1, not -359.
            int sign = Math.Sign(Signed(now - last));
            last = now;
            since++;
            if (sign != lastSign)
            {
                // The first frame moves the sign away from 0, which is a start and not a reversal,
                // so it only resets the count.
                if (lastSign != 0)
                    turns.Add(since);
                since = 0;
                lastSign = sign;
            }
        }
        // Stretches of nearly 3 s would give only about nine reversals in 30 s, so ten also needs
        // some shorter ones.
        Assert.True(turns.Count >= 10, $"{turns.Count} reversals in 30 s");
        // A reversal shows only in whole frames, hence one frame of slack below and two above.
        Assert.All(turns, frames => Assert.InRange(frames * Dt, 0.8f - Dt, 3f + 2 * Dt));
    }

    [Fact]
    public void The_swing_stays_within_about_its_angle_either_side()
    {
        using var game = new TestGame();
        var obj = game.Engine.CreateObject("axe");
        obj.AddComponent<RotateZ_pingpong>();
        float min = 0, max = 0;
        // A full swing covers 60 degrees, 3 s at the default speed, so ten seconds reach both ends
        // several times.
        for (int i = 0; i < 60 * 10; i++)
        {
            game.RunFrames(1);
            float a = Signed(obj.Transform.LocalAngleZ);
            min = Math.Min(min, a);
            max = Math.Max(max, a);
        }
        const float step = 1f / 3; // defaults: 20 degrees a second (a third of a degree a frame), 15 degrees either side
        // The lower bound matters too: the swing must reach its angle, and may pass it by one step
        // before it turns back.
        Assert.InRange(max, 15f, 15f + step + 1e-3f);
        Assert.InRange(min, -15f - step - 1e-3f, -15f);
    }

    // Each pulse from a scale of (1, 2, 1): the size it jumps to, and when it is back at 1 and gone.
    [Theory]
    [InlineData(typeof(ScaleDownPong), 0.8f, 0.2f)]
    [InlineData(typeof(ScaleUpPong), 1.5f, 0.5f)]
    [InlineData(typeof(HubPulse), 1.5f, 0.5f)]
    public void A_pulse_returns_an_uneven_object_to_a_uniform_size_and_removes_itself(Type kind, float peak, float seconds)
    {
        using var game = new TestGame();
        var obj = game.Engine.CreateObject("button");
        obj.Transform.LocalScale = new Vector3(1, 2, 1);
        // The kind is known only at run time, so the component is created by reflection and the
        // instance is added.
        var pulse = obj.AddComponent((Component)Activator.CreateInstance(kind)!);
        game.RunFrames(1);
        // One decimal leaves room for the first frame's change: 1.5 has already shrunk to 1.4833,
        // and 0.8 has grown to 0.8167.
        Assert.Equal(peak, obj.Transform.LocalScale.X, 1);
        Assert.Equal(obj.Transform.LocalScale.X, obj.Transform.LocalScale.Y);

        // Brackets the end: with the first frame, a 0.5 s pulse is seen alive at about 0.47 s and
        // gone at about 0.57 s.
        game.RunSeconds(seconds - 0.05f);
        Assert.False(pulse.IsDestroyed);
        game.RunSeconds(0.1f);
        Assert.True(pulse.IsDestroyed);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Theory]
    [InlineData(typeof(ScaleUpPong))]
    [InlineData(typeof(HubPulse))]
    public void A_second_swell_starts_from_the_enlarged_size_and_the_object_ends_at_its_first_size(Type kind)
    {
        using var game = new TestGame();
        var obj = game.Engine.CreateObject("t_tablets");
        var first = obj.AddComponent((Component)Activator.CreateInstance(kind)!);
        game.RunSeconds(0.2f);
        Assert.Equal(1.3f, obj.Transform.LocalScale.X, 4); // 1.5, less a second's shrink for 0.2 s
        // Added while the first pulse is still running, so it takes 1.3, not 1, as the size to
        // return to.
        var second = obj.AddComponent((Component)Activator.CreateInstance(kind)!);
        game.RunFrames(1);
        Assert.Equal(1.9167f, obj.Transform.LocalScale.X, 4); // 1.3 x 1.5, and both shrink it by 1/60 from now on

        game.RunUntil(() => first.IsDestroyed || second.IsDestroyed, 200, "a pulse to end");
        // Both shrink the object, so it passes 1.3 first, which ends the second pulse; the first
        // then carries it on down to 1.
        Assert.True(second.IsDestroyed); // the one with the larger start ends first
        Assert.False(first.IsDestroyed);
        game.RunUntil(() => first.IsDestroyed, 200, "the first pulse to end");
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    // A marker of scale 2 breathing for two full breaths: between its lowest and highest scale, moving a step a frame.
    [Theory]
    [InlineData(0f, 0f, 1.9f, 2.1f, 1f / 300, 4f)] // the defaults: 5 %, read as a percentage, at 0.2 a second
    [InlineData(0.2f, 0.02f, 1.6f, 2.4f, 1f / 3000, 160f)] // written after adding: a fraction, used as it is
    public void The_breathing_button_waits_up_to_a_second_then_breathes_within_its_size(float size, float speed,
        float lowest, float highest, float step, float seconds)
    {
        using var game = new TestGame(seed: 5);
        var obj = game.Engine.CreateObject("marker");
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        var pulse = obj.AddComponent<ScaleZButton>();
        // Zero in the data means keep the defaults. Other values are written after the component
        // was added, so they escape the percentage conversion.
        if (size != 0)
        {
            pulse.size = size;
            pulse.speed = speed;
        }
        float delay = pulse.timer;
        Assert.InRange(delay, 0f, 1f);
        // Stops just over one frame before the drawn delay runs out, when the scale must still be
        // untouched.
        game.RunSeconds(delay - 0.02f);
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);

        float min = 2, max = 2;
        // Two breaths in numbers: a swing of 0.1 either side travels 0.4 a breath, 2 s at 0.2 a
        // second; a swing of 0.4 travels 1.6, 80 s at 0.02.
        for (int i = 0; i < seconds * 60; i++)
        {
            game.RunFrames(1);
            min = Math.Min(min, obj.Transform.LocalScale.X);
            max = Math.Max(max, obj.Transform.LocalScale.X);
        }
        Assert.InRange(max, highest, highest + step + 1e-4f);
        Assert.InRange(min, lowest - step - 1e-4f, lowest);
    }

    [Theory]
    [InlineData("Russian", "Играть")]
    [InlineData("English", "Play")]
    [InlineData("German", "Play")]
    public void The_two_language_label_shows_the_device_language_or_english(string language, string shown)
    {
        // The engine is built directly here because the device language is given in its options.
        using var engine = new Engine(new EngineOptions { SystemLanguage = language, RethrowErrors = true });
        var obj = engine.CreateObject("b_play");
        var text = obj.AddComponent<TextRenderer>();
        obj.AddComponent<Translate>(t =>
        {
            t.Rus = "Играть";
            t.Eng = "Play";
        });
        engine.Frame(Dt);
        Assert.Equal(shown, text.Text);
    }
}
