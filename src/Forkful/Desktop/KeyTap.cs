using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Desktop;

/// <summary>
/// A tap a key asked for (<see cref="Game.Scenes.KeyTaps"/>): pressed in the next frame the game runs and let go in
/// the one after, at a game-view point, through the engine's pointer, as a click there would be; a recording keeps it
/// as the click it is. A key asking while a tap is under way waits for nothing: it is dropped.
/// </summary>
internal sealed class KeyTap
{
    private Vector2 _at;
    private int _step; // 0 nothing, 1 to press, 2 to let go

    public void Ask(Vector2 at)
    {
        if (_step != 0)
            return;
        _at = at;
        _step = 1;
    }

    /// <summary>Before a frame of the game, after the mouse was read: the half of the tap this frame owes.</summary>
    public void Feed(Pointer pointer)
    {
        if (_step == 1)
        {
            pointer.Press(_at);
            _step = 2;
        }
        else if (_step == 2)
        {
            pointer.Release(_at);
            _step = 0;
        }
    }
}
