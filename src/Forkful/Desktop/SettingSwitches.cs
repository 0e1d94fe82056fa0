using Forkful.Game;
using Forkful.Game.Scenes;
using Forkful.Recording;
using Forkful.Runtime;

namespace Forkful.Desktop;

/// <summary>
/// The pause panel's settings: the language, less motion and larger text, each kept by the game in the store
/// (<see cref="PlayerChoices"/>). Every change goes through the run's recording, so that a replay plays it too.
/// </summary>
internal sealed class SettingSwitches(Engine engine, RunRecorder? recorder, Func<string, bool> canWrite, DiagnosticLog log)
{
    public bool LessMotion => PlayerChoices.ReducedMotion(engine);

    public bool LargerText => PlayerChoices.LargerText(engine.Store);

    public void ToggleLessMotion() => Write(Progress.ReduceMotion, LessMotion ? 0 : 1);

    public void ToggleLargerText() => Write(Progress.BigText, LargerText ? 0 : 1);

    /// <summary>English to Russian and back; a language the window cannot write (no font with its letters) is not taken, and the log says so.</summary>
    public void ToggleLanguage()
    {
        string next = Words.IsRussian(engine) ? Words.English : Words.Russian;
        if (!canWrite(next))
        {
            log.Warn("No font with Cyrillic letters was found, so the game stays in English.");
            return;
        }
        if (recorder is not null)
            recorder.PickLanguage(engine, next);
        else
            LanguagePick.Pick(engine, next);
    }

    private void Write(string key, int value)
    {
        if (recorder is not null)
            recorder.WriteStore(engine.Store, key, PrefValue.Of(value));
        else
            engine.Store.SetInt(key, value);
    }
}
