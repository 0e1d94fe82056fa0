using Forkful.Game;
using Forkful.Game.Meta;
using Forkful.Recording;
using Forkful.Runtime;

namespace Forkful.Desktop;

/// <summary>
/// The window's sound switch (M, and the pause panel's row): the same switch as the game's sound buttons, whose
/// pictures follow what it did, and the volume beside it (the row's steps). Its writes go through the run's recording.
/// </summary>
internal sealed class SoundSwitch(Engine engine, RunRecorder? recorder)
{
    public bool IsOff => SoundSetting.IsOff(engine.Store);

    /// <summary>The volume in percent, kept while the sound is off.</summary>
    public int Volume => SoundSetting.Volume(engine.Store);

    public void Toggle() => Write(Progress.Sound, SoundSetting.Turned(engine.Store));

    /// <summary>Moves the volume <paramref name="steps"/> steps up (or down); the switch stays as it is.</summary>
    public void Step(int steps) => Write(Progress.SoundVolume, SoundSetting.Stepped(engine.Store, steps));

    /// <summary>Whether the pause panel's step that way would move the volume: not while the sound is off, nor past 0 or full.</summary>
    public bool CanStep(int steps) => !IsOff && SoundSetting.Stepped(engine.Store, steps) != Volume;

    private void Write(string key, int value)
    {
        if (recorder is not null)
            recorder.WriteStore(engine.Store, key, PrefValue.Of(value));
        else
            engine.Store.SetInt(key, value);
        SoundSetting.Apply(engine);
    }
}
