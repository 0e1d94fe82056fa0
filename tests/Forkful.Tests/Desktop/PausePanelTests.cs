using System.Numerics;
using Forkful.Desktop;
using Forkful.Game;
using Forkful.Game.Meta;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Desktop;

/// <summary>The window's pause and its panel: what a click on each row does, and where rows go as the panel grows.</summary>
public sealed class PausePanelTests
{
    /// <summary>The window's panel over a test game, its fullscreen counted.</summary>
    internal static (WindowPause Pause, Func<int> Fullscreens) Open(TestGame game) => Open(game, new SoundSwitch(game.Engine, null));

    internal static (WindowPause Pause, Func<int> Fullscreens) Open(TestGame game, SoundSwitch sound)
    {
        int fullscreens = 0;
        var pause = new WindowPause(game.Engine);
        var settings = new SettingSwitches(game.Engine, null, _ => true, game.Engine.Log);
        pause.Panel = PausePanel.ForWindow(game.Engine, new PauseControls(pause, sound, settings, () => fullscreens++));
        pause.Escape();
        return (pause, () => fullscreens);
    }

    // Rows from the top, their middles at y 712, 632, 552, 472, 392, 312 and 232: resume, sound, language, less
    // motion, larger text, fullscreen, quit.
    [Theory]
    [InlineData("click 270 712", "open=False quit=False sound=on lang=English motion=0 text=0 fullscreen=0")]
    [InlineData("click 270 632", "open=True quit=False sound=off lang=English motion=0 text=0 fullscreen=0")]
    [InlineData("click 270 632, click 270 632", "open=True quit=False sound=on lang=English motion=0 text=0 fullscreen=0")]
    [InlineData("click 270 552", "open=True quit=False sound=on lang=Russian motion=0 text=0 fullscreen=0")]
    [InlineData("click 270 552, click 270 552", "open=True quit=False sound=on lang=English motion=0 text=0 fullscreen=0")]
    [InlineData("click 270 472", "open=True quit=False sound=on lang=English motion=1 text=0 fullscreen=0")]
    [InlineData("click 270 392", "open=True quit=False sound=on lang=English motion=0 text=1 fullscreen=0")]
    [InlineData("click 270 312", "open=True quit=False sound=on lang=English motion=0 text=0 fullscreen=1")]
    [InlineData("click 270 232", "open=True quit=True sound=on lang=English motion=0 text=0 fullscreen=0")]
    [InlineData("click 270 590, click 100 712, click 430 712", "open=True quit=False sound=on lang=English motion=0 text=0 fullscreen=0")] // between and beside rows
    [InlineData("escape", "open=False quit=False sound=on lang=English motion=0 text=0 fullscreen=0")] // Esc closes the open panel
    [InlineData("escape, escape", "open=True quit=False sound=on lang=English motion=0 text=0 fullscreen=0")]
    [InlineData("enter", "open=False quit=False sound=on lang=English motion=0 text=0 fullscreen=0")] // the focus starts on resume
    [InlineData("down, enter, down, enter", "open=True quit=False sound=off lang=Russian motion=0 text=0 fullscreen=0")]
    [InlineData("down, down, down, enter", "open=True quit=False sound=on lang=English motion=1 text=0 fullscreen=0")]
    [InlineData("up, enter", "open=True quit=True sound=on lang=English motion=0 text=0 fullscreen=0")] // round to the last row
    [InlineData("down, escape, escape, enter", "open=False quit=False sound=on lang=English motion=0 text=0 fullscreen=0")] // it opens on resume again
    public void A_click_or_a_key_on_the_open_panel_works_its_row(string steps, string expected)
    {
        using var game = new TestGame();
        var (pause, fullscreens) = Open(game);
        foreach (var step in steps.Split(", "))
        {
            var w = step.Split(' ');
            switch (w[0])
            {
                case "escape": pause.Escape(); break;
                case "enter": pause.Activate(); break;
                case "up": pause.MoveFocus(-1); break;
                case "down": pause.MoveFocus(1); break;
                default: pause.Press(new Vector2(float.Parse(w[1]), float.Parse(w[2]))); break;
            }
        }
        var e = game.Engine;
        string sound = SoundSetting.IsOff(game.Store) ? "off" : "on";
        Assert.Equal(expected, $"open={pause.MenuOpen} quit={pause.QuitAsked} sound={sound} lang={PlayerChoices.Language(e)} "
            + $"motion={game.Store.GetInt(Progress.ReduceMotion)} text={game.Store.GetInt(Progress.BigText)} fullscreen={fullscreens()}");
    }

    // lit: the ends whose sign is lit, as "−+", "−", "+" or "" (a step that way would do something).
    [Theory]
    [InlineData("", "SOUND: 100 %", 100, "−")]
    [InlineData("click 130 632", "SOUND: 90 %", 90, "−+")] // the − at the row's left end
    [InlineData("click 130 632, click 130 632, click 410 632", "SOUND: 90 %", 90, "−+")] // and the + at its right
    [InlineData("click 410 632", "SOUND: 100 %", 100, "−")] // no further than full
    [InlineData("down, left, left, left, left, left, left, left, left, left, left, left", "SOUND: 0 %", 0, "+")] // nor below 0
    [InlineData("click 130 632, click 270 632", "SOUND: OFF", 90, "")] // the middle is the switch; the volume is kept
    [InlineData("click 270 632, click 130 632, click 130 632", "SOUND: OFF", 100, "")] // off is off: its steps rest
    [InlineData("click 270 632, click 270 632, click 410 632", "SOUND: 100 %", 100, "−")]
    [InlineData("down, left, left, right", "SOUND: 90 %", 90, "−+")] // the keyboard: the focus on the sound row, Left and Right
    public void The_sound_row_steps_the_volume_at_its_ends_and_switches_in_its_middle(string steps, string label, int volume, string lit)
    {
        using var game = new TestGame();
        var sound = new SoundSwitch(game.Engine, null);
        var (pause, _) = Open(game, sound);
        foreach (var step in steps.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            var w = step.Split(' ');
            switch (w[0])
            {
                case "down": pause.MoveFocus(1); break;
                case "left": pause.StepFocused(-1); break;
                case "right": pause.StepFocused(1); break;
                default: pause.Press(new Vector2(float.Parse(w[1]), float.Parse(w[2]))); break;
            }
        }
        Assert.Equal((label, volume), (pause.Panel!.Rows[1].Label(), sound.Volume));
        Assert.Equal(sound.IsOff ? 0f : SoundSetting.Gain(volume), game.Engine.Audio.MasterVolume, 5);
        var works = pause.Panel.Rows[1].Steps!;
        Assert.Equal(lit, (works(-1) ? "−" : "") + (works(1) ? "+" : ""));
    }

    // Steps: "click" is a press and release at the middle of the window before the next frame; "away" and "back" are
    // frames without and with the window's focus; "later" lets half a second pass. Each frame gives "paused" when the
    // game waits, "tap" when the game got a press, "-" otherwise.
    [Theory]
    [InlineData("away, click back", "paused | -")] // the click that brings the focus back, in its frame
    [InlineData("away, back, click back", "paused | - | -")] // the focus comes a poll before the click
    [InlineData("away, click away, back", "paused | - | -")] // the click resumes before the focus is back
    [InlineData("away, back, later, click back", "paused | - | tap")]
    [InlineData("click back, click back", "tap | tap")] // with the focus all along, every click is a tap
    public void The_click_that_ends_a_pause_of_lost_focus_is_no_tap_in_the_game(string steps, string frames)
    {
        using var game = new TestGame();
        var view = ViewLayout.Fit(540, 960, 540, 960);
        var pause = new WindowPause(game.Engine);
        (bool Down, Vector2 At) window = (false, Vector2.Zero);
        var reader = new PointerReader(() => window);
        double now = 10;
        var seen = new List<string>();
        foreach (var step in steps.Split(", "))
        {
            var words = step.Split(' ');
            if (words[0] == "later")
            {
                now += 0.5;
                continue;
            }
            if (words[0] == "click")
            {
                foreach (bool down in (bool[])[true, false])
                {
                    window = (down, new Vector2(270, 480));
                    reader.Sample();
                }
            }
            now += 1 / 60.0;
            bool waits = pause.Step(focused: words[^1] == "back", pauseWithoutFocus: true, reader, game.Engine.Input, in view, now);
            if (waits)
            {
                seen.Add("paused");
                continue;
            }
            game.RunFrames(1);
            seen.Add(game.Engine.Input.Pressed ? "tap" : "-");
        }
        Assert.Equal(frames, string.Join(" | ", seen));
    }

    [Fact]
    public void A_click_or_esc_resumes_a_pause_of_lost_focus_without_working_a_row()
    {
        using var game = new TestGame();
        var (pause, _) = Open(game);
        pause.Escape();
        pause.Focus(focused: false, pauseWithoutFocus: true);
        Assert.True(pause.Paused);
        pause.Press(new Vector2(270, 232)); // where Quit is when the panel is open
        Assert.False(pause.Paused || pause.QuitAsked);
        pause.Focus(focused: true, pauseWithoutFocus: true);
        pause.Focus(focused: false, pauseWithoutFocus: true);
        pause.Escape();
        Assert.False(pause.Paused || pause.MenuOpen);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    public void Rows_stack_inside_the_panel_and_the_panel_inside_the_view(int count)
    {
        var pressed = new List<(int Row, float Across)>();
        var rows = Enumerable.Range(0, count).Select(i => new PauseRow(() => $"row {i}", across => pressed.Add((i, across)))).ToList();
        var panel = new PausePanel("Pause", rows);
        Assert.InRange(panel.Bounds.Y, 0, panel.Bounds.YMax);
        Assert.InRange(panel.Bounds.YMax, 0, 960);
        for (int i = 0; i < count; i++)
        {
            var box = panel.RowBox(i);
            Assert.True(box.Y >= panel.Bounds.Y && box.YMax <= panel.TitleAt.Y, $"row {i} lies under the title, inside the panel");
            if (i > 0)
                Assert.True(box.YMax < panel.RowBox(i - 1).Y, $"row {i} lies under row {i - 1}");
            Assert.True(panel.Press(new Vector2(box.X + box.Width * 0.25f, box.Y + 1)));
        }
        Assert.Equal(Enumerable.Range(0, count).Select(i => (i, 0.25f)), pressed);
    }

    [Fact]
    public void The_panels_words_and_focus_read_on_what_they_are_drawn_on()
    {
        static float Contrast(Forkful.Runtime.Color a, Forkful.Runtime.Color b) => Vision.Contrast(FramePicture.Rgb(a), FramePicture.Rgb(b));
        foreach (var row in (Forkful.Runtime.Color[])[Palette.PanelGo, Palette.PanelStop, Palette.PanelStep])
            Assert.InRange(Contrast(Palette.PanelWords, row), 4.5f, 21f);
        Assert.InRange(Contrast(Palette.Red, Palette.PanelCard), 4.5f, 21f); // the title
        Assert.InRange(Contrast(Palette.PanelFocus, Palette.PanelCard), 3f, 21f); // a ring, not a text: 3:1
    }
}
