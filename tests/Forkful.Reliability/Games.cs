using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Forkful.Reliability;

/// <summary>The built game run as a process of its own, and the write-heavy play the process suites give it.</summary>
internal static class Games
{
    public const string CounterKey = "ReliabilityCounter";

    private static string? s_dll;

    /// <summary>The game the process suites run: the one beside the suite, or the build given with --game (another version, for a peer).</summary>
    public static string Dll
    {
        get
        {
            string game = s_dll ?? Path.Combine(AppContext.BaseDirectory, "Forkful.dll");
            return File.Exists(game) ? game : throw new FormatException($"the game is not built there ({game})");
        }
        set => s_dll = Path.GetFullPath(value);
    }

    /// <summary>Starts the game with its output read in the background (environment variables set; a null value removes one).</summary>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                psi.Environment.Remove(name);
            else
                psi.Environment[name] = value;
        }
        psi.ArgumentList.Add(Dll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        return new GameProcess(Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started"));
    }

    /// <summary>
    /// Every frame the counter goes up from <paramref name="counter"/> and the store is written; a level is started and
    /// taps land at random. Written to <paramref name="path"/>.
    /// </summary>
    public static string WriteHeavyScript(string path, int counter, int frames, Random random)
    {
        var s = new StringBuilder("frames 2\ntap 0 0\n");
        for (int i = 1; i <= frames; i++)
        {
            s.Append(CultureInfo.InvariantCulture, $"set-store {CounterKey} {counter + i}\n");
            if (i % 5 == 0)
                s.Append(CultureInfo.InvariantCulture, $"tap {random.NextDouble() * 5.6 - 2.8:F2} {random.NextDouble() * 10 - 5:F2}\n");
            else
                s.Append("frames 1\n");
        }
        File.WriteAllText(path, s.ToString());
        return path;
    }

    /// <summary>The counter a state dump shows (0 when the dump holds none).</summary>
    public static int DumpedCounter(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        return doc.RootElement.GetProperty("store").TryGetProperty(CounterKey, out var v) ? v.GetInt32() : 0;
    }

    /// <summary>True when the process ignores the signal (a background job of a shell without job control ignores SIGINT).</summary>
    public static bool Ignores(int pid, int signal)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
        }
        return false;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    public static extern int Signal(int pid, int signal);
}

/// <summary>A running game and what it says.</summary>
internal sealed class GameProcess(Process process) : IDisposable
{
    private readonly Task<string> _stderr = process.StandardError.ReadToEndAsync();
    private readonly Task<string> _stdout = process.StandardOutput.ReadToEndAsync();

    public Process Process => process;

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>Waits for the end; the exit code, or null when it did not end in time (it is killed then).</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return null;
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Standard error, once the game has ended.</summary>
    public string Errors => _stderr.Result;

    public string Output => _stdout.Result;

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }
}

/// <summary>The store as the next start reads it: the file, or its backup when the file is missing or unreadable.</summary>
internal readonly record struct StoreReading(bool Present, bool Readable, int Counter, int Level, string Problem)
{
    public static StoreReading Of(string data)
    {
        string main = Path.Combine(data, "progress.json");
        string backup = main + ".bak";
        var (ok, counter, level, problem) = Parse(main);
        if (ok)
            return new StoreReading(true, true, counter, level, "");
        bool mainThere = File.Exists(main);
        var (bakOk, bakCounter, bakLevel, bakProblem) = Parse(backup);
        if (bakOk)
            return new StoreReading(true, !mainThere, bakCounter, bakLevel, mainThere ? $"{problem} (the backup is sound)" : "");
        return new StoreReading(mainThere || File.Exists(backup), !mainThere && !File.Exists(backup), 0, 0,
            $"{problem}; backup: {bakProblem}");
    }

    private static (bool Ok, int Counter, int Level, string Problem) Parse(string path)
    {
        if (!File.Exists(path))
            return (false, 0, 0, "missing");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var ints = doc.RootElement.GetProperty("ints");
            int Get(string key) => ints.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
            return (true, Get(Games.CounterKey), Get("Level"), "");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException)
        {
            return (false, 0, 0, e.Message);
        }
    }
}
