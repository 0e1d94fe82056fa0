using System.Runtime.InteropServices;

namespace Forkful.Desktop;

/// <summary>What the display offers before a window is asked for: null <see cref="Problem"/> when a window can open.</summary>
/// <param name="Problem">What is missing, as the end of a sentence; null when the window can be opened.</param>
/// <param name="ScreenWidth">The screen's size in pixels, 0 when it is not known.</param>
/// <param name="ScreenHeight">The screen's size in pixels, 0 when it is not known.</param>
public readonly record struct DisplayProbe(string? Problem, int ScreenWidth = 0, int ScreenHeight = 0)
{
    /// <summary>How long the check took (its OpenGL context made and dropped), for the start-up's phases.</summary>
    public TimeSpan Took { get; init; }
}

/// <summary>
/// Checks everything the window library needs from an X11 display before it is asked for a window: the window
/// library does not stop when its window cannot be made, it goes on and crashes. So the display must answer, have
/// the GLX extension, offer a true-colour double-buffered framebuffer, and give an OpenGL context of the version
/// the game draws with. The connection that asked stays open until the window has its own (<see cref="Release"/>):
/// an X server resets when its last client leaves, and a window opened during the reset finds no display.
/// </summary>
internal static unsafe class DisplayCheck
{
    private static nint s_x11;
    private static nint s_connection;

    /// <summary>
    /// Whether the X server offers the extension named by <paramref name="name"/> (NUL-terminated), asked on the
    /// connection the last good probe kept open: one round trip. Null when no connection is kept.
    /// </summary>
    public static bool? HasExtension(ReadOnlySpan<byte> name)
    {
        if (s_connection == 0)
            return null;
        int opcode, firstEvent, firstError;
        fixed (byte* n = name)
            return new X11(s_x11).QueryExtension(s_connection, n, &opcode, &firstEvent, &firstError) != 0;
    }

    /// <summary>The probe begun while the command line is read, until <see cref="Probe()"/> or <see cref="Release"/> takes it.</summary>
    private static Task<DisplayProbe>? s_ahead;

    /// <summary>
    /// Begins the probe on another thread, so that it runs while the command line is read: <see cref="Probe()"/>
    /// takes its answer.
    /// </summary>
    public static void BeginAhead()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return;
        Release();
        s_ahead = Task.Run(ProbeHere);
    }

    /// <summary>Closes the connection the probe kept open: once the window is open.</summary>
    public static void Release()
    {
        // A probe still running would keep its connection after this: it finishes first.
        if (Interlocked.Exchange(ref s_ahead, null) is { } ahead)
            ahead.Wait();
        CloseKept();
    }

    /// <summary>Closes the connection a probe kept, if any.</summary>
    private static void CloseKept()
    {
        if (s_connection != 0)
            _ = new X11(s_x11).CloseDisplay(s_connection);
        s_connection = 0;
        s_x11 = 0;
    }

    /// <summary>The OpenGL version the window library asks for (core profile).</summary>
    public const int GlMajor = 3, GlMinor = 3;

    public const string HowToRunHeadless =
        "Play without a window with --headless --frames N or --headless --script FILE, or give the game a virtual display with xvfb-run -a.";

    private static readonly string[] s_glLibraries = ["libGL.so.1", "libGLX.so.0", "libGL.so"];

    /// <summary>Probes the display in $DISPLAY and keeps the connection open for the window (<see cref="Release"/>).</summary>
    public static DisplayProbe Probe() => Interlocked.Exchange(ref s_ahead, null) is { } ahead ? ahead.Result : ProbeHere();

    private static DisplayProbe ProbeHere()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var probe = Probe(Environment.GetEnvironmentVariable("DISPLAY"), s_glLibraries, keep: true);
        return probe with { Took = System.Diagnostics.Stopwatch.GetElapsedTime(start) };
    }

    /// <summary>The probe with the display name and the OpenGL libraries to try given, for tests: it keeps nothing open.</summary>
    public static DisplayProbe Probe(string? display, IReadOnlyList<string> glLibraries) => Probe(display, glLibraries, keep: false);

    /// <summary>One probe at a time in a process: the X error handler a probe sets is the whole process's.</summary>
    private static readonly Lock s_probing = new();

    private static DisplayProbe Probe(string? display, IReadOnlyList<string> glLibraries, bool keep)
    {
        lock (s_probing)
            return ProbeAlone(display, glLibraries, keep);
    }

    private static DisplayProbe ProbeAlone(string? display, IReadOnlyList<string> glLibraries, bool keep)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return new DisplayProbe(null);
        if (string.IsNullOrEmpty(display))
            return new DisplayProbe("there is no display ($DISPLAY is not set).");
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return new DisplayProbe("the X11 client library (libX11.so.6) is not installed.");
        var x = new X11(x11);
        if (!x.Complete)
            return new DisplayProbe("the X11 client library (libX11.so.6) lacks functions the window needs.");
        nint dpy;
        fixed (byte* name = NulTerminated(display))
            dpy = x.OpenDisplay(name);
        if (dpy == 0)
            return new DisplayProbe($"the display {display} does not answer.");
        int screen = x.DefaultScreen(dpy);
        int width = x.DisplayWidth(dpy, screen), height = x.DisplayHeight(dpy, screen);
        string? problem = CheckGlx(x, dpy, screen, display, glLibraries);
        CloseKept();
        if (problem is null && keep)
        {
            // Kept for the window: the X library stays loaded with it.
            s_x11 = x11;
            s_connection = dpy;
        }
        else
            _ = x.CloseDisplay(dpy);
        return new DisplayProbe(problem, width, height);
    }

    private static string? CheckGlx(X11 x, nint dpy, int screen, string display, IReadOnlyList<string> glLibraries)
    {
        int opcode, firstEvent, firstError;
        fixed (byte* glxName = "GLX\0"u8)
        {
            if (x.QueryExtension(dpy, glxName, &opcode, &firstEvent, &firstError) == 0)
                return $"the display {display} has no GLX extension, which OpenGL needs (an X server started without it, or an 8-bit screen).";
        }

        // The library stays loaded: the window library loads the same one again straight after.
        nint gl = 0;
        string? glName = null;
        foreach (var name in glLibraries)
        {
            if (NativeLibrary.TryLoad(name, out gl))
            {
                glName = name;
                break;
            }
        }
        if (glName is null)
            return $"no OpenGL library ({string.Join(", ", glLibraries)}) is installed; on Debian: apt-get install libgl1 libgl1-mesa-dri.";
        var glx = new Glx(gl);
        if (!glx.Complete)
            return $"the OpenGL library {glName} has no GLX functions.";

        int major = 0, minor = 0, errorBase, eventBase;
        if (glx.QueryExtension(dpy, &errorBase, &eventBase) == 0 || glx.QueryVersion(dpy, &major, &minor) == 0)
            return $"the display {display} does not give OpenGL through GLX.";
        if (major < 1 || (major == 1 && minor < 3))
            return $"the display {display} has GLX {major}.{minor}; the game needs GLX 1.3.";

        int* wanted = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
            GlxRedSize, 1, GlxGreenSize, 1, GlxBlueSize, 1, 0,
        };
        int count = 0;
        nint* configs = glx.ChooseFBConfig(dpy, screen, wanted, &count);
        if (configs is null || count == 0)
        {
            if (configs is not null)
                _ = x.Free(configs);
            return $"the display {display} offers no true-colour, double-buffered OpenGL framebuffer (its screen is {x.DefaultDepth(dpy, screen)}-bit).";
        }
        try
        {
            return TryContext(x, glx, dpy, configs[0])
                ? null
                : $"the OpenGL driver on {display} cannot make an OpenGL {GlMajor}.{GlMinor} context, which the game draws with (an old driver or GPU).";
        }
        finally
        {
            _ = x.Free(configs);
        }
    }

    /// <summary>Makes and drops an OpenGL core context of the needed version, with X errors caught rather than fatal.</summary>
    private static bool TryContext(X11 x, Glx glx, nint dpy, nint config)
    {
        nint create;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
            create = glx.GetProcAddress(name);
        if (create == 0)
            return false;
        int* attributes = stackalloc int[]
        {
            GlxContextMajorVersion, GlMajor, GlxContextMinorVersion, GlMinor, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
        };
        s_xErrors = 0;
        var previous = x.SetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&OnXError);
        try
        {
            nint context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)create)(dpy, config, 0, 1, attributes);
            _ = x.Sync(dpy, 0);
            if (context != 0)
            {
                glx.DestroyContext(dpy, context);
                _ = x.Sync(dpy, 0);
            }
            return context != 0 && s_xErrors == 0;
        }
        finally
        {
            x.SetErrorHandler(previous);
        }
    }

    /// <summary>X errors seen on this thread while a probe context is made (the default handler would end the process).</summary>
    [ThreadStatic]
    private static int s_xErrors;

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint error)
    {
        s_xErrors++;
        return 0;
    }

    private static byte[] NulTerminated(string text)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    private const int GlxDoubleBuffer = 5, GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10;
    private const int GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxXRenderable = 0x8012;
    private const int GlxWindowBit = 1, GlxRgbaBit = 1;
    private const int GlxContextMajorVersion = 0x2091, GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126, GlxContextCoreProfileBit = 1;

    /// <summary>The few Xlib functions the probe calls.</summary>
    private readonly struct X11
    {
        private readonly nint _open, _close, _query, _screen, _width, _height, _depth, _free, _sync, _handler;

        public X11(nint lib)
        {
            _open = Export(lib, "XOpenDisplay");
            _close = Export(lib, "XCloseDisplay");
            _query = Export(lib, "XQueryExtension");
            _screen = Export(lib, "XDefaultScreen");
            _width = Export(lib, "XDisplayWidth");
            _height = Export(lib, "XDisplayHeight");
            _depth = Export(lib, "XDefaultDepth");
            _free = Export(lib, "XFree");
            _sync = Export(lib, "XSync");
            _handler = Export(lib, "XSetErrorHandler");
        }

        public bool Complete => _open != 0 && _close != 0 && _query != 0 && _screen != 0 && _width != 0 && _height != 0
            && _depth != 0 && _free != 0 && _sync != 0 && _handler != 0;

        public nint OpenDisplay(byte* name) => ((delegate* unmanaged<byte*, nint>)_open)(name);
        public int CloseDisplay(nint dpy) => ((delegate* unmanaged<nint, int>)_close)(dpy);

        public int QueryExtension(nint dpy, byte* name, int* opcode, int* firstEvent, int* firstError) =>
            ((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)_query)(dpy, name, opcode, firstEvent, firstError);

        public int DefaultScreen(nint dpy) => ((delegate* unmanaged<nint, int>)_screen)(dpy);
        public int DisplayWidth(nint dpy, int screen) => ((delegate* unmanaged<nint, int, int>)_width)(dpy, screen);
        public int DisplayHeight(nint dpy, int screen) => ((delegate* unmanaged<nint, int, int>)_height)(dpy, screen);
        public int DefaultDepth(nint dpy, int screen) => ((delegate* unmanaged<nint, int, int>)_depth)(dpy, screen);
        public int Free(void* data) => ((delegate* unmanaged<void*, int>)_free)(data);
        public int Sync(nint dpy, int discard) => ((delegate* unmanaged<nint, int, int>)_sync)(dpy, discard);
        public nint SetErrorHandler(nint handler) => ((delegate* unmanaged<nint, nint>)_handler)(handler);
    }

    /// <summary>The few GLX functions the probe calls.</summary>
    private readonly struct Glx
    {
        private readonly nint _query, _version, _choose, _proc, _destroy;

        public Glx(nint lib)
        {
            _query = Export(lib, "glXQueryExtension");
            _version = Export(lib, "glXQueryVersion");
            _choose = Export(lib, "glXChooseFBConfig");
            _proc = Export(lib, "glXGetProcAddressARB");
            _destroy = Export(lib, "glXDestroyContext");
        }

        public bool Complete => _query != 0 && _version != 0 && _choose != 0 && _proc != 0 && _destroy != 0;

        public int QueryExtension(nint dpy, int* errorBase, int* eventBase) =>
            ((delegate* unmanaged<nint, int*, int*, int>)_query)(dpy, errorBase, eventBase);

        public int QueryVersion(nint dpy, int* major, int* minor) => ((delegate* unmanaged<nint, int*, int*, int>)_version)(dpy, major, minor);

        public nint* ChooseFBConfig(nint dpy, int screen, int* attributes, int* count) =>
            ((delegate* unmanaged<nint, int, int*, int*, nint*>)_choose)(dpy, screen, attributes, count);

        public nint GetProcAddress(byte* name) => ((delegate* unmanaged<byte*, nint>)_proc)(name);
        public void DestroyContext(nint dpy, nint context) => ((delegate* unmanaged<nint, nint, void>)_destroy)(dpy, context);
    }

    private static nint Export(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out var f) ? f : 0;

    /// <summary>The one line that says why there is no window and how to play without one.</summary>
    public static string Refusal(string problem) => $"The game window cannot be opened: {problem} {HowToRunHeadless}";
}
