using System.Text.Json;
using System.Text.Json.Serialization;
using Forkful.Runtime;

namespace Forkful.Desktop;

/// <summary>The window's size and position as remembered in window.json in the data folder.</summary>
internal sealed record WindowPlacement(int Width, int Height, int? X = null, int? Y = null)
{
    public const string FileName = "window.json";

    /// <summary>The remembered placement; null when there is none or it cannot be used (one log line when the file is broken).</summary>
    public static WindowPlacement? Load(string dataDirectory, DiagnosticLog log)
    {
        string path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
            return null;
        try
        {
            var stored = JsonSerializer.Deserialize(File.ReadAllBytes(path), WindowPlacementJson.Default.Stored);
            if (stored is { Width: > 0 and < 100_000, Height: > 0 and < 100_000 })
                return new WindowPlacement(stored.Width.Value, stored.Height.Value, stored.X, stored.Y);
            log.Warn($"{path} holds no usable window size; the window opens at its default size.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warn($"{path} could not be read ({e.Message}); the window opens at its default size.");
        }
        return null;
    }

    /// <summary>Writes the placement (through a temporary file, so a crash leaves the old one); false after one log line on failure.</summary>
    public bool Save(string dataDirectory, DiagnosticLog log)
    {
        string path = Path.Combine(dataDirectory, FileName);
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDirectory);
            File.WriteAllBytes(temp, JsonSerializer.SerializeToUtf8Bytes(new Stored { Width = Width, Height = Height, X = X, Y = Y }, WindowPlacementJson.Default.Stored));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"The window size could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The file's fields, read and written by code made at build time (quicker to start than reflection).</summary>
    internal sealed class Stored
    {
        public int? Width { get; set; }
        public int? Height { get; set; }

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public int? X { get; set; }

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public int? Y { get; set; }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowPlacement.Stored))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
