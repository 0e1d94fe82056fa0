using Forkful.Runtime;

namespace Forkful.Game.Level;

/// <summary>
/// The timer ring's urgency: green while time is plenty, amber in the last quarter, red in the last tenth, and in the
/// last three seconds a tick at every whole second with a swell of the ring. It reads the level timer; it never
/// changes it. Boss stages, whose timer refills, never tick.
/// </summary>
public class TimerRingLook : Behaviour
{
    /// <summary>Share of the time left below which the ring turns amber, and then red.</summary>
    public const float LowShare = 0.25f;
    public const float LastShare = 0.1f;

    /// <summary>Seconds left from which every whole second ticks.</summary>
    public const int TickSeconds = 3;

    /// <summary>The ring whose fill the level timer sets.</summary>
    public ImageRenderer? Ring;

    /// <summary>The tick of the last seconds.</summary>
    public AudioSource? Tick;

    public Color Plenty = Palette.TimeLeft;
    public Color Low = Palette.TimeLow;
    public Color Last = Palette.TimeOut;

    [NotCloned] private TapFinger? _timer;
    [NotCloned] private LevelMain? _level;
    [NotCloned] private int _ticked;

    /// <summary>The whole second left that ticked last (3, 2 or 1), 0 outside the last seconds.</summary>
    public int Ticked => _ticked;

    public override void OnStart()
    {
        _timer = Engine.MainCamera?.GetComponent<TapFinger>();
        _level = Engine.MainCamera?.GetComponent<LevelMain>();
    }

    public override void OnLateUpdate()
    {
        if (_timer is null || Ring is null)
            return;
        float share = _timer.CurlevTim;
        var color = share > LowShare ? Plenty : share > LastShare ? Low : Last;
        if (Ring.Color != color)
            Ring.Color = color;

        float swell = 0;
        bool counting = _timer.Enabled && _timer.levelStarted == 1 && _level is not { LvlType: 1 } && _timer.levTim > 0;
        float seconds = counting ? share / _timer.levTim : float.MaxValue;
        if (seconds > 0 && seconds <= TickSeconds)
        {
            int whole = (int)MathF.Ceiling(seconds);
            if (whole != _ticked)
            {
                _ticked = whole;
                Tick?.Play();
            }
            // Each tick swells the ring, which settles back within a quarter of the second.
            swell = 0.16f * MathF.Max(0, 1 - (whole - seconds) * 4);
        }
        else
        {
            _ticked = 0;
        }
        float scale = 1 + swell;
        if (Transform.LocalScale.X != scale)
            Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
    }
}
