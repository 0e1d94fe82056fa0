using System.Numerics;
using Forkful.Runtime;
using Raylib_cs;

namespace Forkful.Desktop;

/// <summary>
/// Turns the mouse (or the first touch) into the engine's pointer in game-view points. The window is sampled after
/// every poll of its input (<see cref="Sample"/>, several times a frame), and a press or a release seen at any
/// sample reaches the next frame, so a click that goes down and up between two frames is a tap. A press that starts
/// in the bars beside the game view, or while the game is paused, is ignored as a whole: neither its press nor its
/// release reaches the game. The window is read through <paramref name="source"/> (tests give it a made-up pointer);
/// by default it is the mouse, or the first touch while the screen is touched.
/// </summary>
internal sealed class PointerReader(Func<(bool Down, Vector2 At)>? source = null)
{
    private readonly Func<(bool Down, Vector2 At)> _source = source ?? Window;
    private bool _down;
    private Vector2 _at;
    private bool _pressedSince;
    private bool _releasedSince;
    private Vector2 _pressedAt;
    private bool _tracking;
    private bool _releaseOwed;

    /// <summary>Where a press of the last read went down, in window pixels, when the game was paused then.</summary>
    public Vector2? PausedPress { get; private set; }

    /// <summary>Reads the pointer's state after a poll of the window's input, keeping every press and release it sees.</summary>
    public void Sample()
    {
        var (down, at) = _source();
        Note(down, at);
    }

    /// <summary>The window's pointer: the first touch while the screen is touched, else the mouse's left button.</summary>
    private static (bool Down, Vector2 At) Window() =>
        Raylib.GetTouchPointCount() > 0
            ? (true, Raylib.GetTouchPosition(0))
            : (Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());

    /// <summary>One sample: the pointer down or up at a window point.</summary>
    internal void Note(bool down, Vector2 at)
    {
        if (down && !_down && !_pressedSince)
        {
            _pressedSince = true;
            _pressedAt = at;
        }
        if (!down && _down)
            _releasedSince = true;
        _down = down;
        _at = at;
    }

    /// <summary>
    /// Feeds what the pointer did since the last frame; when <paramref name="paused"/> nothing is fed and a press now
    /// is ignored to its end.
    /// </summary>
    public void Read(Pointer pointer, in ViewLayout view, bool paused)
    {
        Sample();
        bool pressed = _pressedSince;
        bool released = _releasedSince;
        bool down = _down;
        var pressAt = _pressedAt;
        _pressedSince = false;
        _releasedSince = false;
        PausedPress = paused && pressed ? pressAt : null;
        if (paused)
        {
            // A press the game saw start gets its release when the game goes on; a press that starts now (the
            // click that gives the window focus) reaches the game not at all.
            if (released && _tracking)
                _releaseOwed = true;
            if (pressed || released)
                _tracking = false;
            return;
        }
        var game = view.ToGame(_at);
        if (_releaseOwed)
        {
            _releaseOwed = false;
            pointer.Feed(game, pressed: false, held: false, released: true);
        }
        if (pressed)
        {
            _tracking = view.Contains(pressAt);
            // A click inside one frame is pressed and released where it went down.
            if (released && !down)
                game = view.ToGame(pressAt);
        }
        if (!_tracking && (down || released))
            return;
        pointer.Feed(game, pressed, held: down, released: released);
        if (released && !down)
            _tracking = false;
    }
}
