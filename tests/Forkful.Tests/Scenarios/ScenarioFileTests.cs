using Forkful.Cli;
using Forkful.Runtime;
using Forkful.Scenario;

namespace Forkful.Tests.Scenarios;

/// <summary>
/// The scenario files beside this test, played headless through the game's own entry on a fresh data folder. A file
/// passes when its checks hold and the game logged no error on the way: game code that throws is logged and the run
/// goes on, so the exit code alone would not tell.
/// </summary>
public sealed class ScenarioFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-scenario-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(FilesFolder, "*.txt").Order())
            data.Add(Path.GetFileName(file));
        return data;
    }

    private static string FilesFolder => Path.Combine(AppContext.BaseDirectory, "Scenarios", "Files");

    [Theory]
    [MemberData(nameof(Files))]
    public void The_scenario_plays_through(string file)
    {
        string path = Path.Combine(FilesFolder, file);
        var steps = ScenarioParser.Load(path).Steps;
        int lastCheck = steps.ToList().FindLastIndex(IsCheck);
        Assert.True(lastCheck >= 0, $"{file} checks nothing: a scenario needs expect lines");
        Assert.DoesNotContain(steps.Skip(lastCheck + 1), s => s is RunFramesStep or WaitTagStep or PointerStep or TapObjectStep or TapTagStep);

        var (code, stderr, errors) = Play(path);
        Assert.True(code == 0, $"{file} ended with {code}:\n{stderr}");
        Assert.True(errors.Length == 0, $"{file} logged errors:\n{string.Join('\n', errors)}");
    }

    [Fact]
    public void Game_code_that_throws_shows_in_the_error_lines_of_a_run_that_ends_with_0()
    {
        var (code, _, errors) = Play(Path.Combine(FilesFolder, "level1-win.txt"),
            e => e.DontDestroyOnLoad(e.CreateObject("Bomb").AddComponent<Bomb>().GameObject));
        Assert.Equal(0, code); // every check of the file held
        Assert.StartsWith("error: Bomb on Bomb.OnUpdate: System.InvalidOperationException: every frame", errors[0]);
    }

    private sealed class Bomb : Behaviour
    {
        public override void OnUpdate() => throw new InvalidOperationException("every frame");
    }

    /// <summary>Plays a file as the game does: the exit code, standard error, and the error lines among it.</summary>
    private (int Code, string Stderr, string[] Errors) Play(string path, Action<Engine>? setUp = null)
    {
        var stderr = new StringWriter();
        int code = GameLauncher.Run(["--headless", "--seed", "1", "--data-dir", Path.Combine(_dir, "data"), "--script", path],
            new StringWriter(), stderr, setUp);
        string text = stderr.ToString();
        return (code, text, [.. text.Split('\n').Where(l => l.StartsWith("error: ", StringComparison.Ordinal))]);
    }

    private static bool IsCheck(ScenarioStep step) =>
        step is ExpectStoreStep or ExpectObjectStep or ExpectPositionStep or ExpectTextStep or ExpectLinesStep or ExpectSoundStep;
}
