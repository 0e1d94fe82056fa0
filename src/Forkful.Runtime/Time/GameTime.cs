namespace Forkful.Runtime;

/// <summary>
/// The engine's clock. Frame time is the host's frame time times the time scale; inside a physics step it reads
/// as the fixed step. Game time is the sum of scaled frame times, real time the sum of unscaled ones.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedStep = 0.02f;

    private double _fixedAccumulator;
    private float _frameDelta;
    private float _unscaledDelta;

    /// <summary>Frame time in seconds (the physics step while a physics step runs).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Frame time unaffected by the time scale.</summary>
    public float UnscaledDeltaTime => _unscaledDelta;

    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>Physics steps run in one frame at the most; beyond that the game slows down instead of spiralling.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public float TimeScale { get; set; } = 1f;

    /// <summary>The frame rate the game asks the host for; 0 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; }

    public double TimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;

    public double RealTimeAsDouble { get; private set; }
    public float RealTime => (float)RealTimeAsDouble;

    /// <summary>Frames completed so far.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Physics steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float hostDelta)
    {
        if (!(hostDelta >= 0) || float.IsInfinity(hostDelta))
            hostDelta = 0;
        _unscaledDelta = hostDelta;
        _frameDelta = hostDelta * Math.Max(0f, TimeScale);
        TimeAsDouble += _frameDelta;
        RealTimeAsDouble += hostDelta;
        _fixedAccumulator += _frameDelta;
    }

    /// <summary>How many physics steps this frame owes; the rest carries over, except what a capped frame drops.</summary>
    internal int TakeFixedSteps()
    {
        double step = FixedDeltaTime;
        if (step <= 0)
            return 0;
        // A hair of tolerance so that three frames of 1/150 s make exactly one step.
        int steps = (int)Math.Floor((_fixedAccumulator + 1e-9) / step);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _fixedAccumulator = 0;
        }
        else
        {
            _fixedAccumulator -= steps * step;
            if (_fixedAccumulator < 0)
                _fixedAccumulator = 0;
        }
        FixedStepCount += steps;
        return steps;
    }
}
