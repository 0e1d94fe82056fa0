using System.Runtime.InteropServices;

namespace Forkful.Cli;

/// <summary>
/// Forkful.exe is a windowed program: double-clicked, Windows opens no console for it. Started from a terminal
/// (cmd, PowerShell) it writes what a console program would (--help, refusals, the log, a state dump to "-") to that
/// terminal; output sent to a file or a pipe goes there as it is.
/// </summary>
internal static partial class TerminalOutput
{
    /// <summary>On Windows, without standard output or error of its own, writes to the console of the program that started it, if it has one.</summary>
    public static void Connect()
    {
        if (!OperatingSystem.IsWindows())
            return;
        if (GetStdHandle(StandardOutput) is not (0 or -1) || GetStdHandle(StandardError) is not (0 or -1))
            return; // sent somewhere already
        AttachConsole(ParentProcess);
    }

    private const int StandardOutput = -11, StandardError = -12, ParentProcess = -1;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
