using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Forkful.Runtime;

namespace Forkful.Game;

/// <summary>
/// Reads one of the game's JSON data files (the settings, the adverts, a prize table) and checks it value by value.
/// Every problem is a <see cref="GameDataException"/> with one message, "FILE: FIELD: PROBLEM", where the field is a
/// path such as <c>comboSettings[1].maxCombo</c>, or <see cref="WholeFile"/>; the game then stops before its first
/// frame and the launcher exits with code 2. Comments (<c>//</c> and <c>/* */</c>) are allowed in the files.
/// <para>A loader reads the text with <see cref="ReadText"/>, parses it with <see cref="Parse"/>, takes the
/// <see cref="Root"/> object and walks its <see cref="Fields"/> in a switch whose default is a <see cref="Fault"/>;
/// lists go through <see cref="List"/>, and each value through the typed readers, which name what they expected and
/// what they found.</para>
/// </summary>
public sealed class DataFile(string file)
{
    /// <summary>The field of problems that concern the file as a whole.</summary>
    public const string WholeFile = "(whole file)";

    private static readonly JsonDocumentOptions s_json = new() { CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The file as the messages name it.</summary>
    public string File { get; } = file;

    /// <summary>The largest data file the game reads: the files it ships are a few kilobytes.</summary>
    public const int MaxBytes = RegularFile.MiB;

    /// <summary>
    /// The longest time any setting may ask for, an hour: a player can live with a wait or an advert that long, and
    /// a time far beyond it (an advert of 1e18 seconds) would leave the game stuck under it.
    /// </summary>
    public const float MaxSeconds = 3600;

    /// <summary>The bound of amounts (gems, scores, counts): far beyond any sane tuning, near enough that sums cannot overflow.</summary>
    public const int MaxAmount = 1_000_000;

    /// <summary>
    /// The text of the file at <paramref name="path"/>; <paramref name="holds"/> says what the game reads from it.
    /// Only a regular file of at most <see cref="MaxBytes"/> is read (a FIFO or a device would hang or never end).
    /// </summary>
    public static string ReadText(string path, string holds)
    {
        if (!System.IO.File.Exists(path) && !Directory.Exists(path))
            throw new GameDataException(path, WholeFile, $"missing; {holds} are read from it");
        try
        {
            return RegularFile.ReadAllText(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException(path, WholeFile, $"cannot be read: {e.Message}");
        }
    }

    /// <summary>Parses the text of <see cref="File"/>; the caller disposes the document.</summary>
    public JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json, s_json);
        }
        catch (JsonException e)
        {
            throw Fault(WholeFile, $"not valid JSON: {e.Message}");
        }
    }

    public GameDataException Fault(string field, string problem) => new(File, field, problem);

    /// <summary>The document's root, which must be one object.</summary>
    public JsonElement Root(JsonDocument doc) =>
        doc.RootElement.ValueKind == JsonValueKind.Object
            ? doc.RootElement
            : throw Fault(WholeFile, $"expected a JSON object, found {Kind(doc.RootElement)}");

    /// <summary>The fields of the object <paramref name="v"/> at <paramref name="at"/> ("" for the root), each with its own path.</summary>
    public IEnumerable<(string Name, JsonElement Value, string Field)> Fields(JsonElement v, string at)
    {
        var obj = Object(v, at);
        foreach (var p in obj.EnumerateObject())
            yield return (p.Name, p.Value, at.Length == 0 ? p.Name : $"{at}.{p.Name}");
    }

    /// <summary>
    /// A list of at least <paramref name="least"/> entries, each read by <paramref name="entry"/> with its path
    /// ("f[i]"), in order; a shorter list is a fault that <paramref name="tooFew"/> words from the count found.
    /// </summary>
    public T[] List<T>(JsonElement v, string f, int least, Func<int, string> tooFew, Func<JsonElement, string, T> entry)
    {
        if (v.ValueKind != JsonValueKind.Array)
            throw Fault(f, $"expected a list, found {Kind(v)}");
        int count = v.GetArrayLength();
        if (count < least)
            throw Fault(f, tooFew(count));
        var entries = new T[count];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            entries[i] = entry(item, $"{f}[{i}]");
            i++;
        }
        return entries;
    }

    public JsonElement Object(JsonElement v, string f) =>
        v.ValueKind == JsonValueKind.Object ? v : throw Fault(f, $"expected an object, found {Kind(v)}");

    public int Int(JsonElement v, string f)
    {
        if (v.ValueKind != JsonValueKind.Number)
            throw Fault(f, $"expected a whole number, found {Kind(v)}");
        if (!v.TryGetInt32(out int i))
            throw Fault(f, $"expected a whole number from {int.MinValue} to {int.MaxValue}, found {v.GetRawText()}");
        return i;
    }

    /// <summary>
    /// A whole number from <paramref name="min"/> to <paramref name="max"/> (<see cref="int.MaxValue"/>: no upper
    /// bound); <paramref name="what"/> names it in the message ("a reward in gems must lie from 0 to 1000000, not -5").
    /// </summary>
    public int Int(JsonElement v, string f, int min, int max, string what)
    {
        int i = Int(v, f);
        if (i >= min && i <= max)
            return i;
        throw Fault(f, max == int.MaxValue
            ? $"{what} must be {Numbers.Show(min)} or more, not {Numbers.Show(i)}"
            : $"{what} must lie from {Numbers.Show(min)} to {Numbers.Show(max)}, not {Numbers.Show(i)}");
    }

    /// <summary>
    /// A number from <paramref name="min"/> (or above it, when <paramref name="aboveMin"/>) to <paramref name="max"/>
    /// (<see cref="float.PositiveInfinity"/>: no upper bound); <paramref name="what"/> names it in the message.
    /// </summary>
    public float Float(JsonElement v, string f, float min, float max, string what, bool aboveMin = false) =>
        InRange(Float(v, f), f, min, max, what, aboveMin);

    public float Float(JsonElement v, string f)
    {
        double d = Double(v, f);
        if (!float.IsFinite((float)d))
            throw Fault(f, $"{v.GetRawText()} is out of range");
        return (float)d;
    }

    /// <summary>As <see cref="Float(JsonElement, string, float, float, string, bool)"/>, for values kept in full precision.</summary>
    public double Double(JsonElement v, string f, double min, double max, string what, bool aboveMin = false) =>
        InRange(Double(v, f), f, min, max, what, aboveMin);

    public double Double(JsonElement v, string f)
    {
        if (v.ValueKind != JsonValueKind.Number)
            throw Fault(f, $"expected a number, found {Kind(v)}");
        double d = v.GetDouble();
        if (!double.IsFinite(d))
            throw Fault(f, $"{v.GetRawText()} is out of range");
        return d;
    }

    private T InRange<T>(T x, string f, T min, T max, string what, bool aboveMin) where T : IFloatingPointIeee754<T>
    {
        if (aboveMin ? x <= min : x < min)
        {
            string upTo = T.IsFinite(max) ? $" (and at most {Show(max)})" : "";
            throw Fault(f, $"{what} must be {(aboveMin ? "above" : "at least")} {Show(min)}{upTo}, not {Show(x)}");
        }
        if (x > max)
            throw Fault(f, $"{what} must be at most {Show(max)}, not {Show(x)}");
        return x;
    }

    private static string Show<T>(T x) where T : IFormattable => x.ToString(null, CultureInfo.InvariantCulture);

    public bool Bool(JsonElement v, string f) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fault(f, $"expected true or false, found {Kind(v)}"),
    };

    public string Text(JsonElement v, string f, string expected = "a text") =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fault(f, $"expected {expected}, found {Kind(v)}");

    /// <summary>
    /// The name of a scene, one of <paramref name="scenes"/> when they are given (null: any name, for a file read
    /// on its own), so that a misspelt name stops the start instead of a button that goes nowhere.
    /// </summary>
    public string Scene(JsonElement v, string f, IReadOnlyCollection<string>? scenes)
    {
        string name = Text(v, f, "a scene name");
        if (scenes is not null && !scenes.Contains(name))
            throw Fault(f, $"there is no scene \"{name}\" (scenes: {string.Join(", ", scenes.Order(StringComparer.Ordinal))})");
        return name;
    }

    /// <summary>A colour written "#rrggbb" or "#rrggbbaa" (hex bytes, alpha ff when left out).</summary>
    public Color Colour(JsonElement v, string f)
    {
        string text = Text(v, f, "a colour \"#rrggbb\" or \"#rrggbbaa\"");
        if (!Color.TryParseHex(text, out var c))
            throw Fault(f, $"\"{text}\" is not a colour \"#rrggbb\" or \"#rrggbbaa\"");
        return c;
    }

    /// <summary>What a value is, for messages: "a list", "the number 3", "the text \"fast\"", "null".</summary>
    public static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text {v.GetRawText()}",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => "null",
    };
}
