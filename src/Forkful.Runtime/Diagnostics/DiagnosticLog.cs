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
/// <para>Warnings and errors are written once per run: a repeat (a message without a receiver on every tap, the
/// same fault in every frame) is only counted, and <see cref="WriteRepeatCounts"/> says how many at the end of the
/// run. The game's own info lines are always written.</para>
/// </summary>
public sealed class DiagnosticLog
{
    private const int Keep = 2000;

    /// <summary>Distinct lines remembered for repeats; beyond that, new lines are simply written.</summary>
    private const int MaxRemembered = 10_000;

    // Room for a run's first lines, so that a line written in a frame of play allocates nothing.
    private readonly Queue<LogLine> _recent = new(128);
    private readonly List<TextWriter> _writers = [];
    private readonly Dictionary<string, Repeats> _seen = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    private sealed class Repeats(LogLevel level, string label)
    {
        public LogLevel Level { get; } = level;
        public string Label { get; } = label;
        public int Dropped { get; set; }
    }

    /// <summary>The frame number written with each line; the engine keeps it current.</summary>
    public Func<long>? FrameSource { get; set; }

    public void AddWriter(TextWriter writer)
    {
        lock (_gate)
            _writers.Add(writer);
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>A warning, written the first time this run; repeats of the same text are counted.</summary>
    public void Warn(string text) => WriteOnce(LogLevel.Warning, text, text, text);

    /// <summary>An error, written the first time this run; repeats of the same text are counted.</summary>
    public void Error(string text) => WriteOnce(LogLevel.Error, text, text, text);

    /// <summary>
    /// Writes <paramref name="text"/> the first time <paramref name="key"/> comes up in this run and returns true;
    /// a repeat is only counted (false), and reported under <paramref name="label"/> by <see cref="WriteRepeatCounts"/>.
    /// </summary>
    public bool WriteOnce(LogLevel level, string key, string text, string label)
    {
        lock (_gate)
        {
            if (_seen.TryGetValue(key, out var seen))
            {
                seen.Dropped++;
                return false;
            }
            if (_seen.Count < MaxRemembered)
                _seen[key] = new Repeats(level, label);
        }
        Write(level, text);
        return true;
    }

    /// <summary>
    /// As <see cref="WriteOnce(LogLevel, string, string, string)"/>, with the text and the label made by
    /// <paramref name="describe"/> only when <paramref name="key"/> is new: a repeat costs a lookup.
    /// </summary>
    public bool WriteOnce<TState>(LogLevel level, string key, TState state, Func<TState, (string Text, string Label)> describe)
    {
        lock (_gate)
        {
            if (_seen.TryGetValue(key, out var seen))
            {
                seen.Dropped++;
                return false;
            }
        }
        var (text, label) = describe(state);
        return WriteOnce(level, key, text, label);
    }

    /// <summary>At the end of a run: one line for each line that repeated, with the number of repeats not written.</summary>
    public void WriteRepeatCounts()
    {
        var counts = new List<(LogLevel Level, string Text)>();
        lock (_gate)
        {
            foreach (var r in _seen.Values)
            {
                if (r.Dropped == 0)
                    continue;
                counts.Add((r.Level, $"{r.Label} (repeated {r.Dropped} more {(r.Dropped == 1 ? "time" : "times")}, not logged)"));
                r.Dropped = 0;
            }
        }
        foreach (var (level, text) in counts)
            Write(level, text);
    }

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
