using System.Runtime.CompilerServices;
using Forkful.Runtime;

namespace Forkful.Game.Art;

/// <summary>What a sound is for, which sets how loud it is made (<see cref="Synth.LoudnessOf"/>).</summary>
public enum SoundRole
{
    /// <summary>The sounds of play: a hit, a miss, a bite of junk, a coin, a plate, the clock's tick.</summary>
    Play,

    /// <summary>A button's click: under the play, never in its way.</summary>
    Click,

    /// <summary>A moment that ends or starts something (a win, a defeat, time's up, a prize): over the play.</summary>
    Sting,

    /// <summary>The rival's bites: under the player's own, so that the player's stay in front.</summary>
    Rival,
}

/// <summary>The shape of an oscillator's cycle.</summary>
public enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>
/// One oscillator note: its wave and pitch (gliding exponentially from <see cref="Hz"/> to <see cref="GlideTo"/>),
/// where it sits in the clip, how loud it is, and its envelope: a quick attack, then an exponential decay
/// (<see cref="Decay"/> is the time to fall to about 1/20), always landing on zero at its end. A vibrato wobbles the
/// pitch by <see cref="VibratoDepth"/> (a fraction) <see cref="VibratoHz"/> times a second.
/// </summary>
public readonly record struct Tone(Wave Wave, float Hz)
{
    public float GlideTo { get; init; } = Hz;

    /// <summary>Seconds from the clip's start.</summary>
    public float At { get; init; }

    /// <summary>Seconds; 0 lasts to the clip's end.</summary>
    public float Length { get; init; }

    public float Gain { get; init; } = 1f;
    public float Attack { get; init; } = 0.005f;

    /// <summary>Seconds to fall to about 1/20; 0 decays over the whole length.</summary>
    public float Decay { get; init; }

    public float VibratoHz { get; init; }
    public float VibratoDepth { get; init; }
}

/// <summary>
/// White noise through a two-pole low-pass whose cutoff glides from <see cref="Cutoff"/> to <see cref="GlideTo"/> Hz
/// (<see cref="Band"/>: the band between the two poles instead, a softer, hollower hiss), in the same envelope as a
/// <see cref="Tone"/>. The same <see cref="Seed"/> gives the same noise.
/// </summary>
public readonly record struct Noise(float Cutoff)
{
    public float GlideTo { get; init; } = Cutoff;
    public float At { get; init; }
    public float Length { get; init; }
    public float Gain { get; init; } = 1f;
    public float Attack { get; init; } = 0.002f;
    public float Decay { get; init; }
    public uint Seed { get; init; } = 1;
    public bool Band { get; init; }
}

/// <summary>
/// A clip being made: a buffer of silence at <see cref="Synth.SampleRate"/> that tones and noises are added to and
/// that filters then shape, in the order a recipe calls them.
/// </summary>
public sealed class ClipBuffer(float seconds)
{
    public float[] Samples { get; } = new float[Math.Max(1, (int)(seconds * Synth.SampleRate))];

    public float Seconds => (float)Samples.Length / Synth.SampleRate;

    public ClipBuffer Add(in Tone tone)
    {
        var (start, length) = Span(tone.At, tone.Length);
        Synth.Tone(Samples, start, length, tone.Hz, tone.GlideTo, tone.Wave, tone.Gain, tone.Attack,
            tone.Decay > 0 ? tone.Decay : length, tone.VibratoHz, tone.VibratoDepth);
        return this;
    }

    public ClipBuffer Add(in Noise noise)
    {
        var (start, length) = Span(noise.At, noise.Length);
        Synth.Noise(Samples, start, length, noise.Cutoff, noise.GlideTo, noise.Gain, noise.Attack,
            noise.Decay > 0 ? noise.Decay : length, noise.Seed, noise.Band);
        return this;
    }

    /// <summary>A softened clip for buzzy tones: keeps the sign, rounds the top off.</summary>
    public ClipBuffer Saturate(float drive)
    {
        var b = Samples;
        for (int i = 0; i < b.Length; i++)
            b[i] = MathF.Tanh(b[i] * drive);
        return this;
    }

    /// <summary>A one-pole low-pass over the whole clip.</summary>
    public ClipBuffer LowPass(float cutoff)
    {
        var b = Samples;
        float a = 1 - MathF.Exp(-2 * MathF.PI * cutoff / Synth.SampleRate), y = 0;
        for (int i = 0; i < b.Length; i++)
        {
            y += (b[i] - y) * a;
            b[i] = y;
        }
        return this;
    }

    /// <summary>Beats the loudness up and down <paramref name="hz"/> times a second, by <paramref name="depth"/> of it.</summary>
    public ClipBuffer Tremolo(float hz, float depth)
    {
        var b = Samples;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            b[i] *= 1 - depth + depth * MathF.Sin(2 * MathF.PI * hz * t);
        }
        return this;
    }

    private (float Start, float Length) Span(float at, float length) => (at, length > 0 ? length : Seconds - at);
}

/// <summary>
/// Makes the game's sounds from oscillators, noise and envelopes at 44100 Hz. Every clip is made to the loudness of
/// its role, measured as an ear weighs it (<see cref="Loudness"/>) rather than by its loudest sample, fades in and out
/// without clicks, and comes out the same every run.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>
    /// No sample of a clip goes above this, whatever its role asks: the ceiling the window's mix is held under, so that
    /// a clip played alone passes the limiter untouched.
    /// </summary>
    public const float Ceiling = PeakLimiter.DefaultCeiling;

    /// <summary>The loudness of the sounds of play, as the loudest 400 ms of each (LUFS, momentary maximum).</summary>
    public const double PlayLoudness = -18;

    /// <summary>The loudness a clip of the role is made to: the play's, the others a stated step from it.</summary>
    public static double LoudnessOf(SoundRole role) => PlayLoudness + role switch
    {
        SoundRole.Click => -6,
        SoundRole.Sting => 3,
        SoundRole.Rival => -6,
        _ => 0,
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Tone(float[] buf, float start, float length, float from, float to, Wave wave, float gain,
        float attack, float decay, float vibratoHz, float vibratoDepth)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = (float)i / SampleRate;
            float k = n <= 1 ? 0 : (float)i / (n - 1);
            float f = from * MathF.Pow(to / from, k);
            if (vibratoDepth > 0)
                f *= 1 + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoHz * t);
            phase += f / SampleRate;
            float env = Envelope(t, length, attack, decay);
            buf[s0 + i] += gain * env * Osc(wave, phase);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Noise(float[] buf, float start, float length, float cutFrom, float cutTo, float gain,
        float attack, float decay, uint seed, bool band)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        uint state = seed * 2654435761u + 1;
        float low = 0, low2 = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            float k = n <= 1 ? 0 : (float)i / (n - 1);
            float cut = cutFrom * MathF.Pow(cutTo / cutFrom, k);
            float a = 1 - MathF.Exp(-2 * MathF.PI * cut / SampleRate);
            low += (white - low) * a;
            low2 += (low - low2) * a;
            float v = band ? low - low2 : low2;
            float t = (float)i / SampleRate;
            buf[s0 + i] += gain * Envelope(t, length, attack, decay) * v;
        }
    }

    /// <summary>
    /// Fades the clip's very ends, scales it to the loudness of its role (<see cref="LoudnessOf"/>) and wraps it as a
    /// clip. A clip whose loudest sample would pass <see cref="Ceiling"/> at that loudness is held at the ceiling
    /// instead, and so falls short: its recipe then needs more body, not more peak.
    /// </summary>
    public static AudioClip Finish(string name, SoundRole role, ClipBuffer clip)
    {
        var buf = clip.Samples;
        int fade = Math.Min(buf.Length / 4, SampleRate / 2000);
        for (int i = 0; i < fade; i++)
        {
            float g = (float)i / fade;
            buf[i] *= g;
            buf[buf.Length - 1 - i] *= g;
        }
        double lufs = Loudness.MomentaryMax(buf, SampleRate);
        float peak = 0;
        foreach (float v in buf)
            peak = MathF.Max(peak, MathF.Abs(v));
        float k = peak > 0 ? (float)Math.Pow(10, (LoudnessOf(role) - lufs) / 20) : 0;
        if (peak * k > Ceiling)
            k = Ceiling / peak;
        for (int i = 0; i < buf.Length; i++)
            buf[i] *= k;
        return new AudioClip(name, SampleRate, buf);
    }

    private static float Envelope(float t, float length, float attack, float decay)
    {
        float a = attack > 0 ? MathF.Min(1, t / attack) : 1;
        float d = MathF.Exp(-3f * MathF.Max(0, t - attack) / MathF.Max(decay, 1e-4f));
        // Always land on zero at the end of the note.
        float tail = Math.Clamp((length - t) / MathF.Min(0.01f, length * 0.25f), 0, 1);
        return a * d * tail;
    }

    private static float Osc(Wave wave, double phase)
    {
        float p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => MathF.Sin(2 * MathF.PI * p),
            Wave.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
            Wave.Square => MathF.Tanh(MathF.Sin(2 * MathF.PI * p) * 4f),
            _ => 2 * p - 1,
        };
    }
}
