namespace Forkful.Game.Art.Pictures;

/// <summary>The window's icon: the plate, seen from above, with a silver fork laid across it.</summary>
public static class WindowIconArt
{
    /// <summary>The icon as straight-alpha RGBA bytes, <paramref name="size"/> pixels square, rows from the top.</summary>
    public static byte[] Paint(int size)
    {
        var canvas = new Canvas(size, size);
        var p = new Painter(canvas, 460);
        UiArt.Plate(p);
        // The fork lies corner to corner across the plate.
        p.Save();
        p.Rotate(40);
        p.Scale(2.1f);
        ForkArt.Silver(p);
        p.Restore();
        return canvas.ToRgba();
    }
}
