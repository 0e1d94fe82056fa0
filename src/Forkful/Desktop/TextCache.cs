using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Forkful.Desktop;

/// <summary>
/// The texts drawn lately as NUL-terminated UTF-8 in native memory, with their measured size, so drawing a text
/// costs no conversion and no allocation after its first frame. Texts not drawn for a while are let go.
/// </summary>
internal sealed unsafe class TextCache : IDisposable
{
    private const long KeepFrames = 600;
    private const long SweepEvery = 256;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private long _frame;

    internal sealed class Entry
    {
        public byte* Utf8;

        /// <summary>The size at the font's base size, measured for <see cref="FontGeneration"/>.</summary>
        public Vector2 BaseMeasure;
        public int FontGeneration = -1;
        public long LastUsed;
    }

    public Entry Get(string text)
    {
        if (!_entries.TryGetValue(text, out var e))
        {
            int n = Encoding.UTF8.GetByteCount(text);
            var p = (byte*)NativeMemory.Alloc((nuint)n + 1);
            Encoding.UTF8.GetBytes(text, new Span<byte>(p, n));
            p[n] = 0;
            e = new Entry { Utf8 = p };
            _entries.Add(text, e);
        }
        e.LastUsed = _frame;
        return e;
    }

    /// <summary>Ends a drawn frame; now and then frees the texts that were not drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0)
            return;
        foreach (var (text, e) in _entries)
        {
            if (_frame - e.LastUsed <= KeepFrames)
                continue;
            NativeMemory.Free(e.Utf8);
            e.Utf8 = null;
            _entries.Remove(text);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            NativeMemory.Free(e.Utf8);
            e.Utf8 = null;
        }
        _entries.Clear();
    }
}
