using System.Text;
using Forkful.CommandLine;
using Forkful.Hosting;
using Forkful.Runtime;

namespace Forkful.Cli;

/// <summary>
/// The log file in the data folder, written on a best-effort basis: when it cannot be opened or written (a full
/// disk, a read-only folder) that is said once on standard error and the game goes on without it. It is opened as
/// the game opens its own files (<see cref="FolderFile"/>: never through a link), opened anew in a folder that was
/// made again while the game ran, and dropped without a word in one the game stopped writing in (the folder said
/// so). No call on this writer ever throws.
/// </summary>
public sealed class LogFile : TextWriter
{
    private readonly IGameFolder? _folder;
    private readonly string _name;
    private readonly TextWriter _problems;
    private readonly Action<string>? _said;
    private StreamWriter? _writer;
    private int _generation;

    private LogFile(IGameFolder? folder, string name, TextWriter problems, Action<string>? said)
    {
        _folder = folder;
        _name = name;
        _problems = problems;
        _said = said;
    }

    public override Encoding Encoding => TextFiles.Utf8;

    /// <summary>False once the file failed: nothing more is written to it.</summary>
    public bool Working => _writer is not null;

    private string Path => _folder is null ? _name : System.IO.Path.Combine(_folder.Path, _name);

    /// <summary>
    /// Opens the log <paramref name="name"/> in <paramref name="folder"/> for appending; a log that cannot be opened is
    /// reported on <paramref name="problems"/>, and what had to be moved out of its way is told to <paramref name="said"/>.
    /// </summary>
    public static LogFile Open(IGameFolder folder, string name, TextWriter problems, Action<string>? said = null)
    {
        var log = new LogFile(folder, name, problems, said);
        log.Try(log.OpenFile, opening: true);
        return log;
    }

    /// <summary>A log written to a stream already open (for a test of what a failing disk does to it).</summary>
    internal static LogFile Over(Stream stream, string name, TextWriter problems) =>
        new(null, name, problems, null) { _writer = new StreamWriter(stream, TextFiles.Utf8) { NewLine = "\n" } };

    private void OpenFile()
    {
        // Unbuffered below the writer, so that a failed write is not tried again when the file is closed.
        var stream = FolderFile.Open(_folder!, _name, FileMode.Append, share: FileShare.ReadWrite | FileShare.Delete, bufferSize: 0, said: _said);
        _generation = _folder!.Generation;
        _writer = new StreamWriter(stream, TextFiles.Utf8) { NewLine = "\n" };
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
            if (!opening && _folder is not null && !Follow())
                return;
            write();
        }
        catch (FolderLostException)
        {
            Drop();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Drop();
            try
            {
                _problems.WriteLine($"forkful: the log \"{Path}\" cannot be {(opening ? "opened" : "written")} "
                    + $"({OptionReader.OneLine(e.Message)}); the game goes on without it.");
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Follows the folder before a write: false (the log dropped) once the game stopped writing there; a folder made
    /// again gets a new log, whatever was buffered for the old one lost with it.
    /// </summary>
    private bool Follow()
    {
        if (!_folder!.Ready())
        {
            Drop();
            return false;
        }
        if (_folder.Generation != _generation)
        {
            Drop();
            OpenFile();
        }
        return true;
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
