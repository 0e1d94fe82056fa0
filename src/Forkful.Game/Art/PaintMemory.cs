using System.Buffers;

namespace Forkful.Game.Art;

/// <summary>
/// The pools pictures are painted on. The runtime's shared pools keep what is given back for the rest of the process
/// (tens of megabytes of canvases once the kit is painted); a build of the kit borrows from pools of its own instead
/// (<see cref="ForOneBuild"/>), which go with it when it is done.
/// </summary>
public sealed class PaintMemory
{
    /// <summary>The runtime's shared pools, for a canvas painted on its own.</summary>
    public static readonly PaintMemory Shared = new(ArrayPool<float>.Shared, ArrayPool<int>.Shared, ArrayPool<bool>.Shared);

    private PaintMemory(ArrayPool<float> floats, ArrayPool<int> ints, ArrayPool<bool> bools)
    {
        Floats = floats;
        Ints = ints;
        Bools = bools;
    }

    /// <summary>Pools for one build, big enough for the kit's largest canvas, a few arrays a core.</summary>
    public static PaintMemory ForOneBuild()
    {
        const int largest = 1 << 24;
        int each = Math.Max(4, Environment.ProcessorCount);
        return new(ArrayPool<float>.Create(largest, each), ArrayPool<int>.Create(largest, each), ArrayPool<bool>.Create(largest, each));
    }

    public ArrayPool<float> Floats { get; }
    public ArrayPool<int> Ints { get; }
    public ArrayPool<bool> Bools { get; }
}
