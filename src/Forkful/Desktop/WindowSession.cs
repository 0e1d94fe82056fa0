using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Forkful.Game;
using Forkful.Game.Art;
using Forkful.Game.Meta;
using Forkful.Game.Scenes;
using Forkful.Hosting;
using Forkful.Runtime;
using Raylib_cs;

namespace Forkful.Desktop;

/// <summary>
/// One run of the game in a window: the start-up in order (the window, the sound device, the font, the work done
/// beside it, the engine), then the frame loop, which reads the window's input, runs the game's frame unless the
/// pause holds it, draws, and waits for the next frame. Each job is a part of its own: <see cref="GameWindow"/>,
/// <see cref="FramePacer"/>, <see cref="WindowKeys"/> and <see cref="PointerReader"/>, <see cref="WindowPause"/> and
/// its <see cref="PausePanel"/>, <see cref="SoundSwitch"/>, <see cref="Screenshots"/> and <see cref="FrameFigures"/>.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private readonly DesktopHostOptions _options;
    private readonly DiagnosticLog _log;
    private readonly FrameFigures _figures = new();
    private readonly StartupPhases _startup = new();
    private readonly PointerReader _pointer = new();
    private readonly WindowKeys _keys = new();
    private readonly FramePacer _pacer = new();
    private readonly KeyTap _keyTap = new();
    private readonly Action _afterPoll;
    private GameWindow? _window;
    private RaylibAudio? _audio;
    private GameFont? _font;
    private DrawListRenderer? _renderer;
    private Engine? _engine;
    private SoundSwitch? _sound;
    private WindowPause? _pause;
    private bool _displayLost;
    private bool _closeAsked;

    public WindowSession(DesktopHostOptions options, DiagnosticLog log)
    {
        _options = options;
        _log = log;
        _afterPoll = AfterPoll;
    }

    public int Run(Func<HostServices, Engine> createEngine)
    {
        _log.Info($"Forkful {Version()} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}");
        _startup.DisplayCheck = _options.Display.Took;
        var beside = _options.Beside;
        var mips = new MipChains();
        // Once the pictures are made (the process began them first thing), their smaller sizes too, while the data
        // check goes on; the first frame takes what is ready by then. What the painting borrowed and dropped goes back
        // to the system first, and the page's pixels once its chain is made, before the window's memory comes on top.
        bool recording = _options.DrawRecordPath is not null;
        var mipsMade = beside is null ? null
            : ArtKit.BeginMaking().ContinueWith(_ =>
            {
                GiveBackDropped();
                mips.Prepare(ArtKit.Shared.Textures, letPixelsGo: !recording);
                GiveBackDropped();
            }, TaskScheduler.Default);
        var (saved, width, height) = GameWindow.Plan(_options.StateFolder.Path, _options.Display, _log);
        // The font's glyphs are drawn on the processor while the window opens, at the scale of the window to come.
        string wanted = _options.Language ?? SystemLocale.Language();
        var fontPlan = Task.Run(() => GameFont.Prepare(ViewLayout.Fit(width, height, GameWindow.ViewWidth, GameWindow.ViewHeight).Scale, wanted, _log));
        // Watched from before the window opens: a display that goes away while it opens ends the run with a word too.
        DisplayLoss.Watch(EndWithoutDisplay);
        var window = _window = GameWindow.Open(_options.StateFolder, saved, width, height, _options.Msaa, _log);
        window.Note();
        _startup.Mark("window");
        _audio = RaylibAudio.Open(_log);
        _startup.Mark("audio");
        _font = GameFont.Upload(fontPlan.Result, _log);
        _font.FitScale(GameWindow.Layout(GameWindow.ViewWidth, GameWindow.ViewHeight).Scale);
        string language = SystemLocale.Choose(_options.Language, cyrillic: _font.Codepoints.Contains('Ж'), _log);
        if (_font.Path is { } fontPath)
            _log.Info($"Font: {fontPath}");
        _renderer = new DrawListRenderer(_font, _log) { Prepared = mips };
        if (_options.DrawRecordPath is { } recordPath)
        {
            var rec = _renderer.Recording = DrawRecording.Create(recordPath);
            rec.Window(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), window.Msaa);
            rec.Font(_font.Path, _font.Font.BaseSize, [.. _font.Codepoints]);
        }
        _startup.Mark("font");
        if (beside is not null)
        {
            var (problem, took) = beside.Result;
            _startup.Beside("data and pictures", took);
            _startup.Mark("waiting for them");
            if (problem is not null)
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(problem);
            mipsMade?.Wait();
            _startup.Mark("smaller sizes of the pictures");
        }

        var engine = _engine = createEngine(new HostServices(_audio, Rendering: true, language) { CanWrite = _font.CanWrite });
        _startup.Mark("game");
        SoundSetting.Apply(engine);
        _pacer.Follow(engine.Time.TargetFrameRate);
        _sound = new SoundSwitch(engine, _options.Recorder);
        var pause = _pause = new WindowPause(engine);
        var settings = new SettingSwitches(engine, _options.Recorder, _font.CanWrite, _log);
        pause.Panel = PausePanel.ForWindow(engine, new PauseControls(pause, _sound, settings, window.ToggleFullscreen));
        Loop(engine, pause);
        WriteFinalScreenshot(engine);
        _figures.Log(_log);
        return _options.Driver?.ExitCode ?? 0;
    }

    private void Loop(Engine engine, WindowPause pause)
    {
        var driver = _options.Driver;
        long? maxFrames = _options.MaxFrames;
        // Scripted and counted runs go on without focus: nobody is there to give it back.
        bool pauseWithoutFocus = driver is null && maxFrames is null;
        bool shown = false;
        bool focused = true;
        long lastFrame = Stopwatch.GetTimestamp();

        for (long turn = 1; maxFrames is not { } limit || _figures.FramesRun < limit; turn++)
        {
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread(), allocatedByGame = 0;
            // A signal ends the run as the player's quit does; so does the window manager's close.
            if (HandleKeys(engine, pause) || _closeAsked || _options.Ending is { Requested: true })
                break;
            if (turn % NoteEvery == 0)
                _window!.Note();

            var view = GameWindow.Layout(engine.Screen.Width, engine.Screen.Height);
            _font!.FitScale(view.Scale);
            bool nowFocused = Raylib.IsWindowFocused();
            if (focused && !nowFocused)
                engine.Store.WriteNow(); // the player may be gone for good: what the game holds goes to the disk
            focused = nowFocused;
            bool paused = pause.Step(nowFocused, pauseWithoutFocus, _pointer, engine.Input, in view, Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
            if (pause.QuitAsked)
                break;
            if (!paused)
                _keyTap.Feed(engine.Input);

            long now = Stopwatch.GetTimestamp();
            _figures.Interval(now - lastFrame);
            float dt = (float)((now - lastFrame) / (double)Stopwatch.Frequency);
            lastFrame = now;
            if (!paused)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                if (_options.FollowWallClock)
                    _options.Recorder?.FollowWallClock(DateTime.Now);
                if (driver is not null && !driver.BeforeFrame(engine))
                    break;
                dt = driver?.FrameTime ?? _pacer.MeasuredFrameTime(dt);
                _options.Recorder?.Frame(engine, dt);
                long t0 = Stopwatch.GetTimestamp();
                engine.Frame(dt);
                _figures.GameFrame(Stopwatch.GetTimestamp() - t0);
                allocatedByGame += GC.GetAllocatedBytesForCurrentThread() - a0;
                _pacer.Follow(engine.Time.TargetFrameRate);
            }

            Raylib.BeginDrawing();
            DrawGame(engine, in view);
            if (pause.MenuOpen)
                _renderer!.DrawPausePanel(in view, pause.Panel!);
            else if (paused)
                _renderer!.DrawVeil(in view, pause.Title, pause.ClickToResume);
            else if (driver is not null)
            {
                // The frame is drawn but not shown yet: the driver may ask for exactly this picture.
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                driver.AfterFrame(engine);
                if (driver.TakeScreenshotRequest() is { } shot)
                    Screenshots.Write(in view, shot, _log);
                allocatedByGame += GC.GetAllocatedBytesForCurrentThread() - a0;
            }
            Raylib.EndDrawing();
            AfterPoll();
            _pacer.WaitForNextFrame(lastFrame, _afterPoll);
            _figures.HostAllocated(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore - allocatedByGame);

            if (!shown)
            {
                shown = true;
                _startup.Mark("first frame");
                _log.Info(_startup.ToString());
            }
        }
    }

    /// <summary>Turns of the loop between two notes of where the window is (half a second at 60 frames a second).</summary>
    private const int NoteEvery = 30;

    /// <summary>
    /// The display's connection is gone (the window library found it so, inside one of its calls): the window's place as
    /// last noted is remembered, and the run ends as its quit does, without another word to the window library.
    /// </summary>
    private int EndWithoutDisplay()
    {
        _displayLost = true;
        _window?.Lose();
        return _options.DisplayLost?.Invoke() ?? 1;
    }

    /// <summary>
    /// After every poll of the window's input: the pointer's state and the keys pressed are kept, and so is the window
    /// manager's close (Raylib forgets it at its next poll, and the loop polls many times a frame).
    /// </summary>
    private void AfterPoll()
    {
        _pointer.Sample();
        _keys.Collect();
        _closeAsked |= Raylib.WindowShouldClose();
    }

    /// <summary>Does what the keys pressed since the last frame ask, in order; true when the player asked to quit.</summary>
    private bool HandleKeys(Engine engine, WindowPause pause)
    {
        AfterPoll();
        foreach (int key in _keys.Take())
        {
            switch (WindowKeys.CommandFor((KeyboardKey)key))
            {
                case WindowCommand.Escape:
                    // What is open in the game closes first (an advert, the shop); then the panel opens.
                    if (pause.Paused || KeyTaps.Close(engine) is not { } close)
                        pause.Escape();
                    else
                        _keyTap.Ask(close);
                    break;
                case WindowCommand.Activate:
                    if (pause.Paused)
                        pause.Activate();
                    else if (KeyTaps.Start(engine) is { } start)
                        _keyTap.Ask(start);
                    break;
                case WindowCommand.Up:
                    pause.MoveFocus(-1);
                    break;
                case WindowCommand.Down:
                    pause.MoveFocus(1);
                    break;
                case WindowCommand.Left:
                    pause.StepFocused(-1);
                    break;
                case WindowCommand.Right:
                    pause.StepFocused(1);
                    break;
                case WindowCommand.Fullscreen:
                    _window!.ToggleFullscreen();
                    break;
                case WindowCommand.Sound:
                    _sound!.Toggle();
                    break;
            }
        }
        return pause.QuitAsked;
    }

    private void DrawGame(Engine engine, in ViewLayout view)
    {
        long t0 = Stopwatch.GetTimestamp();
        _renderer!.LargerText = PlayerChoices.LargerText(engine.Store);
        _renderer.Draw(engine.DrawList, in view);
        _figures.Drawn(Stopwatch.GetTimestamp() - t0);
    }

    /// <summary>Draws the last frame once more, with the pause panel if it is open, and writes it where the run's screenshot goes.</summary>
    private void WriteFinalScreenshot(Engine engine)
    {
        if (_options.ScreenshotPath is not { } path)
            return;
        var view = GameWindow.Layout(engine.Screen.Width, engine.Screen.Height);
        Raylib.BeginDrawing();
        _renderer!.Draw(engine.DrawList, in view);
        // The pause panel the player opened is part of the picture; a veil left by a lost focus is not.
        if (_pause is { MenuOpen: true, Panel: { } panel })
            _renderer.DrawPausePanel(in view, panel);
        Screenshots.Write(in view, path, _log);
        Raylib.EndDrawing();
    }

    /// <summary>A full collection that hands the memory it frees back to the system at once (start-up's large, short-lived arrays).</summary>
    private static void GiveBackDropped() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private static string Version() =>
        typeof(DesktopHost).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(DesktopHost).Assembly.GetName().Version?.ToString() ?? "unknown";

    public void Dispose()
    {
        if (_engine is not null)
            _engine.Audio.Backend = null; // the device closes below; the engine outlives the window
        if (_displayLost)
            return; // nothing more may be asked of the window library
        _renderer?.Dispose();
        _font?.Dispose();
        _audio?.Dispose();
        _window?.Dispose();
        DisplayLoss.Unwatch();
    }
}
