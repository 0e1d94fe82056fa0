using Forkful.Balance;
using Forkful.Cli;

namespace Forkful;

public static class Program
{
    public static int Main(string[] args)
    {
        // Every run but a refused one plays, and every game needs the pictures: they are painted from now on, on other
        // threads, while the command line is read and the display checked.
        _ = Forkful.Game.Art.ArtKit.BeginMaking();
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
