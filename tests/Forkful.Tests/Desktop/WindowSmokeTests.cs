/*
 * Starts the game in a window on the current display for 30 frames and checks what it leaves
 * behind: the exit code, the screenshot and the saved window size. BuiltGame, which the other
 * window tests use too, finds the game's build output by walking up from the test's own folder,
 * builds it when it is missing or stale, and runs it as a child process. That search happens once
 * per test process, and all callers share its result.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Forkful.Tests.Desktop;

/// <summary>
/// Runs the built game in a real window, as its own process, on the display in $DISPLAY (`xvfb-run -a dotnet test`
/// gives it one), and reads back the screenshot and the remembered window size it leaves in its data folder.
/// </summary>
public sealed class WindowSmokeTests
{
    /// <summary>
    /// The cases are no remembered window, a file cut off in the middle, and a valid size of
    /// another shape. In the last the window stays 720 x 900 while the view keeps 9:16 inside it:
    /// 900 * 9 / 16 = 506.25, so the shot is 506 x 900.
    /// </summary>
    [Theory]
    [InlineData(null, 540, 960, 540, 960)]
    [InlineData("{ \"Width\": 540, \"Hei", 540, 960, 540, 960)]
    [InlineData("{ \"Width\": 720, \"Height\": 900 }", 720, 900, 506, 900)]
    public void The_game_draws_its_view_in_a_window_and_remembers_the_window(string? windowJson,
        int windowWidth, int windowHeight, int shotWidth, int shotHeight)
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display in $DISPLAY: run `xvfb-run -a dotnet test` for the windowed smoke test");
        var game = BuiltGame.Locate();

        // A fresh name for each case, so that no case finds a window.json saved by another.
        string dir = Path.Combine(Path.GetTempPath(), "forkful-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (windowJson is not null)
                File.WriteAllText(Path.Combine(dir, "window.json"), windowJson);
            // The test does not create the shots folder; the run has to make it for the screenshot
            // to exist.
            string shot = Path.Combine(dir, "shots", "shot.png");

            var run = game.Run(TimeSpan.FromSeconds(90), "--data-dir", dir, "--frames", "30", "--screenshot", shot);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
            Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run.Output}");
            var png = PngImage.Read(shot);
            Assert.Equal((shotWidth, shotHeight), (png.Width, png.Height));
            // One pixel of width changes the difference by 16, so the range allows the width to be
            // rounded by up to a pixel: 506 * 16 = 8096 against 900 * 9 = 8100 differs by 4.
            Assert.InRange(Math.Abs(png.Width * 16 - png.Height * 9), 0, 16); // 9:16 to the pixel
            Assert.True(png.DistinctColours() > 1, "the screenshot is one flat colour");

            // In the case with the cut-off file this parses only if the run has replaced the file
            // with a whole one.
            using var placement = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "window.json")));
            Assert.Equal(windowWidth, placement.RootElement.GetProperty("Width").GetInt32());
            Assert.Equal(windowHeight, placement.RootElement.GetProperty("Height").GetInt32());
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>The game's own build output (src/Forkful), built first when it is missing or older than its sources.</summary>
internal sealed class BuiltGame
{
    /// <summary>
    /// Lazy runs Find once even when tests ask in parallel, so two builds never write to the same
    /// output at once. It also keeps an exception: after a failed build every later Locate throws
    /// the same error without building again.
    /// </summary>
    private static readonly Lazy<BuiltGame> s_game = new(Find);
    private BuiltGame(string dll) => Dll = dll;

    public string Dll { get; }

    public static BuiltGame Locate() => s_game.Value;

    public readonly record struct Result(int ExitCode, string Output);

    public Result Run(TimeSpan timeout, params string[] args) => Run(timeout, new Dictionary<string, string?>(), args);

    /// <summary>Runs the game with some environment variables changed (a null value removes the variable).</summary>
    public Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        // Arguments are evaluated from left to right, so the output is read only after the wait
        // for the exit has returned. Disposing the child comes last, also when the wait throws.
        using var game = Harness.ChildGame.Start(environment, args);
        return new Result(game.WaitForExit(timeout), game.Output);
    }

    /// <summary>
    /// Takes the configuration and the framework from the last two folders of the test's own path:
    /// tests running from bin/Debug/&lt;framework&gt; look for
    /// src/Forkful/bin/Debug/&lt;framework&gt;/Forkful.dll. The result is a dll that exists, or an
    /// exception.
    /// </summary>
    private static BuiltGame Find()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory);
        var root = testDir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Forkful.sln")))
            root = root.Parent;
        if (root is null)
            throw new InvalidOperationException($"no Forkful.sln above {AppContext.BaseDirectory}");
        // The tests run from bin/<configuration>/<framework>; the game is built the same way.
        string framework = testDir.Name, configuration = testDir.Parent!.Name;
        string project = Path.Combine(root.FullName, "src", "Forkful");
        string dll = Path.Combine(project, "bin", configuration, framework, "Forkful.dll");
        if (!File.Exists(dll) || SourcesNewerThan(root.FullName, File.GetLastWriteTimeUtc(dll)))
            Build(project, configuration);
        // A build can succeed and still put its output elsewhere, for instance when the game
        // targets another framework than the tests.
        if (!File.Exists(dll))
            throw new InvalidOperationException($"building {project} left no {dll}");
        return new BuiltGame(dll);
    }

    /// <summary>
    /// Looks at every file of the three source projects, not only at code, so a changed project
    /// file or asset also leads to a build. The first newer file ends the search.
    /// </summary>
    private static bool SourcesNewerThan(string root, DateTime built)
    {
        foreach (var name in (string[])["Forkful", "Forkful.Runtime", "Forkful.Game"])
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", name), "*.*", SearchOption.AllDirectories))
            {
                // The build itself writes to obj and bin, and some of those files can be newer
                // than the dll; counting them could start a build on every test run.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                    || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                    continue;
                if (File.GetLastWriteTimeUtc(file) > built)
                    return true;
            }
        }
        return false;
    }

    private static void Build(string project, string configuration)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["build", project, "-c", configuration, "--nologo", "-v", "q"])
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started");
        // Both streams are drained while the build runs. If they were read only after the wait, a
        // full pipe would block the build until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            // The build starts processes of its own, which would live on if only the dotnet
            // command were killed.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"building {project} took more than four minutes");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"building {project} failed:\n{stdout.Result}{stderr.Result}");
    }
}
