using System.Text;
using Forkful.CommandLine;
using Forkful.Hosting;

namespace Forkful.Cli;

/// <summary>
/// The log file in the data folder, written on a best-effort basis: when it cannot be opened or written (a full
/// disk, a read-only folder) that is said once on standard error and the game goes on without it. No call on this
/// writer ever throws.
/// </summary>
public sealed class LogFile : TextWriter
{
    private readonly string _path;
    private readonly TextWriter _problems;
    private StreamWriter? _writer;

    private LogFile(string path, TextWriter problems)
    {
        _path = path;
        _problems = problems;
    }

    public override Encoding Encoding => TextFiles.Utf8;

    /// <summary>False once the file failed: nothing more is written to it.</summary>
    public bool Working => _writer is not null;

    /// <summary>Opens the log for appending; a log that cannot be opened is reported on <paramref name="problems"/>.</summary>
    public static LogFile Open(string path, TextWriter problems)
    {
        var log = new LogFile(path, problems);
        log.Try(() =>
        {
            // Unbuffered below the writer, so that a failed write is not tried again when the file is closed.
            var stream = Runtime.PrivateFile.Open(path, FileMode.Append, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            log._writer = new StreamWriter(stream, TextFiles.Utf8) { NewLine = "\n" };
        }, opening: true);
        return log;
    }

    public override void Write(char value) => Try(() => _writer?.Write(value));

    public override void Write(string? value) => Try(() => _writer?.Write(value));

    public override void WriteLine(string? value) => Try(() => _writer?.WriteLine(value));

    public override void Flush() => Try(() => _writer?.Flush());

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Flush();
            Drop();
        }
        base.Dispose(disposing);
    }

    private void Try(Action write, bool opening = false)
    {
        if (_writer is null && !opening)
            return;
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Drop();
            try
            {
                _problems.WriteLine($"forkful: the log \"{_path}\" cannot be {(opening ? "opened" : "written")} "
                    + $"({OptionReader.OneLine(e.Message)}); the game goes on without it.");
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Lets go of the file without writing what is still buffered.</summary>
    private void Drop()
    {
        var writer = _writer;
        _writer = null;
        if (writer is null)
            return;
        try
        {
            writer.BaseStream.Dispose();
        }
        catch (IOException)
        {
        }
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
    }
}
