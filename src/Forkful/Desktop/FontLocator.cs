using System.Diagnostics;

namespace Forkful.Desktop;

/// <summary>Finds a TrueType font with Latin and Cyrillic letters on this machine.</summary>
internal static class FontLocator
{
    private static readonly string[] s_knownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    /// <summary>
    /// Fonts every Windows has (since Vista), bold ones first, each with Cyrillic letters; looked for in the system's
    /// font folder, wherever Windows is installed.
    /// </summary>
    private static readonly string[] s_windowsFonts =
    [
        "arialbd.ttf", "segoeuib.ttf", "tahomabd.ttf", "verdanab.ttf", "arial.ttf", "segoeui.ttf", "tahoma.ttf", "verdana.ttf",
    ];

    /// <summary>The variable that names a font file to try before any other.</summary>
    public const string FontVariable = "FORKFUL_FONT";

    /// <summary>
    /// Font files worth trying, best first: the player's own choice in $FORKFUL_FONT, what fontconfig suggests for
    /// Russian, then well-known paths.
    /// </summary>
    public static IEnumerable<string> Candidates()
    {
        if (Environment.GetEnvironmentVariable(FontVariable) is { Length: > 0 } chosen)
            yield return chosen;
        if (FromFontconfig() is { } suggested)
            yield return suggested;
        foreach (var path in KnownPaths(OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.Fonts) : null))
        {
            if (File.Exists(path))
                yield return path;
        }
    }

    /// <summary>The well-known font files of this system, best first: Windows' own in its font folder, then the others' usual paths.</summary>
    public static IEnumerable<string> KnownPaths(string? windowsFonts) =>
        string.IsNullOrEmpty(windowsFonts) ? s_knownPaths : s_windowsFonts.Select(f => Path.Combine(windowsFonts, f)).Concat(s_knownPaths);

    /// <summary>True for files the font loader reads: single TrueType or OpenType fonts, not collections.</summary>
    public static bool IsLoadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Asks the fc-match program for one file and turns its failures into null, so the search
    /// simply moves on to the known paths.
    /// </summary>
    private static string? FromFontconfig()
    {
        if (OperatingSystem.IsWindows())
            return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            // Prints the bare path of the match, with no family name or style to parse away.
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("sans:lang=ru");
            using var p = Process.Start(psi);
            if (p is null)
                return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            // fc-match answers with its nearest match, which may be a collection such as a .ttc
            // file; that is dropped here, without the log line a refused candidate gets.
            return p.ExitCode == 0 && file.Length > 0 && File.Exists(file) && IsLoadable(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this machine
        }
    }
}
