using System.Runtime.InteropServices;

namespace Forkful.Desktop;

/// <summary>Whether a window can be opened at all: on X11 systems, whether the X server in $DISPLAY answers.</summary>
internal static unsafe class DisplayCheck
{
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
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return true; // the window library will say what is missing
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return true;
            var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (connection == 0)
            {
                why = $"the display {display} does not answer.";
                return false;
            }
            _ = ((delegate* unmanaged<nint, int>)close)(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
