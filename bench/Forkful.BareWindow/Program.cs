/*
 * Picks one of three Raylib sessions by the shape of the command line and prints its timings to
 * standard output. The window and replay sessions share one loop: stamp the frame's start, give
 * the gap since the last stamp to PaceFigures, draw, then let FramePacer wait from that same
 * stamp. A replay first decodes the whole recording into Call records, uploads and a font, and
 * only then opens the window, since textures need the graphics context InitWindow makes. Play then
 * turns each frame's records back into Raylib calls, finding textures by the recording's ids.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Forkful.Desktop;
using Raylib_cs;

namespace Forkful.BareWindow;

/// <summary>
/// The yardstick the game is measured against: Raylib-cs with nothing of the game around it.
/// <list type="bullet">
/// <item><c>first-frame [WIDTH HEIGHT]</c>: opens a window, draws one cleared frame, prints "first frame" and closes.</item>
/// <item><c>window FRAMES</c>: opens a window and shows that many cleared frames, paced as the game paces its own,
/// then prints what the game prints of its run: the process's CPU a frame, how even the frames were, its peak
/// resident memory.</item>
/// <item><c>replay FILE [PASSES]</c>: replays a draw recording of the game (<c>--draw-record</c>): the same Raylib
/// calls, frame by frame, paced as the game paces its own, and prints the median and mean time of one frame's calls,
/// then the same figures as <c>window</c> over the timed passes.</item>
/// </list>
/// </summary>
public static unsafe class Program
{
    /// <summary>
    /// Returns 0 after a session and 2 when the arguments match no pattern. A number that does not
    /// parse is not caught here: it ends the process with an exception, not with the usage text.
    /// </summary>
    public static int Main(string[] args)
    {
        // Set before any window opens, so that Raylib's information lines about the window do not
        // mix with the figures on standard output.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        switch (args)
        {
            case ["first-frame", ..]:
                // The size is read only when both numbers are there: "first-frame 800" alone still
                // opens 540 x 960.
                int width = args.Length > 2 ? int.Parse(args[1]) : 540, height = args.Length > 2 ? int.Parse(args[2]) : 960;
                FirstFrame(width, height);
                return 0;
            // This pattern needs exactly one argument after the word, so a bare "window" falls to
            // the usage text, while "replay" below accepts more.
            case ["window", var frames]:
                Window(int.Parse(frames));
                return 0;
            case ["replay", var file, ..]:
                Replay(file, args.Length > 2 ? int.Parse(args[2]) : 3);
                return 0;
            default:
                Console.Error.WriteLine("usage: Forkful.BareWindow first-frame [WIDTH HEIGHT] | window FRAMES | replay FILE [PASSES]");
                return 2;
        }
    }

    private static void FirstFrame(int width, int height)
    {
        // InitWindow reads the flags, so they must be set before it.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // Raylib takes a C string, hence the written zero at the end; the pointer is needed only
        // for the length of the call.
        fixed (byte* title = "bare\0"u8)
            Raylib.InitWindow(width, height, (sbyte*)title);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(28, 20, 16, 255));
        Raylib.EndDrawing();
        // Printed after EndDrawing, which swaps the buffers, so the frame has been handed over by
        // then. The CPU time is the whole process's, runtime start included.
        Console.Out.WriteLine($"first frame; CPU {Environment.CpuUsage.TotalTime.TotalMilliseconds:F0} ms by then");
        // Pushed out before the window is torn down, so that a reader timing this line does not
        // wait for CloseWindow.
        Console.Out.Flush();
        Raylib.CloseWindow();
    }

    /// <summary>Frames before the counted ones, as the game counts its own.</summary>
    private const int WarmUpFrames = 60;

    /// <summary>
    /// With 600 frames, Begin is called in the iteration where i is 60, after 60 frames were drawn;
    /// with 60 frames or fewer it is never reached.
    /// </summary>
    private static void Window(int frames)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        fixed (byte* title = "bare\0"u8)
            Raylib.InitWindow(540, 960, (sbyte*)title);
        var pacer = new FramePacer();
        // Raylib gets no target frame rate here, so the pacing comes from this pacer's wait at the
        // end of each iteration.
        pacer.Follow(60);
        var pace = new PaceFigures();
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            // The gap runs from one iteration's start to the next, so it holds the previous
            // frame's drawing and its wait. The first gap is close to zero, as the stamp before
            // the loop was only just taken.
            long now = Stopwatch.GetTimestamp();
            pace.Frame(now - last);
            last = now;
            if (i == WarmUpFrames)
                pace.Begin();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(28, 20, 16, 255));
            Raylib.EndDrawing();
            // The pacer gets the frame's start, not the time drawing ended, so the drawing time
            // lies within the period it measures from.
            pacer.WaitForNextFrame(last, s_nothing);
        }
        Console.Out.WriteLine(pace.Summary(WarmUpFrames) ?? "no frame counted");
        Raylib.CloseWindow();
    }

    /// <summary>
    /// The callback the pacer's wait asks for; there is nothing to do meanwhile, and one shared
    /// delegate serves both loops.
    /// </summary>
    private static readonly Action s_nothing = () => { };

    /// <summary>One frame's calls, decoded ahead so that the replay does nothing but call.</summary>
    private abstract record Call;

    private sealed record Clear(Color C) : Call;

    private sealed record Scissor(int X, int Y, int W, int H) : Call;

    private sealed record EndScissor : Call;

    private sealed record Rect(int X, int Y, int W, int H, Color C) : Call;

    /// <summary>
    /// Id is the recording's texture id, a key into the dictionary Replay fills, not the id the
    /// texture gets in this run.
    /// </summary>
    private sealed record Tex(uint Id, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, Color Tint) : Call;

    /// <summary>
    /// Utf8 ends with a zero byte added at decoding, so Play can pass it on without building a
    /// string.
    /// </summary>
    private sealed record Text(byte[] Utf8, Vector2 At, Vector2 Origin, float Rotation, float Size, float Spacing, Color C) : Call;

    /// <summary>
    /// Vertices holds four floats a vertex, in the order u, v, x, y, so one quad takes 16.
    /// </summary>
    private sealed record Quads(uint Id, Color C, float[] Vertices) : Call;

    /// <summary>
    /// Not a Call: uploads are kept apart from the frames and all made before the first one, which
    /// keeps texture creation out of the timed spans.
    /// </summary>
    private sealed record Upload(uint Id, int Width, int Height, byte[] Rgba) : Call;

    private static void Replay(string file, int passes)
    {
        using var reader = new BinaryReader(File.OpenRead(file), Encoding.UTF8);
        // A file shorter than eight bytes gives a shorter array, which fails this comparison too.
        if (!reader.ReadBytes(8).AsSpan().SequenceEqual("FKDRAW1\n"u8))
            throw new InvalidDataException($"{file} is not a draw recording");
        var frames = new List<Call[]>();
        var frame = new List<Call>();
        var uploads = new List<Upload>();
        (int W, int H, bool Msaa) window = (540, 960, false);
        (string Path, int Size, int[] Codepoints) font = ("", 0, []);
        // Records carry no length, so each case must read exactly its own fields; one read too few
        // or too many would make the next kind byte come from the middle of a record.
        while (reader.BaseStream.Position < reader.BaseStream.Length)
        {
            byte kind = reader.ReadByte();
            switch (kind)
            {
                // Closes a frame: the calls are copied to an array and the list is emptied for
                // reuse. Calls with no such record after them are not played.
                case 0: frames.Add([.. frame]); frame.Clear(); break;
                case 1: frame.Add(new Clear(ReadColor(reader))); break;
                // C# evaluates arguments from left to right, so these reads follow the order of
                // the fields in the file; the same holds for the Read helpers.
                case 2: frame.Add(new Scissor(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32())); break;
                case 3: frame.Add(new EndScissor()); break;
                case 4: frame.Add(new Rect(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), ReadColor(reader))); break;
                case 5: frame.Add(new Tex(reader.ReadUInt32(), ReadRect(reader), ReadRect(reader), ReadVector(reader), reader.ReadSingle(), ReadColor(reader))); break;
                // A byte count comes first, then the text: "Hi" is read as 2, 72, 105 and kept as
                // 72, 105, 0.
                case 6: frame.Add(new Text([.. reader.ReadBytes(reader.ReadInt32()), 0], ReadVector(reader), ReadVector(reader), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), ReadColor(reader))); break;
                case 7:
                    {
                        uint id = reader.ReadUInt32();
                        var c = ReadColor(reader);
                        // The count in the file is of vertices: 4 of them give 16 floats, one
                        // quad.
                        var v = new float[reader.ReadInt32() * 4];
                        for (int i = 0; i < v.Length; i++)
                            v[i] = reader.ReadSingle();
                        frame.Add(new Quads(id, c, v));
                        break;
                    }
                case 8:
                    {
                        uint id = reader.ReadUInt32();
                        int w = reader.ReadInt32(), h = reader.ReadInt32();
                        // This field is not used, but must be read to reach the pixels after it.
                        reader.ReadInt32();
                        // Four bytes a pixel: a 2 x 3 texture takes 24.
                        uploads.Add(new Upload(id, w, h, reader.ReadBytes(w * h * 4)));
                        break;
                    }
                case 9:
                    {
                        string path = Encoding.UTF8.GetString(reader.ReadBytes(reader.ReadInt32()));
                        int size = reader.ReadInt32();
                        var cps = new int[reader.ReadInt32()];
                        for (int i = 0; i < cps.Length; i++)
                            cps[i] = reader.ReadInt32();
                        // The last font record wins; with none, the empty path makes LoadFont take
                        // Raylib's default font.
                        font = (path, size, cps);
                        break;
                    }
                case 10: window = (reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32() != 0); break;
                default: throw new InvalidDataException($"{file}: unknown record {kind}");
            }
        }

        Raylib.SetConfigFlags(window.Msaa ? ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow);
        fixed (byte* title = "bare replay\0"u8)
            Raylib.InitWindow(window.W, window.H, (sbyte*)title);
        // Paced as the game is, one frame each 60th of a second: a frame after a rest finds colder caches than one after another.
        var pacer = new FramePacer();
        pacer.Follow(60);
        var pace = new PaceFigures();
        var textures = new Dictionary<uint, Texture2D>();
        foreach (var u in uploads)
        {
            // The image points straight at the managed array, so it stays pinned until the pixels
            // are uploaded, and no UnloadImage may be called on it.
            fixed (byte* p = u.Rgba)
            {
                var image = new Image { Data = p, Width = u.Width, Height = u.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var tex = Raylib.LoadTextureFromImage(image);
                // Takes the address because it updates the level count in the struct, by which the
                // next line chooses trilinear filtering.
                Raylib.GenTextureMipmaps(&tex);
                Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
                Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
                textures[u.Id] = tex;
            }
        }
        var rlFont = LoadFont(font);

        // One pass to warm up, then timed passes: the CPU time from the first call of a frame to its last.
        var ticks = new List<long>(frames.Count * passes);
        long last = Stopwatch.GetTimestamp();
        // Pass 0 is the warm-up, so 3 passes over 200 frames play 800 and time 600.
        for (int pass = 0; pass <= passes; pass++)
        {
            if (pass == 1)
                pace.Begin();
            foreach (var calls in frames)
            {
                long start = Stopwatch.GetTimestamp();
                pace.Frame(start - last);
                last = start;
                Raylib.BeginDrawing();
                // Taken inside BeginDrawing and EndDrawing, so the span leaves out the final batch
                // flush and the buffer swap.
                long t0 = Stopwatch.GetTimestamp();
                Play(calls, textures, rlFont);
                long t = Stopwatch.GetTimestamp() - t0;
                Raylib.EndDrawing();
                if (pass > 0)
                    ticks.Add(t);
                pacer.WaitForNextFrame(last, s_nothing);
            }
        }
        // Sorted for the median, which is the upper of the two middle values when the count is
        // even.
        ticks.Sort();
        double us = 1e6 / Stopwatch.Frequency;
        Console.Out.WriteLine($"replay span median {ticks[ticks.Count / 2] * us:F0} us, mean {ticks.Average() * us:F0} us over {ticks.Count} frames ({frames.Count} recorded)");
        // The warm-up here is one whole pass, so its length is the number of recorded frames.
        Console.Out.WriteLine(pace.Summary(frames.Count) ?? "no frame counted");
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Needs an open window, since the glyph atlas becomes a texture.
    /// </summary>
    private static Font LoadFont((string Path, int Size, int[] Codepoints) font)
    {
        if (font.Path.Length == 0)
            return Raylib.GetFontDefault();
        var data = File.ReadAllBytes(font.Path);
        Font f;
        fixed (byte* p = data)
        fixed (int* cps = font.Codepoints)
        fixed (byte* ext = (font.Path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? ".otf\0"u8 : ".ttf\0"u8))
            f = Raylib.LoadFontFromMemory((sbyte*)ext, p, data.Length, font.Size, cps, font.Codepoints.Length);
        // The mipmap call needs an address and changes the struct, so a copy is worked on and
        // written back; otherwise the returned font would keep the old level count.
        var texture = f.Texture;
        Raylib.GenTextureMipmaps(&texture);
        f.Texture = texture;
        Raylib.SetTextureFilter(f.Texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return f;
    }

    /// <summary>
    /// Order matters: later calls draw over earlier ones, and a scissor holds until it is ended.
    /// </summary>
    private static void Play(Call[] calls, Dictionary<uint, Texture2D> textures, Font font)
    {
        foreach (var call in calls)
        {
            switch (call)
            {
                case Tex t:
                    // A texture id with no upload in the recording throws here.
                    Raylib.DrawTexturePro(textures[t.Id], t.Source, t.Dest, t.Origin, t.Rotation, t.Tint);
                    break;
                case Text t:
                    fixed (byte* s = t.Utf8)
                        Raylib.DrawTextPro(font, (sbyte*)s, t.At, t.Origin, t.Rotation, t.Size, t.Spacing, t.C);
                    break;
                case Quads q:
                    {
                        var v = q.Vertices;
                        // Asked before Begin, with the number of vertices, so that a batch too
                        // full for them is flushed first and not in the middle of the quads.
                        Rlgl.CheckRenderBatchLimit(v.Length / 4);
                        Rlgl.SetTexture(textures[q.Id].Id);
                        Rlgl.Begin(DrawMode.Quads);
                        Rlgl.Color4ub(q.C.R, q.C.G, q.C.B, q.C.A);
                        for (int i = 0; i < v.Length; i += 4)
                        {
                            // The texture coordinate goes first, because Vertex2f stores the
                            // vertex with the coordinate and colour current at that moment.
                            Rlgl.TexCoord2f(v[i], v[i + 1]);
                            Rlgl.Vertex2f(v[i + 2], v[i + 3]);
                        }
                        Rlgl.End();
                        Rlgl.SetTexture(0);
                        break;
                    }
                case Clear c:
                    Raylib.ClearBackground(c.C);
                    break;
                case Scissor s:
                    Raylib.BeginScissorMode(s.X, s.Y, s.W, s.H);
                    break;
                case EndScissor:
                    Raylib.EndScissorMode();
                    break;
                case Rect r:
                    Raylib.DrawRectangle(r.X, r.Y, r.W, r.H, r.C);
                    break;
            }
        }
    }

    private static Color ReadColor(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());

    private static Rectangle ReadRect(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Vector2 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
}
