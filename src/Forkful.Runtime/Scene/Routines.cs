using System.Collections;

namespace Forkful.Runtime;

/// <summary>What a routine may yield: nothing (next frame), a wait, or another routine to run to its end first.</summary>
public abstract class Wait
{
    internal abstract bool Ready(GameTime time, long startFrame, double startTime, double startReal);

    /// <summary>How many different lengths of wait are kept for reuse; further lengths get a wait of their own each time.</summary>
    private const int KeptLengths = 256;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, Wait> s_seconds = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, Wait> s_realSeconds = new();

    /// <summary>Waits game time: slowed, sped up or stopped with the time scale. Waits hold no state, so one of each length is reused.</summary>
    public static Wait Seconds(float seconds) => Kept(s_seconds, seconds, static s => new WaitSeconds(s));

    /// <summary>Waits real time, untouched by the time scale.</summary>
    public static Wait RealSeconds(float seconds) => Kept(s_realSeconds, seconds, static s => new WaitRealSeconds(s));

    private static Wait Kept(System.Collections.Concurrent.ConcurrentDictionary<float, Wait> kept, float seconds, Func<float, Wait> make)
    {
        if (kept.TryGetValue(seconds, out var wait))
            return wait;
        return kept.Count < KeptLengths ? kept.GetOrAdd(seconds, make) : make(seconds);
    }

    /// <summary>Waits this many frames.</summary>
    public static Wait Frames(int frames) => frames == 1 ? NextFrame : new WaitFrames(frames);

    /// <summary>What a bare <c>yield return null</c> means. Waits hold no state, so one serves every routine.</summary>
    internal static readonly Wait NextFrame = new WaitFrames(1);

    private sealed class WaitSeconds(float seconds) : Wait
    {
        internal override bool Ready(GameTime time, long startFrame, double startTime, double startReal) =>
            time.TimeAsDouble - startTime >= seconds - 1e-6;
    }

    private sealed class WaitRealSeconds(float seconds) : Wait
    {
        internal override bool Ready(GameTime time, long startFrame, double startTime, double startReal) =>
            time.RealTimeAsDouble - startReal >= seconds - 1e-6;
    }

    private sealed class WaitFrames(int frames) : Wait
    {
        internal override bool Ready(GameTime time, long startFrame, double startTime, double startReal) =>
            time.FrameCount - startFrame >= frames;
    }
}

/// <summary>A running routine; stop it through <see cref="RoutineRunner.Stop"/> or by destroying its owner.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Wait? Waiting;
    internal long StartFrame;
    internal double StartTime;
    internal double StartReal;

    internal Routine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }
    public bool Finished { get; internal set; }
}

/// <summary>Advances routines once per frame, after the frame calls.</summary>
public sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = [];

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner);
        r.Stack.Push(body);
        _running.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine r) => r.Finished = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
        {
            if (r.Owner == owner)
                r.Finished = true;
        }
    }

    internal void Advance()
    {
        var time = _engine.Time;
        // Routines started during this pass wait for the next frame.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.Finished || r.Owner.IsDestroyed)
            {
                r.Finished = true;
                continue;
            }
            if (r.Waiting is not null && !r.Waiting.Ready(time, r.StartFrame, r.StartTime, r.StartReal))
                continue;
            Step(r);
        }
        _running.RemoveAll(static r => r.Finished);
    }

    private void Step(Routine r)
    {
        r.Waiting = null;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (_engine.Faults.Report(e, $"routine of {r.Owner}", r.Owner))
            {
                more = false;
                r.Stack.Clear();
                break;
            }
            if (!more)
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Wait w:
                    r.Waiting = w;
                    break;
                default:
                    r.Waiting = Wait.NextFrame;
                    break;
            }
            var time = _engine.Time;
            r.StartFrame = time.FrameCount;
            r.StartTime = time.TimeAsDouble;
            r.StartReal = time.RealTimeAsDouble;
            return;
        }
        r.Finished = true;
    }
}
