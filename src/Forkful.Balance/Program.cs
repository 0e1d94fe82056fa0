/*
 * Runs the command line and returns its exit code, turning any exception that escapes into a
 * failure code.
 */
namespace Forkful.Balance;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return BalanceCommand.Run(args, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"{BalanceCommand.Me}: stopped on an unexpected error: {e}");
            return ExitCodes.Failed;
        }
    }
}
