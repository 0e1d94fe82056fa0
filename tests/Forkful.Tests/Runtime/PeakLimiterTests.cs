using Forkful.Runtime;

namespace Forkful.Tests.Runtime;

public class PeakLimiterTests
{
    private const int Rate = 48000;

    private static float[] Tone(double amplitude, double seconds, int channels = 1, double hz = 440)
    {
        int frames = (int)(seconds * Rate);
        var s = new float[frames * channels];
        for (int f = 0; f < frames; f++)
        {
            for (int c = 0; c < channels; c++)
                s[f * channels + c] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * f / Rate) * (c == 0 ? 1 : 0.5));
        }
        return s;
    }

    [Theory]
    [InlineData(1.6, 1, 64)] // a stack of sounds 4 dB over
    [InlineData(4.0, 1, 64)] // 13 dB over, in blocks of any size
    [InlineData(1.6, 2, 1)] // stereo: the louder channel decides, a frame at a time
    [InlineData(1.6, 2, 4096)]
    public void Nothing_leaves_above_the_ceiling(double amplitude, int channels, int block)
    {
        var limiter = new PeakLimiter(Rate, channels);
        var signal = Tone(amplitude, 0.3, channels);
        for (int i = 0; i < signal.Length; i += block * channels)
            limiter.Process(signal.AsSpan(i, Math.Min(block * channels, signal.Length - i)));
        Assert.True(signal.Max(MathF.Abs) <= PeakLimiter.DefaultCeiling, $"peak {signal.Max(MathF.Abs)}");
        Assert.True(signal.Max(MathF.Abs) > 0.85f, "the limiter should hold the peaks at the ceiling, not far under it");
        // The gain holds the peaks, not a clip at the ceiling: a frame leaves scaled as a whole, its right channel
        // still half its left.
        for (int f = 0; channels == 2 && f < signal.Length / 2; f++)
            Assert.True(MathF.Abs(signal[2 * f + 1] - signal[2 * f] / 2) < 1e-5f, $"frame {f}: {signal[2 * f]}, {signal[2 * f + 1]}");
    }

    [Fact]
    public void A_mix_under_the_ceiling_passes_untouched_only_later()
    {
        var limiter = new PeakLimiter(Rate, 1);
        var signal = Tone(0.8, 0.1);
        var output = (float[])signal.Clone();
        limiter.Process(output);
        int late = limiter.Latency;
        Assert.InRange(late, 100, 130); // 2.5 ms
        for (int i = late; i < signal.Length; i++)
            Assert.Equal(signal[i - late], output[i]);
        Assert.Equal(1f, limiter.Gain);
    }

    [Fact]
    public void After_a_lone_peak_the_gain_comes_back_within_a_third_of_a_second()
    {
        var limiter = new PeakLimiter(Rate, 1);
        var burst = Tone(2.0, 0.05);
        limiter.Process(burst);
        Assert.InRange(limiter.Gain, 0.44f, 0.46f); // the ceiling over the burst's peak
        var quiet = Tone(0.5, 0.3);
        limiter.Process(quiet);
        Assert.True(limiter.Gain > 0.99f, $"gain {limiter.Gain} a third of a second after the peak");
    }
}
