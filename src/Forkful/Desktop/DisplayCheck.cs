using System.Runtime.InteropServices;

namespace Forkful.Desktop;

/// <summary>
/// Whether a window can be opened at all: on X11 systems, whether the X server in $DISPLAY answers. The connection
/// that asked stays open until the window has its own (<see cref="Release"/>): an X server resets when its last
/// client leaves, and a window opened during the reset finds no display.
/// </summary>
internal static unsafe class DisplayCheck
{
    private static nint s_x11;
    private static nint s_connection;

    /// <summary>The connection kept open by the check, or 0; for questions asked before the window opens.</summary>
    public static nint Connection => s_connection;

    /// <summary>Closes the connection the check kept open: once the window is open.</summary>
    public static void Release()
    {
        if (s_connection != 0 && NativeLibrary.TryGetExport(s_x11, "XCloseDisplay", out var close))
            _ = ((delegate* unmanaged<nint, int>)close)(s_connection);
        s_connection = 0;
        if (s_x11 != 0)
            NativeLibrary.Free(s_x11);
        s_x11 = 0;
    }

    public static bool CanOpenWindow(out string? why)
    {
        why = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = "there is no display ($DISPLAY is not set; `xvfb-run -a` gives one).";
            return false;
        }
        Release();
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return true; // the window library will say what is missing
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open))
        {
            NativeLibrary.Free(x11);
            return true;
        }
        var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
        s_x11 = x11;
        s_connection = connection;
        if (connection != 0)
            return true;
        Release();
        why = $"the display {display} does not answer.";
        return false;
    }
}
