using System.Runtime.InteropServices;

namespace Forkful.Desktop;

/// <summary>The OpenGL driver's own name for the renderer, read from the system's GL library, when it can be had.</summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;

    /// <summary>The renderer's name and the samples per pixel of the window's framebuffer (0 or 1: no multisampling).</summary>
    public static (string? Renderer, int Samples) Query()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib))
                continue;
            try
            {
                if (!NativeLibrary.TryGetExport(lib, "glGetString", out var getString))
                    continue;
                var text = ((delegate* unmanaged<uint, byte*>)getString)(GlRenderer);
                int samples = 0;
                if (NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var getInt))
                    ((delegate* unmanaged<uint, int*, void>)getInt)(GlSamples, &samples);
                return (text is null ? null : Marshal.PtrToStringUTF8((nint)text), samples);
            }
            finally
            {
                NativeLibrary.Free(lib);
            }
        }
        return (null, 0);
    }
}
