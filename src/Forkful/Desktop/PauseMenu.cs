using System.Numerics;
using Forkful.Game;
using Forkful.Runtime;

namespace Forkful.Desktop;

/// <summary>What the pause menu was asked to do.</summary>
internal enum PauseAction
{
    None,
    Resume,
    Sound,
    Fullscreen,
    Quit,
}

/// <summary>
/// The window's pause: when the window loses focus the game waits under a veil that says a click resumes it, and it
/// goes on when the window has focus again or is clicked. Esc opens a small panel (resume, sound on or off,
/// fullscreen, quit); Esc again, or Quit, saves and quits. The game gets no frames while either shows. Its words are
/// the game's (<see cref="Words.Pause"/>), in the language it is played in, picked once.
/// </summary>
internal sealed class PauseMenu
{
    /// <summary>The panel's buttons in game-view pixels (origin bottom-left), from the top.</summary>
    public static readonly Rect[] Buttons =
    [
        new(120, 560, 300, 64),
        new(120, 480, 300, 64),
        new(120, 400, 300, 64),
        new(120, 320, 300, 64),
    ];

    private static readonly PauseAction[] s_actions = [PauseAction.Resume, PauseAction.Sound, PauseAction.Fullscreen, PauseAction.Quit];

    public PauseMenu(Engine engine)
    {
        Title = Words.Pause.Title.In(engine);
        ClickToResume = Words.Pause.ClickToResume.In(engine);
        Resume = Words.Pause.Resume.In(engine);
        SoundOn = Words.Pause.SoundOn.In(engine);
        SoundOff = Words.Pause.SoundOff.In(engine);
        Fullscreen = Words.Pause.Fullscreen.In(engine);
        Quit = Words.Pause.Quit.In(engine);
    }

    public string Title { get; }
    public string ClickToResume { get; }
    public string Resume { get; }
    public string SoundOn { get; }
    public string SoundOff { get; }
    public string Fullscreen { get; }
    public string Quit { get; }

    /// <summary>The Esc panel is open.</summary>
    public bool MenuOpen { get; private set; }

    /// <summary>The game waits because the window lost focus.</summary>
    public bool FocusPaused { get; private set; }

    public bool Paused => MenuOpen || FocusPaused;

    /// <summary>Esc: opens the panel; true when it was open already, which asks to quit.</summary>
    public bool Escape()
    {
        if (MenuOpen)
            return true;
        MenuOpen = true;
        return false;
    }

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

    /// <summary>A press while paused, at a game-view point: a click resumes a focus pause, and works the panel's buttons.</summary>
    public PauseAction Press(Vector2 gamePoint)
    {
        if (!MenuOpen)
        {
            FocusPaused = false;
            return PauseAction.Resume;
        }
        for (int i = 0; i < Buttons.Length; i++)
        {
            if (!Buttons[i].Contains(gamePoint))
                continue;
            if (s_actions[i] == PauseAction.Resume)
                MenuOpen = false;
            return s_actions[i];
        }
        return PauseAction.None;
    }

    /// <summary>The label of button <paramref name="i"/>, the sound's by its state.</summary>
    public string Label(int i, bool soundOff) => i switch
    {
        0 => Resume,
        1 => soundOff ? SoundOff : SoundOn,
        2 => Fullscreen,
        _ => Quit,
    };
}
