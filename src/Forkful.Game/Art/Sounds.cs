using Forkful.Runtime;
using static Forkful.Game.Art.Synth;

namespace Forkful.Game.Art;

/// <summary>The game's sound effects, each made by <see cref="Synth"/>.</summary>
internal static class Sounds
{
    public static readonly (string Name, Func<float[]> Make)[] All =
    [
        ("hit", Hit),
        ("miss", Miss),
        ("bad", Bad),
        ("tablet", Tablet),
        ("click", Click),
        ("coin", Coin),
        ("win", Win),
        ("defeat", Defeat),
        ("timeout", Timeout),
        ("plate", Plate),
        ("whoosh", Whoosh),
        ("chime", Chime),
        ("tick", Tick),
    ];

    public static AudioClip Make(int index) => Finish(All[index].Name, All[index].Make());

    /// <summary>A bright upward blip; the game raises its pitch through a combo.</summary>
    private static float[] Hit()
    {
        var b = Silence(0.16f);
        Tone(b, 0, 0.16f, 740, 1180, Wave.Square, 0.35f, 0.002f, 0.07f);
        Tone(b, 0, 0.16f, 1480, 2360, Wave.Sine, 0.35f, 0.002f, 0.06f);
        Tone(b, 0.03f, 0.13f, 1180, 1180, Wave.Triangle, 0.5f, 0.002f, 0.06f);
        LowPass(b, 7000);
        return b;
    }

    /// <summary>A soft swish ending in a muffled thud: the fork found nothing.</summary>
    private static float[] Miss()
    {
        var b = Silence(0.24f);
        Noise(b, 0, 0.18f, 900, 300, 0.6f, 0.03f, 0.09f, 11);
        Tone(b, 0.08f, 0.16f, 150, 70, Wave.Sine, 0.8f, 0.004f, 0.06f);
        return b;
    }

    /// <summary>A dull buzzy clunk for biting something that is not food.</summary>
    private static float[] Bad()
    {
        var b = Silence(0.32f);
        Tone(b, 0, 0.32f, 118, 92, Wave.Saw, 0.5f, 0.003f, 0.16f);
        Tone(b, 0, 0.32f, 79, 70, Wave.Square, 0.45f, 0.003f, 0.18f);
        Noise(b, 0, 0.05f, 2500, 800, 0.7f, 0.001f, 0.02f, 23);
        Saturate(b, 2.2f);
        LowPass(b, 1800);
        return b;
    }

    /// <summary>A pop and a gulp for swallowing a tablet.</summary>
    private static float[] Tablet()
    {
        var b = Silence(0.26f);
        Tone(b, 0, 0.07f, 320, 980, Wave.Sine, 0.9f, 0.002f, 0.04f);
        Tone(b, 0.09f, 0.17f, 420, 160, Wave.Sine, 0.8f, 0.01f, 0.08f);
        Tone(b, 0.09f, 0.17f, 840, 320, Wave.Triangle, 0.2f, 0.01f, 0.06f);
        return b;
    }

    /// <summary>A short crisp tick for buttons.</summary>
    private static float[] Click()
    {
        var b = Silence(0.045f);
        Noise(b, 0, 0.02f, 6000, 3000, 0.5f, 0.0005f, 0.006f, 5);
        Tone(b, 0, 0.045f, 1900, 1500, Wave.Sine, 0.8f, 0.0008f, 0.012f);
        return b;
    }

    /// <summary>A clock's dry tock, for the last seconds of a level.</summary>
    private static float[] Tick()
    {
        var b = Silence(0.09f);
        Noise(b, 0, 0.015f, 4000, 2000, 0.45f, 0.0005f, 0.006f, 7);
        Tone(b, 0, 0.09f, 1250, 900, Wave.Triangle, 0.8f, 0.0008f, 0.03f);
        Tone(b, 0, 0.06f, 2500, 1800, Wave.Sine, 0.25f, 0.0005f, 0.015f);
        return b;
    }

    /// <summary>Two bright rings a fourth apart, like picking up a coin or gem.</summary>
    private static float[] Coin()
    {
        var b = Silence(0.38f);
        Tone(b, 0, 0.07f, 988, 988, Wave.Square, 0.3f, 0.002f, 0.05f);
        Tone(b, 0, 0.07f, 1976, 1976, Wave.Sine, 0.2f, 0.002f, 0.04f);
        Tone(b, 0.065f, 0.315f, 1319, 1319, Wave.Square, 0.3f, 0.002f, 0.14f);
        Tone(b, 0.065f, 0.315f, 2638, 2638, Wave.Sine, 0.25f, 0.002f, 0.12f);
        Tone(b, 0.065f, 0.315f, 3957, 3957, Wave.Sine, 0.08f, 0.002f, 0.08f);
        LowPass(b, 9000);
        return b;
    }

    /// <summary>A rising major arpeggio landing on a ringing chord.</summary>
    private static float[] Win()
    {
        var b = Silence(1.05f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.11f;
            float len = i == notes.Length - 1 ? 1.05f - at : 0.2f;
            float decay = i == notes.Length - 1 ? 0.55f : 0.12f;
            Tone(b, at, len, notes[i], notes[i], Wave.Triangle, 0.45f, 0.004f, decay);
            Tone(b, at, len, notes[i] * 2, notes[i] * 2, Wave.Sine, 0.15f, 0.004f, decay * 0.6f);
        }
        // The chord under the last note.
        foreach (float f in new[] { 523.25f, 659.25f, 783.99f })
            Tone(b, 0.33f, 0.72f, f, f, Wave.Sine, 0.22f, 0.02f, 0.5f, 5.5f, 0.004f);
        Noise(b, 0.33f, 0.5f, 9000, 6000, 0.05f, 0.01f, 0.3f, 77, band: true);
        return b;
    }

    /// <summary>Three falling buzzy notes, the last one sagging away.</summary>
    private static float[] Defeat()
    {
        var b = Silence(0.72f);
        Tone(b, 0, 0.2f, 392, 380, Wave.Saw, 0.45f, 0.006f, 0.2f);
        Tone(b, 0.2f, 0.2f, 330, 318, Wave.Saw, 0.45f, 0.006f, 0.2f);
        Tone(b, 0.4f, 0.32f, 262, 180, Wave.Saw, 0.5f, 0.006f, 0.3f, 6, 0.02f);
        Tone(b, 0, 0.72f, 98, 82, Wave.Square, 0.18f, 0.01f, 0.6f);
        LowPass(b, 2200);
        Saturate(b, 1.5f);
        return b;
    }

    /// <summary>An alarm bell ringing fast for a moment.</summary>
    private static float[] Timeout()
    {
        var b = Silence(0.6f);
        Tone(b, 0, 0.6f, 1568, 1568, Wave.Sine, 0.5f, 0.003f, 0.45f);
        Tone(b, 0, 0.6f, 2093, 2093, Wave.Sine, 0.35f, 0.003f, 0.4f);
        Tone(b, 0, 0.6f, 3920, 3920, Wave.Sine, 0.12f, 0.003f, 0.2f);
        // The clapper: beat the bell on and off 24 times a second.
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            b[i] *= 0.55f + 0.45f * MathF.Sin(2 * MathF.PI * 24 * t);
        }
        return b;
    }

    /// <summary>A soft ceramic clink: a few high, unrelated partials dying quickly.</summary>
    private static float[] Plate()
    {
        var b = Silence(0.3f);
        Tone(b, 0, 0.3f, 2250, 2250, Wave.Sine, 0.5f, 0.001f, 0.16f);
        Tone(b, 0, 0.3f, 3610, 3610, Wave.Sine, 0.3f, 0.001f, 0.09f);
        Tone(b, 0, 0.3f, 5480, 5480, Wave.Sine, 0.18f, 0.001f, 0.05f);
        Tone(b, 0, 0.3f, 1170, 1170, Wave.Sine, 0.15f, 0.001f, 0.1f);
        Noise(b, 0, 0.015f, 8000, 5000, 0.3f, 0.0005f, 0.005f, 3);
        return b;
    }

    /// <summary>Air rushing past: band noise swelling and falling with a gliding filter.</summary>
    private static float[] Whoosh()
    {
        var b = Silence(0.34f);
        Noise(b, 0, 0.34f, 500, 2600, 1f, 0.14f, 0.1f, 41, band: true);
        Noise(b, 0.02f, 0.3f, 300, 1200, 0.5f, 0.12f, 0.1f, 42);
        return b;
    }

    /// <summary>A quick sparkle of high bells.</summary>
    private static float[] Chime()
    {
        var b = Silence(0.5f);
        float[] notes = [2093f, 2637f, 3136f, 4186f];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.05f;
            Tone(b, at, 0.5f - at, notes[i], notes[i], Wave.Sine, 0.4f, 0.002f, 0.2f);
            Tone(b, at, 0.5f - at, notes[i] * 2.76f, notes[i] * 2.76f, Wave.Sine, 0.08f, 0.002f, 0.08f);
        }
        return b;
    }
}
