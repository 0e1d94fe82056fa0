/*
 * Checks what CrashReports leaves on disk and in the log when game code throws. Each test gives it
 * a data folder, a function returning the recording's text, a log and a clock, calls Report with a
 * fault from Thrown, then looks at Written, the files and the log lines. The clock is passed in so
 * that file names can be known beforehand. xUnit makes a new instance for each test, so each has a
 * temporary folder of its own, which Dispose deletes.
 */
using System.Globalization;
using Forkful.Recording;
using Forkful.Runtime;

namespace Forkful.Tests.Cli;

/// <summary>The reports folder: one report a run, named by its time, the 20 newest kept.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-reports-").FullName;
    private readonly DiagnosticLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Folder => Path.Combine(_dir, CrashReports.FolderName);

    /// <summary>
    /// The exception is really thrown and caught, because a stack trace is filled in only by
    /// throwing, and the report's "at" lines need one.
    /// </summary>
    private static GameCodeFault Thrown(string message, string where = "here", long frame = 0)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException e)
        {
            return new GameCodeFault(e, where, null, frame, Repeat: false);
        }
    }

    [Fact]
    public void The_first_fault_of_a_run_writes_the_error_as_comments_above_the_recording_and_says_where()
    {
        var reports = new CrashReports(new OwnFolder(_dir), () => "seed 1\nframes 3 at 0.02\n", _log, () => new DateTime(2026, 3, 5, 21, 5, 33));

        // The message holds a line break and a control character on purpose. Each of its lines
        // needs its own #, or the second would run into the recording, and the character must come
        // out as readable text.
        reports.Report(Thrown("boom\nsecond line \u0007", "Thrower on Bomb.OnUpdate", frame: 2));
        reports.Report(Thrown("later", "Thrower on Bomb.OnUpdate", frame: 3));

        string path = Path.Combine(Folder, "20260305-210533.txt");
        Assert.Equal(path, reports.Written);
        Assert.Equal([path], Directory.GetFiles(Folder));
        string[] lines = File.ReadAllLines(path);
        Assert.Equal("# Forkful crash report of 2026-03-05 21:05:33: game code threw in frame 2.", lines[0]);
        Assert.Equal("# Thrower on Bomb.OnUpdate: System.InvalidOperationException: boom", lines[2]);
        Assert.Equal("# second line \\u0007", lines[3]);
        Assert.StartsWith("#    at ", lines[4]);
        // Dropping the # lines must give back the recording unchanged.
        Assert.Equal(["seed 1", "frames 3 at 0.02"], lines.SkipWhile(l => l.StartsWith('#')));
        Assert.DoesNotContain("later", File.ReadAllText(path));
        Assert.Contains($"A crash report was written to {path}", Assert.Single(_log.Lines).Text);
        if (!OperatingSystem.IsWindows())
        {
            // The report holds the player's progress: the folder and the file are theirs alone.
            Assert.Equal(PrivateFile.FolderMode, File.GetUnixFileMode(Folder));
            Assert.Equal(PrivateFile.Mode, File.GetUnixFileMode(path));
        }
    }

    /// <summary>
    /// The 25 reports run from 10:00 to 10:24, and with the extra one and the new one there are 27,
    /// so keeping 20 removes 10:00 to 10:06. A file not named like a report is neither counted nor
    /// removed, hence 21 files at the end.
    /// </summary>
    [Fact]
    public void The_folder_keeps_the_twenty_newest_reports_and_other_files()
    {
        Directory.CreateDirectory(Folder);
        var first = new DateTime(2026, 1, 1, 10, 0, 0);
        for (int i = 0; i < 25; i++)
            File.WriteAllText(Path.Combine(Folder, first.AddMinutes(i).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt"), "old");
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "mine");
        File.WriteAllText(Path.Combine(Folder, "20260101-102400-2.txt"), "old, the second of its second");

        // A run in the same second as the newest old report.
        var reports = new CrashReports(new OwnFolder(_dir), () => "", _log, () => first.AddMinutes(24));
        reports.Report(Thrown("boom"));

        // The plain name and the -2 name of that second are both taken, so the number moves on
        // instead of overwriting a report.
        Assert.Equal(Path.Combine(Folder, "20260101-102400-3.txt"), reports.Written);
        // The names are digits of fixed width from year to second, so ordinal order puts the
        // oldest first, and notes.txt sorts after them.
        var left = Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(21, left.Length);
        Assert.Contains("notes.txt", left);
        Assert.Equal("20260101-100700.txt", left[0]); // 26 old and the new one: the seven oldest went
        Assert.Contains("20260101-102400-2.txt", left);
    }

    /// <summary>
    /// Report runs when something has already gone wrong, so its own failure must not throw:
    /// Written stays null and one log line names the folder.
    /// </summary>
    [Fact]
    public void A_report_that_cannot_be_written_is_a_warning_and_the_game_goes_on()
    {
        // A data folder that cannot be made: a file stands where it belongs.
        string data = Path.Combine(_dir, "data");
        File.WriteAllText(data, "a file where the folder belongs");
        var reports = new CrashReports(new OwnFolder(data), () => "", _log, () => DateTime.Now);

        reports.Report(Thrown("boom"));

        Assert.Null(reports.Written);
        Assert.StartsWith($"The crash report could not be written to {Path.Combine(data, CrashReports.FolderName)}", Assert.Single(_log.Lines).Text);
    }
}
