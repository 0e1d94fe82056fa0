using System.Runtime.InteropServices;

namespace Forkful.Desktop;

/// <summary>
/// The connection to the X server dying under the window (the server gone, the session ended). The X library then
/// calls its input-output error handler and, when that returns, ends the process on the spot, nothing saved. While a
/// window is watched, the handler runs the run's own ending instead (on the game's thread, inside the window library's
/// call that found the connection gone), which saves everything and ends the process itself: no call of the window
/// library may follow, since each would fail on the dead connection again.
/// </summary>
internal static unsafe class DisplayLoss
{
    private static Func<int>? s_ending;
    private static bool s_installed;

    /// <summary>
    /// From now on the loss of the display connection runs <paramref name="ending"/>, which saves what the quit saves
    /// and gives the exit code the process then ends with.
    /// </summary>
    public static void Watch(Func<int> ending)
    {
        ArgumentNullException.ThrowIfNull(ending);
        Volatile.Write(ref s_ending, ending);
        if (s_installed || !OperatingSystem.IsLinux())
            return;
        try
        {
            _ = SetIOErrorHandler(&OnLost);
            s_installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to lose a connection of.
        }
    }

    /// <summary>The window is closed: a lost connection no longer concerns the run.</summary>
    public static void Unwatch() => Volatile.Write(ref s_ending, null);

    [UnmanagedCallersOnly]
    private static int OnLost(IntPtr display)
    {
        // Taken once: the ending itself must not come here again.
        if (Interlocked.Exchange(ref s_ending, null) is not { } ending)
            return 0; // not watched (the display check's own connection): the X library ends the process as it always has
        int code;
        try
        {
            code = ending();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"forkful: the game could not save after the display went away: {e}");
            code = 1;
        }
        // Never back into the X library, which would end the process without these last words.
        Environment.Exit(code);
        return code;
    }

    [DllImport("libX11.so.6", EntryPoint = "XSetIOErrorHandler")]
    private static extern IntPtr SetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);
}
