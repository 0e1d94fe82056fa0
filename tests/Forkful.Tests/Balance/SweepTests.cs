/*
 * Drives the `sweep` command, which plays one balance plan at several points of game settings, and
 * `merge` on its shards. The first test checks a good sweep, both as files that match between
 * split and unsplit runs and as numbers in the table. The others feed it bad grids or bad
 * arguments and expect exit code 2 with one line of error. `Grid` writes the JSON under test into
 * the temporary folder, and `Tool` runs the command with its normal output thrown away.
 */
using Forkful.Balance;

namespace Forkful.Tests.Balance;

/// <summary>Settings sweeps: every point played with its own settings, split and merged like a run, and bad grids refused before any run.</summary>
public sealed class SweepTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-sweep-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Grid(string json)
    {
        // The name is fixed, so a second call in one test overwrites the first grid. The refusal
        // test also relies on it to put the real path into its expected messages.
        string path = Path.Combine(_dir, "grid.json");
        File.WriteAllText(path, json);
        return path;
    }

    private static (int Code, string Err) Tool(params string[] args)
    {
        var stderr = new StringWriter();
        int code = BalanceCommand.Run(args, new StringWriter(), stderr);
        return (code, stderr.ToString());
    }

    [Fact]
    public void Every_point_plays_with_its_own_settings_and_shards_of_a_sweep_merge_into_the_files_of_one_process()
    {
        string grid = Grid("""{ "points": [ { "scorePerVirus": 100 }, { "scorePerVirus": 10 } ] }""");
        // Two points, two levels and two runs of one model make 8 runs, shared by the three shards
        // below. A band of 1 gives each level a row of its own.
        string[] sweep = ["sweep", "--grid", grid, "--levels", "1-2", "--runs", "2", "--models", "expert", "--band", "1"];
        var (code, err) = Tool([.. sweep, "--out", Path.Combine(_dir, "one")]);
        Assert.True(code == 0, err);
        for (int i = 0; i < 3; i++)
            Assert.Equal(0, Tool([.. sweep, "--shard", $"{i}/3", "--out", Path.Combine(_dir, "shards")]).Code);
        (code, err) = Tool("merge", Path.Combine(_dir, "shards"), "--out", Path.Combine(_dir, "merged"));
        Assert.True(code == 0, err);
        // Takes the file names from the folder of the unsplit run, because a sweep also writes
        // charts named after the settings it varies.
        foreach (string file in Directory.GetFiles(Path.Combine(_dir, "one")).Select(f => Path.GetFileName(f)))
            Assert.True(File.ReadAllBytes(Path.Combine(_dir, "one", file)).SequenceEqual(File.ReadAllBytes(Path.Combine(_dir, "merged", file))), $"{file} differs");

        // A row per point, band (one level each here) and model; the same games, a tenth of the points per food.
        var rows = File.ReadAllLines(Path.Combine(_dir, "one", SweepReport.TableFile));
        Assert.Equal("point,scorePerVirus,levels,boss,model,runs,wins,win_rate,win_rate_low,win_rate_high,score,gems", rows[0]);
        // The first five columns identify a row: point, setting, band, boss and model. Points keep
        // the order of the grid, so 100 comes before 10, and the levels run inside each point.
        Assert.Equal(["0,100,1-1,0,expert", "0,100,2-2,0,expert", "1,10,1-1,0,expert", "1,10,2-2,0,expert"],
            rows.Skip(1).Select(r => string.Join(',', r.Split(',').Take(5))));
        // Column 10, counted from 0, is `score` in the header checked above. The invariant culture
        // keeps a decimal point readable on any machine.
        double Score(string row) => double.Parse(row.Split(',')[10], System.Globalization.CultureInfo.InvariantCulture);
        // Rows 3 and 1 are the same level at 10 and at 100 points a food. Half is a loose limit
        // that leaves room for points not earned by food.
        Assert.True(Score(rows[3]) < Score(rows[1]) / 2, $"score {Score(rows[3])} at 10 a food, {Score(rows[1])} at 100");
        Assert.True(File.Exists(Path.Combine(_dir, "one", SweepReport.ChartFile("scorePerVirus"))));
        // The report lists the values in rising order, unlike the grid, which gives 100 first.
        Assert.Contains("| `scorePerVirus` | 10, 100 |", File.ReadAllText(Path.Combine(_dir, "one", BalanceReport.ReportFile)));
    }

    /// <summary>
    /// The size limits count points times runs, and 24000 is the plan's run count when no levels,
    /// runs or models are given. Ten values by five make 50 points and 1200000 runs, which need
    /// `--yes`. Ten by ten by five make 500 points, above the 416 that fit in 10000000 runs
    /// (10000000 / 24000 = 416.67, rounded down). A point's values are also checked against the
    /// settings it leaves alone, as with the shortest delay 2 against an unchanged longest delay 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "grid": { "comboTme": [1] } }""", "grid.json: grid.comboTme: not a number of game-setup.json (its numbers: baseLevelBeatReward, wheelCost,")]
    [InlineData("""{ "grid": { "gameScene": [1] } }""", "grid.json: grid.gameScene: not a number of game-setup.json")]
    [InlineData("""{ "grid": { "comboTime": [] } }""", "grid.json: grid.comboTime: the list of values is empty")]
    [InlineData("""{ "grid": { "comboTime": ["fast"] } }""", "grid.json: grid.comboTime[0]: expected a number, found the text \"fast\"")]
    [InlineData("""{ "grid": { "comboTime": [1, -1] } }""", "grid.json: point 1 (comboTime -1): comboTime: a time in seconds must be above 0 (and at most 3600), not -1")]
    [InlineData("""{ "points": [ { "wheelCost": 1.5 } ] }""", "grid.json: point 0 (wheelCost 1.5): wheelCost: expected a whole number")]
    [InlineData("""{ "points": [ { "farmBotMinDelay": 2 } ] }""", "point 0 (farmBotMinDelay 2): farmBotMaxDelay: the longest delay 1 is below the shortest, farmBotMinDelay 2")]
    [InlineData("""{ "points": [ { "comboSettings[1].maxCombo": 1 } ] }""", "comboSettings[1].maxCombo: 1 is not above the previous row's 2")]
    [InlineData("""{ "points": [] }""", "grid.json: points: the list of points is empty")]
    [InlineData("""{ "grid": { "comboTime": [1] }, "points": [] }""", "grid.json: (whole file): a sweep has a \"grid\"")]
    [InlineData("""{ "grid": { "comboTime": [1, 2, 3, 4, 5, 6, 7, 8, 9, 10], "scorePerVirus": [1, 2, 3, 4, 5] } }""", "50 points x 24000 runs is 1200000 runs, more than 1000000; add --yes to play them")]
    [InlineData("""{ "grid": { "comboTime": [1, 2, 3, 4, 5, 6, 7, 8, 9, 10], "scorePerVirus": [1, 2, 3, 4, 5, 6, 7, 8, 9, 10], "wheelCost": [1, 2, 3, 4, 5] } }""", "grid.json: grid: more than 416 points (every combination of the values): at 24000 runs each that is more than 10000000 runs")]
    public void A_bad_grid_is_refused_before_any_run_with_one_line(string json, string message)
    {
        string grid = Grid(json);
        string output = Path.Combine(_dir, "out");
        var (code, err) = Tool("sweep", "--grid", grid, "--out", output);
        Assert.Equal(2, code);
        string line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Messages name the grid by the path given on the command line, so the short name in the
        // expected text is replaced by the temporary path. Texts without that name stay as they
        // are.
        Assert.Contains(message.Replace("grid.json", grid, StringComparison.Ordinal), line);
        Assert.False(Directory.Exists(output), "refused before the output folder is made");
    }

    /// <summary>
    /// The last case names a grid that this test never writes, yet expects the complaint about the
    /// band, so the arguments must be checked before the file is read.
    /// </summary>
    [Theory]
    [InlineData("sweep --levels 1-3", "sweep needs --grid FILE")]
    [InlineData("sweep --grid nowhere.json", "nowhere.json: (whole file): missing")]
    [InlineData("sweep --grid g.json --band 0", "--band needs a whole number from 1 to 10000")]
    public void A_sweep_without_a_usable_grid_is_refused_in_one_line(string args, string message)
    {
        // Splitting on single spaces works because none of the arguments contains one.
        var (code, err) = Tool(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(message, Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
