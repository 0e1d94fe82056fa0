using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Forkful.Desktop;

/// <summary>
/// Every Raylib call a window run's renderer makes, written to a file frame by frame (<c>--draw-record</c>), so that a
/// bare program can replay the same calls without the game around them and the two can be timed side by side.
/// <para>The file: "FKDRAW1\n", then records of one byte of kind and its fields (little-endian 32-bit integers and
/// floats, colours as four bytes, texts as a length and UTF-8 bytes). Kinds: 1 clear (colour), 2 scissor (x, y,
/// w, h), 3 end scissor, 4 rectangle (x, y, w, h, colour), 5 texture (texture id, source x y w h, destination x y
/// w h, origin x y, rotation, tint), 6 text (text, x, y, origin x y, rotation, size, spacing, colour), 7 quads
/// (texture id, colour, count, then u v x y per vertex), 8 texture upload (id, width, height, mipmaps 0/1, RGBA
/// bytes), 9 font (path or empty for the built-in one, size, count, codepoints), 10 window (width, height,
/// multisampling 0/1), 0 end of frame.</para>
/// </summary>
internal sealed class DrawRecording : IDisposable
{
    public static readonly byte[] Magic = "FKDRAW1\n"u8.ToArray();

    private readonly BinaryWriter _out;

    private DrawRecording(Stream stream)
    {
        _out = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: false);
        _out.Write(Magic);
    }

    /// <summary>Starts a recording in a new file (replacing one of that name).</summary>
    public static DrawRecording Create(string path) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16));

    public void Window(int width, int height, bool msaa)
    {
        _out.Write((byte)10);
        _out.Write(width);
        _out.Write(height);
        _out.Write(msaa ? 1 : 0);
    }

    public void Font(string? path, int size, int[] codepoints)
    {
        _out.Write((byte)9);
        WriteText(path ?? "");
        _out.Write(size);
        _out.Write(codepoints.Length);
        foreach (int c in codepoints)
            _out.Write(c);
    }

    public void Upload(uint id, int width, int height, bool mipmaps, ReadOnlySpan<byte> rgba)
    {
        _out.Write((byte)8);
        _out.Write(id);
        _out.Write(width);
        _out.Write(height);
        _out.Write(mipmaps ? 1 : 0);
        _out.Write(rgba);
    }

    public void Clear(Color c)
    {
        _out.Write((byte)1);
        Write(c);
    }

    public void Scissor(int x, int y, int w, int h)
    {
        _out.Write((byte)2);
        _out.Write(x);
        _out.Write(y);
        _out.Write(w);
        _out.Write(h);
    }

    public void EndScissor() => _out.Write((byte)3);

    public void Rectangle(int x, int y, int w, int h, Color c)
    {
        _out.Write((byte)4);
        _out.Write(x);
        _out.Write(y);
        _out.Write(w);
        _out.Write(h);
        Write(c);
    }

    public void Texture(uint id, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint)
    {
        _out.Write((byte)5);
        _out.Write(id);
        Write(source);
        Write(dest);
        _out.Write(origin.X);
        _out.Write(origin.Y);
        _out.Write(rotation);
        Write(tint);
    }

    public void Text(string text, Vector2 at, Vector2 origin, float rotation, float size, float spacing, Color c)
    {
        _out.Write((byte)6);
        WriteText(text);
        _out.Write(at.X);
        _out.Write(at.Y);
        _out.Write(origin.X);
        _out.Write(origin.Y);
        _out.Write(rotation);
        _out.Write(size);
        _out.Write(spacing);
        Write(c);
    }

    /// <summary>Quads of one texture and colour: the vertices follow as <see cref="Vertex"/> calls, <paramref name="count"/> of them.</summary>
    public void Quads(uint id, Color c, int count)
    {
        _out.Write((byte)7);
        _out.Write(id);
        Write(c);
        _out.Write(count);
    }

    public void Vertex(float u, float v, float x, float y)
    {
        _out.Write(u);
        _out.Write(v);
        _out.Write(x);
        _out.Write(y);
    }

    public void EndFrame() => _out.Write((byte)0);

    private void Write(Color c)
    {
        _out.Write(c.R);
        _out.Write(c.G);
        _out.Write(c.B);
        _out.Write(c.A);
    }

    private void Write(Rectangle r)
    {
        _out.Write(r.X);
        _out.Write(r.Y);
        _out.Write(r.Width);
        _out.Write(r.Height);
    }

    private void WriteText(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        _out.Write(bytes.Length);
        _out.Write(bytes);
    }

    public void Dispose() => _out.Dispose();
}
