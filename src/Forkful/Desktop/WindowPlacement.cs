using System.Text.Json;
using System.Text.Json.Serialization;
using Forkful.Runtime;

namespace Forkful.Desktop;

/// <summary>The window's size and position as remembered in window.json in the state folder (see RunFolders).</summary>
internal sealed record WindowPlacement(int Width, int Height, int? X = null, int? Y = null)
{
    public const string FileName = "window.json";

    /// <summary>The largest window size or position a window system can hold.</summary>
    public const int MaxCoordinate = short.MaxValue;

    /// <summary>The remembered placement; null when there is none or it cannot be used (one log line when the file is broken).</summary>
    public static WindowPlacement? Load(string stateFolder, DiagnosticLog log)
    {
        string path = Path.Combine(stateFolder, FileName);
        try
        {
            if (RegularFile.KindOf(path) == EntryKind.Missing)
                return null;
            // A regular file of a few bytes: a FIFO or a device in its place would hang the start.
            var stored = Read(RegularFile.ReadAllBytes(path, 64 * RegularFile.KiB));
            // No screen is larger than X11's coordinates allow; a size beyond them was never a window's.
            if (stored is { Width: > 0 and <= MaxCoordinate, Height: > 0 and <= MaxCoordinate } && IsPosition(stored.X) && IsPosition(stored.Y))
                return new WindowPlacement(stored.Width.Value, stored.Height.Value, stored.X, stored.Y);
            log.Warn($"{path} holds no usable window size; the window opens at its default size.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warn($"{path} could not be read ({e.Message}); the window opens at its default size.");
        }
        return null;
    }

    /// <summary>
    /// The file's fields, read token by token: the window opens sooner than with the serializer, whose first use costs
    /// a start tens of milliseconds. One JSON object; names as written (Width, Height, X, Y), others passed over; a
    /// field's value a whole number or null. Anything else is a <see cref="JsonException"/>.
    /// </summary>
    internal static Stored Read(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("the file holds no JSON object");
        var stored = new Stored();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("Width"u8))
                stored.Width = NumberAfter(ref reader, "Width");
            else if (reader.ValueTextEquals("Height"u8))
                stored.Height = NumberAfter(ref reader, "Height");
            else if (reader.ValueTextEquals("X"u8))
                stored.X = NumberAfter(ref reader, "X");
            else if (reader.ValueTextEquals("Y"u8))
                stored.Y = NumberAfter(ref reader, "Y");
            else
                reader.Skip();
        }
        // The loop ends at the object's end: an object cut short, or anything after it, the reader refuses itself.
        while (reader.Read())
        {
        }
        return stored;
    }

    private static int? NumberAfter(ref Utf8JsonReader reader, string field)
    {
        reader.Read();
        return reader.TokenType switch
        {
            JsonTokenType.Null => null,
            JsonTokenType.Number when reader.TryGetInt32(out int value) => value,
            _ => throw new JsonException($"{field} is not a whole number"),
        };
    }

    private static bool IsPosition(int? at) => at is null or (>= -MaxCoordinate and <= MaxCoordinate);

    /// <summary>
    /// The size shrunk, keeping its shape, to fit a screen of the given size (0 for unknown), and never below the
    /// smallest window the game allows.
    /// </summary>
    public (int Width, int Height) FitTo(int screenWidth, int screenHeight, int minWidth, int minHeight)
    {
        double k = 1;
        if (screenWidth > 0 && Width > screenWidth)
            k = Math.Min(k, screenWidth / (double)Width);
        if (screenHeight > 0 && Height > screenHeight)
            k = Math.Min(k, screenHeight / (double)Height);
        return (Math.Max(minWidth, (int)(Width * k)), Math.Max(minHeight, (int)(Height * k)));
    }

    /// <summary>
    /// Writes the placement whole (through a temporary file, so a crash leaves the old one; never through a link);
    /// false after one log line on failure, and false without one in a folder the game stopped writing in.
    /// </summary>
    public bool Save(IGameFolder folder, DiagnosticLog log)
    {
        try
        {
            FolderFile.WriteWhole(folder, FileName, JsonSerializer.SerializeToUtf8Bytes(new Stored { Width = Width, Height = Height, X = X, Y = Y },
                WindowPlacementJson.Default.Stored), log.Warn);
            return true;
        }
        catch (FolderLostException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"The window size could not be written to {Path.Combine(folder.Path, FileName)}: {e.Message}");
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

[JsonSourceGenerationOptions(WriteIndented = true, NewLine = "\n")]
[JsonSerializable(typeof(WindowPlacement.Stored))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
