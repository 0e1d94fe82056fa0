using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Forkful.Game;
using Forkful.Runtime;

namespace Forkful.Balance;

/// <summary>
/// Which game a run played: the build of the code (the version, and the identity the compiler gives each of the
/// game's assemblies, which changes with any change of their code) and the contents of the data folder beside it.
/// Shards of one run must say the same, or their figures could not be put side by side.
/// </summary>
public static class GameBuild
{
    private static readonly Lazy<string> s_id = new(Make);

    /// <summary>The data folder the tool plays with: the game's, beside the binary.</summary>
    public static string DataDirectory => Path.Combine(AppContext.BaseDirectory, "Data");

    public static string Id => s_id.Value;

    private static string Make()
    {
        var code = new StringBuilder();
        foreach (var assembly in new[] { typeof(Engine).Assembly, typeof(GameBoot).Assembly, typeof(GameBuild).Assembly })
            code.Append(assembly.GetName().Name).Append(' ').Append(assembly.ManifestModule.ModuleVersionId).Append('\n');
        string version = typeof(GameBoot).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "?";
        return $"{version}, code {Short(Encoding.UTF8.GetBytes(code.ToString()))}, data {Short(FolderBytes(DataDirectory))}";
    }

    /// <summary>The names and contents of the files of a folder, in name order.</summary>
    private static byte[] FolderBytes(string folder)
    {
        using var all = new MemoryStream();
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFiles(folder);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                all.Write(Encoding.UTF8.GetBytes(Path.GetFileName(file) + "\n"));
                all.Write(File.ReadAllBytes(file));
            }
        }
        return all.ToArray();
    }

    /// <summary>The first 12 hex digits of the bytes' SHA-256: enough to tell builds apart.</summary>
    public static string Short(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes))[..12];

    /// <summary>The checksum of a file the run reads (a settings or models file), for its options.</summary>
    public static string OfFile(string path) => Short(File.ReadAllBytes(path));
}
