using System.Diagnostics;

namespace Forkful.Tests.Harness;

/// <summary>Things that are not regular files, put where a file is expected (Linux).</summary>
internal static class OddEntries
{
    /// <summary>
    /// Makes at <paramref name="path"/>: "folder" (with something inside), "fifo" (a named pipe: reading it waits for
    /// a writer), "zero" (a link to /dev/zero, which never ends), or "link" (a link to <paramref name="target"/>).
    /// </summary>
    public static void Make(string path, string kind, string? target = null)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                    if (mkfifo.ExitCode != 0)
                        throw new InvalidOperationException($"mkfifo {path} failed");
                }
                break;
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link":
                File.CreateSymbolicLink(path, target ?? throw new ArgumentNullException(nameof(target)));
                break;
            default:
                throw new ArgumentException($"no odd entry called {kind}", nameof(kind));
        }
    }
}
