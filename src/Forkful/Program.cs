using Forkful.Cli;
using Forkful.Desktop;
using Forkful.Hosting;

namespace Forkful;

public static class Program
{
    public static int Main(string[] args)
    {
        TerminalOutput.Connect();
        var stderr = new BestEffortWriter(Console.Error);
        try
        {
            // A window run's display is checked on another thread while the command line is read (in the process
            // itself only: a test that plays runs in its own process checks no display it did not ask for).
            if (LaunchCommandLine.MayOpenWindow(args))
                DisplayCheck.BeginAhead();
            // SIGTERM, SIGINT and SIGHUP end the game as its own quit does, saving everything first.
            var ending = new RunEnding();
            using var signals = EndingSignals.Catch(ending);
            return GameLauncher.Run(args, Console.Out, stderr, ending: ending);
        }
        catch (Exception e)
        {
            stderr.WriteLine($"forkful: the game stopped on an unexpected error: {e}");
            return ExitCodes.Crash;
        }
    }
}
