using System.Runtime.InteropServices;

namespace Forkful.Desktop;

/// <summary>
/// Whether OpenGL will be drawn by the processor (Mesa's llvmpipe or softpipe) rather than a graphics card, found out
/// before the window opens: multisampling doubles a software renderer's cost, so the window asks for it only when
/// the drawing is done in hardware. Read from Mesa's environment switches and, on X11, from the GLX renderer query,
/// which needs no window; a system that cannot tell counts as hardware.
/// </summary>
internal static unsafe class SoftwareGl
{
    private const int GlxRendererAccelerated = 0x8186;
    private const int GlxRendererDeviceId = 0x8184;

    /// <summary>What the system says about its renderer: whether it is a software one, and its name when known.</summary>
    public readonly record struct Prediction(bool Software, string? Renderer, string Source);

    /// <summary>True for a renderer name of Mesa's software rasterisers.</summary>
    public static bool IsSoftwareName(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software rasterizer", StringComparison.OrdinalIgnoreCase));

    public static Prediction Predict()
    {
        string? always = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (always is "1" or "true" or "yes")
            return new Prediction(true, null, "LIBGL_ALWAYS_SOFTWARE");
        string? gallium = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        if (IsSoftwareName(gallium))
            return new Prediction(true, gallium, "GALLIUM_DRIVER");
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            return QueryGlx() ?? new Prediction(false, null, "no GLX renderer query");
        return new Prediction(false, null, "not an X11 system");
    }

    /// <summary>
    /// Mesa's GLX_MESA_query_renderer on the default screen, asked on the display check's connection (kept open, so the
    /// server does not reset before the window connects); null when the system does not offer it.
    /// </summary>
    private static Prediction? QueryGlx()
    {
        var display = DisplayCheck.Connection;
        if (display == 0 || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return null;
        try
        {
            // The GL library stays loaded: the window loads it next, and GLX keeps hooks on the connection that point into it.
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)
                || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen)
                || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)
                || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions))
                return null;
            var getProcAddress = (delegate* unmanaged<byte*, nint>)getProc;
            nint queryInt, queryString;
            fixed (byte* name = "glXQueryRendererIntegerMESA\0"u8)
                queryInt = getProcAddress(name);
            fixed (byte* name = "glXQueryRendererStringMESA\0"u8)
                queryString = getProcAddress(name);
            if (queryInt == 0)
                return null;
            int screen = ((delegate* unmanaged<nint, int>)defaultScreen)(display);
            // Asking for the extensions sets GLX up on the connection; the renderer query answers only after that.
            var names = ((delegate* unmanaged<nint, int, byte*>)extensions)(display, screen);
            if (names is null || !(Marshal.PtrToStringUTF8((nint)names) ?? "").Contains("GLX_MESA_query_renderer", StringComparison.Ordinal))
                return null;
            uint accelerated = 0;
            if (((delegate* unmanaged<nint, int, int, int, uint*, int>)queryInt)(display, screen, 0, GlxRendererAccelerated, &accelerated) == 0)
                return null;
            string? device = null;
            if (queryString != 0)
            {
                var text = ((delegate* unmanaged<nint, int, int, int, byte*>)queryString)(display, screen, 0, GlxRendererDeviceId);
                device = text is null ? null : Marshal.PtrToStringUTF8((nint)text);
            }
            return new Prediction(accelerated == 0 || IsSoftwareName(device), device, "GLX renderer query");
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
