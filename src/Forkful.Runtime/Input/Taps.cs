using System.Numerics;

namespace Forkful.Runtime;

/// <summary>When a button acts on a tap.</summary>
public enum TapMoment
{
    /// <summary>When the pointer goes down on it.</summary>
    Press,

    /// <summary>When the pointer is let go over it, wherever it went down, once it went down in this scene.</summary>
    Release,

    /// <summary>When the pointer went down on it and is let go over it.</summary>
    Click,
}

/// <summary>
/// A button of the world: a tap on a collider of its object works it, at the moment it acts on. What it does is
/// its listeners, called in the order they were added.
/// </summary>
public sealed class TapButton : Component
{
    private readonly List<Action> _listeners = [];

    public TapMoment ActsOn { get; set; } = TapMoment.Click;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public int ListenerCount => _listeners.Count;

    /// <summary>Runs the listeners as a tap would.</summary>
    public void Act() => ButtonListeners.Run(_listeners, this, "tap");
}

/// <summary>Runs a button's listeners, each on its own: one that throws is reported and the rest still run.</summary>
internal static class ButtonListeners
{
    public static void Run(List<Action> listeners, Component button, string what)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e) when (button.Engine.Faults.Report(e, $"{what} on {button}", button))
            {
            }
        }
    }
}

/// <summary>
/// Where a tap reaches the game: once a frame, after the physics steps and before the frame calls, the pointer's press
/// and release of the frame are looked up once each, and the buttons they work act. The screen layer lies over the
/// world: the topmost screen-layer <see cref="Button"/> under the pointer (highest sorting order, then the latest
/// made) takes it while it is enabled and active, and clicks when it is also interactable; only where no screen
/// button is does the world's collider under the pointer (through the main camera) count, working its object's
/// <see cref="TapButton"/>. A point outside the game view reaches no button: a button put away out of view is out of
/// reach. Behaviours that follow taps of their own read <see cref="PressHit"/> and <see cref="PressTaken"/> instead of
/// looking again.
/// </summary>
public sealed class Taps
{
    private readonly Engine _engine;
    private Button? _pressedScreen;
    private TapButton? _pressedWorld;
    private bool _pressSeen;

    internal Taps(Engine engine) => _engine = engine;

    /// <summary>The world's collider under this frame's press (in view or not), through the main camera; none without a press.</summary>
    public RaycastHit2D PressHit { get; private set; }

    /// <summary>This frame's press went down on a button, of the screen layer or of the world: it is the button's, not the game's.</summary>
    public bool PressTaken { get; private set; }

    internal void Dispatch()
    {
        var input = _engine.Input;
        PressHit = default;
        PressTaken = false;
        if (input.Pressed)
            Press(input.Position);
        if (input.Released)
            Release(input.Position);
    }

    private void Press(Vector2 at)
    {
        _pressSeen = true;
        PressHit = _engine.Physics.RaycastScreen(_engine.MainCamera, at);
        _pressedScreen = null;
        _pressedWorld = null;
        if (!_engine.Screen.Contains(at))
            return;
        if (ScreenButtonAt(at, interactable: false) is not null)
        {
            PressTaken = true;
            _pressedScreen = ScreenButtonAt(at, interactable: true);
            return;
        }
        if (WorldButton(PressHit) is not { } button)
            return;
        PressTaken = true;
        _pressedWorld = button;
        if (button.ActsOn == TapMoment.Press)
            button.Act();
    }

    private void Release(Vector2 at)
    {
        var screen = _pressedScreen;
        var world = _pressedWorld;
        bool pressSeen = _pressSeen;
        _pressedScreen = null;
        _pressedWorld = null;
        _pressSeen = false;
        if (!_engine.Screen.Contains(at))
            return;
        if (ScreenButtonAt(at, interactable: false) is not null)
        {
            // A pressed button destroyed since is never under the pointer: no click.
            if (ScreenButtonAt(at, interactable: true) is { } b && b == screen)
                b.Click();
            return;
        }
        if (WorldButton(_engine.Physics.RaycastScreen(_engine.MainCamera, at)) is not { } button)
            return;
        if ((button.ActsOn == TapMoment.Release && pressSeen) || (button.ActsOn == TapMoment.Click && button == world))
            button.Act();
    }

    /// <summary>A scene load forgets the press: a release in the new scene works nothing.</summary>
    internal void Forget()
    {
        _pressedScreen = null;
        _pressedWorld = null;
        _pressSeen = false;
    }

    private static TapButton? WorldButton(RaycastHit2D hit) =>
        hit.GameObject?.GetComponent<TapButton>() is { Enabled: true, IsDestroyed: false } button ? button : null;

    private Button? ScreenButtonAt(Vector2 screenPoint, bool interactable)
    {
        var buttons = _engine.Buttons;
        Button? best = null;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b is null || b.IsDestroyed || !b.Enabled || (interactable && !b.Interactable) || !b.GameObject.ActiveInHierarchy)
                continue;
            if (!b.ScreenRect.Contains(screenPoint))
                continue;
            if (best is null || b.SortingOrder > best.SortingOrder || (b.SortingOrder == best.SortingOrder && b._seq > best._seq))
                best = b;
        }
        return best;
    }
}
