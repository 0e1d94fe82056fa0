using Forkful.Cli;
using Forkful.Scenario;

namespace Forkful.Tests.Scenarios;

/// <summary>The scenario files beside this test, played headless through the game's own entry on a fresh data folder.</summary>
public sealed class ScenarioFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-scenario-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Scenarios", "Files"), "*.txt").Order())
            data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_scenario_plays_through(string file)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Scenarios", "Files", file);
        var steps = ScenarioParser.Load(path).Steps;
        int lastCheck = steps.ToList().FindLastIndex(IsCheck);
        Assert.True(lastCheck >= 0, $"{file} checks nothing: a scenario needs expect lines");
        Assert.DoesNotContain(steps.Skip(lastCheck + 1), s => s is RunFramesStep or WaitTagStep or PointerStep or TapObjectStep or TapTagStep);

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameLauncher.Run(["--headless", "--seed", "1", "--data-dir", Path.Combine(_dir, "data"), "--script", path],
            stdout, stderr);
        Assert.True(code == 0, $"{file} ended with {code}:\n{stderr}");
    }

    private static bool IsCheck(ScenarioStep step) =>
        step is ExpectStoreStep or ExpectObjectStep or ExpectPositionStep or ExpectTextStep;
}
