using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Forkful.Runtime;

/// <summary>
/// Runs numbered jobs on several workers, handing them out one at a time and in order from one shared counter, so a
/// worker that drew short jobs simply takes more. The calling thread is worker 0 and works too; the others are
/// threads of their own, started for the loop and ended with it: cheap beside jobs that paint a picture or play a
/// level, lighter to start cold than the framework's parallel loops, and never held up behind a busy thread pool.
/// A job writes what it makes into a slot of its own (its number, or its worker's), so nothing is locked. The first
/// job that throws stops the handing out (jobs already started finish) and its exception is thrown again on the
/// calling thread.
/// </summary>
public static class ParallelJobs
{
    /// <summary>How often the calling thread's tick is called at most.</summary>
    public static readonly TimeSpan TickInterval = TimeSpan.FromMilliseconds(200);

    /// <summary>Runs <paramref name="body"/> for the jobs 0 to <paramref name="count"/> − 1 on every core.</summary>
    public static void For(int count, Action<int> body) => For(count, Environment.ProcessorCount, (job, _) => body(job));

    /// <summary>
    /// Runs <paramref name="body"/>(job, worker) for the jobs 0 to <paramref name="count"/> − 1 on at most
    /// <paramref name="workers"/> workers, numbered from 0 (the calling thread) up. <paramref name="tick"/>, when
    /// given, is called on the calling thread between its jobs and while it waits for the others, at most every
    /// <see cref="TickInterval"/>, and once at the end.
    /// </summary>
    public static void For(int count, int workers, Action<int, int> body, Action? tick = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        workers = Math.Clamp(workers, 1, Math.Max(1, count));
        int next = -1;
        ExceptionDispatchInfo? failure = null;
        long lastTick = Stopwatch.GetTimestamp();

        void Work(int worker, bool caller)
        {
            try
            {
                int job;
                while (Volatile.Read(ref failure) is null && (job = Interlocked.Increment(ref next)) < count)
                {
                    body(job, worker);
                    if (caller)
                        Tick(ref lastTick, tick);
                }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
            }
        }

        var helpers = new Thread[workers - 1];
        for (int w = 1; w < workers; w++)
        {
            int worker = w;
            helpers[w - 1] = new Thread(() => Work(worker, caller: false)) { IsBackground = true, Name = $"jobs {w}" };
            helpers[w - 1].Start();
        }
        Work(0, caller: true);
        foreach (var helper in helpers)
        {
            while (!helper.Join(TickInterval))
                Tick(ref lastTick, tick);
        }
        tick?.Invoke();
        failure?.Throw();
    }

    private static void Tick(ref long last, Action? tick)
    {
        if (tick is null || Stopwatch.GetElapsedTime(last) < TickInterval)
            return;
        last = Stopwatch.GetTimestamp();
        tick();
    }
}
