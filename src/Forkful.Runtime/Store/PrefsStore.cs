namespace Forkful.Runtime;

/// <summary>A stored value: a 32-bit integer or a string.</summary>
public readonly record struct PrefValue
{
    private PrefValue(int i, string? s)
    {
        Int = i;
        String = s;
    }

    public int Int { get; }
    public string? String { get; }
    public bool IsString => String is not null;

    public static PrefValue Of(int value) => new(value, null);

    public static PrefValue Of(string value) => new(0, value ?? "");

    public override string ToString() => IsString ? String! : Int.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Where a store keeps its values between runs.</summary>
public interface IPrefsPersistence
{
    /// <summary>The stored values; an empty set when there are none or none could be read.</summary>
    Dictionary<string, PrefValue> Load(DiagnosticLog log);

    /// <summary>
    /// Writes every value (a copy the store made for this write alone, possibly on a thread of the store's writer);
    /// false (after one log line) when the write failed and the previous file stands.
    /// </summary>
    bool Save(IReadOnlyCollection<KeyValuePair<string, PrefValue>> values, DiagnosticLog log);

    /// <summary>
    /// True when the values must be written again though none changed: the file that held them is gone (removed with
    /// its folder, say). Looked at about once a second, on the game thread; it must be cheap.
    /// </summary>
    bool NeedsWrite => false;
}

/// <summary>
/// The persistent preference store: integer and string values under text keys. Reads and writes happen in
/// memory. What changed is written off the game thread (<see cref="StoreWriter"/>): at the end of a frame when the
/// last write was handed over at least <see cref="WriteInterval"/> of real time ago, so at most about once a second
/// while values change; at the end of the frame a level ends in (<see cref="SaveAtFrameEnd"/>); at once after a scene
/// load and when the window loses focus (<see cref="WriteNow"/>); and at exit, waited for (<see cref="FlushFinal"/>).
/// A file that went away while nothing changed (its folder removed) is written again within about a second.
/// A key holds one value: writing an integer under a key that held a string replaces it, and the other read gives its default.
/// </summary>
public sealed class PrefsStore
{
    /// <summary>The least real time between two writes while values keep changing.</summary>
    public static readonly TimeSpan WriteInterval = TimeSpan.FromSeconds(1);

    private readonly Dictionary<string, PrefValue> _values;
    private readonly IPrefsPersistence? _persistence;
    private readonly StoreWriter? _writer;
    private readonly Func<TimeSpan> _realTime;
    private TimeSpan _lastHanded = -WriteInterval;
    private bool _saveAtFrameEnd;

    /// <param name="persistence">Where the values live between runs; null keeps them in memory only.</param>
    /// <param name="log">The run's log.</param>
    /// <param name="realTime">The real time since some fixed moment (a stopwatch's by default); tests give their own.</param>
    public PrefsStore(IPrefsPersistence? persistence, DiagnosticLog log, Func<TimeSpan>? realTime = null)
    {
        _values = persistence?.Load(log) ?? new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        // Room for the keys a run adds as it plays, so that a new key costs a frame nothing.
        _values.EnsureCapacity(_values.Count + 32);
        _persistence = persistence;
        _writer = persistence is null ? null : new StoreWriter(persistence, log);
        if (realTime is null)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            realTime = () => System.Diagnostics.Stopwatch.GetElapsedTime(start);
        }
        _realTime = realTime;
    }

    /// <summary>True when a change has not been handed to the writer yet.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Writes that succeeded since the store was opened.</summary>
    public int Saves => _writer?.Saves ?? 0;

    /// <summary>Writes that failed since the store was opened.</summary>
    public int FailedSaves => _writer?.FailedSaves ?? 0;

    /// <summary>Snapshots handed to the writer since the store was opened.</summary>
    public int WritesHanded { get; private set; }

    /// <summary>
    /// Values changed since the store was opened: a display of stored values that saw the same count last frame has
    /// nothing to read again.
    /// </summary>
    public long Changes { get; private set; }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) && !v.IsString ? v.Int : 0;

    public string GetString(string key) => _values.TryGetValue(key, out var v) && v.IsString ? v.String! : "";

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && !old.IsString && old.Int == value)
            return;
        _values[key] = PrefValue.Of(value);
        Dirty = true;
        Changes++;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (_values.TryGetValue(key, out var old) && old.IsString && old.String == value)
            return;
        _values[key] = PrefValue.Of(value);
        Dirty = true;
        Changes++;
    }

    /// <summary>Writes an integer or a string, whichever the value holds.</summary>
    public void Set(string key, PrefValue value)
    {
        if (value.IsString)
            SetString(key, value.String!);
        else
            SetInt(key, value.Int);
    }

    /// <summary>Every key and value, keys in ordinal order.</summary>
    public IReadOnlyList<KeyValuePair<string, PrefValue>> Snapshot()
    {
        var list = new List<KeyValuePair<string, PrefValue>>(_values);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>True when the last write failed and the values on disk are older than those in memory.</summary>
    public bool Unsaved => _writer?.LastFailed ?? false;

    /// <summary>
    /// The end of a frame: hands the values to the writer when something changed and the last write was handed over
    /// at least <see cref="WriteInterval"/> ago. After a failed write the next change, or the final flush, tries
    /// again; the frames in between do not, so a full disk costs one log line per attempt, not per frame.
    /// </summary>
    public void Flush()
    {
        if (_saveAtFrameEnd)
        {
            _saveAtFrameEnd = false;
            WriteNow();
            return;
        }
        if (_writer is null)
            return;
        if (!Dirty)
        {
            // Now and then (the clock is not read every frame): a file gone while nothing changed is written again.
            if (++_idleFlushes % IdleLookEvery != 0 || _realTime() - _lastLooked < WriteInterval)
                return;
            _lastLooked = _realTime();
            if (!_persistence!.NeedsWrite)
                return;
            Dirty = true;
        }
        if (_realTime() - _lastHanded < WriteInterval)
            return;
        Hand();
    }

    /// <summary>Frame ends without a change between two looks at the clock for <see cref="IPrefsPersistence.NeedsWrite"/>.</summary>
    private const int IdleLookEvery = 64;

    private int _idleFlushes;
    private TimeSpan _lastLooked;

    /// <summary>The values go to the writer at the end of this frame, whatever the interval: a level has ended.</summary>
    public void SaveAtFrameEnd() => _saveAtFrameEnd = true;

    /// <summary>Hands whatever has not been written to the writer at once (a scene load, the window losing focus).</summary>
    public void WriteNow()
    {
        if (_writer is not null && (Dirty || Unsaved || _persistence!.NeedsWrite))
            Hand();
    }

    /// <summary>Writes whatever has not been written, failed attempts included, and waits for it: for the end of a run.</summary>
    public void FlushFinal()
    {
        // A write still under way may yet fail: its outcome decides whether the values must go once more.
        _writer?.WaitIdle();
        WriteNow();
        _writer?.WaitIdle();
    }

    /// <summary>Waits until the writes handed over so far are on the disk (or failed).</summary>
    public void WaitForWrites() => _writer?.WaitIdle();

    private void Hand()
    {
        Dirty = false;
        _lastHanded = _realTime();
        WritesHanded++;
        _writer!.Post([.. _values]);
    }

    /// <summary>Marks the values as changed so that the next flush writes them (after a failed write, say).</summary>
    public void MarkDirty() => Dirty = true;
}
