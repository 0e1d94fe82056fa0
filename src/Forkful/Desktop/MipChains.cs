using System.Collections.Concurrent;
using Raylib_cs;
using GameTexture = Forkful.Runtime.Texture2D;

namespace Forkful.Desktop;

/// <summary>
/// The game's pictures with their smaller sizes made ahead on the processor, on another thread while the window opens,
/// so that their upload skips the GPU's mipmap pass (slow to start under a software renderer). A picture not made
/// ahead is uploaded as before. Once a picture's chain is made, the chain is all the window needs of it: its pixels
/// in managed memory are let go, unless they are to be written to a draw recording.
/// </summary>
internal sealed unsafe class MipChains : IDisposable
{
    private readonly ConcurrentDictionary<int, Image> _ready = new();

    /// <summary>Makes the chains of these pictures, side by side on the thread pool (no GL needed).</summary>
    public void Prepare(IEnumerable<GameTexture> textures, bool letPixelsGo) => Parallel.ForEach(textures, t =>
        {
            Image chain;
            fixed (byte* p = t.Rgba)
            {
                var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                chain = Raylib.ImageCopy(image); // raylib's own memory, which the chain grows into
            }
            Raylib.ImageMipmaps(&chain);
            if (!_ready.TryAdd(t.Id, chain))
                Raylib.UnloadImage(chain);
            else if (letPixelsGo)
                t.LetPixelsGo();
        });

    /// <summary>The chain of a picture, handed over to the caller (who unloads it), if it was made.</summary>
    public bool TryTake(GameTexture texture, out Image chain) => _ready.TryRemove(texture.Id, out chain);

    public void Dispose()
    {
        foreach (var id in _ready.Keys)
        {
            if (_ready.TryRemove(id, out var chain))
                Raylib.UnloadImage(chain);
        }
    }
}
