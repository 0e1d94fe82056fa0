using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>
/// The sound switch button: a tap turns the sound off or on. Its picture is <c>spr[0]</c> while
/// sound is on and <c>spr[1]</c> while it is off, and follows the switch however it was turned (the window's M key
/// too).
/// </summary>
public class sound_onoff : Behaviour
{
    /// <summary>The pictures for sound on (entry 0) and off (entry 1).</summary>
    public List<Sprite?> spr = [];

    [NotCloned] private bool? _shownOff;

    public override void OnStart() => ApplySwitch();

    public override void OnUpdate()
    {
        if (_shownOff != SoundSetting.IsOff(Store))
            ShowSwitch();
    }

    public virtual void ActionButton()
    {
        SoundSetting.Toggle(Engine);
        ShowSwitch();
    }

    /// <summary>Sets the volume the switch asks for and shows its picture.</summary>
    public void ApplySwitch()
    {
        SoundSetting.Apply(Engine);
        ShowSwitch();
    }

    private void ShowSwitch()
    {
        bool off = SoundSetting.IsOff(Store);
        _shownOff = off;
        int index = off ? 1 : 0;
        if (index < spr.Count && GetComponent<SpriteRenderer>() is { } picture)
            picture.Sprite = spr[index];
    }
}
