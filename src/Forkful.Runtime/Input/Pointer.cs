using System.Numerics;

namespace Forkful.Runtime;

/// <summary>
/// The primary pointer (mouse or first touch). Screen points are pixels of the game view, origin bottom-left, y up.
/// The host feeds what happened since the last frame; the engine reads it at the start of the frame.
/// </summary>
public sealed class Pointer
{
    private bool _feedPressed;
    private bool _feedReleased;
    private bool _feedHeld;
    private Vector2 _feedPosition;

    /// <summary>The pointer went down in this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>The pointer is down.</summary>
    public bool Held { get; private set; }

    /// <summary>The pointer went up in this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>Where the pointer is, in game-view pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Tells the engine where the pointer is and what it did since the previous frame.</summary>
    public void Feed(Vector2 position, bool pressed, bool held, bool released)
    {
        _feedPosition = position;
        _feedPressed |= pressed;
        _feedReleased |= released;
        _feedHeld = held;
    }

    /// <summary>Moves the pointer without pressing.</summary>
    public void Move(Vector2 position) => _feedPosition = position;

    public void Press(Vector2 position) => Feed(position, pressed: true, held: true, released: false);

    public void Release(Vector2 position) => Feed(position, pressed: false, held: false, released: true);

    /// <summary>A press was fed since the last frame: the next frame sees it.</summary>
    public bool PendingPress => _feedPressed;

    /// <summary>A release was fed since the last frame: the next frame sees it.</summary>
    public bool PendingRelease => _feedReleased;

    /// <summary>Where the next frame sees the pointer.</summary>
    public Vector2 PendingPosition => _feedPosition;

    /// <summary>Forgets the presses and releases fed since the last frame: the next frame sees the pointer up.</summary>
    public void DropPending()
    {
        _feedPressed = false;
        _feedReleased = false;
        _feedHeld = false;
    }

    /// <summary>While true (an advert covers the game) the game sees no presses or releases.</summary>
    public bool Blocked { get; set; }

    /// <summary>The pointer went down in this frame, seen past <see cref="Blocked"/>: for what covers the game.</summary>
    internal bool RawPressed { get; private set; }

    private bool _blockedUntilReleased;

    /// <summary>
    /// Keeps the game blind to the pointer until it has been let go: the rest of a tap that closed an advert (or was
    /// held while one ended) does not reach the game.
    /// </summary>
    public void BlockUntilReleased() => _blockedUntilReleased = true;

    internal void BeginFrame()
    {
        if (_blockedUntilReleased && !_feedHeld && !_feedPressed && !_feedReleased)
            _blockedUntilReleased = false;
        bool blocked = Blocked || _blockedUntilReleased;
        RawPressed = _feedPressed;
        Pressed = _feedPressed && !blocked;
        Released = _feedReleased && !blocked;
        Held = _feedHeld && !blocked;
        Position = _feedPosition;
        _feedPressed = false;
        _feedReleased = false;
    }
}
