using Forkful.Cli;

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
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        string script = Path.Combine(AppContext.BaseDirectory, "Scenarios", "Files", file);
        int code = GameLauncher.Run(["--headless", "--seed", "1", "--data-dir", Path.Combine(_dir, "data"), "--script", script],
            stdout, stderr);
        Assert.True(code == 0, $"{file} ended with {code}:\n{stderr}");
    }
}
