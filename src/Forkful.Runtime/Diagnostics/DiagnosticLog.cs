namespace Forkful.Runtime;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One diagnostic line.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, long Frame);

/// <summary>
/// The game's one log: the game's fixed lines and the runtime's warnings. Lines go to the attached writers
/// (standard error and the log file in the desktop game) and the most recent ones are kept for tests.
/// </summary>
public sealed class DiagnosticLog
{
    private const int Keep = 2000;
    private readonly Queue<LogLine> _recent = new();
    private readonly List<TextWriter> _writers = [];
    private readonly object _gate = new();

    /// <summary>The frame number written with each line; the engine keeps it current.</summary>
    public Func<long>? FrameSource { get; set; }

    public void AddWriter(TextWriter writer)
    {
        lock (_gate)
            _writers.Add(writer);
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warn(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, FrameSource?.Invoke() ?? 0);
        lock (_gate)
        {
            _recent.Enqueue(line);
            if (_recent.Count > Keep)
                _recent.Dequeue();
            foreach (var w in _writers)
            {
                try
                {
                    w.WriteLine(level == LogLevel.Info ? text : $"{(level == LogLevel.Warning ? "warning" : "error")}: {text}");
                    w.Flush();
                }
                catch (IOException)
                {
                    // A log that cannot be written must not stop the game.
                }
                catch (ObjectDisposedException)
                {
                }
            }
        }
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
                return [.. _recent];
        }
    }

    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (var l in _recent)
            {
                if (l.Text.Contains(text, StringComparison.Ordinal))
                    return true;
            }
        }
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        lock (_gate)
        {
            foreach (var l in _recent)
            {
                if (l.Text.Contains(text, StringComparison.Ordinal))
                    n++;
            }
        }
        return n;
    }
}
