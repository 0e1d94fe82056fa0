namespace Forkful.Runtime;

/// <summary>
/// The sounds of a run mixed as a device plays them, for measuring what a player hears: each play starts at its
/// moment (<see cref="SoundPlay.At"/>), runs at its pitch (faster and higher, as a device plays it) and sounds at its
/// volume times the master volume, and every play adds into one channel.
/// </summary>
public static class SoundMix
{
    /// <summary>
    /// Mixes the plays into a buffer at <paramref name="sampleRate"/> that starts at the run's time
    /// <paramref name="from"/> and lasts until the last play has ended.
    /// </summary>
    public static float[] Render(IReadOnlyList<SoundPlay> plays, int sampleRate, double from = 0)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        double end = from;
        foreach (var p in plays)
        {
            if (p.Pitch > 0)
                end = Math.Max(end, p.At + p.Clip.Length / p.Pitch);
        }
        var mix = new float[(int)Math.Ceiling((end - from) * sampleRate)];
        foreach (var p in plays)
            Add(mix, sampleRate, from, p);
        return mix;
    }

    private static void Add(float[] mix, int sampleRate, double from, in SoundPlay play)
    {
        float gain = play.Volume * play.Master;
        var samples = play.Clip.Samples;
        if (gain == 0 || !(play.Pitch > 0) || samples.Length == 0)
            return;
        // How far into the clip each sample of the mix reads.
        double step = (double)play.Clip.SampleRate * play.Pitch / sampleRate;
        double start = (play.At - from) * sampleRate;
        for (long i = Math.Max(0, (long)Math.Ceiling(start)); i < mix.Length; i++)
        {
            double at = (i - start) * step;
            int k = (int)at;
            if (k >= samples.Length - 1)
            {
                if (k == samples.Length - 1)
                    mix[i] += gain * samples[k];
                break;
            }
            float t = (float)(at - k);
            mix[i] += gain * (samples[k] + (samples[k + 1] - samples[k]) * t);
        }
    }
}
