using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>
/// The player's sound: the switch, kept in the store key "Sound" (1 means off, anything else on), and beside it the
/// volume, kept in "SoundVolume" (0 to 100 percent; absent, full). The switch decides whether anything sounds at all:
/// off is off whatever the volume, and the volume is kept while the sound is off. The sound buttons and the window's
/// M key both turn the switch with <see cref="Toggle"/>, so either sees what the other did; the window's pause panel
/// sets the volume.
/// </summary>
public static class SoundSetting
{
    /// <summary>The volume of a fresh store, and the most there is.</summary>
    public const int FullVolume = 100;

    /// <summary>How far one step of the pause panel's volume moves it.</summary>
    public const int VolumeStep = 10;

    public static bool IsOff(PrefsStore store) => store.GetInt(Progress.Sound) == 1;

    /// <summary>The volume in percent: the stored one held to 0–100, or full when none is stored (or a text is).</summary>
    public static int Volume(PrefsStore store)
    {
        if (!store.HasKey(Progress.SoundVolume) || store.GetString(Progress.SoundVolume) != "")
            return FullVolume;
        return Math.Clamp(store.GetInt(Progress.SoundVolume), 0, FullVolume);
    }

    /// <summary>
    /// The master volume a volume in percent asks for, on a square law so that the steps sound even: 50 % is a
    /// quarter of the level (−12 dB), 10 % a hundredth (−40 dB), 0 % silence.
    /// </summary>
    public static float Gain(int percent)
    {
        float share = Math.Clamp(percent, 0, FullVolume) / (float)FullVolume;
        return share * share;
    }

    /// <summary>Sets the master volume the switch and the volume ask for: 0 while off, else the volume's gain.</summary>
    public static void Apply(Engine engine) => engine.Audio.MasterVolume = IsOff(engine.Store) ? 0f : Gain(Volume(engine.Store));

    /// <summary>
    /// Turns the switch and applies it: off becomes 0, anything else 1. For the 0 and 1 the game writes that is
    /// 1 minus the stored value; a value written by hand (say 2, which plays sound) turns off too, instead of
    /// flipping between two values that both mean on.
    /// </summary>
    public static void Toggle(Engine engine)
    {
        engine.Store.SetInt(Progress.Sound, Turned(engine.Store));
        Apply(engine);
    }

    /// <summary>The value <see cref="Toggle"/> stores: 0 when the switch is off, 1 otherwise.</summary>
    public static int Turned(PrefsStore store) => IsOff(store) ? 0 : 1;

    /// <summary>The volume <paramref name="steps"/> steps up (or down, below 0) from the stored one, held to 0–100.</summary>
    public static int Stepped(PrefsStore store, int steps) => Math.Clamp(Volume(store) + steps * VolumeStep, 0, FullVolume);
}
