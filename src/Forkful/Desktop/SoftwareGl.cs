namespace Forkful.Desktop;

/// <summary>
/// Whether OpenGL will be drawn by the processor (Mesa's llvmpipe or softpipe) rather than a graphics card, found out
/// before the window opens: multisampling doubles a software renderer's cost, so the window asks for it only when
/// the drawing is done in hardware. Read from Mesa's environment switches and, on X11, from whether the X server
/// offers direct rendering at all; a system that cannot tell counts as hardware. The window's renderer, read once
/// it is open, tells whether the guess was right (<see cref="IsSoftwareName"/>).
/// </summary>
internal static class SoftwareGl
{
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
            return QueryX() ?? new Prediction(false, null, "no X server to ask");
        return new Prediction(false, null, "not an X11 system");
    }

    /// <summary>
    /// Asks the X server on the display check's connection (kept open, so the server does not reset before the window
    /// connects) whether it offers direct rendering: without DRI3 or DRI2 (and without NVIDIA's own GLX) Mesa draws on
    /// the processor. No GL library loaded; null when there is no connection to ask on.
    /// </summary>
    private static Prediction? QueryX()
    {
        if (DisplayCheck.HasExtension("NV-GLX\0"u8) is not { } nvidia)
            return null;
        if (nvidia)
            return new Prediction(false, "NVIDIA", "X server's extensions");
        if (DisplayCheck.HasExtension("DRI3\0"u8) is true || DisplayCheck.HasExtension("DRI2\0"u8) is true)
            return new Prediction(false, null, "X server's extensions");
        return new Prediction(true, "llvmpipe", "X server, which offers no direct rendering");
    }
}
