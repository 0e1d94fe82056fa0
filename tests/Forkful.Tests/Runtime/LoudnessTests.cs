using Forkful.Runtime;

namespace Forkful.Tests.Runtime;

/// <summary>The loudness meter against what the standard fixes: its calibration tone, its weighting, its windows and its gates.</summary>
public class LoudnessTests
{
    private const int Rate = 44100;

    private static float[] Sine(double hz, double amplitude, double seconds, int rate = Rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++)
            s[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
        return s;
    }

    [Theory]
    [InlineData(997, 1.0, 2.0, 44100, -3.01)] // the standard's calibration: a full-scale 997 Hz tone in one channel
    [InlineData(997, 1.0, 2.0, 48000, -3.01)] // at any rate
    [InlineData(997, 0.1, 2.0, 44100, -23.01)] // 20 dB down reads 20 LU down
    [InlineData(997, 1.0, 0.1, 44100, -9.03)] // a tenth of a second fills a quarter of the 400 ms window: 6 LU down
    public void A_tone_reads_as_the_standard_says(double hz, double amplitude, double seconds, int rate, double lufs)
    {
        var tone = Sine(hz, amplitude, seconds, rate);
        Assert.Equal(lufs, Loudness.MomentaryMax(tone, rate), 0.05);
    }

    [Fact]
    public void The_weighting_favours_the_top_and_drops_the_deep_bass()
    {
        double mid = Loudness.MomentaryMax(Sine(997, 0.5, 1), Rate);
        double top = Loudness.MomentaryMax(Sine(10_000, 0.5, 1), Rate);
        double deep = Loudness.MomentaryMax(Sine(20, 0.5, 1), Rate);
        Assert.InRange(top - mid, 2.5, 4); // the head's shelf, about +4 dB over the top against +0.7 at 1 kHz
        Assert.True(mid - deep > 12, $"20 Hz reads only {mid - deep:F1} LU under 1 kHz");
    }

    [Fact]
    public void Integrated_loudness_gates_out_silence_and_the_quiet_tail()
    {
        var loud = Sine(997, 1.0, 2);
        var withTail = loud.Concat(Sine(997, 0.01, 20)).Concat(new float[Rate * 5]).ToArray();
        // Ungated, the 25 quiet seconds would pull the mean down by 10 LU; gated, only the blocks across the edge count.
        Assert.Equal(-3.01, Loudness.Integrated(withTail, Rate), 0.5);
        Assert.Equal(Loudness.Silent, Loudness.Integrated(new float[Rate], Rate));
        Assert.Equal(Loudness.Silent, Loudness.Integrated(Sine(997, 0.0001, 1), Rate)); // −83 LUFS: under the absolute gate
        Assert.Equal(Loudness.Silent, Loudness.MomentaryMax(new float[10], Rate));
        Assert.Throws<ArgumentOutOfRangeException>(() => Loudness.MomentaryMax(loud, 0));
    }

    [Theory]
    [InlineData(2000, -0.1, 0.1)]
    [InlineData(300, 2.5, 3.5)] // −3 dB at the corner
    [InlineData(150, 22, 26)] // an octave under: 24 dB
    public void The_small_speaker_loses_what_lies_under_300_hz(double hz, double least, double most)
    {
        var tone = Sine(hz, 0.5, 1);
        double loss = Loudness.MomentaryMax(tone, Rate) - Loudness.MomentaryMax(Loudness.HighPass(tone, Rate, 300), Rate);
        Assert.InRange(loss, least, most);
    }
}
