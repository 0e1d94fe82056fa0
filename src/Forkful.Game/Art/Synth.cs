using System.Runtime.CompilerServices;
using Forkful.Runtime;

namespace Forkful.Game.Art;

/// <summary>
/// Makes the game's sounds from oscillators, noise and envelopes at 44100 Hz. Every clip is scaled so its
/// loudest sample sits at <see cref="Peak"/>, fades in and out without clicks, and comes out the same every run.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;
    public const float Peak = 0.85f;

    public enum Wave
    {
        Sine,
        Triangle,
        Square,
        Saw,
    }

    /// <summary>A buffer of the given length in seconds.</summary>
    public static float[] Silence(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>
    /// Adds a tone whose pitch glides exponentially from <paramref name="from"/> to <paramref name="to"/> Hz,
    /// shaped by a quick attack and an exponential decay (the decay is the time to fall to about 1/20).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(float[] buf, float start, float length, float from, float to, Wave wave, float gain,
        float attack = 0.005f, float decay = -1f, float vibratoHz = 0, float vibratoDepth = 0)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        if (decay < 0)
            decay = length;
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

    /// <summary>Adds noise through a simple low-pass filter whose cutoff glides between two frequencies.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(float[] buf, float start, float length, float cutFrom, float cutTo, float gain,
        float attack = 0.002f, float decay = -1f, uint seed = 1, bool band = false)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        if (decay < 0)
            decay = length;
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

    /// <summary>A softened clip for buzzy tones: keeps the sign, rounds the top off.</summary>
    public static void Saturate(float[] buf, float drive)
    {
        for (int i = 0; i < buf.Length; i++)
            buf[i] = MathF.Tanh(buf[i] * drive);
    }

    /// <summary>A one-pole low-pass over the whole buffer.</summary>
    public static void LowPass(float[] buf, float cutoff)
    {
        float a = 1 - MathF.Exp(-2 * MathF.PI * cutoff / SampleRate), y = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            y += (buf[i] - y) * a;
            buf[i] = y;
        }
    }

    /// <summary>Scales the buffer to the house peak, fades the very ends and wraps it as a clip.</summary>
    public static AudioClip Finish(string name, float[] buf)
    {
        float max = 0;
        foreach (float v in buf)
            max = MathF.Max(max, MathF.Abs(v));
        float k = max > 0 ? Peak / max : 0;
        int fade = Math.Min(buf.Length / 4, SampleRate / 2000);
        for (int i = 0; i < buf.Length; i++)
        {
            float g = k;
            if (i < fade)
                g *= (float)i / fade;
            int fromEnd = buf.Length - 1 - i;
            if (fromEnd < fade)
                g *= (float)fromEnd / fade;
            buf[i] = Math.Clamp(buf[i] * g, -1f, 1f);
        }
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
