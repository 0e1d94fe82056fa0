namespace Forkful.Runtime;

/// <summary>
/// Keeps a mix under its ceiling, whatever stacks up in it: a look-ahead peak limiter for interleaved frames. Each
/// frame's peak asks for a gain that brings it to the ceiling; the gain applied is the least of those asked in the
/// coming look-ahead, eased in over the look-ahead so that it is down before the peak arrives (no sample passes the
/// ceiling) and eased out over the release, so that a lone overshoot costs a dip of a few hundredths of a second, not
/// a pumping mix. Below the ceiling the mix passes untouched, only delayed by the look-ahead. It allocates nothing
/// once made, so the sound device's own thread can run it.
/// </summary>
public sealed class PeakLimiter
{
    /// <summary>The ceiling the game's mix is held under: −1 dBFS.</summary>
    public const float DefaultCeiling = 0.891f;

    private readonly int _channels;
    private readonly int _look;
    private readonly float _ceiling;
    private readonly float _release;

    // The frames waiting their turn (the look-ahead), channel by channel.
    private readonly float[] _delay;

    // The gains the last frames asked for, by frame number modulo the look-ahead, and a queue of frame numbers whose
    // gains rise towards its back: its front is the least gain asked in the look-ahead.
    private readonly float[] _asked;
    private readonly long[] _queue;
    private int _queueHead;
    private int _queueCount;

    // The least gains of the last frames, whose running mean eases the gain down.
    private readonly float[] _held;
    private double _heldSum;

    private long _frame;
    private float _gain = 1f;

    /// <param name="sampleRate">Frames a second.</param>
    /// <param name="channels">Samples a frame (interleaved).</param>
    /// <param name="ceiling">The largest magnitude a sample leaves with.</param>
    /// <param name="lookAhead">Seconds the limiter sees ahead, and so delays the mix by.</param>
    /// <param name="release">Seconds the gain takes to come back most of the way after a peak.</param>
    public PeakLimiter(int sampleRate, int channels, float ceiling = DefaultCeiling, float lookAhead = 0.0025f, float release = 0.06f)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels <= 0)
            throw new ArgumentOutOfRangeException(nameof(channels));
        if (!(ceiling > 0))
            throw new ArgumentOutOfRangeException(nameof(ceiling));
        _channels = channels;
        _ceiling = ceiling;
        _look = Math.Max(1, (int)MathF.Round(lookAhead * sampleRate));
        _release = 1 - MathF.Exp(-1f / MathF.Max(1, release * sampleRate));
        _delay = new float[_look * channels];
        _asked = new float[_look];
        _queue = new long[_look];
        _held = new float[_look];
        Array.Fill(_asked, 1f);
        Array.Fill(_held, 1f);
        _heldSum = _look;
    }

    /// <summary>Frames a sample is held back by.</summary>
    public int Latency => _look - 1;

    /// <summary>The gain the last frame left with (1 while nothing is limited).</summary>
    public float Gain => _gain;

    /// <summary>Limits the frames in place; a span that is not whole frames leaves its last part alone.</summary>
    public void Process(Span<float> interleaved)
    {
        int frames = interleaved.Length / _channels;
        for (int f = 0; f < frames; f++)
        {
            var frame = interleaved.Slice(f * _channels, _channels);
            float peak = 0;
            foreach (float v in frame)
                peak = MathF.Max(peak, MathF.Abs(v));
            float asked = peak > _ceiling ? _ceiling / peak : 1f;

            int slot = (int)(_frame % _look);
            // Frames past the look-ahead leave the queue's front before this frame takes their slot.
            while (_queueCount > 0 && _queue[_queueHead] <= _frame - _look)
            {
                _queueHead = (_queueHead + 1) % _look;
                _queueCount--;
            }
            _asked[slot] = asked;
            while (_queueCount > 0 && _asked[_queue[(_queueHead + _queueCount - 1) % _look] % _look] >= asked)
                _queueCount--;
            _queue[(_queueHead + _queueCount) % _look] = _frame;
            _queueCount++;
            float least = _asked[_queue[_queueHead] % _look];

            _heldSum += least - _held[slot];
            _held[slot] = least;
            float eased = (float)(_heldSum / _look);
            _gain = eased < _gain ? eased : _gain + (eased - _gain) * _release;

            // The frame that entered _look - 1 frames ago leaves now, at the gain its own peak is covered by.
            int oldest = (int)((_frame + 1) % _look) * _channels;
            for (int c = 0; c < _channels; c++)
            {
                float leaving = _look == 1 ? frame[c] : _delay[oldest + c];
                _delay[slot * _channels + c] = frame[c];
                frame[c] = Math.Clamp(leaving * _gain, -_ceiling, _ceiling);
            }
            _frame++;
        }
    }
}
