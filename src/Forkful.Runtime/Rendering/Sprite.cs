using System.Numerics;

namespace Forkful.Runtime;

/// <summary>Pixels in memory, RGBA, 8 bits each, rows from the top. The host uploads each texture once.</summary>
public sealed class Texture2D
{
    private static int s_nextId;

    public Texture2D(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"texture '{name}' holds {rgba.Length} bytes, not {width * height * 4}", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        _rgba = rgba;
        Id = Interlocked.Increment(ref s_nextId);
    }

    private byte[]? _rgba;

    /// <summary>A number unique in the process, for the host's texture table.</summary>
    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// The pixels, straight-alpha RGBA rows from the top, until a host that has them on the GPU lets them go
    /// (<see cref="LetPixelsGo"/>).
    /// </summary>
    public byte[] Rgba => _rgba ?? throw new InvalidOperationException($"the pixels of the texture '{Name}' were let go once the GPU had them");

    /// <summary>The pixels are still in memory.</summary>
    public bool HasPixels => _rgba is not null;

    /// <summary>Drops the pixels, for a host that has them on the GPU and needs them no more: a window keeps no second copy.</summary>
    public void LetPixelsGo() => _rgba = null;
}

/// <summary>
/// A picture cut from a texture: its pixel rectangle (origin top-left of the texture), its pivot (0..1 from the
/// bottom-left of the picture), its pixels per world unit and its outline as physics shapes, in world units
/// relative to the pivot.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, Rect pixelRect, Vector2 pivot, float pixelsPerUnit,
        IReadOnlyList<Vector2[]>? physicsShapes = null)
    {
        if (pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Name = name;
        Texture = texture;
        PixelRect = pixelRect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        PhysicsShapes = physicsShapes ?? [];
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public Rect PixelRect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public IReadOnlyList<Vector2[]> PhysicsShapes { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(PixelRect.Width / PixelsPerUnit, PixelRect.Height / PixelsPerUnit);

    public int PhysicsShapeCount => PhysicsShapes.Count;

    public override string ToString() => Name;
}
