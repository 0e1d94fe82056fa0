using System.Numerics;
using Forkful.Game;
using Forkful.Runtime;

namespace Forkful.Desktop;

/// <summary>
/// The window's pause: when the window loses focus the game waits under a veil that says a click resumes it, and it
/// goes on when the window has focus again or is clicked. Esc opens the pause panel (<see cref="PausePanel"/>), and
/// closes whatever is open first: Esc on the panel, or on the veil, resumes the game; the panel's Quit saves and
/// quits. The game gets no frames while either shows. Its words are the game's (<see cref="Words.Pause"/>), in the
/// language played now.
/// </summary>
internal sealed class WindowPause(Engine engine)
{
    public string Title => Words.Pause.Title.In(engine);
    public string ClickToResume => Words.Pause.ClickToResume.In(engine);

    /// <summary>The panel Esc opens; set once, before the first frame.</summary>
    public PausePanel? Panel { get; set; }

    /// <summary>The pause panel is open.</summary>
    public bool MenuOpen { get; private set; }

    /// <summary>The game waits because the window lost focus.</summary>
    public bool FocusPaused { get; private set; }

    public bool Paused => MenuOpen || FocusPaused;

    /// <summary>The player asked to quit (Esc on the open panel, or its Quit).</summary>
    public bool QuitAsked { get; private set; }

    /// <summary>Esc: closes the panel or the veil when one shows (the game goes on), else opens the panel.</summary>
    public void Escape()
    {
        if (MenuOpen || FocusPaused)
        {
            MenuOpen = false;
            FocusPaused = false;
            return;
        }
        MenuOpen = true;
        Panel?.Opened();
    }

    /// <summary>Enter or Space while paused: the panel's focused row acts; on the veil, the game goes on.</summary>
    public void Activate()
    {
        if (MenuOpen)
            Panel?.PressFocused();
        else
            FocusPaused = false;
    }

    /// <summary>Left (-1) or Right (+1) on the open panel: the focused row's steps, where it has them.</summary>
    public void StepFocused(int step)
    {
        if (MenuOpen)
            Panel?.StepFocused(step);
    }

    /// <summary>Up (-1) or Down (+1) on the open panel: the focus moves.</summary>
    public void MoveFocus(int step)
    {
        if (MenuOpen)
            Panel?.MoveFocus(step);
    }

    /// <summary>Closes the panel: the game goes on.</summary>
    public void Resume() => MenuOpen = false;

    /// <summary>Asks to quit: the loop ends after this frame's input.</summary>
    public void Quit() => QuitAsked = true;

    /// <summary>The window's focus this frame: losing it pauses, getting it back resumes a pause it caused.</summary>
    public void Focus(bool focused, bool pauseWithoutFocus)
    {
        // Only the change counts: a click may resume the game in a window that has not got the focus back.
        if (!focused && _hadFocus != false && pauseWithoutFocus)
            FocusPaused = true;
        if (focused && _hadFocus == false)
            FocusPaused = false;
        _hadFocus = focused;
    }

    private bool? _hadFocus;

    /// <summary>
    /// Seconds after a pause of lost focus ends during which a press still belongs to the pause: the click that gives
    /// the window its focus back may come a poll before or after the focus itself, and it is no tap in the game.
    /// </summary>
    public const double ResumeGrace = 0.3;

    private double _focusPauseEndedAt = double.NegativeInfinity;

    /// <summary>
    /// One frame's focus and pointer, in this order: the focus (lost, it pauses; back, it ends a pause it caused),
    /// then the pointer. While the game is paused, and for <see cref="ResumeGrace"/> seconds after a focus pause ended,
    /// no press reaches the game (nor the release of it) and a press goes to the pause instead. True when the game
    /// waits this frame. <paramref name="now"/> is real time in seconds.
    /// </summary>
    public bool Step(bool focused, bool pauseWithoutFocus, PointerReader pointer, Pointer input, in ViewLayout view, double now)
    {
        bool wasFocusPaused = FocusPaused;
        Focus(focused, pauseWithoutFocus);
        if (wasFocusPaused && !FocusPaused)
            _focusPauseEndedAt = now;
        bool held = Paused || now - _focusPauseEndedAt < ResumeGrace;
        pointer.Read(input, in view, held);
        if (held && pointer.PausedPress is { } click)
        {
            wasFocusPaused = FocusPaused;
            Press(view.ToGame(click));
            if (wasFocusPaused && !FocusPaused)
                _focusPauseEndedAt = now;
        }
        return Paused;
    }

    /// <summary>A press while paused, at a game-view point: a click resumes a focus pause, and works the panel's rows.</summary>
    public void Press(Vector2 gamePoint)
    {
        if (MenuOpen)
            Panel?.Press(gamePoint);
        else
            FocusPaused = false;
    }
}
