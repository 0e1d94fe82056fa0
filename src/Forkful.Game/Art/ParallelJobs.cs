using System.Runtime.ExceptionServices;

namespace Forkful.Game.Art;

/// <summary>
/// Runs numbered jobs on every core, handing them out one at a time in order. The calling thread works too,
/// and it only waits for helpers that actually picked up a job, so a loop started from inside another
/// loop never stalls waiting for pool threads that are all busy. It is also lighter to start than the
/// framework's parallel loops, which matters because the kit is built once, cold, at start-up.
/// </summary>
internal static class ParallelJobs
{
    public static void For(int count, Action<int> body)
    {
        int workers = Math.Min(count, Environment.ProcessorCount);
        if (workers <= 1)
        {
            for (int i = 0; i < count; i++)
                body(i);
            return;
        }
        int next = -1, busy = 0;
        ExceptionDispatchInfo? failure = null;
        void Work()
        {
            try
            {
                int i;
                while (failure is null && (i = Interlocked.Increment(ref next)) < count)
                    body(i);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
            }
        }
        void Help()
        {
            // Count in before taking a job, so the caller sees every helper that may hold one.
            Interlocked.Increment(ref busy);
            Work();
            Interlocked.Decrement(ref busy);
        }
        for (int t = 1; t < workers; t++)
            ThreadPool.UnsafeQueueUserWorkItem(static h => h(), (Action)Help, preferLocal: false);
        Work();
        var spin = new SpinWait();
        while (Volatile.Read(ref busy) > 0)
            spin.SpinOnce();
        failure?.Throw();
    }
}
