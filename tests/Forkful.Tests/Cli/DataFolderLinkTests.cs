using Forkful.Cli;
using Forkful.Recording;
using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Cli;

/// <summary>
/// Nothing the game writes lands outside its data folder: the log, the analytics events, the lock and the crash
/// reports are never written through a link, nor made through a dangling one; what stands in their way is moved aside
/// with one log line, as the store's is.
/// </summary>
public sealed class DataFolderLinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-links-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly string[] s_files = [DataFolder.LogFileName, DataFolder.AnalyticsFileName, DataFolderLock.FileName];

    /// <summary>A run that writes each of them: an analytics event in its first frame, and a fault of game code in its second.</summary>
    private static (int Code, string Err) WritingEverything(string data)
    {
        var stderr = new StringWriter();
        int code = GameLauncher.Run(["--headless", "--frames", "5", "--data-dir", data], new StringWriter(), stderr, engine =>
        {
            engine.Services.Analytics!.ReportEvent("VideoGem");
            var bomb = engine.CreateObject("Bomb");
            engine.DontDestroyOnLoad(bomb);
            bomb.AddComponent<Bomb>();
        });
        return (code, stderr.ToString());
    }

    private sealed class Bomb : Behaviour
    {
        public override void OnUpdate()
        {
            if (Time.FrameCount == 2)
                throw new InvalidOperationException("a fault for the crash report");
        }
    }

    [Theory]
    [InlineData("link")]      // to a file (a folder for the reports) outside: today's game would write into it
    [InlineData("dangling")]  // to nothing: today's game would make the file outside
    [InlineData("fifo")]      // the log would wait for a reader for ever
    [InlineData("folder")]
    public async Task What_stands_where_the_game_keeps_its_files_is_moved_aside_and_nothing_outside_is_touched(string kind)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "links, FIFOs and modes as the Linux game meets them");
        if (!OperatingSystem.IsLinux())
            return;
        string data = Path.Combine(_dir, "data"), outside = Path.Combine(_dir, "outside");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(outside);
        var names = kind == "folder" ? s_files : [.. s_files, CrashReports.FolderName];
        foreach (var name in names)
        {
            string at = Path.Combine(data, name), target = Path.Combine(outside, name);
            if (kind == "link" && name == CrashReports.FolderName)
                Directory.CreateDirectory(target);
            else if (kind == "link")
                File.WriteAllText(target, "the player's own file\n");
            if (kind is "link" or "dangling")
                File.CreateSymbolicLink(at, target);
            else
                OddEntries.Make(at, kind);
        }
        var outsideBefore = Listing(outside);

        var ct = TestContext.Current.CancellationToken;
        var run = Task.Run(() => WritingEverything(data), ct);
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60), ct)) == run, "the run must not hang on what stands in its way");
        var (code, err) = await run;

        Assert.True(code == 0, err);
        Assert.Equal(outsideBefore, Listing(outside));
        string log = File.ReadAllText(Path.Combine(data, DataFolder.LogFileName));
        foreach (var name in names)
        {
            string at = Path.Combine(data, name);
            string aside = Assert.Single(Directory.GetFileSystemEntries(data, name + FolderFile.InTheWayMark + "*"));
            Assert.Equal(kind is "link" or "dangling", new FileInfo(aside).LinkTarget is not null); // moved as it was
            string said = $"stood at {at}, where the game keeps its own file; it was moved to {aside}.";
            Assert.Single(log.Split('\n'), l => l.Contains(said, StringComparison.Ordinal));
            bool folder = name == CrashReports.FolderName;
            Assert.Equal((name, folder ? PrivateFile.FolderMode : PrivateFile.Mode), (name, File.GetUnixFileMode(at)));
            Assert.Null(new FileInfo(at).LinkTarget);
        }
        Assert.Contains("\"event\": \"VideoGem\"", File.ReadAllText(Path.Combine(data, DataFolder.AnalyticsFileName)));
        if (kind != "folder")
            Assert.Single(Directory.GetFiles(Path.Combine(data, CrashReports.FolderName), "*.txt"));
    }

    /// <summary>Every entry under the folder with its contents.</summary>
    private static string[] Listing(string folder) =>
        [.. Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => Directory.Exists(p) ? p + "/" : $"{p}: {File.ReadAllText(p)}")];
}
