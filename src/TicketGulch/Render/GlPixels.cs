using System.Runtime.InteropServices;
using TicketGulch.Quads;

namespace TicketGulch.Render;

/// <summary>
/// GL's own read of a rectangle of pixels, which raylib wraps only for the whole screen, and the
/// renderer's name (<see cref="RaylibGl"/>).
/// </summary>
internal static unsafe class GlPixels
{
    private const uint GlRgba = 0x1908, GlUnsignedByte = 0x1401, GlRenderer = 0x1F01;

    private static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> readPixels =
        (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)RaylibGl.Function("glad_glReadPixels");
    private static readonly delegate* unmanaged<uint, byte*> getString = (delegate* unmanaged<uint, byte*>)RaylibGl.Function("glad_glGetString");

    /// <summary>Whether <see cref="Read"/> can be called.</summary>
    public static bool Available => readPixels != null;

    /// <summary>
    /// Reads 8-bit RGBA pixels of the framebuffer read from now into <paramref name="into"/>, rows
    /// from the bottom as GL counts them (<paramref name="bottom"/> too).
    /// </summary>
    public static void Read(int left, int bottom, int width, int height, byte* into) =>
        readPixels(left, bottom, width, height, GlRgba, GlUnsignedByte, into);

    /// <summary>
    /// The name of the renderer the window's GL context draws with ("llvmpipe (LLVM …)", a GPU's
    /// name), or null without one; only once a window is open.
    /// </summary>
    public static string? RendererName => getString == null ? null : Marshal.PtrToStringUTF8((nint)getString(GlRenderer));

    /// <summary>
    /// Whether a renderer of that name draws with the processor: a driver that copies pixels on the
    /// processor is one where copying less of the frame pays.
    /// </summary>
    public static bool DrawsInSoftware(string? renderer) =>
        renderer != null && Array.Exists(SoftwareRenderers, name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Renderer"];
}
