using System.Diagnostics;
using System.Globalization;
using Forkful.Cli;
using Forkful.Game.Art;
using Forkful.Runtime;

namespace Forkful.Bench;

/// <summary>
/// The game's sounds as a player hears them, in numbers: every clip's loudness (the loudest 400 ms, K-weighted) beside
/// the target of its role, what a laptop's speaker (a 300 Hz high-pass) leaves of it, its gated loudness and its peak;
/// then the scenario that hears every moment, mixed as a device plays it, each frame that starts two sounds or more
/// with its peak before and after the limiter; and the limiter's cost on the device's thread beside the time a
/// device block lasts. Every clip and both mixes are written as WAV files into DIR (default <c>sounds</c>).
/// Run with: dotnet run -c Release --project bench/Forkful.Bench -- sounds [DIR]
/// </summary>
public static class SoundBench
{
    private const int MixRate = 48000;

    public static int Run(IReadOnlyList<string> args)
    {
        string dir = Path.GetFullPath(args.Count > 0 ? args[0] : "sounds");
        Directory.CreateDirectory(dir);
        var kit = ArtKit.Shared;

        Console.WriteLine(Inv($"{"clip",-8} {"role",-6} {"target",7} {"loudest",8} {"laptop",7} {"lost",5} {"gated",7} {"peak",7} {"length",7}"));
        foreach (string name in kit.ClipNames)
        {
            var clip = kit.Clip(name);
            var role = ArtKit.RoleOf(name);
            double loudest = Loudness.MomentaryMax(clip.Samples, clip.SampleRate);
            double laptop = Loudness.MomentaryMax(Loudness.HighPass(clip.Samples, clip.SampleRate, 300), clip.SampleRate);
            Console.WriteLine(Inv($"{name,-8} {role,-6} {Synth.LoudnessOf(role),7:F1} {loudest,8:F1} {laptop,7:F1} {loudest - laptop,5:F1} {Loudness.Integrated(clip.Samples, clip.SampleRate),7:F1} {Db(Peak(clip.Samples)),7:F1} {clip.Length,6:F2}s"));
            Wav.Write(Path.Combine(dir, name + ".wav"), clip.Samples, clip.SampleRate);
        }
        Console.WriteLine("(LUFS; lost = LU lost through the 300 Hz high-pass; peak in dBFS)");

        var plays = PlayEveryMoment();
        var raw = SoundMix.Render(plays, MixRate);
        var limited = (float[])raw.Clone();
        var limiter = new PeakLimiter(MixRate, 1);
        limiter.Process(limited);
        Console.WriteLine();
        Console.WriteLine(Inv($"every-moment-heard.txt mixed ({plays.Count} plays, {raw.Length / (double)MixRate:F1} s): peak {Db(Peak(raw)):+0.0;-0.0} dBFS, through the limiter {Db(Peak(limited)):+0.0;-0.0} dBFS"));
        foreach (var moment in plays.GroupBy(p => p.Frame).Where(g => g.Count() > 1))
        {
            int from = (int)(moment.First().At * MixRate);
            int to = Math.Min(raw.Length, from + (int)(moment.Max(p => p.Clip.Length / p.Pitch) * MixRate) + 1);
            string clips = string.Join(" + ", moment.Select(p => p.Clip.Name));
            Console.WriteLine(Inv($"  frame {moment.Key,5}: {clips,-26} {Db(Peak(raw.AsSpan(from, to - from))),6:+0.0;-0.0} dBFS -> {Db(Peak(limited.AsSpan(from, to - from))),5:+0.0;-0.0} dBFS"));
        }
        // The limited mix comes out later by the look-ahead.
        int held = 0;
        for (int i = 0; i + limiter.Latency < raw.Length; i++)
        {
            if (MathF.Abs(limited[i + limiter.Latency] - raw[i]) > 1e-4f)
                held++;
        }
        Console.WriteLine(Inv($"  the limiter changed {100.0 * held / raw.Length:F2} % of the mix's samples; the loudest 400 ms {Loudness.MomentaryMax(raw, MixRate):F1} -> {Loudness.MomentaryMax(limited, MixRate):F1} LUFS"));
        Wav.Write(Path.Combine(dir, "every-moment-mix.wav"), raw, MixRate);
        Wav.Write(Path.Combine(dir, "every-moment-limited.wav"), limited, MixRate);

        ReportLimiterCost();
        Console.WriteLine(Inv($"WAV files in {dir}"));
        return 0;
    }

    /// <summary>The plays of the scenario that hears every moment, in a headless run on a scratch data folder.</summary>
    private static IReadOnlyList<SoundPlay> PlayEveryMoment()
    {
        var data = Directory.CreateTempSubdirectory("forkful-sounds-");
        try
        {
            Engine? played = null;
            int code = GameLauncher.Run(["--headless", "--data-dir", data.FullName, "--script", Path.Combine(AppContext.BaseDirectory, "every-moment-heard.txt")],
                TextWriter.Null, TextWriter.Null, e => played = e);
            if (code != 0 || played?.Audio.Played is not { } plays)
                throw new InvalidOperationException($"every-moment-heard.txt ended with {code}");
            return plays;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>The limiter on blocks of the device's stereo frames, a loud mix's worth, against the time a block plays for.</summary>
    private static void ReportLimiterCost()
    {
        const int frames = 512;
        var block = new float[frames * 2];
        var limiter = new PeakLimiter(MixRate, 2);
        var rng = new Random(1);
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 2)
        {
            for (int i = 0; i < block.Length; i++)
                block[i] = (float)(rng.NextDouble() * 2.4 - 1.2);
            long start = Stopwatch.GetTimestamp();
            limiter.Process(block);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }
        times.Sort();
        double lasts = 1e6 * frames / MixRate;
        Console.WriteLine();
        Console.WriteLine(Inv($"limiter, {frames} stereo frames a block: median {times[times.Count / 2]:F1} us, 99th percentile {times[times.Count * 99 / 100]:F1} us, beside the {lasts:F0} us the block plays for ({100 * times[times.Count / 2] / lasts:F2} %)"));
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float v in samples)
            peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    private static double Db(float amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Mono 16-bit PCM WAV files.</summary>
internal static class Wav
{
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate)
    {
        using var file = File.Create(path);
        using var w = new BinaryWriter(file);
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (float v in samples)
            w.Write((short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767));
    }
}
