using Forkful.Cli;
using Forkful.Runtime;

namespace Forkful.Tests.Scenarios;

/// <summary>
/// The sounds of the scenario that hears every moment, mixed as a device plays them: where two sounds of one moment
/// meet, the sum passes full scale; the limiter the window's sound runs through holds it under its ceiling.
/// </summary>
public sealed class MixTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-mix-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Every_moment_mixed_stays_under_full_scale_through_the_limiter()
    {
        Engine? played = null;
        string script = Path.Combine(AppContext.BaseDirectory, "Scenarios", "Files", "every-moment-heard.txt");
        int code = GameLauncher.Run(["--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", script],
            new StringWriter(), new StringWriter(), e => played = e);
        Assert.Equal(0, code);
        var plays = played!.Audio.Played!;
        const int rate = 48000;

        // The moments whose sounds start together: each frame with two or more, mixed with whatever still sounds.
        var stacked = plays.GroupBy(p => p.Frame).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(stacked.Count >= 5, $"only {stacked.Count} frames start two sounds");

        var mix = SoundMix.Render(plays, rate);
        var unlimited = SoundMix.Render(plays, rate);
        float raw = Peak(mix);
        // A frame at a time, so that the gain each frame leaves with is seen: every sample leaves as the mix a look-ahead
        // earlier times that gain, so that the gain holds the stacks under the ceiling, not a clip at the ceiling.
        var limiter = new PeakLimiter(rate, 1);
        float clipped = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            limiter.Process(mix.AsSpan(i, 1));
            float scaled = i >= limiter.Latency ? unlimited[i - limiter.Latency] * limiter.Gain : 0;
            clipped = MathF.Max(clipped, MathF.Abs(mix[i] - scaled));
        }
        float limited = Peak(mix);
        Assert.True(limited <= PeakLimiter.DefaultCeiling, $"the limited mix peaks at {limited:F3}");
        Assert.True(clipped < 1e-4f, $"a sample left {clipped:F4} off the mix times the limiter's gain (raw peak {raw:F3})");
        // It catches the stacks, not the mix: the loudest 400 ms lose at most a little.
        double lost = Loudness.MomentaryMax(unlimited, rate) - Loudness.MomentaryMax(mix, rate);
        Assert.True(lost < 1.0, $"the limiter took {lost:F2} LU off the loudest moment (raw peak {raw:F3})");
    }

    private static float Peak(float[] samples) => samples.Max(MathF.Abs);
}
