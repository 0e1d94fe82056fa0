using Forkful.Cli;

namespace Forkful;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return GameLauncher.Run(args, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"forkful: the game stopped on an unexpected error: {e}");
            return ExitCodes.Crash;
        }
    }
}
