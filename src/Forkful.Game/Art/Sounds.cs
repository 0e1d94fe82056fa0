using Forkful.Runtime;

namespace Forkful.Game.Art;

/// <summary>The game's sound effects, each a recipe of <see cref="Tone"/>s and <see cref="Noise"/>s.</summary>
internal static class Sounds
{
    public static readonly (string Name, SoundRole Role, Func<ClipBuffer> Make)[] All =
    [
        ("hit", SoundRole.Play, Hit),
        ("miss", SoundRole.Play, Miss),
        ("bad", SoundRole.Play, Bad),
        ("tablet", SoundRole.Play, Tablet),
        ("click", SoundRole.Click, Click),
        ("coin", SoundRole.Play, Coin),
        ("win", SoundRole.Sting, Win),
        ("defeat", SoundRole.Sting, Defeat),
        ("timeout", SoundRole.Sting, Timeout),
        ("plate", SoundRole.Play, Plate),
        ("whoosh", SoundRole.Play, Whoosh),
        ("chime", SoundRole.Sting, Chime),
        ("tick", SoundRole.Play, Tick),
        ("bite", SoundRole.Rival, Bite),
        ("boss", SoundRole.Sting, Boss),
        ("rival", SoundRole.Sting, Rival),
        ("ratchet", SoundRole.Click, Ratchet),
        ("stop", SoundRole.Play, Stop),
    ];

    public static AudioClip Make(int index) => Synth.Finish(All[index].Name, All[index].Role, All[index].Make());

    /// <summary>A bright upward blip; the game raises its pitch through a combo.</summary>
    private static ClipBuffer Hit() => new ClipBuffer(0.18f)
        .Add(new Tone(Wave.Square, 740) { GlideTo = 1180, Gain = 0.35f, Attack = 0.002f, Decay = 0.09f })
        .Add(new Tone(Wave.Sine, 1480) { GlideTo = 2360, Gain = 0.35f, Attack = 0.002f, Decay = 0.08f })
        .Add(new Tone(Wave.Triangle, 1180) { At = 0.03f, Gain = 0.5f, Attack = 0.002f, Decay = 0.08f })
        .LowPass(7000);

    /// <summary>A soft swish ending in a knock on the table: the fork found nothing.</summary>
    private static ClipBuffer Miss() => new ClipBuffer(0.24f)
        .Add(new Noise(1400) { GlideTo = 500, Length = 0.16f, Gain = 0.7f, Attack = 0.02f, Decay = 0.09f, Seed = 11, Band = true })
        .Add(new Tone(Wave.Triangle, 330) { GlideTo = 210, At = 0.08f, Gain = 0.8f, Attack = 0.002f, Decay = 0.1f })
        .Add(new Tone(Wave.Sine, 660) { GlideTo = 420, At = 0.08f, Gain = 0.25f, Attack = 0.002f, Decay = 0.04f })
        .Add(new Noise(2500) { GlideTo = 1200, At = 0.08f, Length = 0.02f, Gain = 0.4f, Attack = 0.0005f, Decay = 0.008f, Seed = 12 })
        .Saturate(2f);

    /// <summary>A dull buzzy clunk for biting something that is not food.</summary>
    private static ClipBuffer Bad() => new ClipBuffer(0.32f)
        .Add(new Tone(Wave.Saw, 247) { GlideTo = 185, Gain = 0.5f, Attack = 0.003f, Decay = 0.18f })
        .Add(new Tone(Wave.Square, 370) { GlideTo = 277, Gain = 0.3f, Attack = 0.003f, Decay = 0.14f })
        .Add(new Noise(2500) { GlideTo = 800, Length = 0.05f, Gain = 0.7f, Attack = 0.001f, Decay = 0.02f, Seed = 23 })
        .Saturate(2.2f)
        .LowPass(2400);

    /// <summary>A pop and a gulp for swallowing a tablet.</summary>
    private static ClipBuffer Tablet() => new ClipBuffer(0.28f)
        .Add(new Tone(Wave.Sine, 320) { GlideTo = 980, Length = 0.08f, Gain = 0.9f, Attack = 0.002f, Decay = 0.05f })
        .Add(new Tone(Wave.Sine, 420) { GlideTo = 200, At = 0.09f, Gain = 0.8f, Attack = 0.01f, Decay = 0.12f })
        .Add(new Tone(Wave.Triangle, 840) { GlideTo = 400, At = 0.09f, Gain = 0.3f, Attack = 0.01f, Decay = 0.08f });

    /// <summary>A short crisp tick for buttons.</summary>
    private static ClipBuffer Click() => new ClipBuffer(0.06f)
        .Add(new Noise(6000) { GlideTo = 3000, Length = 0.02f, Gain = 0.5f, Attack = 0.0005f, Decay = 0.008f, Seed = 5 })
        .Add(new Tone(Wave.Sine, 1900) { GlideTo = 1500, Gain = 0.8f, Attack = 0.0008f, Decay = 0.02f });

    /// <summary>
    /// A clock's hollow tock for the last seconds of a level, under the hit's band so that fast taps do not cover it.
    /// </summary>
    private static ClipBuffer Tick() => new ClipBuffer(0.2f)
        .Add(new Noise(5000) { GlideTo = 3000, Length = 0.012f, Gain = 0.4f, Attack = 0.0005f, Decay = 0.005f, Seed = 7 })
        .Add(new Tone(Wave.Triangle, 560) { GlideTo = 520, Gain = 0.8f, Attack = 0.0008f, Decay = 0.15f })
        .Add(new Tone(Wave.Sine, 1540) { GlideTo = 1430, Length = 0.08f, Gain = 0.25f, Attack = 0.0005f, Decay = 0.04f })
        .Saturate(2f);

    /// <summary>Two bright rings a fourth apart, like picking up a coin or gem.</summary>
    private static ClipBuffer Coin() => new ClipBuffer(0.38f)
        .Add(new Tone(Wave.Square, 988) { Length = 0.07f, Gain = 0.3f, Attack = 0.002f, Decay = 0.05f })
        .Add(new Tone(Wave.Sine, 1976) { Length = 0.07f, Gain = 0.2f, Attack = 0.002f, Decay = 0.04f })
        .Add(new Tone(Wave.Square, 1319) { At = 0.065f, Length = 0.315f, Gain = 0.3f, Attack = 0.002f, Decay = 0.14f })
        .Add(new Tone(Wave.Sine, 2638) { At = 0.065f, Length = 0.315f, Gain = 0.25f, Attack = 0.002f, Decay = 0.12f })
        .Add(new Tone(Wave.Sine, 3957) { At = 0.065f, Length = 0.315f, Gain = 0.08f, Attack = 0.002f, Decay = 0.08f })
        .LowPass(9000);

    /// <summary>A rising major arpeggio landing on a ringing chord.</summary>
    private static ClipBuffer Win()
    {
        var b = new ClipBuffer(1.05f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float at = i * 0.11f, length = last ? 1.05f - at : 0.2f, decay = last ? 0.55f : 0.12f;
            b.Add(new Tone(Wave.Triangle, notes[i]) { At = at, Length = length, Gain = 0.45f, Attack = 0.004f, Decay = decay });
            b.Add(new Tone(Wave.Sine, notes[i] * 2) { At = at, Length = length, Gain = 0.15f, Attack = 0.004f, Decay = decay * 0.6f });
        }
        // The chord under the last note.
        foreach (float f in (float[])[523.25f, 659.25f, 783.99f])
        {
            b.Add(new Tone(Wave.Sine, f)
            {
                At = 0.33f,
                Length = 0.72f,
                Gain = 0.22f,
                Attack = 0.02f,
                Decay = 0.5f,
                VibratoHz = 5.5f,
                VibratoDepth = 0.004f,
            });
        }
        return b.Add(new Noise(9000) { GlideTo = 6000, At = 0.33f, Length = 0.5f, Gain = 0.05f, Attack = 0.01f, Decay = 0.3f, Seed = 77, Band = true });
    }

    /// <summary>Three falling buzzy notes, the last one sagging away.</summary>
    private static ClipBuffer Defeat() => new ClipBuffer(0.72f)
        .Add(new Tone(Wave.Saw, 392) { GlideTo = 380, Length = 0.2f, Gain = 0.45f, Attack = 0.006f, Decay = 0.2f })
        .Add(new Tone(Wave.Saw, 330) { GlideTo = 318, At = 0.2f, Length = 0.2f, Gain = 0.45f, Attack = 0.006f, Decay = 0.2f })
        .Add(new Tone(Wave.Saw, 262)
        {
            GlideTo = 180,
            At = 0.4f,
            Length = 0.32f,
            Gain = 0.5f,
            Attack = 0.006f,
            Decay = 0.3f,
            VibratoHz = 6,
            VibratoDepth = 0.02f,
        })
        .Add(new Tone(Wave.Square, 98) { GlideTo = 82, Length = 0.72f, Gain = 0.18f, Attack = 0.01f, Decay = 0.6f })
        .LowPass(2200)
        .Saturate(1.5f);

    /// <summary>An alarm bell ringing fast for a moment.</summary>
    private static ClipBuffer Timeout() => new ClipBuffer(0.7f)
        .Add(new Tone(Wave.Sine, 1568) { Gain = 0.5f, Attack = 0.003f, Decay = 0.6f })
        .Add(new Tone(Wave.Sine, 2093) { Gain = 0.35f, Attack = 0.003f, Decay = 0.55f })
        .Add(new Tone(Wave.Sine, 3920) { Gain = 0.12f, Attack = 0.003f, Decay = 0.3f })
        .Tremolo(24, 0.45f); // the clapper

    /// <summary>A soft ceramic clink: a few high, unrelated partials dying quickly.</summary>
    private static ClipBuffer Plate() => new ClipBuffer(0.3f)
        .Add(new Tone(Wave.Sine, 2250) { Length = 0.3f, Gain = 0.5f, Attack = 0.001f, Decay = 0.16f })
        .Add(new Tone(Wave.Sine, 3610) { Length = 0.3f, Gain = 0.3f, Attack = 0.001f, Decay = 0.09f })
        .Add(new Tone(Wave.Sine, 5480) { Length = 0.3f, Gain = 0.18f, Attack = 0.001f, Decay = 0.05f })
        .Add(new Tone(Wave.Sine, 1170) { Length = 0.3f, Gain = 0.15f, Attack = 0.001f, Decay = 0.1f })
        .Add(new Noise(8000) { GlideTo = 5000, Length = 0.015f, Gain = 0.3f, Attack = 0.0005f, Decay = 0.005f, Seed = 3 });

    /// <summary>The fork cutting the air as it leaves the hand: a short rising swish.</summary>
    private static ClipBuffer Whoosh() => new ClipBuffer(0.2f)
        .Add(new Noise(900) { GlideTo = 3200, Gain = 1f, Attack = 0.04f, Decay = 0.1f, Seed = 41, Band = true })
        .Add(new Noise(2500) { GlideTo = 6000, At = 0.01f, Gain = 0.3f, Attack = 0.03f, Decay = 0.07f, Seed = 42, Band = true })
        .Saturate(4f);

    /// <summary>A quick sparkle of high bells.</summary>
    private static ClipBuffer Chime()
    {
        var b = new ClipBuffer(0.5f);
        float[] notes = [2093f, 2637f, 3136f, 4186f];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.05f;
            b.Add(new Tone(Wave.Sine, notes[i]) { At = at, Length = 0.5f - at, Gain = 0.4f, Attack = 0.002f, Decay = 0.2f });
            b.Add(new Tone(Wave.Sine, notes[i] * 2.76f) { At = at, Length = 0.5f - at, Gain = 0.08f, Attack = 0.002f, Decay = 0.08f });
        }
        return b;
    }

    /// <summary>The rival's bite: a dull crunch, lower and rougher than the player's bright hit.</summary>
    private static ClipBuffer Bite() => new ClipBuffer(0.15f)
        .Add(new Noise(1800) { GlideTo = 700, Length = 0.09f, Gain = 0.8f, Attack = 0.002f, Decay = 0.05f, Seed = 31, Band = true })
        .Add(new Noise(1300) { GlideTo = 600, At = 0.05f, Length = 0.08f, Gain = 0.6f, Attack = 0.002f, Decay = 0.04f, Seed = 32, Band = true })
        .Add(new Tone(Wave.Triangle, 380) { GlideTo = 260, Gain = 0.5f, Attack = 0.002f, Decay = 0.06f })
        .Saturate(1.6f);

    /// <summary>A boss stage begins: two heavy brass blasts, the second a step lower.</summary>
    private static ClipBuffer Boss()
    {
        var b = new ClipBuffer(0.8f);
        foreach (var (at, hz, length) in (ReadOnlySpan<(float, float, float)>)[(0f, 220f, 0.22f), (0.26f, 196f, 0.54f)])
        {
            b.Add(new Tone(Wave.Saw, hz) { At = at, Length = length, Gain = 0.5f, Attack = 0.015f, Decay = length * 1.4f, VibratoHz = 5, VibratoDepth = 0.008f });
            b.Add(new Tone(Wave.Saw, hz * 1.5f) { At = at, Length = length, Gain = 0.3f, Attack = 0.02f, Decay = length * 1.2f });
            b.Add(new Tone(Wave.Square, hz / 2) { At = at, Length = length, Gain = 0.25f, Attack = 0.01f, Decay = length });
        }
        return b.LowPass(1800).Saturate(1.4f);
    }

    /// <summary>The rival won: a taunting sing-song on top of the defeat, high and nasal.</summary>
    private static ClipBuffer Rival()
    {
        var b = new ClipBuffer(0.75f);
        float[] notes = [784f, 659f, 880f, 784f, 659f];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float at = i * 0.12f, length = last ? 0.27f : 0.12f;
            b.Add(new Tone(Wave.Square, notes[i]) { At = at, Length = length, Gain = 0.35f, Attack = 0.004f, Decay = length * 1.5f, VibratoHz = last ? 7 : 0, VibratoDepth = last ? 0.015f : 0 });
            b.Add(new Tone(Wave.Sine, notes[i] * 2) { At = at, Length = length, Gain = 0.12f, Attack = 0.004f, Decay = length });
        }
        return b.LowPass(5000);
    }

    /// <summary>The prize wheel's clicker catching on a slot's peg as the wheel turns.</summary>
    private static ClipBuffer Ratchet() => new ClipBuffer(0.05f)
        .Add(new Noise(7000) { GlideTo = 4000, Length = 0.01f, Gain = 0.6f, Attack = 0.0003f, Decay = 0.004f, Seed = 51 })
        .Add(new Tone(Wave.Triangle, 2400) { GlideTo = 2000, Gain = 0.7f, Attack = 0.0005f, Decay = 0.025f })
        .Saturate(2f);

    /// <summary>The prize wheel stops: a wooden thunk and the latch dropping in.</summary>
    private static ClipBuffer Stop() => new ClipBuffer(0.24f)
        .Add(new Tone(Wave.Triangle, 360) { GlideTo = 240, Gain = 0.8f, Attack = 0.001f, Decay = 0.16f })
        .Add(new Noise(1600) { GlideTo = 600, Length = 0.05f, Gain = 0.6f, Attack = 0.0005f, Decay = 0.02f, Seed = 61, Band = true })
        .Add(new Tone(Wave.Sine, 3100) { At = 0.04f, Length = 0.08f, Gain = 0.2f, Attack = 0.0005f, Decay = 0.03f })
        .Saturate(2f);
}
