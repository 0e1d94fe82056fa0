using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Forkful.Balance;

/// <summary>What a shard's manifest says: the tool, the kind of run, which shard, its rows, the game and the run's options.</summary>
public sealed record ShardManifest(string Kind, Shard Shard, int Rows, string Sha256, string Game, JsonObject Run, string Path)
{
    /// <summary>The run's options as one canonical text, to compare shards by.</summary>
    public string RunText => Run.ToJsonString();
}

/// <summary>
/// A shard's output: its rows as <c>shard-I-of-N.csv</c> (the rows of the full table, for a run <c>runs.csv</c>) and,
/// written after them, <c>shard-I-of-N.json</c>, the manifest: the kind of run, the shard, the rows' count and
/// checksum, the build of the game and its data, and every option the figures depend on. Both are written to a
/// temporary name and renamed into place, so a manifest on disk means its rows are whole; the merge reads only
/// shards with a manifest. Shards of one run may share one folder (the cluster's shared folder) or lie in several.
/// </summary>
public static class ShardFiles
{
    public const string Tool = "forkful-balance";

    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Name(Shard shard) => string.Create(CultureInfo.InvariantCulture, $"shard-{shard.Index}-of-{shard.Count}");

    public static void Write(string folder, string kind, Shard shard, JsonObject run, string rows)
    {
        string name = Name(shard);
        byte[] bytes = CsvText.Utf8.GetBytes(rows);
        WriteAtomically(Path.Combine(folder, name + ".csv"), bytes);
        var manifest = new JsonObject
        {
            ["tool"] = Tool,
            ["kind"] = kind,
            ["shard"] = shard.Index,
            ["of"] = shard.Count,
            ["rows"] = CsvText.Lines(rows).Length - 1,
            ["sha256"] = Convert.ToHexStringLower(SHA256.HashData(bytes)),
            ["game"] = GameBuild.Id,
            ["run"] = run.DeepClone(),
        };
        WriteAtomically(Path.Combine(folder, name + ".json"),
            CsvText.Utf8.GetBytes(manifest.ToJsonString(s_indented) + "\n"));
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        string temp = $"{path}.{Environment.ProcessId}.tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(bytes);
            f.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The manifests in the folders, each checked on its own; a problem is a <see cref="MergeException"/>.</summary>
    public static List<ShardManifest> Find(IReadOnlyList<string> folders)
    {
        var found = new List<ShardManifest>();
        foreach (string folder in folders)
        {
            if (!Directory.Exists(folder))
                throw new MergeException($"{folder}: not a folder");
            var paths = Directory.GetFiles(folder, "shard-*-of-*.json");
            Array.Sort(paths, StringComparer.Ordinal);
            foreach (string path in paths)
                found.Add(ReadManifest(path));
        }
        if (found.Count == 0)
            throw new MergeException($"no shard (shard-I-of-N.json) in {string.Join(", ", folders)}");
        return found;
    }

    private static ShardManifest ReadManifest(string path)
    {
        JsonObject? o;
        try
        {
            o = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
        }
        catch (JsonException e)
        {
            throw new MergeException($"{path}: not a shard's manifest: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MergeException($"{path}: cannot be read: {e.Message}");
        }
        try
        {
            if (o is null || (string?)o["tool"] != Tool)
                throw new FormatException($"not written by {Tool}");
            var shard = new Shard((int)o["shard"]!, (int)o["of"]!);
            if (shard.Count < 1 || shard.Index < 0 || shard.Index >= shard.Count)
                throw new FormatException($"shard {shard.Index} of {shard.Count} cannot be");
            if (Path.GetFileName(path) != Name(shard) + ".json")
                throw new FormatException($"it is the manifest of shard {shard.Index} of {shard.Count}, so it would be named {Name(shard)}.json");
            return new ShardManifest((string)o["kind"]!, shard, (int)o["rows"]!, (string)o["sha256"]!, (string)o["game"]!,
                o["run"] as JsonObject ?? throw new FormatException("it holds no run"), path);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or NullReferenceException)
        {
            throw new MergeException($"{path}: not a shard's manifest: {e.Message}");
        }
    }

    /// <summary>
    /// Checks that the manifests are the shards of one run, each once and none missing: the same kind, split, game
    /// and options. The first problem is a <see cref="MergeException"/> naming the shard.
    /// </summary>
    public static ShardManifest[] Check(List<ShardManifest> found)
    {
        found.Sort((a, b) => a.Shard.Index != b.Shard.Index ? a.Shard.Index.CompareTo(b.Shard.Index) : string.CompareOrdinal(a.Path, b.Path));
        var first = found[0];
        foreach (var m in found)
        {
            if (m.Kind != first.Kind)
                throw new MergeException($"{m.Path}: a shard of a {m.Kind} run, and {first.Path} of a {first.Kind} run");
            if (m.Shard.Count != first.Shard.Count)
                throw new MergeException($"{m.Path}: a shard of a run split {m.Shard.Count} ways, and {first.Path} of one split {first.Shard.Count} ways");
            if (m.Game != first.Game)
                throw new MergeException($"{m.Path}: played by another build of the game ({m.Game}) than {first.Path} ({first.Game})");
            if (m.RunText != first.RunText)
                throw new MergeException($"{m.Path}: played with other options than {first.Path}: {Difference(m.Run, first.Run)}");
        }
        var shards = new ShardManifest[first.Shard.Count];
        foreach (var m in found)
        {
            if (shards[m.Shard.Index] is { } twice)
                throw new MergeException($"{m.Path}: shard {m.Shard.Index} of {m.Shard.Count} is there twice (also {twice.Path})");
            shards[m.Shard.Index] = m;
        }
        for (int i = 0; i < shards.Length; i++)
        {
            if (shards[i] is null)
            {
                string folders = string.Join(", ", found.Select(m => Path.GetDirectoryName(m.Path)).Distinct());
                throw new MergeException($"shard {i} of {shards.Length} is missing: no {Name(new Shard(i, shards.Length))}.json in {folders}");
            }
        }
        return shards;
    }

    /// <summary>A shard's rows, checked against its manifest's count and checksum.</summary>
    public static string ReadRows(ShardManifest m)
    {
        string path = Path.ChangeExtension(m.Path, ".csv");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MergeException($"{path}: cannot be read: {e.Message}");
        }
        if (Convert.ToHexStringLower(SHA256.HashData(bytes)) != m.Sha256)
            throw new MergeException($"{path}: not the rows its manifest was written with (changed or cut short since)");
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The first option that differs, as "runs 20, not 40".</summary>
    private static string Difference(JsonObject a, JsonObject b)
    {
        static string Show(JsonNode? v) => v?.ToJsonString() ?? "null";
        foreach (var (key, value) in a)
        {
            if (!b.ContainsKey(key))
                return $"{key} {Show(value)}, not without it";
            if (Show(value) != Show(b[key]))
                return $"{key} {Show(value)}, not {Show(b[key])}";
        }
        foreach (var (key, value) in b)
        {
            if (!a.ContainsKey(key))
                return $"without {key}, not {Show(value)}";
        }
        return "the same options in another order";
    }
}

/// <summary>Shards that cannot be merged: the message is one line naming the shard.</summary>
public sealed class MergeException(string message) : Exception(message);
