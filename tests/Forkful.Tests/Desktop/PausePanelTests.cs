using System.Numerics;
using Forkful.Desktop;
using Forkful.Game.Meta;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Desktop;

/// <summary>The window's pause and its panel: what a click on each row does, and where rows go as the panel grows.</summary>
public sealed class PausePanelTests
{
    [Theory]
    [InlineData("click 270 592", "open=False quit=False sound=on fullscreen=0")] // resume
    [InlineData("click 270 512", "open=True quit=False sound=off fullscreen=0")]
    [InlineData("click 270 512, click 270 512", "open=True quit=False sound=on fullscreen=0")]
    [InlineData("click 270 432", "open=True quit=False sound=on fullscreen=1")]
    [InlineData("click 270 352", "open=True quit=True sound=on fullscreen=0")]
    [InlineData("click 270 470, click 100 592, click 430 592", "open=True quit=False sound=on fullscreen=0")] // between and beside rows
    [InlineData("escape", "open=True quit=True sound=on fullscreen=0")] // Esc on the open panel quits
    public void A_click_on_the_open_panel_works_its_row(string steps, string expected)
    {
        using var game = new TestGame();
        int fullscreens = 0;
        var pause = new WindowPause(game.Engine);
        pause.Panel = PausePanel.ForWindow(game.Engine, new PauseControls(pause, new SoundSwitch(game.Engine, null), () => fullscreens++));
        pause.Escape();
        foreach (var step in steps.Split(", "))
        {
            var w = step.Split(' ');
            if (w[0] == "escape")
                pause.Escape();
            else
                pause.Press(new Vector2(float.Parse(w[1]), float.Parse(w[2])));
        }
        string sound = SoundSetting.IsOff(game.Store) ? "off" : "on";
        Assert.Equal(expected, $"open={pause.MenuOpen} quit={pause.QuitAsked} sound={sound} fullscreen={fullscreens}");
    }

    [Theory]
    [InlineData("", "SOUND: 100 %", 100)]
    [InlineData("click 130 512", "SOUND: 90 %", 90)] // the − at the row's left end
    [InlineData("click 130 512, click 130 512, click 410 512", "SOUND: 90 %", 90)] // and the + at its right
    [InlineData("click 410 512", "SOUND: 100 %", 100)] // no further than full
    [InlineData("click 130 512, click 270 512", "SOUND: OFF", 90)] // the middle is the switch; the volume is kept
    [InlineData("click 270 512, click 130 512, click 130 512", "SOUND: OFF", 100)] // off is off: its steps rest
    [InlineData("click 270 512, click 270 512, click 410 512", "SOUND: 100 %", 100)]
    public void The_sound_row_steps_the_volume_at_its_ends_and_switches_in_its_middle(string steps, string label, int volume)
    {
        using var game = new TestGame();
        var pause = new WindowPause(game.Engine);
        var sound = new SoundSwitch(game.Engine, null);
        pause.Panel = PausePanel.ForWindow(game.Engine, new PauseControls(pause, sound, () => { }));
        pause.Escape();
        foreach (var step in steps.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            var w = step.Split(' ');
            pause.Press(new Vector2(float.Parse(w[1]), float.Parse(w[2])));
        }
        Assert.Equal((label, volume), (pause.Panel.Rows[1].Label(), sound.Volume));
        Assert.Equal(sound.IsOff ? 0f : SoundSetting.Gain(volume), game.Engine.Audio.MasterVolume, 5);
        Assert.Equal(!sound.IsOff, pause.Panel.Rows[1].Steps!());
    }

    [Fact]
    public void A_click_resumes_a_pause_of_lost_focus_without_working_a_row()
    {
        using var game = new TestGame();
        var pause = new WindowPause(game.Engine);
        pause.Panel = PausePanel.ForWindow(game.Engine, new PauseControls(pause, new SoundSwitch(game.Engine, null), () => { }));
        pause.Focus(focused: false, pauseWithoutFocus: true);
        Assert.True(pause.Paused);
        pause.Press(new Vector2(270, 352)); // where Quit is when the panel is open
        Assert.False(pause.Paused || pause.QuitAsked);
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
}
