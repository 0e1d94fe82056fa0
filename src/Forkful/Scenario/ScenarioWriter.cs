using System.Globalization;
using System.Text;

namespace Forkful.Scenario;

/// <summary>Writes the pieces of scenario lines so that <see cref="ScenarioParser"/> reads back exactly what was meant.</summary>
public static class ScenarioWriter
{
    /// <summary>
    /// A name or text as one token: as it is, or in double quotes when it is empty or holds a space, a tab or a
    /// <c>#</c>. Null when no token can hold it: a double quote or a control character.
    /// </summary>
    public static string? Token(string text)
    {
        bool quote = text.Length == 0;
        foreach (char c in text)
        {
            if (c is ' ' or '\t' or '#')
                quote = true;
            else if (c == '"' || char.IsControl(c))
                return null;
        }
        return quote ? $"\"{text}\"" : text;
    }

    /// <summary>A world coordinate as a recording keeps it: to four decimals, a hundredth of a pixel.</summary>
    public static float RoundCoordinate(float value)
    {
        Span<char> buffer = stackalloc char[48];
        return float.Parse(FormatCoordinate(value, buffer), CultureInfo.InvariantCulture);
    }

    /// <summary>Appends a coordinate rounded as <see cref="RoundCoordinate"/> rounds it, without allocating.</summary>
    public static StringBuilder Coordinate(float value, StringBuilder into)
    {
        Span<char> buffer = stackalloc char[48];
        return into.Append(FormatCoordinate(value, buffer));
    }

    private static ReadOnlySpan<char> FormatCoordinate(float value, Span<char> buffer)
    {
        double rounded = Math.Round((double)value, 4, MidpointRounding.AwayFromZero);
        if (rounded == 0)
            rounded = 0; // no "-0"
        rounded.TryFormat(buffer, out int written, "0.####", CultureInfo.InvariantCulture);
        return buffer[..written];
    }

    /// <summary>Appends a frame time exactly: the shortest text that reads back as the same float.</summary>
    public static StringBuilder Seconds(float seconds, StringBuilder into)
    {
        Span<char> buffer = stackalloc char[32];
        seconds.TryFormat(buffer, out int written, "R", CultureInfo.InvariantCulture);
        return into.Append(buffer[..written]);
    }
}
