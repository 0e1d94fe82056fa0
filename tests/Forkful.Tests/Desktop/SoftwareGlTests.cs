/*
 * Checks that SoftwareGl.IsSoftwareName judges by the renderer's name: Mesa driving a real
 * graphics chip does not count as software, and neither does a missing name.
 */
using Forkful.Desktop;

namespace Forkful.Tests.Desktop;

public class SoftwareGlTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Mesa_s_processor_renderers_count_as_software(string? renderer, bool software) =>
        Assert.Equal(software, SoftwareGl.IsSoftwareName(renderer));
}
