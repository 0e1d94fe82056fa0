/*
 * Plays seeded batches of simulated levels and checks how they end, then checks the command line
 * and the player models parser. Outcome tests go through Play, which turns a model list and a
 * level range into a plan for BalanceRunner; the results are read run by run with RunsOf or
 * summarised into table rows. The command tests call BalanceCommand.Run with string writers and
 * judge it by exit code, output text and written files. The loaded model sets are static and only
 * read, while written files go to a temporary folder that each test owns.
 */
using System.Text.Json.Nodes;
using Forkful.Balance;
using Forkful.Game;
using Forkful.Game.Art;

namespace Forkful.Tests.Balance;

/// <summary>
/// The balancing tool on small plans: virtual players on the real play scene, through the pointer. The shipped
/// models file holds the real players; <c>test-models.json</c> holds players that lose in one way each.
/// </summary>
public sealed class BalanceTests : IDisposable
{
    private static readonly string s_data = Path.Combine(AppContext.BaseDirectory, "Data");
    /// <summary>
    /// Static, so the file is parsed once for the class. If it cannot be loaded, the type
    /// initialiser fails and takes the class's tests with it, not just the one that uses the set.
    /// </summary>
    private static readonly PlayerModelSet s_shipped = PlayerModelSet.Load(PlayerModelSet.ShippedPath);
    private static readonly PlayerModelSet s_test = PlayerModelSet.Load(Path.Combine(AppContext.BaseDirectory, "Balance", "test-models.json"));

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-balance-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The seed has a fixed default, so two calls that differ in one argument can be compared for
    /// the effect of that argument alone. Runs are counted per level and model: levels 1 to 6 with
    /// two models and 6 runs make 6 x 2 x 6 = 72 runs. Leaving settings null gives the baseline
    /// that the combo test compares its edited file with.
    /// </summary>
    private static BalanceResults Play(PlayerModelSet set, string[] models, int first, int last, int runs, int threads = 4,
        string? settings = null, int seed = 7)
    {
        var plan = new BalancePlan
        {
            FirstLevel = first,
            LastLevel = last,
            Runs = runs,
            Models = models,
            Seed = seed,
        };
        return BalanceRunner.Run(plan, new RunSetup(s_data, settings, set), threads);
    }

    /// <summary>
    /// One string holds the whole table, so a single comparison covers its levels, models and
    /// columns together.
    /// </summary>
    private static string Csv(BalanceResults results) => LevelTable.Csv(LevelTable.Summarise(results));

    [Fact]
    public void The_same_seed_gives_the_same_table_on_one_thread_and_on_four()
    {
        string one = Csv(Play(s_shipped, ["casual", "expert"], 1, 6, 6, threads: 1));
        string four = Csv(Play(s_shipped, ["casual", "expert"], 1, 6, 6, threads: 4));
        Assert.Equal(one, four);
        // The default seed is 7. A table that ignored the seed would pass the thread comparison
        // above for the wrong reason, and this one rules that out.
        string otherSeed = Csv(Play(s_shipped, ["casual", "expert"], 1, 6, 6, seed: 8));
        Assert.NotEqual(one, otherSeed);
    }

    [Fact]
    public void The_expert_wins_level_one_every_time_with_time_to_spare()
    {
        var results = Play(s_shipped, ["expert"], 1, 1, 16);
        // The second argument picks the model by its place in the plan; with one model played,
        // that is 0.
        foreach (var run in results.RunsOf(1, 0))
        {
            Assert.Equal(RunEnd.Won, run.End);
            // Both ends count as in range. The lower one is what "time to spare" means here: a win
            // with less than 1 left fails.
            Assert.InRange(run.TimeLeft, 1f, 10f);
            // 13 good items at 100 gems each (one more when the power-up shows), and 50 for the level.
            Assert.Contains(run.GemsEarned, new[] { 1350, 1450 });
        }
    }

    [Fact]
    public void A_player_that_never_taps_loses_every_level_on_time_and_every_boss_level_to_the_rival()
    {
        var results = Play(s_test, ["never"], 1, 11, 2);
        for (int level = 1; level <= 11; level++)
        {
            foreach (var run in results.RunsOf(level, 0))
            {
                // Multiples of 5 are the boss levels, so 5 and 10 must end by the rival (10 % 5 is
                // 0), while a level such as 11 (11 % 5 is 1) must run out of time.
                Assert.Equal(level % 5 == 0 ? RunEnd.Rival : RunEnd.Time, run.End);
                Assert.Equal(0, run.Taps);
                Assert.Equal(0, run.GemsEarned);
                if (level % 5 == 0)
                    Assert.True(run.BossMeter > 0.5f, $"level {level}: the rival ate all and holds {run.BossMeter}");
            }
        }
    }

    [Fact]
    public void A_player_that_taps_only_junk_loses_on_junk_after_its_tablets()
    {
        // Levels whose first plate holds junk; from level 10 on the test players hold 2 tablets.
        var results = Play(s_test, ["junk"], 3, 12, 2);
        // Levels 5 to 9 are played as part of the range but not checked. Level 10 is a boss level
        // and must still end on junk, before the rival can win.
        foreach (int level in new[] { 3, 4, 10, 11, 12 })
        {
            foreach (var run in results.RunsOf(level, 0))
            {
                Assert.Equal(RunEnd.Junk, run.End);
                // A tablet spares the player a loss on junk, so the run may end only when the
                // number held at this level is used up. Fewer spent would mean the loss came too
                // early.
                Assert.Equal(s_test.TabletsAt(level), run.TabletsSpent);
                // Equal counts show that no tap landed on anything but junk, so the loss has no
                // other cause.
                Assert.Equal(run.Taps, run.JunkTaps);
            }
        }
    }

    [Fact]
    public void A_settings_file_with_a_longer_combo_time_changes_the_figures()
    {
        // JsonNode.Parse rejects comments by default, so they are skipped here. The copy written
        // below therefore has the same settings without any comments.
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(s_data, "game-setup.json")),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // Only this value changes. The edited copy goes to the test's own folder, so the data file
        // that other tests read stays as it is.
        settings["comboTime"] = 5.0;
        string longCombos = Path.Combine(_dir, "long-combos.json");
        File.WriteAllText(longCombos, settings.ToJsonString());

        // Both batches use the same model, levels, run count and default seed, which leaves the
        // combo time as the only difference between them.
        var shipped = LevelTable.Summarise(Play(s_test, ["slow"], 1, 3, 4));
        var edited = LevelTable.Summarise(Play(s_test, ["slow"], 1, 3, 4, settings: longCombos));
        Assert.NotEqual(LevelTable.Csv(shipped), LevelTable.Csv(edited));
        // Combos that no longer break score more.
        Assert.True(edited.Sum(r => r.Score) > shipped.Sum(r => r.Score),
            $"score {edited.Sum(r => r.Score)} with 5 s combos, {shipped.Sum(r => r.Score)} with 1 s");
    }

    [Fact]
    public void The_command_writes_the_table_with_its_columns_one_row_per_level_and_model_the_summary_and_the_charts()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The folder does not exist yet; the command has to create it.
        string output = Path.Combine(_dir, "report");
        int code = BalanceCommand.Run(["--levels", "4-6", "--runs", "2", "--models", "expert,casual", "--seed", "3", "--out", output],
            stdout, stderr);
        // The command's error text is the assertion message, so a failure shows why the command
        // stopped and not just its code.
        Assert.True(code == 0, stderr.ToString());
        Assert.Contains("simulated seconds per wall second", stdout.ToString());
        Assert.DoesNotContain("\r", stdout.ToString()); // no progress bar when the output is not a terminal

        // Dropping empty entries removes the one after the final line break, which would otherwise
        // be counted as a row.
        var lines = File.ReadAllText(Path.Combine(output, LevelTable.FileName)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(string.Join(',', LevelTable.Columns), lines[0]);
        // Rows go by level first, then by model in the order given on the command line: expert
        // comes before casual, which is not alphabetical. Three levels and two models make six
        // rows.
        Assert.Equal(["4,expert", "4,casual", "5,expert", "5,casual", "6,expert", "6,casual"],
            lines.Skip(1).Select(l => string.Join(',', l.Split(',').Take(2))));
        // Empty cells still count, since this split keeps them. It also means no value may contain
        // a comma.
        Assert.All(lines.Skip(1), l => Assert.Equal(LevelTable.Columns.Length, l.Split(',').Length));
        // The trailing comma in the prefix ends the model's name, so a longer name beginning with
        // "expert" could not match. Single also fails if the row is missing or repeated.
        var boss = lines.Single(l => l.StartsWith("5,expert,", StringComparison.Ordinal)).Split(',');
        // Cells are found by column name, so the columns can be reordered without breaking these
        // checks. Renaming one makes IndexOf return -1, and the lookup throws.
        Assert.Equal("1", boss[Array.IndexOf(LevelTable.Columns, "boss")]);
        Assert.NotEqual("", boss[Array.IndexOf(LevelTable.Columns, "boss_meter")]);
        // A boss level has no time left to report, so its cell is blank and not 0, just as the
        // boss meter is filled in.
        Assert.Equal("", boss[Array.IndexOf(LevelTable.Columns, "time_left_median")]);

        string report = File.ReadAllText(Path.Combine(output, BalanceReport.ReportFile));
        Assert.Contains("## Boss levels", report);
        Assert.Contains("| 5 |", report);
        foreach (string chart in new[] { BalanceCharts.WinRateFile, BalanceCharts.TimeLeftFile, BalanceCharts.GemsFile })
        {
            byte[] png = File.ReadAllBytes(Path.Combine(output, chart));
            // The length is tested first, so the indexing cannot run past the end of a short file.
            // Bytes 1 to 3 of the PNG signature spell its name; byte 0 is not a letter.
            Assert.True(png.Length > 1000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', $"{chart} is a PNG");
        }
    }

    [Theory]
    [InlineData("--levels 5-2", "--levels needs a level or a range")]
    [InlineData("--runs 0", "--runs needs a whole number from 1 to 1000000, not '0'")]
    [InlineData("--models expert,nobody", "There is no player model \"nobody\"")]
    [InlineData("--settings missing.json", "missing.json: (whole file): missing")]
    [InlineData("--threads --runs", "--threads is missing its value")]
    [InlineData("--runs 20000000 --levels 1-200", "--runs needs a whole number from 1 to 1000000, not '20000000'")]
    [InlineData("--runs 2147483647", "--runs needs a whole number from 1 to 1000000")]
    [InlineData("--runs 1000000", "200 levels x 3 models x 1000000 runs is 600000000 runs; one run plays at most 10000000")]
    [InlineData("--levels 1-10001", "--levels needs a level or a range FROM-TO of levels from 1 to 10000, not '1-10001'")]
    [InlineData("--threads 5000", "--threads needs a whole number from 1 to 1024")]
    [InlineData("--shard 4/4", "--shard needs I/N, shard I (from 0) of N shards (from 1 to 100000)")]
    [InlineData("--shard 1/", "--shard needs I/N")]
    [InlineData("--jump 0", "--jump needs a number above 0 and at most 1, not '0'")]
    [InlineData("--width 1.5", "--width needs a number above 0 and at most 1")]
    [InlineData("--help --runs 0", "--runs needs a whole number from 1 to 1000000")]
    [InlineData("--help --bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("merge", "merge needs the folders that hold the shards")]
    [InlineData("merge a", "merge needs --out DIR")]
    [InlineData("merge a --out b --runs 3", "Unrecognized command or argument '--runs'")]
    [InlineData("merge --help --bogus", "Unrecognized command or argument '--bogus'")]
    public void Bad_arguments_and_numbers_past_their_bounds_stop_before_any_run_with_one_line(string args, string message)
    {
        // Arguments are split at single spaces, so a case cannot hold a value with a space in it.
        // The cases also fix which check wins: --help does not excuse a bad option beside it, and
        // an option's name is not accepted as the value of the one before.
        var stderr = new StringWriter();
        int code = BalanceCommand.Run(args.Split(' '), new StringWriter(), stderr);
        Assert.Equal(2, code);
        // Single fails on a stack trace or a second message as well as on silence, and returns the
        // one line for the check below.
        string line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
    }

    [Theory]
    [InlineData("""{ "models": { "a": { "reaction": { "median": -1 } } } }""", "models.a.reaction.median: a time in seconds must be at least 0.01 (and at most 60), not -1")]
    [InlineData("""{ "models": { "a": { "reaction": { "median": 0.3 }, "target": "closest" } } }""", "models.a.target: \"closest\" is not one of \"nearest\", \"slowest\", \"random\"")]
    [InlineData("""{ "models": { "a": { "taps": "nothing", "aim": 3 } } }""", "models.a.aim: not a habit of a player model")]
    [InlineData("""{ "tablets": [ { "from": 5, "tablets": 1 }, { "from": 5, "tablets": 2 } ], "models": { "a": { "taps": "nothing" } } }""", "tablets[1].from: must be above")]
    [InlineData("""{ "sight": { "fork": ["fork_*x"] }, "models": { "a": { "taps": "nothing" } } }""", "sight.fork[0]: \"fork_*x\" is not a picture's name, or the beginning of names followed by '*'")]
    [InlineData("""{ "sight": { "solid": ["axe", "saw"] }, "models": { "a": { "taps": "nothing" } } }""", "sight.solid[1]: the game has no picture named \"saw\"")]
    [InlineData("""{ "sight": { "food": ["fod_*"] }, "models": { "a": { "taps": "nothing" } } }""", "sight.food[0]: the game has no picture whose name begins \"fod_\"")]
    [InlineData("""{ "sight": { "tags": ["Eat"] }, "models": { "a": { "taps": "nothing" } } }""", "sight.tags: not a part of what players see (food, powerUp, junk, junkMarks, fork, solid)")]
    [InlineData("""{ "models": {} }""", "models: holds no model")]
    [InlineData("""{ "models": { "a": {} } }""", "models.a.reaction: missing")]
    [InlineData("""{ "models": { "a": { "taps": "nothing" }, } }""", "(whole file): not valid JSON")] // no trailing commas, as in every data file
    [InlineData("""{ "models": { "a": { "taps": "nothing" } }, "players": 2 }""", "players: not a part of the player models")]
    [InlineData("""{ "tablets": [ { "from": 0, "tablets": 1 } ], "models": { "a": { "taps": "nothing" } } }""", "tablets[0].from: a level must be 1 or more, not 0")]
    [InlineData("""{ "sight": { "food": ["food_1", ""] }, "models": { "a": { "taps": "nothing" } } }""", "sight.food[1]: \"\" is not a picture's name")]
    public void A_broken_models_file_names_the_field(string json, string message)
    {
        // The second argument is only the name that messages begin with; no file is read. The
        // sprite names let the parser reject pictures the game does not have.
        var e = Assert.Throws<GameDataException>(() => PlayerModelSet.Parse(json, "models.json", ArtKit.Shared.SpriteNames));
        Assert.StartsWith("models.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_models_file_fills_in_what_it_leaves_out()
    {
        // The comment inside this JSON is part of the test: comments are accepted, though a
        // trailing comma is not.
        var set = PlayerModelSet.Parse("""
            {
              // what players see, the tablets they hold, and two players
              "sight": { "junk": ["bad_2*", "cockroach"] },
              "tablets": [ { "from": 1, "tablets": 0 }, { "from": 4, "tablets": 2 } ],
              "models": {
                "idle": { "taps": "nothing" },
                "quick": { "reaction": { "spread": 0.1 }, "lead": 0.5, "target": "random" }
              }
            }
            """, "models.json", ArtKit.Shared.SpriteNames);
        // Food and fork are absent from the JSON and get their defaults, while the junk list given
        // replaces the default instead of adding to it.
        Assert.Equal(["food_*"], set.Sight.Food);
        Assert.Equal(["bad_2*", "cockroach"], set.Sight.Junk);
        Assert.Equal(["fork_*"], set.Sight.Fork);
        // An entry holds from its level until the next entry begins: level 3 still has the 0 set
        // at level 1, and level 60 keeps the 2 set at level 4.
        Assert.Equal((0, 0, 2, 2), (set.TabletsAt(1), set.TabletsAt(3), set.TabletsAt(4), set.TabletsAt(60)));
        // Models are compared by value, in file order. A model that taps nothing may omit its
        // reaction and gets a median of 1; "quick" gives only a spread of 0.1, so its median falls
        // back to 0.3.
        Assert.Equal(
            [
                new PlayerModel { Name = "idle", Reaction = new ReactionTime(1, 0, 0), Taps = TapHabit.Nothing },
                new PlayerModel { Name = "quick", Reaction = new ReactionTime(0.3, 0.1, 0), Lead = 0.5, Target = TargetChoice.Random },
            ],
            set.Models);
    }
}
