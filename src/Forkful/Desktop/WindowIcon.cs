using Forkful.Game.Art.Pictures;
using Raylib_cs;

namespace Forkful.Desktop;

/// <summary>The window's icon, the art kit's fork on a plate.</summary>
internal static unsafe class WindowIcon
{
    private const int Size = 64;

    /// <summary>Gives the open window its icon.</summary>
    public static void Set()
    {
        byte[] rgba = WindowIconArt.Paint(Size);
        fixed (byte* p = rgba)
        {
            var image = new Image
            {
                Data = p,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
    }
}
