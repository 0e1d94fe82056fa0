using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>
/// The player's sound switch, kept in the store key "Sound": 1 means off, anything else on. The sound buttons and the
/// window's M key both turn it with <see cref="Toggle"/>, so either sees what the other did.
/// </summary>
public static class SoundSetting
{
    public static bool IsOff(PrefsStore store) => store.GetInt(Progress.Sound) == 1;

    /// <summary>Sets the master volume the switch asks for: 0 while off, 1 while on.</summary>
    public static void Apply(Engine engine) => engine.Audio.MasterVolume = IsOff(engine.Store) ? 0f : 1f;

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
}
