namespace Forkful.Runtime;

/// <summary>
/// Loudness as ITU-R BS.1770 measures it, for one channel: the samples are K-weighted (a high shelf of about +4 dB
/// above 1.5 kHz and a high-pass at 38 Hz, which is how an ear weighs a sound's bands), and the mean square of a
/// 400 ms window gives −0.691 + 10·log10(mean square) LUFS. A 997 Hz sine at full scale reads −3.01 LUFS.
/// <see cref="MomentaryMax"/> is the loudest window anywhere in the clip (the clip is heard out of silence, so a
/// clip shorter than a window is measured over a window of it and silence); <see cref="Integrated"/> gates the
/// windows as the standard does (−70 LUFS, then 10 LU under their mean) and averages what is left.
/// </summary>
public static class Loudness
{
    /// <summary>What a window of pure silence reads.</summary>
    public const double Silent = -200;

    private const double WindowSeconds = 0.4;

    /// <summary>The loudest 400 ms of the samples, the window sliding one sample at a time.</summary>
    public static double MomentaryMax(ReadOnlySpan<float> samples, int sampleRate)
    {
        var power = Weighted(samples, sampleRate);
        int window = Window(sampleRate);
        // The clip stands in silence: the window slides in from before its first sample and out past its last.
        double sum = 0, best = 0;
        for (int i = 0; i < power.Length + window; i++)
        {
            if (i < power.Length)
                sum += power[i];
            if (i >= window)
                sum -= power[i - window];
            best = Math.Max(best, sum);
        }
        return Lufs(best / window);
    }

    /// <summary>
    /// The gated loudness of the whole clip: 400 ms blocks every 100 ms (a clip shorter than a block is one block,
    /// padded with silence), the blocks under −70 LUFS left out, then those more than 10 LU under the mean of the rest.
    /// </summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        var power = Weighted(samples, sampleRate);
        int window = Window(sampleRate), hop = window / 4;
        var blocks = new List<double>();
        for (int start = 0; start == 0 || start + window <= power.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < Math.Min(start + window, power.Length); i++)
                sum += power[i];
            blocks.Add(sum / window);
        }
        double absolute = Gated(blocks, Power(-70));
        return absolute <= 0 ? Silent : Lufs(Gated(blocks, absolute * Power(-10)));
    }

    /// <summary>
    /// The samples through a fourth-order Butterworth high-pass at <paramref name="hz"/> (−3 dB there, 24 dB an
    /// octave below): a small speaker, such as a laptop's, that gives nothing under its size.
    /// </summary>
    public static float[] HighPass(ReadOnlySpan<float> samples, int sampleRate, double hz)
    {
        var first = Biquad.HighPass(hz, 1 / (2 * Math.Cos(Math.PI / 8)), sampleRate);
        var second = Biquad.HighPass(hz, 1 / (2 * Math.Cos(3 * Math.PI / 8)), sampleRate);
        var output = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            output[i] = (float)second.Next(first.Next(samples[i]));
        return output;
    }

    private static double Gated(List<double> blocks, double threshold)
    {
        double sum = 0;
        int count = 0;
        foreach (double b in blocks)
        {
            if (b > threshold)
            {
                sum += b;
                count++;
            }
        }
        return count > 0 ? sum / count : 0;
    }

    private static int Window(int sampleRate) => (int)Math.Round(WindowSeconds * sampleRate);

    private static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : Silent;

    private static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    /// <summary>The squares of the K-weighted samples.</summary>
    private static double[] Weighted(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        var shelf = Biquad.KShelf(sampleRate);
        var highPass = Biquad.KHighPass(sampleRate);
        var power = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            double y = highPass.Next(shelf.Next(samples[i]));
            power[i] = y * y;
        }
        return power;
    }

    /// <summary>A second-order filter section (direct form I), its coefficients normalised by a0.</summary>
    private struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Next(double x)
        {
            double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }

        /// <summary>The K-weighting's first stage: the head's high shelf (+4 dB about 1.68 kHz and up).</summary>
        public static Biquad KShelf(int rate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate);
            double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        /// <summary>The K-weighting's second stage: a high-pass at 38 Hz.</summary>
        public static Biquad KHighPass(int rate) => HighPass(38.13547087602444, 0.5003270373238773, rate, unityGain: false);

        public static Biquad HighPass(double f0, double q, int rate, bool unityGain = true)
        {
            double k = Math.Tan(Math.PI * f0 / rate);
            double a0 = 1 + k / q + k * k;
            // The standard's stage keeps 1, −2, 1 over the top; a plain high-pass is scaled to pass the top at unity.
            double g = unityGain ? 1 / a0 : 1;
            return new Biquad(g, -2 * g, g, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
    }
}
