using System.Text.Json;

namespace Forkful.Runtime;

/// <summary>
/// What a store file holds: the values, the top-level sections this game does not read (kept as they were, so a
/// rewrite does not lose them), and the values that had to be dropped because they were not what their section
/// holds. <see cref="Fatal"/> is set when nothing at all could be read.
/// </summary>
public sealed record StoreContents(
    Dictionary<string, PrefValue> Values,
    IReadOnlyList<KeyValuePair<string, string>> OtherSections,
    IReadOnlyList<string> Dropped,
    string? Fatal);

/// <summary>
/// The store's file format, in one place: <c>{"ints": {key: number}, "strings": {key: text}}</c> in UTF-8, keys in
/// ordinal order, written indented with "\n" line ends (the same bytes on every system). Reading forgives what it can: a byte-order mark, a value of the wrong type
/// (only that key is lost), a section of the wrong type (only that section), and sections it does not know (kept).
/// </summary>
public static class StoreFile
{
    public const string IntSection = "ints", StringSection = "strings";

    public static StoreContents Parse(ReadOnlySpan<byte> bytes)
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var others = new List<KeyValuePair<string, string>>();
        var dropped = new List<string>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(RegularFile.WithoutByteOrderMark(bytes).ToArray());
        }
        catch (JsonException e)
        {
            return new StoreContents(values, others, dropped, $"malformed JSON: {e.Message}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return new StoreContents(values, others, dropped, "not a JSON object");
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                bool ints = section.Name == IntSection;
                if (!ints && section.Name != StringSection)
                {
                    others.Add(new(section.Name, section.Value.GetRawText()));
                    continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add($"the section \"{section.Name}\" (not an object)");
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (ints && entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int i))
                        values[entry.Name] = PrefValue.Of(i);
                    else if (!ints && entry.Value.ValueKind == JsonValueKind.String)
                        values[entry.Name] = PrefValue.Of(entry.Value.GetString()!);
                    else
                        dropped.Add($"\"{entry.Name}\" ({entry.Value.GetRawText()} is not {(ints ? "a 32-bit whole number" : "a text")})");
                }
            }
        }
        return new StoreContents(values, others, dropped, null);
    }

    /// <summary>The file for these values, with the other sections after the game's own.</summary>
    public static byte[] Serialize(IEnumerable<KeyValuePair<string, PrefValue>> values, IReadOnlyList<KeyValuePair<string, string>>? otherSections = null)
    {
        var sorted = new List<KeyValuePair<string, PrefValue>>(values);
        sorted.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteStartObject(IntSection);
            foreach (var (k, v) in sorted)
            {
                if (!v.IsString)
                    w.WriteNumber(k, v.Int);
            }
            w.WriteEndObject();
            w.WriteStartObject(StringSection);
            foreach (var (k, v) in sorted)
            {
                if (v.IsString)
                    w.WriteString(k, v.String);
            }
            w.WriteEndObject();
            foreach (var (name, raw) in otherSections ?? [])
            {
                w.WritePropertyName(name);
                w.WriteRawValue(raw, skipInputValidation: true);
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
