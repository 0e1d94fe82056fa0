using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Forkful.Hosting;
using Forkful.Runtime;

namespace Forkful.Recording;

/// <summary>
/// The first time game code throws in a run, writes <c>reports/&lt;time&gt;.txt</c> in the data folder: the error and
/// its stack trace as comments, then the run's recording so far, so that playing the report headless reaches the
/// same error in the same frame. The folder keeps the newest <see cref="Keep"/> reports. It is made for the player
/// alone, and its files written as the game writes its own (<see cref="FolderFile"/>): a link standing where the
/// folder goes is moved aside, so that the report (which holds the player's progress) never lands elsewhere.
/// </summary>
public sealed partial class CrashReports
{
    public const string FolderName = "reports";

    /// <summary>Reports kept in the folder; older ones are deleted when a new one is written.</summary>
    public const int Keep = 20;

    private const string StampFormat = "yyyyMMdd-HHmmss";

    private readonly IGameFolder _folder;
    private readonly Func<string> _recording;
    private readonly DiagnosticLog _log;
    private readonly Func<DateTime> _wallClock;
    private bool _done;

    /// <param name="dataDirectory">The player's data folder.</param>
    /// <param name="recording">The run's recording so far.</param>
    /// <param name="log">Where the report's place is told.</param>
    /// <param name="wallClock">The local time the report is named after.</param>
    public CrashReports(IGameFolder dataDirectory, Func<string> recording, DiagnosticLog log, Func<DateTime>? wallClock = null)
    {
        _folder = FolderFile.Inside(dataDirectory, FolderName, log.Warn);
        _recording = recording;
        _log = log;
        _wallClock = wallClock ?? (() => DateTime.Now);
    }

    /// <summary>The report this run wrote; null until game code has thrown (or when it could not be written).</summary>
    public string? Written { get; private set; }

    /// <summary>Writes the run's report for a fault of game code; only the first fault of a run writes one.</summary>
    public void Report(GameCodeFault fault)
    {
        if (_done)
            return;
        _done = true;
        var now = _wallClock();
        try
        {
            if (!_folder.Ready())
                return; // the game stopped writing in its data folder, and said so
            string path = WriteNew(now, Text(fault, now));
            Written = path;
            _log.Info($"A crash report was written to {path}; play it with --headless --script \"{path}\" to reach the same error.");
            Prune(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"The crash report could not be written to {_folder.Path}: {e.Message}");
        }
    }

    private string Text(GameCodeFault fault, DateTime now)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"# Forkful crash report of {RunClock.Format(now)}: game code threw in frame {fault.Frame}.\n");
        text.Append("# The run up to that frame follows: play it with --headless --script FILE to reach the same error.\n");
        Comment(text, $"{fault.Where}: {fault.Exception}");
        return text.Append(_recording()).ToString();
    }

    /// <summary>Every line of the text as a comment, control characters written as \uXXXX so the file stays plain lines.</summary>
    private static void Comment(StringBuilder into, string text)
    {
        foreach (string line in text.Replace("\r\n", "\n").Split('\n'))
        {
            into.Append("# ");
            foreach (char c in line)
            {
                if (char.IsControl(c) && c != '\t')
                    into.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
                else
                    into.Append(c);
            }
            into.Append('\n');
        }
    }

    /// <summary>
    /// Writes the report whole under a name of its own: the time, and -2, -3… when another run of the same second
    /// has taken that name.
    /// </summary>
    private string WriteNew(DateTime now, string text)
    {
        string stamp = now.ToString(StampFormat, CultureInfo.InvariantCulture);
        string tempName = $".{stamp}.{Environment.ProcessId}.tmp", temp = Path.Combine(_folder.Path, tempName);
        // Made afresh (a leftover of an interrupted run of the same process number is emptied).
        using (var file = FolderFile.Open(_folder, tempName, FileMode.Create, said: _log.Warn))
            file.Write(TextFiles.Utf8.GetBytes(text));
        try
        {
            for (int n = 1; ; n++)
            {
                string path = Path.Combine(_folder.Path, n == 1 ? $"{stamp}.txt" : $"{stamp}-{n}.txt");
                if (File.Exists(path))
                    continue;
                try
                {
                    File.Move(temp, path, overwrite: false);
                    return path;
                }
                catch (IOException) when (File.Exists(path) && n < 1000)
                {
                    // Another run took the name in between.
                }
            }
        }
        finally
        {
            TextFiles.TryDelete(temp);
        }
    }

    /// <summary>
    /// Deletes the oldest reports beyond <see cref="Keep"/>, by the time in their names, never the one just written;
    /// files of other names are left alone.
    /// </summary>
    private void Prune(string written)
    {
        var older = new List<(string Stamp, int Number, FileInfo File)>();
        foreach (var file in new DirectoryInfo(_folder.Path).EnumerateFiles("*.txt"))
        {
            var m = ReportName().Match(file.Name);
            if (m.Success && file.FullName != written)
                older.Add((m.Groups[1].Value, m.Groups[2].Success ? int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) : 1, file));
        }
        foreach (var (_, _, old) in older.OrderByDescending(r => r.Stamp, StringComparer.Ordinal).ThenByDescending(r => r.Number).Skip(Keep - 1))
        {
            try
            {
                old.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warn($"The old crash report {old.FullName} could not be deleted: {e.Message}");
            }
        }
    }

    [GeneratedRegex(@"^([0-9]{8}-[0-9]{6})(?:-([0-9]{1,6}))?\.txt$", RegexOptions.CultureInvariant)]
    private static partial Regex ReportName();
}
