using Forkful.Cli;
using Forkful.Desktop;

namespace Forkful;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            // A window run's display is checked on another thread while the command line is read (in the process
            // itself only: a test that plays runs in its own process checks no display it did not ask for).
            if (LaunchCommandLine.MayOpenWindow(args))
                DisplayCheck.BeginAhead();
            return GameLauncher.Run(args, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"forkful: the game stopped on an unexpected error: {e}");
            return ExitCodes.Crash;
        }
    }
}
