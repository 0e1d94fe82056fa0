using System.Globalization;

namespace Forkful.Game;

/// <summary>
/// Numbers as the game writes them, on screen, in names and keys and in its messages: the same on every machine,
/// whatever its language ("1.5", never "1,5").
/// </summary>
public static class Numbers
{
    /// <summary>A whole number: plain decimal, a minus sign when negative, no leading zeros or group separators.</summary>
    public static string Show(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A number with a fraction, in the shortest form that reads back as the same number.</summary>
    public static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);
}
