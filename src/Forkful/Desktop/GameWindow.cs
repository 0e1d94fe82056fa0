using Forkful.Runtime;
using Raylib_cs;

namespace Forkful.Desktop;

/// <summary>
/// The game's native window: opened at the remembered size and place (shrunk to fit the screen), with the game's icon
/// and the multisampling chosen for it; F11's fullscreen; on closing, its place remembered for the next run.
/// </summary>
internal sealed unsafe class GameWindow : IDisposable
{
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    /// <summary>The game's view, before the engine is there to say so: the window opens at this size and the font is drawn for it.</summary>
    public const int ViewWidth = 540, ViewHeight = 960;

    /// <summary>The largest monitor scale believed (Windows goes up to 500 %, a window that large fits no monitor).</summary>
    private const float MaxMonitorScale = 4f;

    private readonly IGameFolder _stateFolder;
    private readonly DiagnosticLog _log;
    private WindowPlacement? _windowed;
    private WindowPlacement? _noted;
    private bool _open;

    private GameWindow(IGameFolder stateFolder, bool msaa, DiagnosticLog log)
    {
        _stateFolder = stateFolder;
        Msaa = msaa;
        _log = log;
    }

    /// <summary>Multisampling was asked of the window library for this window.</summary>
    public bool Msaa { get; }

    /// <summary>The window as remembered, and the size it is to open at.</summary>
    public static (WindowPlacement? Saved, int Width, int Height) Plan(string stateFolder, DisplayProbe display, DiagnosticLog log)
    {
        var saved = WindowPlacement.Load(stateFolder, log);
        // A remembered size larger than the screen is shrunk before the window is asked for: the window library
        // cannot make a window, or its framebuffer, of any size at all.
        var (width, height) = (saved ?? new WindowPlacement(ViewWidth, ViewHeight))
            .FitTo(display.ScreenWidth, display.ScreenHeight, MinWidth, MinHeight);
        return (saved, width, height);
    }

    /// <summary>Opens the window; <paramref name="askedMsaa"/> is the command line's word on multisampling, if any.</summary>
    public static GameWindow Open(IGameFolder stateFolder, WindowPlacement? saved, int width, int height, bool? askedMsaa, DiagnosticLog log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool msaa = Multisampling.Choose(askedMsaa, log);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow);
        fixed (byte* title = "Forkful\0"u8)
            Raylib.InitWindow(width, height, (sbyte*)title);
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The game window could not be opened.");
        var window = new GameWindow(stateFolder, msaa, log) { _open = true };
        // Esc is the game's own key (it saves before leaving), never Raylib's instant exit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        WindowIcon.Set();
        Raylib.SetTextLineSpacing(0);
        FitOnMonitor(width, height, saved);
        Multisampling.LogRenderer(askedMsaa, msaa, log);
        return window;
    }

    /// <summary>
    /// Grows a first window by its monitor's scale, shrinks a window taller or wider than its monitor and puts it back
    /// where it was, if that is on a monitor.
    /// </summary>
    private static void FitOnMonitor(int width, int height, WindowPlacement? saved)
    {
        var (w, h) = (width, height);
        // The game draws at the monitor's own pixels (Windows: per-monitor DPI awareness), so on a monitor scaled up
        // (150 %, 200 %) its first window is as much larger, as every other program's is. A remembered size is the
        // player's own; macOS scales windows by itself.
        if (saved is null && !OperatingSystem.IsMacOS() && Raylib.GetWindowScaleDPI().X is > 1.01f and <= MaxMonitorScale and var scale)
            (w, h) = ((int)(w * scale), (int)(h * scale));
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0 && (w > mw || h > mh))
        {
            float k = Math.Min(mw / (float)w, mh / (float)h);
            (w, h) = (Math.Max(MinWidth, (int)(w * k)), Math.Max(MinHeight, (int)(h * k)));
        }
        if ((w, h) != (width, height))
            Raylib.SetWindowSize(w, h);
        if (saved is { X: { } x, Y: { } y })
        {
            for (int i = 0; i < Raylib.GetMonitorCount(); i++)
            {
                var at = Raylib.GetMonitorPosition(i);
                int across = Raylib.GetMonitorWidth(i), down = Raylib.GetMonitorHeight(i);
                // The title bar's corner must land on this monitor for the window to be found again.
                if (x + 40 >= at.X && x + 40 < at.X + across && y + 20 >= at.Y && y + 20 < at.Y + down)
                {
                    Raylib.SetWindowPosition(x, y);
                    break;
                }
            }
        }
    }

    /// <summary>Where a game view of this size goes in the window as it is now.</summary>
    public static ViewLayout Layout(int gameWidth, int gameHeight) =>
        ViewLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), gameWidth, gameHeight);

    private static bool IsFullscreen() =>
        Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private static WindowPlacement CurrentPlacement()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    /// <summary>F11: the whole monitor without a frame, at its own resolution; again for the window as it was.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen())
            _windowed = CurrentPlacement();
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// Notes where the window is now (as it was before fullscreen): what is remembered when the display goes away, and
    /// the window can no longer be asked.
    /// </summary>
    public void Note() => _noted = IsFullscreen() ? _windowed : CurrentPlacement();

    /// <summary>The display went away: the place last noted is remembered, and the window is not touched again.</summary>
    public void Lose()
    {
        if (!_open)
            return;
        _open = false;
        _noted?.Save(_stateFolder, _log);
    }

    /// <summary>Remembers where the window was (as it was before fullscreen) and closes it.</summary>
    public void Dispose()
    {
        if (!_open)
            return;
        var placement = IsFullscreen() ? _windowed : CurrentPlacement();
        placement?.Save(_stateFolder, _log);
        Raylib.CloseWindow();
        _open = false;
    }
}
