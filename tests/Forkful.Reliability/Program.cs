using System.Globalization;

namespace Forkful.Reliability;

/// <summary>
/// The reliability suite. Two runs, each printing its figures:
///   kill [--runs N] [--seed S]      the game killed with SIGKILL at random moments of write-heavy play, N times
///   soak [--hours H] [--engines E] [--seed S]   random taps over every scene for H simulated hours
/// Run with: dotnet run -c Release --project tests/Forkful.Reliability -- kill --runs 200
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("kill" or "soak"))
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
            return args[0] == "kill"
                ? KillSuite.Run(Whole(options, "--runs", 200), seed, Console.Out)
                : SoakSuite.Run(Real(options, "--hours", 1), Whole(options, "--engines", Math.Min(Environment.ProcessorCount, 8)), seed, Console.Out);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"reliability: {e.Message}");
            return 2;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: kill [--runs N] [--seed S] | soak [--hours H] [--engines E] [--seed S]");
        return 2;
    }

    private static int Whole(Dictionary<string, string> options, string name, int fallback) =>
        !options.TryGetValue(name, out var text) ? fallback
        : int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v > 0 ? v
        : throw new FormatException($"{name} needs a whole number from 1 up, not '{text}'");

    private static double Real(Dictionary<string, string> options, string name, double fallback) =>
        !options.TryGetValue(name, out var text) ? fallback
        : double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double v) && v > 0 ? v
        : throw new FormatException($"{name} needs a number above 0, not '{text}'");
}
