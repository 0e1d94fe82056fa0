using System.Buffers.Binary;
using System.Text.RegularExpressions;

namespace Forkful.Packaging;

/// <summary>
/// The macOS application bundle's Info.plist: the template's versions filled in, and the oldest macOS the bundle runs
/// on read from its own binaries (the newest minimum any of them was built for), so the bundle never claims more.
/// </summary>
public static partial class MacBundle
{
    /// <summary>A release's version: three numbers, and a tag after a dash for a pre-release (1.4.0, 1.4.0-beta.2).</summary>
    [GeneratedRegex(@"^(?<short>(0|[1-9][0-9]{0,4})\.(0|[1-9][0-9]{0,4})\.(0|[1-9][0-9]{0,4}))(-[0-9A-Za-z]+(\.[0-9A-Za-z]+)*)?$")]
    private static partial Regex VersionPattern();

    /// <summary>The three numbers of <paramref name="version"/>, which the bundle's version keys hold; null for no version of the form.</summary>
    public static string? ShortVersion(string version) => VersionPattern().Match(version) is { Success: true } m ? m.Groups["short"].Value : null;

    /// <summary>Fills in the template; <paramref name="version"/> must be a release's version.</summary>
    public static string Plist(string template, string version, Version minimumMacOS)
    {
        string shortVersion = ShortVersion(version) ?? throw new ArgumentException($"'{version}' is not a version like 1.4.0 or 1.4.0-beta.2", nameof(version));
        return template.Replace("@SHORT_VERSION@", shortVersion, StringComparison.Ordinal)
            .Replace("@VERSION@", version, StringComparison.Ordinal)
            .Replace("@MINIMUM_MACOS@", $"{minimumMacOS.Major}.{minimumMacOS.Minor}", StringComparison.Ordinal);
    }

    /// <summary>The newest minimum macOS among the 64-bit Mach-O files in <paramref name="folder"/> (and below); null when there is none.</summary>
    public static Version? MinimumMacOS(string folder)
    {
        Version? newest = null;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            if (MinimumMacOS(File.ReadAllBytes(file)) is { } v && (newest is null || v > newest))
                newest = v;
        }
        return newest;
    }

    private const uint MachO64 = 0xFEEDFACF;
    private const uint BuildVersion = 0x32, VersionMinMacOS = 0x24;
    private const uint PlatformMacOS = 1;

    /// <summary>
    /// The minimum macOS a 64-bit Mach-O file was built for, from its build-version load command (or the older
    /// minimum-version one); null for a file of another kind.
    /// </summary>
    public static Version? MinimumMacOS(ReadOnlySpan<byte> file)
    {
        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != MachO64)
            return null;
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        int at = 32;
        Version? found = null;
        for (uint i = 0; i < commands && at + 8 <= file.Length; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            if (size < 8 || at + size > file.Length)
                break;
            if (command == BuildVersion && size >= 16 && BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 8)..]) == PlatformMacOS)
                found = Packed(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 12)..]));
            else if (command == VersionMinMacOS && size >= 16)
                found ??= Packed(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 8)..]));
            at += size;
        }
        return found;
    }

    /// <summary>A version packed as Mach-O packs it: major in the high 16 bits, minor and patch a byte each.</summary>
    private static Version Packed(uint v) => new((int)(v >> 16), (int)((v >> 8) & 0xFF));
}
