/*
 * Plays small balance runs through `BalanceCommand.Run` inside the test process, whole or split
 * with `--shard I/N`, then joins the pieces with `merge`. The successful merges are compared byte
 * for byte with the output of an unsplit run of the same plan. The failing ones start from four
 * good shards, or from no shards at all, break one thing and expect exit code 2 with a single line
 * of error. Everything is written below one temporary folder per test instance, which `Dispose`
 * deletes.
 */
using System.Text.Json.Nodes;
using Forkful.Balance;

namespace Forkful.Tests.Balance;

/// <summary>A run split into shards, played apart and merged: the same files as one process, and every way shards can fail to make one run.</summary>
public sealed class ShardTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-shards-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Runs the command with fresh writers, so the text a caller gets back comes from that one
    /// call. Tests pass `Err` on as the assertion message, which makes a failed run report its own
    /// error.
    /// </summary>
    private static (int Code, string Out, string Err) Tool(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = BalanceCommand.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    private string Dir(string name) => Path.Combine(_dir, name);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 3)]
    [InlineData(12, 4)]
    [InlineData(5, 8)] // more shards than runs: some shards play none
    public void Every_run_of_a_plan_falls_in_exactly_one_shard(int total, int count)
    {
        // Counts how many shards claim each run of the plan. A global index outside the plan would
        // throw here, a run claimed twice would leave 2 and a forgotten one 0, so the final check
        // needs 1 in every slot. With 5 runs and 8 shards at least three shards must report 0
        // jobs, and the sum still has to be 5.
        var owners = new int[total];
        int jobs = 0;
        for (int i = 0; i < count; i++)
        {
            var shard = new Shard(i, count);
            jobs += shard.JobsOf(total);
            for (int job = 0; job < shard.JobsOf(total); job++)
            {
                Assert.True(shard.Holds(shard.Global(job)));
                owners[shard.Global(job)]++;
            }
        }
        Assert.Equal(total, jobs);
        Assert.All(owners, n => Assert.Equal(1, n));
    }

    [Fact]
    public void Shards_played_apart_on_other_thread_counts_merge_into_the_files_of_one_process_byte_for_byte()
    {
        // Three levels, two models and three runs each make 18 runs, so every one of the three
        // shards can have work. The same array is reused for the whole run and the shards, because
        // a merge accepts only shards played with equal options.
        string[] plan = ["--levels", "4-6", "--runs", "3", "--models", "expert,casual", "--seed", "5"];
        Assert.Equal(0, Tool([.. plan, "--out", Dir("one")]).Code);
        // Three shards, two in one folder and one in another, each on its own number of threads.
        for (int i = 0; i < 3; i++)
        {
            var (code, _, err) = Tool([.. plan, "--shard", $"{i}/3", "--threads", $"{i + 1}", "--out", Dir(i < 2 ? "a" : "b")]);
            Assert.True(code == 0, err);
        }
        Assert.False(File.Exists(Path.Combine(Dir("a"), LevelTable.FileName)), "a shard writes its rows, not the report");
        var (merged, output, error) = Tool("merge", Dir("a"), Dir("b"), "--out", Dir("merged"));
        Assert.True(merged == 0, error);
        Assert.Contains("Merged 3 shards", output);
        foreach (string file in BalanceReport.Files)
            Assert.True(File.ReadAllBytes(Path.Combine(Dir("one"), file)).SequenceEqual(File.ReadAllBytes(Path.Combine(Dir("merged"), file))), $"{file} differs");
        // runs.csv: a row per run in the plan's order, with the seeds the run was played with.
        var runs = File.ReadAllLines(Path.Combine(Dir("one"), RunsTable.FileName));
        // One header line and 3 levels x 2 models x 3 runs give 19 lines. The level changes
        // slowest and the run number fastest, so the first row is level 4, expert, run 0 and the
        // last is level 6, casual, run 2.
        Assert.Equal(1 + 3 * 2 * 3, runs.Length);
        Assert.StartsWith("4,expert,0,", runs[1]);
        Assert.StartsWith("6,casual,2,", runs[^1]);
        // Works the seeds out again from the plan's seed 5, the level, the model and the run
        // number, without playing. The row must carry these same two values, so a run's seeds
        // cannot depend on its shard or thread.
        var (seed, player) = BalanceRunner.Seeds(5, 4, "expert", 0);
        Assert.StartsWith($"4,expert,0,{seed},{player},", runs[1]);
    }

    [Fact]
    public void A_run_split_one_way_is_a_shard_too_and_merges_into_the_files_of_one_process()
    {
        // A cluster asked for one task runs "--shard 0/1", and its merge job looks for that shard.
        string[] plan = ["--levels", "2", "--runs", "2", "--models", "expert"];
        Assert.Equal(0, Tool([.. plan, "--out", Dir("one")]).Code);
        Assert.Equal(0, Tool([.. plan, "--shard", "0/1", "--out", Dir("shard")]).Code);
        // The folder must hold the rows and the manifest and nothing else. `Order` is needed
        // because `GetFiles` promises no order.
        Assert.Equal(["shard-0-of-1.csv", "shard-0-of-1.json"], Directory.GetFiles(Dir("shard")).Select(Path.GetFileName).Order());
        var (merged, _, error) = Tool("merge", Dir("shard"), "--out", Dir("merged"));
        Assert.True(merged == 0, error);
        foreach (string file in BalanceReport.Files)
            Assert.True(File.ReadAllBytes(Path.Combine(Dir("one"), file)).SequenceEqual(File.ReadAllBytes(Path.Combine(Dir("merged"), file))), $"{file} differs");
    }

    /// <summary>Four shards of a tiny run, made once per test in a folder of their own.</summary>
    private string Shards(string name = "shards")
    {
        // Two levels, two runs and one model give four runs for four shards. They all land in one
        // folder, which the tests then damage.
        string folder = Dir(name);
        for (int i = 0; i < 4; i++)
            Assert.Equal(0, Tool("--levels", "1-2", "--runs", "2", "--models", "expert", "--shard", $"{i}/4", "--out", folder).Code);
        return folder;
    }

    /// <summary>
    /// Rewrites only the manifest and leaves the rows file alone, so the fault under test is the
    /// edited field.
    /// </summary>
    private static void EditManifest(string path, Action<JsonObject> edit)
    {
        var o = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        edit(o);
        File.WriteAllText(path, o.ToJsonString());
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below, and each text is only a fragment
    /// because the full line also holds temporary paths. A name without a case would merge four
    /// intact shards and fail on the exit code.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "missing", "shard 2 of 4 is missing: no shard-2-of-4.json in" },
        { "twice", "shard-1-of-4.json: shard 1 of 4 is there twice (also" },
        { "options", "shard-3-of-4.json: played with other options than" },
        { "build", "shard-3-of-4.json: played by another build of the game" },
        { "split", "shard-3-of-5.json: a shard of a run split 5 ways, and" },
        { "rows", "shard-1-of-4.csv: not the rows its manifest was written with" },
        { "renamed", "shard-9-of-4.json: not a shard's manifest: it is the manifest of shard 0 of 4, so it would be named shard-0-of-4.json" },
        { "bounds", "shard-0-of-4.json: the run's options lie past the bounds of a run" },
        { "empty", "no shard (shard-I-of-N.json) in" },
        { "file", "not a folder" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Shards_that_do_not_make_one_run_are_refused_in_one_line_naming_the_shard(string fault, string message)
    {
        // The last two faults need a path without shards, so nothing is played for them.
        string folder = fault is "empty" or "file" ? Dir("nothing") : Shards();
        var folders = new List<string> { folder };
        switch (fault)
        {
            case "missing":
                File.Delete(Path.Combine(folder, "shard-2-of-4.json"));
                break;
            case "twice":
                Directory.CreateDirectory(Dir("again"));
                // Copies rows and manifest together, so the second folder holds a complete shard 1
                // and the only fault is that it appears twice.
                foreach (string f in Directory.GetFiles(folder, "shard-1-of-4.*"))
                    File.Copy(f, Path.Combine(Dir("again"), Path.GetFileName(f)));
                folders.Add(Dir("again"));
                break;
            case "options":
                // Plays shard 3 again over its old files with a different `--jump`. Its rows and
                // manifest agree with each other, which leaves the options as the only difference
                // from the other three.
                Assert.Equal(0, Tool("--levels", "1-2", "--runs", "2", "--models", "expert", "--jump", "0.5", "--shard", "3/4", "--out", folder).Code);
                break;
            case "build":
                EditManifest(Path.Combine(folder, "shard-3-of-4.json"), o => o["game"] = "0.9, code 000000000000, data 000000000000");
                break;
            case "split":
                // Adds a fifth shard beside a complete set of four. The merge must refuse the
                // stray one instead of ignoring it.
                Assert.Equal(0, Tool("--levels", "1-2", "--runs", "2", "--models", "expert", "--shard", "3/5", "--out", folder).Code);
                break;
            case "rows":
                File.AppendAllText(Path.Combine(folder, "shard-1-of-4.csv"), "2,expert,1,0,0,won,1,1,1,1,0,0,,1,0\n");
                break;
            case "bounds":
                // Manifests that agree on a run too big to hold: the merge would make room for every run.
                foreach (string f in Directory.GetFiles(folder, "shard-*.json"))
                    EditManifest(f, o => o["run"]!["runs"] = 999_999_999);
                break;
            case "renamed":
                // Shard 0 is now also absent under its own name, yet the expected message is about
                // the wrong file name, which is the more useful one.
                File.Move(Path.Combine(folder, "shard-0-of-4.json"), Path.Combine(folder, "shard-9-of-4.json"));
                break;
            case "empty":
                Directory.CreateDirectory(folder);
                break;
            case "file":
                File.WriteAllText(folder, "");
                break;
        }
        var (code, _, err) = Tool(["merge", .. folders, "--out", Dir("merged")]);
        Assert.Equal(2, code);
        string line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        Assert.False(File.Exists(Path.Combine(Dir("merged"), LevelTable.FileName)));
    }
}
