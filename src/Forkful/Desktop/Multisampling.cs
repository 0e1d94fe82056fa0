using Forkful.Runtime;
using Raylib_cs;

namespace Forkful.Desktop;

/// <summary>
/// Multisampling for the window: as asked for on the command line; otherwise on, unless the drawing will be done by
/// the processor (Mesa's llvmpipe or softpipe), where it doubles the cost of every frame.
/// </summary>
internal static class Multisampling
{
    /// <summary>Whether to ask the window library for multisampling, before the window opens.</summary>
    public static bool Choose(bool? asked, DiagnosticLog log)
    {
        if (asked is { } on)
            return on;
        var gl = SoftwareGl.Predict();
        if (!gl.Software)
            return true;
        log.Info($"Multisampling off: the renderer is a software one ({gl.Renderer ?? "Mesa"}, from the {gl.Source}); --msaa on asks for it.");
        return false;
    }

    /// <summary>Once the window is open: the renderer it got, and a word when that is not the one the choice expected.</summary>
    public static void LogRenderer(bool? asked, bool msaa, DiagnosticLog log)
    {
        var (renderer, samples) = GlInfo.Query();
        if (asked is null && renderer is not null && SoftwareGl.IsSoftwareName(renderer) == msaa)
            log.Info($"The renderer is {renderer}, not what the system suggested; multisampling stays {(msaa ? "on" : "off")} for this run (--msaa decides).");
        log.Info($"Renderer: OpenGL {GlVersionName(Rlgl.GetVersion())}, {renderer ?? "unknown GPU"}, "
            + $"{(samples > 1 ? $"{samples}x multisampling" : "no multisampling")}; window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    }

    private static string GlVersionName(GlVersion v) => v switch
    {
        GlVersion.OpenGl11 => "1.1",
        GlVersion.OpenGl21 => "2.1",
        GlVersion.OpenGl33 => "3.3",
        GlVersion.OpenGl43 => "4.3",
        GlVersion.OpenGlEs20 => "ES 2.0",
        _ => v.ToString(),
    };
}
