using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Forkful.Tests.Balance;

/// <summary>
/// A Slurm cluster of one node on this machine, for a test's lifetime: munged, slurmctld and slurmd in the
/// foreground as children of the test, every file (key, socket, configuration, state, spool, logs) in a scratch
/// folder, free ports of their own, nothing of the machine's own set-up read or written. Disposing stops exactly the
/// daemons it started, by their process ids. Needs Debian's slurm-wlm and munge, and root (slurmd runs jobs as
/// their user).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class OneNodeSlurm : IDisposable
{
    private static readonly string[] s_programs = ["/usr/sbin/munged", "/usr/sbin/slurmctld", "/usr/sbin/slurmd", "/usr/bin/sbatch", "/usr/bin/squeue", "/usr/bin/sinfo"];

    private readonly List<Process> _daemons = [];
    private readonly string _scratch;

    private OneNodeSlurm(string scratch) => _scratch = scratch;

    /// <summary>The configuration file; every Slurm command of the test runs with SLURM_CONF set to it.</summary>
    public string Configuration => Path.Combine(_scratch, "slurm.conf");

    /// <summary>Why the cluster cannot run here, or null when it can.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux())
            return "a Slurm cluster needs Linux";
        if (s_programs.FirstOrDefault(p => !File.Exists(p)) is { } program)
            return $"{program} is not installed (apt-get install slurm-wlm munge)";
        if (Environment.UserName != "root")
            return "slurmd needs root to start jobs";
        return null;
    }

    /// <summary>Starts the cluster in <paramref name="scratch"/>, a folder that every user may enter (munged checks the way to its socket).</summary>
    public static OneNodeSlurm Start(string scratch)
    {
        var cluster = new OneNodeSlurm(scratch);
        try
        {
            cluster.StartDaemons();
            return cluster;
        }
        catch
        {
            cluster.Dispose();
            throw;
        }
    }

    private void StartDaemons()
    {
        // munged reads a key only its own user may read, and its socket's folder must be open to all but writable only by it.
        string key = Dir("munge-key", "700"), socket = Dir("munge-socket", "755");
        File.WriteAllBytes(Path.Combine(key, "munge.key"), System.Security.Cryptography.RandomNumberGenerator.GetBytes(1024));
        File.SetUnixFileMode(Path.Combine(key, "munge.key"), UnixFileMode.UserRead);
        string munge = Path.Combine(socket, "munge.socket");
        Daemon("munged", $"/usr/sbin/munged -F --key-file={key}/munge.key --socket={munge} --pid-file={socket}/munged.pid "
            + $"--log-file={key}/munged.log --seed-file={key}/munged.seed");
        WaitFor(() => File.Exists(munge), "munged's socket");

        string host = Run("hostname", "-s").Trim();
        var (controller, node) = (FreePort(), FreePort());
        File.WriteAllText(Configuration, $"""
            ClusterName=forkful
            SlurmctldHost={host}(127.0.0.1)
            SlurmctldPort={controller}
            SlurmdPort={node}
            SlurmUser=root
            SlurmdUser=root
            AuthType=auth/munge
            AuthInfo=socket={munge}
            CredType=cred/munge
            StateSaveLocation={Dir("state", "700")}
            SlurmdSpoolDir={Dir("spool", "700")}
            SlurmctldPidFile={_scratch}/slurmctld.pid
            SlurmdPidFile={_scratch}/slurmd.pid
            SlurmctldLogFile={_scratch}/slurmctld.log
            SlurmdLogFile={_scratch}/slurmd.log
            ProctrackType=proctrack/linuxproc
            TaskPlugin=task/none
            SchedulerType=sched/builtin
            SelectType=select/cons_tres
            SelectTypeParameters=CR_Core
            ReturnToService=2
            MpiDefault=none
            JobCompType=jobcomp/none
            AccountingStorageType=accounting_storage/none
            JobAcctGatherType=jobacct_gather/none
            NodeName={host} NodeAddr=127.0.0.1 CPUs=4 State=UNKNOWN
            PartitionName=batch Nodes={host} Default=YES MaxTime=INFINITE State=UP

            """);
        Daemon("slurmctld", $"/usr/sbin/slurmctld -D -f {Configuration}");
        Daemon("slurmd", $"/usr/sbin/slurmd -D -f {Configuration} -N {host}");
        WaitFor(() => Run("sinfo", "-h", "-o", "%T").Trim() == "idle", "the node to be idle");
    }

    /// <summary>Runs a Slurm command (or any program) against this cluster; its standard output, or an exception naming the failure.</summary>
    public string Run(string program, params string[] args) => Run(program, new Dictionary<string, string>(), args);

    public string Run(string program, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = _scratch };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["SLURM_CONF"] = Configuration;
        foreach (var (name, value) in environment)
            psi.Environment[name] = value;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{program} could not be started");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not end");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited with {p.ExitCode}: {stderr.Result}");
        return stdout.Result;
    }

    /// <summary>Waits until the queue is empty: every job of the test ended, well or not.</summary>
    public void WaitForEmptyQueue(TimeSpan timeout) =>
        WaitFor(() => Run("squeue", "-h", "-o", "%i").Trim().Length == 0, "the queue to empty", timeout);

    /// <summary>The daemons' logs, for a test that failed.</summary>
    public string Logs() => string.Join("\n", new[] { "munged.out", "slurmctld.out", "slurmctld.log", "slurmd.out", "slurmd.log" }.Select(f => Path.Combine(_scratch, f))
        .Where(File.Exists).Select(f => $"--- {f}\n{string.Join('\n', File.ReadLines(f).TakeLast(30))}"));

    private string Dir(string name, string mode)
    {
        string dir = Path.Combine(_scratch, name);
        Directory.CreateDirectory(dir);
        File.SetUnixFileMode(dir, mode == "700" ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead
              | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        return dir;
    }

    /// <summary>Starts a daemon in the foreground, its output in a log of its own: the shell execs it, so the process is the daemon.</summary>
    private void Daemon(string name, string command)
    {
        var psi = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, WorkingDirectory = _scratch };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add($"exec {command} > {_scratch}/{name}.out 2>&1");
        psi.Environment["SLURM_CONF"] = Configuration;
        _daemons.Add(Process.Start(psi) ?? throw new InvalidOperationException($"{name} could not be started"));
    }

    private void WaitFor(Func<bool> done, string what, TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < (timeout ?? TimeSpan.FromSeconds(30)))
        {
            if (_daemons.FirstOrDefault(d => d.HasExited) is { } dead)
                throw new InvalidOperationException($"a daemon ended (exit {dead.ExitCode}) while waiting for {what}\n{Logs()}");
            try
            {
                if (done())
                    return;
            }
            catch (InvalidOperationException)
            {
                // not up yet
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException($"waited {clock.Elapsed.TotalSeconds:F0} s for {what}\n{Logs()}");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Signal(int pid, int signal);

    private const int SigTerm = 15;

    public void Dispose()
    {
        // Jobs still queued or running go first, while the controller can still end them; then the daemons, the
        // last started first, each asked to stop and, if it will not, killed.
        if (_daemons.Count == 3 && !_daemons.Any(d => d.HasExited))
        {
            try
            {
                Run("scancel", "--full", "--user=root");
            }
            catch (Exception e) when (e is InvalidOperationException or TimeoutException or System.ComponentModel.Win32Exception)
            {
                // best effort
            }
        }
        for (int i = _daemons.Count - 1; i >= 0; i--)
        {
            var d = _daemons[i];
            if (!d.HasExited)
            {
                _ = Signal(d.Id, SigTerm);
                if (!d.WaitForExit(TimeSpan.FromSeconds(10)))
                    d.Kill();
            }
            d.WaitForExit();
            d.Dispose();
        }
        _daemons.Clear();
    }
}
