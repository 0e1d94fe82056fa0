/*
 * Sorts keys by time once at construction, then answers each Evaluate call by a linear scan for
 * the first key at or after t, blending from its predecessor. Gradient and Curve follow the same
 * steps separately, so a change to one leaves the other behind.
 */
namespace Forkful.Runtime;

/// <summary>A colour over 0..1: keys at times, linear between them, held beyond the first and last key.</summary>
public sealed class Gradient
{
    private readonly (float Time, Color Color)[] _keys;

    public Gradient(IEnumerable<(float Time, Color Color)> keys)
    {
        // OrderBy is stable, so keys sharing a time keep their given order: Evaluate returns the
        // first at exactly that time and blends onward from the last, a hard step.
        _keys = [.. keys.OrderBy(k => k.Time)];
        // Evaluate reads the first and last key unchecked, so it relies on this.
        if (_keys.Length == 0)
            throw new ArgumentException("a gradient needs at least one key", nameof(keys));
    }

    public IReadOnlyList<(float Time, Color Color)> Keys => _keys;

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].Time)
            return _keys[0].Color;
        for (int i = 1; i < _keys.Length; i++)
        {
            var (t1, c1) = _keys[i];
            if (t <= t1)
            {
                var (t0, c0) = _keys[i - 1];
                float span = t1 - t0;
                return span <= 0 ? c1 : Color.LerpUnclamped(c0, c1, (t - t0) / span);
            }
        }
        return _keys[^1].Color;
    }
}

/// <summary>A number over 0..1: keys at times, linear between them, held beyond the first and last key.</summary>
public sealed class Curve
{
    private readonly (float Time, float Value)[] _keys;

    public Curve(IEnumerable<(float Time, float Value)> keys)
    {
        _keys = [.. keys.OrderBy(k => k.Time)];
        if (_keys.Length == 0)
            throw new ArgumentException("a curve needs at least one key", nameof(keys));
    }

    public IReadOnlyList<(float Time, float Value)> Keys => _keys;

    public float Evaluate(float t)
    {
        if (t <= _keys[0].Time)
            return _keys[0].Value;
        for (int i = 1; i < _keys.Length; i++)
        {
            var (t1, v1) = _keys[i];
            if (t <= t1)
            {
                var (t0, v0) = _keys[i - 1];
                float span = t1 - t0;
                // Keys (0.2, 10) and (0.6, 30) at t = 0.3 give 10 + 20 * 0.1 / 0.4 = 15.
                return span <= 0 ? v1 : v0 + (v1 - v0) * (t - t0) / span;
            }
        }
        return _keys[^1].Value;
    }
}
