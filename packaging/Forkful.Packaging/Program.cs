namespace Forkful.Packaging;

/// <summary>
/// The pieces of the release builds that are made by code (packaging/build.sh runs them):
/// <c>icons FOLDER</c> writes the icons of every desktop, <c>plist TEMPLATE APP VERSION</c> writes a macOS bundle's
/// Info.plist. Exit code 2 for a wrong command line.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["icons", var folder]:
                IconFiles.WriteAll(folder);
                return 0;
            case ["plist", var template, var app, var version]:
                if (MacBundle.ShortVersion(version) is null)
                    return Refuse($"'{version}' is not a version like 1.4.0 or 1.4.0-beta.2");
                var contents = Path.Combine(app, "Contents");
                var minimum = MacBundle.MinimumMacOS(Path.Combine(contents, "MacOS"));
                if (minimum is null)
                    return Refuse($"{app} holds no macOS program in Contents/MacOS");
                File.WriteAllText(Path.Combine(contents, "Info.plist"), MacBundle.Plist(File.ReadAllText(template), version, minimum));
                return 0;
            default:
                return Refuse("usage: icons FOLDER | plist TEMPLATE APP VERSION");
        }
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"packaging: {message}");
        return 2;
    }
}
