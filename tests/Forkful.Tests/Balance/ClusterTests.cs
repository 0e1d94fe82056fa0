using System.Diagnostics;
using System.Text.RegularExpressions;
using Forkful.Balance;

namespace Forkful.Tests.Balance;

/// <summary>
/// The cluster scripts of deploy/: the Slurm job array and its merge, played on a one-node cluster brought up for the
/// test, and the Kubernetes Jobs, which run the same scripts with the same command line.
/// </summary>
public sealed class ClusterTests : IDisposable
{
    private static readonly string s_root = Root();
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-cluster-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Forkful.sln")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException($"no Forkful.sln above {AppContext.BaseDirectory}");
    }

    private static readonly string[] s_plan = ["--levels", "4-6", "--runs", "2", "--models", "expert,casual", "--seed", "9"];

    /// <summary>
    /// Brings up munged, slurmctld and slurmd (about 1.3 s here), submits four shards, one core each, and the merge with
    /// deploy/slurm/submit.sh (the four tasks start the tool side by side and play 3 runs each in about 4 s; the merge
    /// follows in 1.5 s), and compares the report with one process's: about 8 s in all.
    /// </summary>
    [Fact]
    public void A_slurm_job_array_of_four_shards_and_its_merge_write_the_report_of_one_process_byte_for_byte()
    {
        string? missing = OperatingSystem.IsWindows() ? "a Slurm cluster needs Linux" : OneNodeSlurm.Missing();
        if (missing is not null || OperatingSystem.IsWindows())
        {
            Assert.Skip($"no Slurm cluster here: {missing}");
            return;
        }
        // munged wants the way to its socket open to every user: the temporary folder is made for its owner alone.
        var open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        File.SetUnixFileMode(_dir, open);
        string scratch = Directory.CreateDirectory(Path.Combine(_dir, "cluster"), open).FullName;
        string run = Path.Combine(_dir, "run");
        var clock = Stopwatch.StartNew();
        using (var cluster = OneNodeSlurm.Start(scratch))
        {
            var environment = new Dictionary<string, string>
            {
                ["FORKFUL_RUN"] = run,
                ["FORKFUL_BALANCE"] = Path.Combine(AppContext.BaseDirectory, "Forkful.Balance"),
            };
            string ids = cluster.Run(Path.Combine(s_root, "deploy", "slurm", "submit.sh"), environment, ["4", .. s_plan, "--", "--cpus-per-task=1"]);
            Assert.Matches(@"^\d+ \d+\s*$", ids);
            cluster.WaitForEmptyQueue(TimeSpan.FromSeconds(120));
            string merged = Path.Combine(run, "report");
            Assert.True(File.Exists(Path.Combine(merged, RunsTable.FileName)),
                $"no merged report after {clock.Elapsed.TotalSeconds:F0} s\n{Logs(run)}\n{cluster.Logs()}");
        }
        Assert.Equal(4, Directory.GetFiles(Path.Combine(run, "shards"), "shard-*-of-4.json").Length);

        var stderr = new StringWriter();
        Assert.True(BalanceCommand.Run([.. s_plan, "--out", Path.Combine(_dir, "one")], new StringWriter(), stderr) == 0, stderr.ToString());
        foreach (string file in BalanceReport.Files)
        {
            Assert.True(File.ReadAllBytes(Path.Combine(_dir, "one", file)).SequenceEqual(File.ReadAllBytes(Path.Combine(run, "report", file))),
                $"{file} of the cluster's merge differs from one process's");
        }
    }

    private static string Logs(string run) =>
        Directory.Exists(Path.Combine(run, "logs"))
            ? string.Join("\n", Directory.GetFiles(Path.Combine(run, "logs")).Order().Select(f => $"--- {f}\n{File.ReadAllText(f)}"))
            : "(no task logs)";

    [Fact]
    public void The_kubernetes_jobs_run_the_scripts_the_slurm_jobs_run_with_the_shard_count_the_job_completes()
    {
        string deploy = Path.Combine(s_root, "deploy");
        string shards = File.ReadAllText(Path.Combine(deploy, "kubernetes", "shards-job.yaml"));
        string merge = File.ReadAllText(Path.Combine(deploy, "kubernetes", "merge-job.yaml"));
        Assert.Contains("exec \"$FORKFUL_DEPLOY/balance-shard.sh\" \"$SLURM_ARRAY_TASK_ID\" \"$SLURM_ARRAY_TASK_COUNT\" \"$@\"",
            File.ReadAllText(Path.Combine(deploy, "slurm", "shards.sbatch")));
        Assert.Contains("exec \"$FORKFUL_DEPLOY/balance-merge.sh\"", File.ReadAllText(Path.Combine(deploy, "slurm", "merge.sbatch")));

        Assert.Contains("completionMode: Indexed", shards);
        Assert.Contains("command: [\"/deploy/balance-shard.sh\"]", shards);
        Assert.Contains("command: [\"/deploy/balance-merge.sh\"]", merge);
        // The shard count handed to the script must be the number of pods the Job completes, or shards go missing.
        var args = Regex.Match(shards, @"args: \[""\$\(JOB_COMPLETION_INDEX\)"", ""(\d+)""");
        Assert.True(args.Success, "the shards' pods get their index and the count");
        Assert.Contains($"completions: {args.Groups[1].Value}\n", shards);
        Assert.Contains($"parallelism: {args.Groups[1].Value}\n", shards);
        // Both jobs work in the same run folder of the same volume.
        Assert.Equal(Regex.Match(shards, @"FORKFUL_RUN\s+value: (\S+)").Groups[1].Value, Regex.Match(merge, @"FORKFUL_RUN\s+value: (\S+)").Groups[1].Value);
        var copied = Regex.Match(File.ReadAllText(Path.Combine(deploy, "kubernetes", "Dockerfile")), @"COPY deploy/balance-shard.sh deploy/balance-merge.sh /deploy/");
        Assert.True(copied.Success, "the image carries the scripts the jobs run");
    }
}
