using Forkful.Runtime;
using Raylib_cs;

namespace Forkful.Desktop;

/// <summary>Writes the game view of the frame being drawn (before it is shown) as a PNG, without the bars.</summary>
internal static unsafe class Screenshots
{
    /// <summary>Call between drawing and EndDrawing; false (after one log line) when the file could not be written.</summary>
    public static bool Write(in ViewLayout view, string path, DiagnosticLog log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The screen image has the framebuffer's pixels, which differ from window points on high-density displays.
            float k = image.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
            var crop = new Rectangle(MathF.Round(view.X * k), MathF.Round(view.Y * k), MathF.Round(view.Width * k), MathF.Round(view.Height * k));
            Raylib.ImageCrop(&image, crop);
            int size = 0;
            byte* png;
            fixed (byte* ext = ".png\0"u8)
                png = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (png is null || size <= 0)
            {
                log.Warn($"The screenshot {path} could not be encoded.");
                return false;
            }
            try
            {
                string full = Path.GetFullPath(path);
                if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
                    Directory.CreateDirectory(dir);
                File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.Warn($"The screenshot {path} could not be written: {e.Message}");
                return false;
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
