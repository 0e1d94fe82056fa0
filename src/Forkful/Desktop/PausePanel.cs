using System.Numerics;
using Forkful.Game;
using Forkful.Runtime;

namespace Forkful.Desktop;

/// <summary>How a row of the pause panel is coloured: one that goes on, or the one that ends the game.</summary>
internal enum PauseRowLook
{
    Go,
    Stop,
}

/// <summary>
/// One row of the pause panel: what it says (asked every frame it shows, so that it follows the state it names) and
/// what a press on it does, told where across the row the press went down (0 at its left end, 1 at its right), so
/// that a row can be a switch or a pair of steps. A row with <paramref name="Steps"/> shows a − at its left end and a
/// + at its right (<see cref="PausePanel.StepShare"/> of the row each), each lit while the function says a step that
/// way (−1 or +1) would do something.
/// </summary>
internal sealed record PauseRow(Func<string> Label, Action<float> Press, PauseRowLook Look = PauseRowLook.Go, Func<int, bool>? Steps = null);

/// <summary>What the pause panel's rows work: the window's pause, its sound switch, the settings and its fullscreen.</summary>
internal sealed record PauseControls(WindowPause Pause, SoundSwitch Sound, SettingSwitches Settings, Action ToggleFullscreen);

/// <summary>
/// The pause panel Esc opens: its title over a column of rows, one under another, and the panel as tall as its rows
/// need, around the middle of the game view. A row is added in <see cref="ForWindow"/>; the panel places it, hit-tests
/// it and has it drawn (<see cref="DrawListRenderer.DrawPausePanel"/>). The keyboard works it too: one row has the
/// focus (the first when the panel opens), Up and Down move it, Enter or Space presses it.
/// </summary>
internal sealed class PausePanel
{
    /// <summary>The panel's place in game-view pixels (origin bottom-left): its width, and the height its middle is at.</summary>
    private const float Left = 90, Width = 360, Middle = 510;

    /// <summary>A row's box, and the step from one row's top to the next.</summary>
    private const float RowLeft = 120, RowWidth = 300, RowHeight = 64, RowStep = 80;

    /// <summary>From the panel's top to the title's middle, and to the first row's top; the room under the last row.</summary>
    private const float TitleDrop = 50, FirstRowDrop = 116, Foot = 40;

    /// <summary>How much of a row with steps each end takes: the − at the left, the + at the right, the switch between.</summary>
    public const float StepShare = 0.17f;

    public PausePanel(Func<string> title, IReadOnlyList<PauseRow> rows)
    {
        _title = title;
        Rows = rows;
        float height = FirstRowDrop + (rows.Count - 1) * RowStep + RowHeight + Foot;
        Bounds = new Rect(Left, Middle - height * 0.5f, Width, height);
    }

    /// <summary>
    /// The rows of the window's pause panel, from the top: resume, the sound (its volume's steps at the ends, the switch
    /// between them; off is off, so the steps rest while it is, and neither goes past 0 or full), the language, less motion, larger text, fullscreen,
    /// quit. Each says what it does in the language played, which a press on the language row changes.
    /// </summary>
    public static PausePanel ForWindow(Engine engine, PauseControls c)
    {
        var sound = c.Sound;
        var s = c.Settings;
        // The sound's label is made again only when the volume or the language moves, not every frame the panel shows.
        int shownVolume = -1;
        bool shownRussian = false;
        string soundOn = "";
        string SoundLabel()
        {
            if (sound.IsOff)
                return Words.Pause.SoundOff.In(engine);
            bool russian = Words.IsRussian(engine);
            if (sound.Volume != shownVolume || russian != shownRussian)
            {
                shownRussian = russian;
                soundOn = Words.Pause.SoundVolume.In(engine, shownVolume = sound.Volume);
            }
            return soundOn;
        }
        void SoundPress(float across)
        {
            if (across >= StepShare && across <= 1 - StepShare)
                sound.Toggle();
            else if (!sound.IsOff)
                sound.Step(across < StepShare ? -1 : 1);
        }
        return new PausePanel(() => Words.Pause.Title.In(engine),
        [
            new PauseRow(() => Words.Pause.Resume.In(engine), _ => c.Pause.Resume()),
            new PauseRow(SoundLabel, SoundPress, Steps: sound.CanStep),
            new PauseRow(() => Words.Pause.Language.In(engine), _ => s.ToggleLanguage()),
            new PauseRow(() => (s.LessMotion ? Words.Pause.LessMotionOn : Words.Pause.LessMotionOff).In(engine), _ => s.ToggleLessMotion()),
            new PauseRow(() => (s.LargerText ? Words.Pause.LargerTextOn : Words.Pause.LargerTextOff).In(engine), _ => s.ToggleLargerText()),
            new PauseRow(() => Words.Pause.Fullscreen.In(engine), _ => c.ToggleFullscreen()),
            new PauseRow(() => Words.Pause.Quit.In(engine), _ => c.Pause.Quit(), PauseRowLook.Stop),
        ]);
    }

    private readonly Func<string> _title;

    public PausePanel(string title, IReadOnlyList<PauseRow> rows)
        : this(() => title, rows)
    {
    }

    /// <summary>The title, in the language played now.</summary>
    public string Title => _title();

    /// <summary>The row the keyboard works (Enter or Space presses it).</summary>
    public int Focused { get; private set; }

    /// <summary>The focus is drawn once a key has moved it: a player with the mouse sees no ring.</summary>
    public bool FocusShown { get; private set; }

    /// <summary>The panel opens with the focus on its first row, not drawn yet.</summary>
    public void Opened()
    {
        Focused = 0;
        FocusShown = false;
    }

    /// <summary>Up (-1) or Down (+1): the focus goes to the row above or below, round from the last to the first.</summary>
    public void MoveFocus(int step)
    {
        Focused = ((Focused + step) % Rows.Count + Rows.Count) % Rows.Count;
        FocusShown = true;
    }

    /// <summary>Left (-1) or Right (+1): a row with steps (the volume) acts as a press on its − or + does; others do nothing.</summary>
    public void StepFocused(int step)
    {
        if (Rows[Focused].Steps is not null)
            Rows[Focused].Press(step < 0 ? StepShare * 0.5f : 1 - StepShare * 0.5f);
    }

    /// <summary>Enter or Space: the focused row acts as a press in its middle does.</summary>
    public void PressFocused() => Rows[Focused].Press(0.5f);

    public IReadOnlyList<PauseRow> Rows { get; }

    /// <summary>The panel's box in game-view pixels (origin bottom-left).</summary>
    public Rect Bounds { get; }

    /// <summary>The middle of the title.</summary>
    public Vector2 TitleAt => new(Bounds.X + Bounds.Width * 0.5f, Bounds.YMax - TitleDrop);

    /// <summary>Row <paramref name="i"/>'s box in game-view pixels (origin bottom-left).</summary>
    public Rect RowBox(int i) => new(RowLeft, Bounds.YMax - FirstRowDrop - i * RowStep - RowHeight, RowWidth, RowHeight);

    /// <summary>The row under a game-view point, or -1.</summary>
    public int RowAt(Vector2 gamePoint)
    {
        for (int i = 0; i < Rows.Count; i++)
        {
            if (RowBox(i).Contains(gamePoint))
                return i;
        }
        return -1;
    }

    /// <summary>A press at a game-view point: the row under it acts; false when there is none.</summary>
    public bool Press(Vector2 gamePoint)
    {
        int i = RowAt(gamePoint);
        if (i < 0)
            return false;
        var box = RowBox(i);
        Rows[i].Press((gamePoint.X - box.X) / box.Width);
        return true;
    }
}
