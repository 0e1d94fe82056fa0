using System.Numerics;
using Forkful.Runtime;
using Raylib_cs;

namespace Forkful.Desktop;

/// <summary>
/// Reads the mouse (or the first touch) once a frame and feeds it to the engine in game-view points. A press that
/// starts in the bars beside the game view, or while the game is paused, is ignored as a whole: neither its press
/// nor its release reaches the game.
/// </summary>
internal sealed class PointerReader
{
    private bool _wasDown;
    private bool _tracking;
    private bool _releaseOwed;

    /// <summary>Reads the pointer; when <paramref name="paused"/> nothing is fed and a press now is ignored to its end.</summary>
    public void Read(Pointer pointer, in ViewLayout view, bool paused)
    {
        bool down;
        Vector2 at;
        if (Raylib.GetTouchPointCount() > 0)
        {
            down = true;
            at = Raylib.GetTouchPosition(0);
        }
        else
        {
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
            at = Raylib.GetMousePosition();
        }
        bool pressed = down && !_wasDown;
        bool released = !down && _wasDown;
        _wasDown = down;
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
        var game = view.ToGame(at);
        if (_releaseOwed)
        {
            _releaseOwed = false;
            pointer.Feed(game, pressed: false, held: false, released: true);
        }
        if (pressed)
            _tracking = view.Contains(at);
        if (!_tracking && (down || released))
            return;
        pointer.Feed(game, pressed, held: down, released: released);
        if (released)
            _tracking = false;
    }
}
