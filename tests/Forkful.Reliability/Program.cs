using System.Globalization;

namespace Forkful.Reliability;

/// <summary>
/// The reliability suite; each run prints its figures and exits with 1 when it found a fault (see its README):
///   kill [--runs N] [--seed S]      the game killed with SIGKILL at random moments of write-heavy play, N times
///   signal [--runs N] [--seed S] [--window yes]   SIGTERM, SIGINT and SIGHUP in turn, at random moments of such play
///   links [--seed S]                links, FIFOs and folders where the game keeps its files, each name and kind in turn
///   removed [--runs N] [--seed S]   the data folder removed at random moments of such play, another game after it
///   soak [--hours H] [--engines E] [--seed S]   random taps over every scene for H simulated hours
/// The process runs take --game DLL: another build of the game to run (the one beside the suite by default).
/// Run with: dotnet run -c Release --project tests/Forkful.Reliability -- kill --runs 200
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("kill" or "signal" or "links" or "removed" or "soak"))
            return Usage();
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 1; i < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
                return Usage();
            options[args[i]] = args[i + 1];
        }
        try
        {
            int seed = Whole(options, "--seed", 1);
            if (options.TryGetValue("--game", out var game))
                Games.Dll = game;
            return args[0] switch
            {
                "kill" => KillSuite.Run(Whole(options, "--runs", 200), seed, Console.Out),
                "signal" => SignalSuite.Run(Whole(options, "--runs", 120), seed, YesOrNo(options, "--window"), Console.Out),
                "links" => LinkSuite.Run(seed, Console.Out),
                "removed" => RemovedSuite.Run(Whole(options, "--runs", 40), seed, Console.Out),
                _ => SoakSuite.Run(Real(options, "--hours", 1), Whole(options, "--engines", Math.Min(Environment.ProcessorCount, 8)), seed, Console.Out),
            };
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"reliability: {e.Message}");
            return 2;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: kill [--runs N] [--seed S] | signal [--runs N] [--seed S] [--window yes|no] | links [--seed S] "
            + "| removed [--runs N] [--seed S] | soak [--hours H] [--engines E] [--seed S]");
        return 2;
    }

    private static int Whole(Dictionary<string, string> options, string name, int fallback) =>
        !options.TryGetValue(name, out var text) ? fallback
        : int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v > 0 ? v
        : throw new FormatException($"{name} needs a whole number from 1 up, not '{text}'");

    private static bool YesOrNo(Dictionary<string, string> options, string name) =>
        !options.TryGetValue(name, out var text) ? false
        : text is "yes" or "no" ? text == "yes"
        : throw new FormatException($"{name} needs yes or no, not '{text}'");

    private static double Real(Dictionary<string, string> options, string name, double fallback) =>
        !options.TryGetValue(name, out var text) ? fallback
        : double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double v) && v > 0 ? v
        : throw new FormatException($"{name} needs a number above 0, not '{text}'");
}
