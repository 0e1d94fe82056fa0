using System.Diagnostics;
using Forkful.Hosting;
using Forkful.Runtime;

namespace Forkful.Bench;

/// <summary>
/// Headless speed: boss levels played back to back, game time against wall time. A worker plays in its own process
/// (so that one core, or eight processes, can be given to it); threads play in one process, an engine each.
/// </summary>
internal static class Headless
{
    /// <summary>Plays boss levels for about <paramref name="seconds"/> of wall time after one level of warm-up; the real-time factor.</summary>
    public static double Play(double seconds, Func<IPrefsPersistence?> store)
    {
        BossLevel.Play(store());
        long frames = 0;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
            frames += BossLevel.Play(store());
        return frames * HeadlessHost.FrameTime / sw.Elapsed.TotalSeconds;
    }

    /// <summary>Each of <paramref name="threads"/> threads plays on its own engines; the summed real-time factor.</summary>
    public static double PlayOnThreads(int threads, double seconds, Func<IPrefsPersistence?> store)
    {
        var factors = new double[threads];
        var all = new Thread[threads];
        for (int i = 0; i < threads; i++)
        {
            int k = i;
            all[i] = new Thread(() => factors[k] = Play(seconds, store));
            all[i].Start();
        }
        foreach (var t in all)
            t.Join();
        return factors.Sum();
    }
}
