using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Forkful.Runtime;

/// <summary>
/// Records analytics events as JSON lines in a file of the data folder, one line an event:
/// <c>{"time": "2026-01-01T12:00:05.250Z", "event": "VideoGem", "run": "3f9c0a61b2d4"}</c>, the time in UTC and the
/// run a random id of this run of the game. Lines gather during a frame and are appended at its end (and when the
/// run ends). A file that would grow past <see cref="Cap"/> bytes is first moved to the same name with ".1"
/// (replacing an older one), so the two never hold much more than twice the cap. The file is opened as the game opens
/// its own (<see cref="FolderFile"/>: never through a link). A write that fails is told in the log once and never stops
/// the game; its lines are dropped. Nothing is sent anywhere.
/// </summary>
public sealed class FileAnalyticsService : IAnalyticsService, IFlushingService, IStateSource
{
    public const string FileName = "analytics.jsonl";

    /// <summary>About 1 MiB.</summary>
    public const long DefaultCap = 1L << 20;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string? _path;
    private readonly IGameFolder? _folder;
    private readonly DiagnosticLog? _log;
    private readonly StringBuilder _batch = new();
    private int _pending;
    private bool _warned;

    /// <param name="path">The file; null keeps the events in memory only.</param>
    /// <param name="log">Where a failed write is told, once.</param>
    /// <param name="clock">The time of an event, in UTC.</param>
    /// <param name="run">The id of this run; a fresh random one when not given.</param>
    /// <param name="cap">The size a file may reach before it is rotated.</param>
    /// <param name="folder">The folder of the file, asked before each write; by default one made again when missing.</param>
    public FileAnalyticsService(string? path, DiagnosticLog? log = null, Func<DateTime>? clock = null, string? run = null,
        long cap = DefaultCap, IGameFolder? folder = null)
    {
        _path = path is null ? null : Path.GetFullPath(path);
        _folder = _path is null ? null : folder ?? new OwnFolder(Path.GetDirectoryName(_path)!);
        _log = log;
        Clock = clock ?? (() => DateTime.UtcNow);
        // A random run number from the system's own random source: the cryptography library (and its start-up and
        // memory) is not worth loading for a number that only tells runs apart.
        Run = run ?? Convert.ToHexStringLower(Guid.NewGuid().ToByteArray().AsSpan(0, 6));
        Cap = cap;
    }

    public Func<DateTime> Clock { get; }
    public string Run { get; }
    public long Cap { get; }

    /// <summary>How many of the latest events <see cref="Events"/> keeps.</summary>
    public const int KeptEvents = 256;

    // Room for them all from the start, so that an event recorded in a frame of play allocates nothing.
    private readonly Queue<string> _events = new(KeptEvents);

    /// <summary>
    /// The latest events of this run by name, oldest first, at most <see cref="KeptEvents"/> of them: the file holds
    /// them all, and a run of many hours would otherwise keep every one in memory.
    /// </summary>
    public IReadOnlyCollection<string> Events => _events;

    /// <summary>Events recorded in this run.</summary>
    public int Recorded { get; private set; }

    /// <summary>The latest event recorded, or "" before the first.</summary>
    public string Last { get; private set; } = "";

    /// <summary>Lines waiting for the end of the frame.</summary>
    public int Pending => _pending;

    /// <summary>Lines written to the file so far.</summary>
    public int Written { get; private set; }

    /// <summary>Writes that failed so far.</summary>
    public int Failures { get; private set; }

    public void ReportEvent(string name)
    {
        if (_events.Count == KeptEvents)
            _events.Dequeue();
        _events.Enqueue(name);
        Recorded++;
        Last = name;
        if (_path is null)
            return;
        string stamp = Clock().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        _batch.Append($"{{\"time\": \"{stamp}\", \"event\": {JsonSerializer.Serialize(name)}, \"run\": \"{Run}\"}}\n");
        _pending++;
    }

    /// <summary>Appends the lines of this frame; rotates the file first when they would take it past the cap.</summary>
    public void Flush()
    {
        if (_pending == 0 || _path is null)
            return;
        int lines = _pending;
        byte[] bytes = Utf8.GetBytes(_batch.ToString());
        _batch.Clear();
        _pending = 0;
        try
        {
            var stream = Open();
            if (stream.Length > 0 && stream.Length + bytes.Length > Cap)
            {
                stream.Dispose();
                File.Move(_path, _path + ".1", overwrite: true);
                stream = Open();
            }
            using (stream)
                stream.Write(bytes);
            Written += lines;
        }
        catch (FolderLostException)
        {
            Failures++; // the game stopped writing in the folder, and said so
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            // Recording is fire and forget: the game goes on, and the log is not filled with one line a frame.
            Failures++;
            if (!_warned)
            {
                _warned = true;
                _log?.Warn($"Analytics events cannot be written to {_path} (this run's events stay unrecorded while it fails): {e.Message}");
            }
        }
    }

    private FileStream Open() =>
        FolderFile.Open(_folder!, Path.GetFileName(_path)!, FileMode.Append, share: FileShare.ReadWrite | FileShare.Delete, said: _log is null ? null : _log.Warn);

    public string StateName => "analytics";

    /// <summary>
    /// What the game recorded, not where it went: a run and its replay (which keeps its events in memory) describe
    /// the same state.
    /// </summary>
    public void DescribeState(StateFields fields) => fields
        .Add("recorded", Recorded)
        .Add("pending", Pending)
        .Add("failures", Failures)
        .Add("last", Last);
}
