using Forkful.Balance;
using Forkful.Cli;

namespace Forkful;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            if (args is [BalanceCommand.Name, .. var rest])
                return BalanceCommand.Run(rest, Console.Out, Console.Error);
            return GameLauncher.Run(args, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"forkful: the game stopped on an unexpected error: {e}");
            return ExitCodes.Crash;
        }
    }
}
