using System.Runtime.InteropServices;

namespace Forkful.Tests.Desktop;

/// <summary>
/// What a window manager does when the player closes a window with its title bar's button: it sends the window the
/// WM_DELETE_WINDOW message of the WM_PROTOCOLS it takes. Here for a private display, where no window manager runs.
/// </summary>
internal static unsafe class WindowManagerClient
{
    /// <summary>Asks every top-level window named <paramref name="title"/> on the display to close; the number asked.</summary>
    public static int Close(string display, string title)
    {
        IntPtr d = XOpenDisplay(display);
        if (d == IntPtr.Zero)
            throw new InvalidOperationException($"the display {display} cannot be opened");
        try
        {
            IntPtr protocols = XInternAtom(d, "WM_PROTOCOLS", 0), delete = XInternAtom(d, "WM_DELETE_WINDOW", 0);
            if (XQueryTree(d, XDefaultRootWindow(d), out _, out _, out IntPtr* children, out uint count) == 0)
                return 0;
            int asked = 0;
            long* e = stackalloc long[24];
            for (uint i = 0; i < count; i++)
            {
                IntPtr window = children[i];
                if (XFetchName(d, window, out IntPtr name) == 0 || name == IntPtr.Zero)
                    continue;
                bool match = Marshal.PtrToStringUTF8(name) == title;
                _ = XFree(name);
                if (!match)
                    continue;
                // XClientMessageEvent on a 64-bit system: type, serial, send_event, display, window, message_type,
                // format, then five longs of data; the whole event is 24 longs.
                new Span<long>(e, 24).Clear();
                *(int*)e = ClientMessage;
                e[3] = (long)d;
                e[4] = (long)window;
                e[5] = (long)protocols;
                *(int*)(e + 6) = 32;
                e[7] = (long)delete;
                e[8] = 0; // CurrentTime
                if (XSendEvent(d, window, 0, 0, e) != 0)
                    asked++;
            }
            if (children != null)
                _ = XFree((IntPtr)children);
            _ = XFlush(d);
            return asked;
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }

    private const int ClientMessage = 33;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr* children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, IntPtr window, int propagate, long mask, long* e);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);
}
