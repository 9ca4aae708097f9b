/*
 * Pins down which OpenGL renderer names GlPixels.DrawsInSoftware takes for processor drawing. The
 * word LLVM alone must not decide it, since the radeonsi name carries it too and gives false. An
 * empty or null name counts as hardware, so an unknown driver never gets the partial copy.
 */
using TicketGulch.Render;

namespace TicketGulch.Tests.Desktop.Render;

/// <summary>The window is copied in part only where the driver draws with the processor.</summary>
public sealed class SoftwareRendererTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("SwiftShader Device (Subzero)", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_a_renderer_that_draws_with_the_processor_counts_as_software(string? renderer, bool software) =>
        Assert.Equal(software, GlPixels.DrawsInSoftware(renderer));
}
