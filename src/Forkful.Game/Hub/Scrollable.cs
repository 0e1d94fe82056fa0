using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Hub;

/// <summary>State of a drag on a <see cref="Scrollable"/>.</summary>
public enum ScrollState
{
    None = 0,
    Down = 1,
}

/// <summary>
/// Drags its object up and down with the pointer, between two heights. A drag must pass a threshold before the
/// object moves; <see cref="_onScroll"/> is raised with true when a drag starts moving it and with false when it ends.
/// </summary>
public class Scrollable : Behaviour
{
    public float _sensivity = 0.1f;
    public float _threshold = 0.5f;
    public float _topLimit = 5f;
    public float _bottomLimit = -5f;
    public SceneEvent<bool> _onScroll = new();
    public ScrollState _state;
    public Vector2 _clickPoint;
    public bool _lastEventData;
    public bool _thresholdPassed;

    public override void OnStart() => _onScroll.Invoke(false);

    public override void OnLateUpdate()
    {
        var pointer = Input;
        if (pointer.Pressed)
        {
            _state = ScrollState.Down;
            _clickPoint = pointer.Position;
        }
        else if (!pointer.Held)
        {
            _state = ScrollState.None;
            _thresholdPassed = false;
            if (_lastEventData)
            {
                _lastEventData = false;
                _onScroll.Invoke(false);
            }
        }
        if (_state != ScrollState.Down)
            return;
        float d = (pointer.Position.Y - _clickPoint.Y) * _sensivity;
        var p = Transform.Position;
        float y = Math.Clamp(p.Y + d, _bottomLimit, _topLimit);
        if (!_thresholdPassed && MathF.Abs(d) < _threshold)
            return;
        _thresholdPassed = true;
        if (!_lastEventData)
        {
            _lastEventData = true;
            _onScroll.Invoke(true);
        }
        Transform.Position = p with { Y = y };
        _clickPoint = _clickPoint with { Y = pointer.Position.Y };
    }
}
