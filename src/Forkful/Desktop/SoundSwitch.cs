using Forkful.Game;
using Forkful.Game.Meta;
using Forkful.Recording;
using Forkful.Runtime;

namespace Forkful.Desktop;

/// <summary>
/// The window's sound switch (M, and the pause panel's row): the same switch as the game's sound buttons, whose
/// pictures follow what it did. Its write goes through the run's recording.
/// </summary>
internal sealed class SoundSwitch(Engine engine, RunRecorder? recorder)
{
    public bool IsOff => SoundSetting.IsOff(engine.Store);

    public void Toggle()
    {
        var value = PrefValue.Of(SoundSetting.Turned(engine.Store));
        if (recorder is not null)
            recorder.WriteStore(engine.Store, Progress.Sound, value);
        else
            engine.Store.Set(Progress.Sound, value);
        SoundSetting.Apply(engine);
    }
}
