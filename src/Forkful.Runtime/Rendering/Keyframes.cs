namespace Forkful.Runtime;

/// <summary>
/// A value over time (a colour gradient, a zoom curve): keys at times, linear between them, held before the
/// first key and after the last.
/// </summary>
public sealed class Keyframes<T>
{
    private readonly (float Time, T Value)[] _keys;
    private readonly Func<T, T, float, T> _lerp;

    /// <param name="keys">At least one key, in any order.</param>
    /// <param name="lerp">The value a fraction of the way from one key's value to the next one's.</param>
    public Keyframes(IEnumerable<(float Time, T Value)> keys, Func<T, T, float, T> lerp)
    {
        _keys = [.. keys.OrderBy(k => k.Time)];
        if (_keys.Length == 0)
            throw new ArgumentException("keyframes need at least one key", nameof(keys));
        _lerp = lerp;
    }

    public IReadOnlyList<(float Time, T Value)> Keys => _keys;

    public T Evaluate(float t)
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
                return span <= 0 ? v1 : _lerp(v0, v1, (t - t0) / span);
            }
        }
        return _keys[^1].Value;
    }
}

/// <summary>Keyframes of the two kinds the game uses.</summary>
public static class Keyframes
{
    /// <summary>A colour gradient.</summary>
    public static Keyframes<Color> Colors(IEnumerable<(float Time, Color Value)> keys) => new(keys, Color.LerpUnclamped);

    /// <summary>A curve of numbers.</summary>
    public static Keyframes<float> Numbers(IEnumerable<(float Time, float Value)> keys) =>
        new(keys, static (a, b, f) => a + (b - a) * f);
}
