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

    /// <summary>Writes every value; false (after one log line) when the write failed and the previous file stands.</summary>
    bool Save(IReadOnlyDictionary<string, PrefValue> values, DiagnosticLog log);
}

/// <summary>
/// The persistent preference store: integer and string values under text keys. Reads and writes happen in
/// memory; what changed is written at the end of the frame and when the engine is disposed.
/// A key holds one value: writing an integer under a key that held a string replaces it, and the other read gives its default.
/// </summary>
public sealed class PrefsStore
{
    private readonly Dictionary<string, PrefValue> _values;
    private readonly IPrefsPersistence? _persistence;
    private readonly DiagnosticLog _log;

    public PrefsStore(IPrefsPersistence? persistence, DiagnosticLog log)
    {
        _persistence = persistence;
        _log = log;
        _values = persistence?.Load(log) ?? new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    }

    /// <summary>True when a change has not been written yet.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Writes that succeeded since the store was opened.</summary>
    public int Saves { get; private set; }

    /// <summary>Writes that failed since the store was opened.</summary>
    public int FailedSaves { get; private set; }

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
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (_values.TryGetValue(key, out var old) && old.IsString && old.String == value)
            return;
        _values[key] = PrefValue.Of(value);
        Dirty = true;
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
    public bool Unsaved { get; private set; }

    /// <summary>
    /// Writes the values when something changed. After a failed write the next change, or the final flush,
    /// tries again; the frames in between do not, so a full disk costs one log line per attempt, not per frame.
    /// </summary>
    public void Flush()
    {
        if (!Dirty || _persistence is null)
            return;
        Save();
    }

    /// <summary>Writes whatever has not been written, failed attempts included: for the end of a run.</summary>
    public void FlushFinal()
    {
        if ((!Dirty && !Unsaved) || _persistence is null)
            return;
        Save();
    }

    private void Save()
    {
        Dirty = false;
        if (_persistence!.Save(_values, _log))
        {
            Saves++;
            Unsaved = false;
        }
        else
        {
            FailedSaves++;
            Unsaved = true;
        }
    }

    /// <summary>Marks the values as changed so that the next flush writes them (after a failed write, say).</summary>
    public void MarkDirty() => Dirty = true;
}
