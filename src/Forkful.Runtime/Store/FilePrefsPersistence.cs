using System.Runtime.InteropServices;
using System.Text.Json;

namespace Forkful.Runtime;

/// <summary>
/// The file operations the store needs; tests replace them to fail or stop a save at one of its places. A save
/// writes its new contents with <see cref="WriteAndFlush"/>, keeps the previous file with operations on the backup
/// (the store's name plus ".bak", or files named after it), puts the new contents in place with
/// <see cref="Replace"/> onto the store's own name and ends with <see cref="FlushDirectory"/>; the tests' faults are
/// placed by those paths, so a reshaped writer keeps to them.
/// </summary>
public interface IStoreFileSystem
{
    bool Exists(string path);
    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the disk.</summary>
    void WriteAndFlush(string path, byte[] bytes);

    /// <summary>Renames, replacing an existing target in one step.</summary>
    void Replace(string source, string target);

    void Delete(string path);

    /// <summary>Flushes the folder's entries to the disk where the platform allows it.</summary>
    void FlushDirectory(string directory);
}

/// <summary>The real file system.</summary>
public sealed class RealStoreFileSystem : IStoreFileSystem
{
    public static readonly RealStoreFileSystem Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteAndFlush(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    public void Replace(string source, string target) => File.Move(source, target, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public void FlushDirectory(string directory)
    {
        if (OperatingSystem.IsWindows())
            return;
        int fd = PosixOpen(directory, 0);
        if (fd < 0)
            return;
        try
        {
            _ = PosixFsync(fd);
        }
        finally
        {
            _ = PosixClose(fd);
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int PosixOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int PosixFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int PosixClose(int fd);
}

/// <summary>
/// Keeps the store in a JSON file. A write goes to a temporary file in the same folder, is flushed to the disk,
/// the previous file is kept as a backup, and the temporary file is renamed over the target; a failed write
/// leaves the previous file as it was. A file that cannot be read is set aside under a new name (never deleted)
/// and the backup is used when it is sound.
/// </summary>
public sealed class FilePrefsPersistence : IPrefsPersistence
{
    private readonly IStoreFileSystem _fs;

    public FilePrefsPersistence(string path, IStoreFileSystem? fileSystem = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _fs = fileSystem ?? RealStoreFileSystem.Instance;
    }

    public string Path { get; }
    public string BackupPath => Path + ".bak";
    private string TempPath => Path + ".tmp";

    public Dictionary<string, PrefValue> Load(DiagnosticLog log)
    {
        if (!_fs.Exists(Path))
        {
            if (_fs.Exists(BackupPath) && TryRead(BackupPath, out var fromBackup, out _))
            {
                log.Warn($"Store file {Path} is missing; using the backup {BackupPath}.");
                return fromBackup;
            }
            return Empty();
        }
        if (TryRead(Path, out var values, out var problem))
            return values;

        string aside = SetAside();
        if (_fs.Exists(BackupPath) && TryRead(BackupPath, out var backup, out _))
        {
            log.Warn($"Store file {Path} could not be read ({problem}); it was kept as {aside} and the backup {BackupPath} is used.");
            return backup;
        }
        log.Warn($"Store file {Path} could not be read ({problem}); it was kept as {aside} and the game starts with an empty store.");
        return Empty();
    }

    public bool Save(IReadOnlyDictionary<string, PrefValue> values, DiagnosticLog log)
    {
        byte[] bytes = Serialize(values);
        string? dir = System.IO.Path.GetDirectoryName(Path);
        try
        {
            if (dir is not null)
                Directory.CreateDirectory(dir);
            _fs.WriteAndFlush(TempPath, bytes);
            if (_fs.Exists(Path))
            {
                // The file on disk was read or written by this store, so it is sound: it becomes the backup.
                var previous = _fs.ReadAllBytes(Path);
                _fs.WriteAndFlush(BackupPath + ".tmp", previous);
                _fs.Replace(BackupPath + ".tmp", BackupPath);
            }
            _fs.Replace(TempPath, Path);
            if (dir is not null)
                _fs.FlushDirectory(dir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warn($"Store could not be written to {Path}: {e.Message}. The previous file is kept.");
            TryDelete(TempPath);
            TryDelete(BackupPath + ".tmp");
            return false;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            if (_fs.Exists(path))
                _fs.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private string SetAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{Path}.unreadable-{stamp}";
        for (int i = 2; _fs.Exists(aside); i++)
            aside = $"{Path}.unreadable-{stamp}-{i}";
        try
        {
            _fs.Replace(Path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{Path} (it could not be renamed: {e.Message})";
        }
        return aside;
    }

    private static Dictionary<string, PrefValue> Empty() => new(StringComparer.Ordinal);

    private bool TryRead(string path, out Dictionary<string, PrefValue> values, out string problem)
    {
        values = Empty();
        byte[] bytes;
        try
        {
            bytes = _fs.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
        return TryParse(bytes, values, out problem);
    }

    /// <summary>Reads the file format: {"ints": {key: number}, "strings": {key: text}}.</summary>
    internal static bool TryParse(byte[] bytes, Dictionary<string, PrefValue> into, out string problem)
    {
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
            foreach (var section in root.EnumerateObject())
            {
                bool ints = section.Name == "ints";
                if (!ints && section.Name != "strings")
                    continue;
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    problem = $"\"{section.Name}\" is not an object";
                    return false;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (ints)
                    {
                        if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int i))
                        {
                            problem = $"\"{entry.Name}\" is not a 32-bit integer";
                            return false;
                        }
                        into[entry.Name] = PrefValue.Of(i);
                    }
                    else
                    {
                        if (entry.Value.ValueKind != JsonValueKind.String)
                        {
                            problem = $"\"{entry.Name}\" is not a string";
                            return false;
                        }
                        into[entry.Name] = PrefValue.Of(entry.Value.GetString()!);
                    }
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            into.Clear();
            problem = $"malformed JSON: {e.Message}";
            return false;
        }
    }

    internal static byte[] Serialize(IReadOnlyDictionary<string, PrefValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var k in keys)
            {
                if (!values[k].IsString)
                    w.WriteNumber(k, values[k].Int);
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var k in keys)
            {
                if (values[k].IsString)
                    w.WriteString(k, values[k].String);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    public override string ToString() => Path;
}
