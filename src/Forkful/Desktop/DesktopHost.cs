using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Forkful.Game;
using Forkful.Game.Meta;
using Forkful.Hosting;
using Forkful.Recording;
using Forkful.Runtime;
using Raylib_cs;

namespace Forkful.Desktop;

/// <summary>How the window run is set up.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The player's data folder: the window remembers its size here.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Writes the last frame as a PNG here when the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Stops after this many frames.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>Scripted input and expectations, if any.</summary>
    public IFrameDriver? Driver { get; init; }

    /// <summary>The language asked for ("English" or "Russian"); null for the system's.</summary>
    public string? Language { get; init; }

    /// <summary>What the display offered when it was checked; its screen size bounds the remembered window.</summary>
    public DisplayProbe Display { get; init; }

    /// <summary>Multisampling: true or false as asked for on the command line; null to decide by the renderer.</summary>
    public bool? Msaa { get; init; }

    /// <summary>Writes every Raylib call of the run here, for the bench's bare replay; null for none.</summary>
    public string? DrawRecordPath { get; init; }

    /// <summary>
    /// Work that needs no window (checking the game's data, which makes its pictures), begun on another thread before
    /// the window opens (<see cref="DesktopHost.BeginBeside"/>); an exception it found is thrown on the game's thread
    /// before the game starts.
    /// </summary>
    public Task<BesideResult>? Beside { get; init; }

    /// <summary>The run's recording: every frame, and the sound key's writes, go into it.</summary>
    public RunRecorder? Recorder { get; init; }

    /// <summary>The run's calendar moves on to the new day when the wall clock passes midnight (no day was scripted).</summary>
    public bool FollowWallClock { get; init; }
}

/// <summary>What the work done beside the window's opening found (null: all is well), and the time it took.</summary>
public readonly record struct BesideResult(Exception? Problem, TimeSpan Took);

/// <summary>Runs the game in a native window.</summary>
public static class DesktopHost
{
    /// <summary>Runs work that needs no window on the thread pool, from now on; its task gives what it found and the time it took.</summary>
    public static Task<BesideResult> BeginBeside(Func<Exception?> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Task.Run(() =>
        {
            long start = Stopwatch.GetTimestamp();
            var problem = work();
            return new BesideResult(problem, Stopwatch.GetElapsedTime(start));
        });
    }

    /// <summary>
    /// Opens the window, makes the engine with the host's services, and runs frames until the player closes the
    /// window or presses Esc, the driver stops, or the frame limit is reached. Returns the process exit code.
    /// The caller disposes the engine afterwards, which writes the store. The caller has checked the display with
    /// <see cref="DisplayCheck.Probe()"/> first: the window library cannot be asked to try, it crashes.
    /// </summary>
    public static int Run(DesktopHostOptions options, Func<HostServices, Engine> createEngine, DiagnosticLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(createEngine);
        ArgumentNullException.ThrowIfNull(log);
        using var session = new WindowSession(options, log);
        return session.Run(createEngine);
    }
}

/// <summary>One run of the game in a window: the window, the device resources and the frame loop.</summary>
internal sealed unsafe class WindowSession : IDisposable
{
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    /// <summary>The game's view, before the engine is there to say so: the window opens at this size and the font is drawn for it.</summary>
    private const int ViewWidth = 540, ViewHeight = 960;

    /// <summary>A frame longer than this (a stall, a window restored from the task bar) counts as this long.</summary>
    private const float MaxFrameTime = 0.1f;

    /// <summary>Frame times are measured in steps of a tenth of a millisecond, so that runs of them fold in a recording.</summary>
    private const double FrameTimeSteps = 10_000;

    /// <summary>Frames before the host's own allocations are counted: uploads and first texts happen before.</summary>
    private const long WarmUpFrames = 60;

    private readonly DesktopHostOptions _options;
    private readonly DiagnosticLog _log;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly StartupPhases _startup = new();
    private readonly PointerReader _pointer = new();
    private bool _windowOpen;
    private RaylibAudio? _audio;
    private GameFont? _font;
    private DrawListRenderer? _renderer;
    private Engine? _engine;
    private WindowPlacement? _windowed;
    private int _frameRate;
    private PauseMenu? _pause;
    private readonly int[] _keys = new int[32];
    private int _keyCount;

    private long _framesRun;
    private long _engineTicks;
    private long _drawTicks;
    private bool _msaa;

    /// <summary>
    /// Each frame's CPU time in ticks, its two parts apart (the game's frame, the draw calls' submission), for the
    /// medians at exit: of the whole frame and of each part.
    /// </summary>
    private readonly long[] _gameTicks = new long[1 << 16], _drawPartTicks = new long[1 << 16];
    private long _thisFrameTicks;
    private long _hostAllocated;

    public WindowSession(DesktopHostOptions options, DiagnosticLog log)
    {
        _options = options;
        _log = log;
    }

    public int Run(Func<HostServices, Engine> createEngine)
    {
        _log.Info($"Forkful {Version()} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}");
        _startup.DisplayCheck = _options.Display.Took;
        var beside = _options.Beside;
        var mips = new MipChains();
        // Once the pictures are made (the process began them first thing), their smaller sizes too, while the data
        // check goes on; the first frame takes what is ready by then.
        var mipsMade = beside is null ? null
            : Forkful.Game.Art.ArtKit.BeginMaking().ContinueWith(_ => mips.Prepare(Forkful.Game.Art.ArtKit.Shared.Textures), TaskScheduler.Default);
        var (saved, width, height) = PlannedWindow();
        // The font's glyphs are drawn on the processor while the window opens, at the scale of the window to come.
        string wanted = _options.Language ?? SystemLocale.Language();
        var fontPlan = Task.Run(() => GameFont.Prepare(ViewLayout.Fit(width, height, ViewWidth, ViewHeight).Scale, wanted, _log));
        OpenWindow(saved, width, height);
        _startup.Mark("window");
        _audio = RaylibAudio.Open(_log);
        _startup.Mark("audio");
        _font = GameFont.Upload(fontPlan.Result, _log);
        _font.FitScale(CurrentLayout(ViewWidth, ViewHeight).Scale);
        string language = SystemLocale.Choose(_options.Language, cyrillic: _font.Codepoints.Contains('Ж'), _log);
        if (_font.Path is { } fontPath)
            _log.Info($"Font: {fontPath}");
        _renderer = new DrawListRenderer(_font, _log) { Prepared = mips };
        if (_options.DrawRecordPath is { } recordPath)
        {
            var rec = _renderer.Recording = DrawRecording.Create(recordPath);
            rec.Window(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _msaa);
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

        var engine = _engine = createEngine(new HostServices(_audio, Rendering: true, language));
        _startup.Mark("game");
        SoundSetting.Apply(engine);
        ApplyFrameRate(engine);
        Loop(engine);
        WriteFinalScreenshot(engine);
        LogStats();
        return _options.Driver?.ExitCode ?? 0;
    }

    // ------------------------------------------------------------------ window

    /// <summary>The window as remembered, and the size it is to open at.</summary>
    private (WindowPlacement? Saved, int Width, int Height) PlannedWindow()
    {
        var saved = WindowPlacement.Load(_options.DataDirectory, _log);
        // A remembered size larger than the screen is shrunk before the window is asked for: the window library
        // cannot make a window, or its framebuffer, of any size at all.
        var (width, height) = (saved ?? new WindowPlacement(ViewWidth, ViewHeight))
            .FitTo(_options.Display.ScreenWidth, _options.Display.ScreenHeight, MinWidth, MinHeight);
        return (saved, width, height);
    }

    private void OpenWindow(WindowPlacement? saved, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool msaa = _msaa = ChooseMultisampling();
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow);
        fixed (byte* title = "Forkful\0"u8)
            Raylib.InitWindow(width, height, (sbyte*)title);
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The game window could not be opened.");
        _windowOpen = true;
        // Esc is the game's own key (it saves before leaving), never Raylib's instant exit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        SetIcon();
        Raylib.SetTextLineSpacing(0);
        FitOnMonitor(width, height, saved);

        var (renderer, samples) = GlInfo.Query();
        if (_options.Msaa is null && renderer is not null && SoftwareGl.IsSoftwareName(renderer) == msaa)
            _log.Info($"The renderer is {renderer}, not what the system suggested; multisampling stays {(msaa ? "on" : "off")} for this run (--msaa decides).");
        _log.Info($"Renderer: OpenGL {GlVersionName(Rlgl.GetVersion())}, {renderer ?? "unknown GPU"}, "
            + $"{(samples > 1 ? $"{samples}x multisampling" : "no multisampling")}; window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    }

    /// <summary>
    /// Multisampling as asked for on the command line; otherwise on, unless the drawing will be done by the processor
    /// (Mesa's llvmpipe or softpipe), where it doubles the cost of every frame.
    /// </summary>
    private bool ChooseMultisampling()
    {
        if (_options.Msaa is { } asked)
            return asked;
        var gl = SoftwareGl.Predict();
        if (!gl.Software)
            return true;
        _log.Info($"Multisampling off: the renderer is a software one ({gl.Renderer ?? "Mesa"}, from the {gl.Source}); --msaa on asks for it.");
        return false;
    }

    /// <summary>The window's icon, the art kit's fork on a plate.</summary>
    private static void SetIcon()
    {
        const int size = 64;
        byte[] rgba = Forkful.Game.Art.Pictures.WindowIconArt.Paint(size);
        fixed (byte* p = rgba)
        {
            var image = new Image
            {
                Data = p,
                Width = size,
                Height = size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>Shrinks a window taller or wider than its monitor and puts it back where it was, if that is on a monitor.</summary>
    private static void FitOnMonitor(int width, int height, WindowPlacement? saved)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0 && (width > mw || height > mh))
        {
            float k = Math.Min(mw / (float)width, mh / (float)height);
            Raylib.SetWindowSize(Math.Max(MinWidth, (int)(width * k)), Math.Max(MinHeight, (int)(height * k)));
        }
        if (saved is { X: { } x, Y: { } y })
        {
            for (int i = 0; i < Raylib.GetMonitorCount(); i++)
            {
                var at = Raylib.GetMonitorPosition(i);
                int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
                // The title bar's corner must land on this monitor for the window to be found again.
                if (x + 40 >= at.X && x + 40 < at.X + w && y + 20 >= at.Y && y + 20 < at.Y + h)
                {
                    Raylib.SetWindowPosition(x, y);
                    break;
                }
            }
        }
    }

    private static string GlVersionName(GlVersion v) => v switch
    {
        GlVersion.OpenGl11 => "1.1",
        GlVersion.OpenGl21 => "2.1",
        GlVersion.OpenGl33 => "3.3",
        GlVersion.OpenGl43 => "4.3",
        GlVersion.OpenGlEs20 => "ES 2.0",
        _ => v.ToString(),
    };

    private static bool IsFullscreen() =>
        Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private static WindowPlacement CurrentPlacement()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    /// <summary>F11: the whole monitor without a frame, at its own resolution; again for the window as it was.</summary>
    private void ToggleFullscreen()
    {
        if (!IsFullscreen())
            _windowed = CurrentPlacement();
        Raylib.ToggleBorderlessWindowed();
    }

    private static ViewLayout CurrentLayout(int gameWidth, int gameHeight) =>
        ViewLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), gameWidth, gameHeight);

    // ------------------------------------------------------------------ the loop

    private void Loop(Engine engine)
    {
        var driver = _options.Driver;
        long? maxFrames = _options.MaxFrames;
        // Scripted and counted runs go on without focus: nobody is there to give it back.
        bool pauseWithoutFocus = driver is null && maxFrames is null;
        var pause = _pause = new PauseMenu(engine);
        bool shown = false;
        bool focused = true;
        long lastFrame = Stopwatch.GetTimestamp();

        while (maxFrames is not { } limit || _framesRun < limit)
        {
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread(), allocatedByGame = 0;
            if (Raylib.WindowShouldClose() || HandleKeys(engine))
                break;

            var view = CurrentLayout(engine.Screen.Width, engine.Screen.Height);
            _font!.FitScale(view.Scale);
            bool nowFocused = Raylib.IsWindowFocused();
            if (focused && !nowFocused)
                engine.Store.WriteNow(); // the player may be gone for good: what the game holds goes to the disk
            focused = nowFocused;
            pause.Focus(nowFocused, pauseWithoutFocus);
            bool paused = pause.Paused;
            _pointer.Read(engine.Input, in view, paused);
            if (paused && _pointer.PausedPress is { } click && Act(engine, pause.Press(view.ToGame(click))))
                break;

            long now = Stopwatch.GetTimestamp();
            float dt = (float)((now - lastFrame) / (double)Stopwatch.Frequency);
            lastFrame = now;
            if (!paused)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                if (_options.FollowWallClock)
                    _options.Recorder?.FollowWallClock(DateTime.Now);
                if (driver is not null && !driver.BeforeFrame(engine))
                    break;
                dt = driver?.FrameTime ?? MeasuredFrameTime(dt);
                _options.Recorder?.Frame(engine, dt);
                long t0 = Stopwatch.GetTimestamp();
                engine.Frame(dt);
                _thisFrameTicks = Stopwatch.GetTimestamp() - t0;
                _engineTicks += _thisFrameTicks;
                _framesRun++;
                allocatedByGame += GC.GetAllocatedBytesForCurrentThread() - a0;
                ApplyFrameRate(engine);
            }

            Raylib.BeginDrawing();
            DrawGame(engine, in view);
            if (pause.MenuOpen)
                _renderer!.DrawPausePanel(in view, pause, SoundIsOff(engine));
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
            WaitForNextFrame(lastFrame);
            if (_framesRun > WarmUpFrames)
                _hostAllocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore - allocatedByGame;

            if (!shown)
            {
                shown = true;
                _startup.Mark("first frame");
                _log.Info(_startup.ToString());
            }
        }
    }

    /// <summary>The time of the last frame as the window measured it: to a tenth of a millisecond, at most <see cref="MaxFrameTime"/>.</summary>
    private float MeasuredFrameTime(float measured)
    {
        // The loop measures the frame itself: Raylib's own frame time leaves out the wait, which the loop does.
        float dt = measured;
        if (!(dt > 0))
            dt = 1f / _frameRate;
        // Rounded in double, so that the float is the one "0.0167" reads as and a recording writes it short.
        return (float)(Math.Max(1, Math.Round(Math.Min(dt, MaxFrameTime) * FrameTimeSteps)) / FrameTimeSteps);
    }

    /// <summary>
    /// Waits out the rest of the frame, polling the window's input about every millisecond meanwhile, so that a click
    /// that goes down and up between two frames, or a key pressed and let go, is seen by the next frame. (Raylib polls
    /// once a frame and keeps only the buttons' last state; its own frame wait is off for this.)
    /// </summary>
    private void WaitForNextFrame(long frameStart)
    {
        long frame = Stopwatch.Frequency / Math.Max(1, _frameRate);
        long spinFrom = Stopwatch.Frequency / 500;
        while (true)
        {
            long left = frameStart + frame - Stopwatch.GetTimestamp();
            if (left <= 0)
                return;
            if (left > spinFrom)
                Thread.Sleep(1);
            else
                Thread.SpinWait(200);
            Raylib.PollInputEvents();
            AfterPoll();
        }
    }

    /// <summary>After every poll of the window's input: the pointer's state and the keys pressed are kept.</summary>
    private void AfterPoll()
    {
        _pointer.Sample();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (_keyCount < _keys.Length)
                _keys[_keyCount++] = key;
        }
    }

    /// <summary>Does what the pause menu was asked; true when the player quits.</summary>
    private bool Act(Engine engine, PauseAction action)
    {
        switch (action)
        {
            case PauseAction.Sound:
                ToggleSound(engine);
                break;
            case PauseAction.Fullscreen:
                ToggleFullscreen();
                break;
            case PauseAction.Quit:
                return true;
        }
        return false;
    }

    /// <summary>
    /// Esc, F11 and M, from the keys pressed since the last frame (every poll's, not the keys' states), so that a key
    /// pressed and let go between two frames still counts. Esc opens the pause menu, and quits from it. True when the
    /// player asked to quit.
    /// </summary>
    private bool HandleKeys(Engine engine)
    {
        bool quit = false;
        AfterPoll();
        int count = _keyCount;
        _keyCount = 0;
        for (int i = 0; i < count; i++)
        {
            switch ((KeyboardKey)_keys[i])
            {
                case KeyboardKey.Escape:
                    quit |= _pause?.Escape() ?? true;
                    break;
                case KeyboardKey.F11:
                    ToggleFullscreen();
                    break;
                case KeyboardKey.M:
                    ToggleSound(engine);
                    break;
            }
        }
        return quit;
    }

    private void DrawGame(Engine engine, in ViewLayout view)
    {
        long t0 = Stopwatch.GetTimestamp();
        _renderer!.Draw(engine.DrawList, in view);
        long drawn = Stopwatch.GetTimestamp() - t0;
        _drawTicks += drawn;
        if (_thisFrameTicks > 0 && _framesRun <= _gameTicks.Length)
        {
            _gameTicks[_framesRun - 1] = _thisFrameTicks;
            _drawPartTicks[_framesRun - 1] = drawn;
        }
        _thisFrameTicks = 0;
    }

    /// <summary>Draws the last frame once more, with the pause panel if it is open, and writes it where the run's screenshot goes.</summary>
    private void WriteFinalScreenshot(Engine engine)
    {
        if (_options.ScreenshotPath is not { } path)
            return;
        var view = CurrentLayout(engine.Screen.Width, engine.Screen.Height);
        Raylib.BeginDrawing();
        _renderer!.Draw(engine.DrawList, in view);
        // The pause panel the player opened is part of the picture; a veil left by a lost focus is not.
        if (_pause is { MenuOpen: true } pause)
            _renderer.DrawPausePanel(in view, pause, SoundIsOff(engine));
        Screenshots.Write(in view, path, _log);
        Raylib.EndDrawing();
    }

    private void ApplyFrameRate(Engine engine)
    {
        int fps = engine.Time.TargetFrameRate > 0 ? engine.Time.TargetFrameRate : 60;
        if (fps == _frameRate)
            return;
        // The loop keeps the rate itself (it polls input while it waits); Raylib's own wait stays off.
        _frameRate = fps;
        Raylib.SetTargetFPS(0);
    }

    // ------------------------------------------------------------------ sound switch

    private static bool SoundIsOff(Engine engine) => SoundSetting.IsOff(engine.Store);

    // The same switch as the game's sound buttons, whose pictures follow what the key did; the write goes through
    // the recording.
    private void ToggleSound(Engine engine)
    {
        var value = PrefValue.Of(SoundSetting.Turned(engine.Store));
        if (_options.Recorder is { } recorder)
            recorder.WriteStore(engine.Store, Progress.Sound, value);
        else
            engine.Store.Set(Progress.Sound, value);
        SoundSetting.Apply(engine);
    }

    // ------------------------------------------------------------------ the end

    private void LogStats()
    {
        if (_framesRun == 0)
            return;
        double msPerTick = 1000.0 / Stopwatch.Frequency;
        _log.Info($"{_framesRun} frames in {_clock.Elapsed.TotalSeconds:F1} s; per frame {_engineTicks * msPerTick / _framesRun:F2} ms in the game, "
            + $"{_drawTicks * msPerTick / _framesRun:F2} ms to draw; the window host allocated {_hostAllocated} bytes after frame {WarmUpFrames}.");
        int n = (int)Math.Min(_framesRun, _gameTicks.Length);
        var game = _gameTicks.AsSpan(0, n);
        var draw = _drawPartTicks.AsSpan(0, n);
        var ticks = new long[n];
        for (int i = 0; i < n; i++)
            ticks[i] = game[i] + draw[i];
        double mean = ticks.Average();
        Array.Sort(ticks);
        game.Sort();
        draw.Sort();
        _log.Info($"Frame CPU (the game's frame and the draw calls): median {ticks[n / 2] * msPerTick * 1000:F0} µs, mean {mean * msPerTick * 1000:F0} µs over {n} frames; "
            + $"the game's frame alone median {game[n / 2] * msPerTick * 1000:F0} µs, the draw calls alone median {draw[n / 2] * msPerTick * 1000:F0} µs.");
    }

    private static string Version() =>
        typeof(DesktopHost).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(DesktopHost).Assembly.GetName().Version?.ToString() ?? "unknown";

    public void Dispose()
    {
        if (_engine is not null)
            _engine.Audio.Backend = null; // the device closes below; the engine outlives the window
        _renderer?.Dispose();
        _font?.Dispose();
        _audio?.Dispose();
        if (!_windowOpen)
            return;
        var placement = IsFullscreen() ? _windowed : CurrentPlacement();
        placement?.Save(_options.DataDirectory, _log);
        Raylib.CloseWindow();
        _windowOpen = false;
    }
}
