using System.Runtime.InteropServices;

namespace TicketGulch.Render;

/// <summary>
/// GL's own read of a rectangle of pixels, which raylib wraps only for the whole screen: taken from
/// the GL loader raylib carries (it exports its function pointers by name).
/// </summary>
internal static unsafe class GlPixels
{
    private const uint GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    private static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> readPixels = Load();

    /// <summary>Whether <see cref="Read"/> can be called.</summary>
    public static bool Available => readPixels != null;

    /// <summary>
    /// Reads 8-bit RGBA pixels of the framebuffer read from now into <paramref name="into"/>, rows
    /// from the bottom as GL counts them (<paramref name="bottom"/> too).
    /// </summary>
    public static void Read(int left, int bottom, int width, int height, byte* into) =>
        readPixels(left, bottom, width, height, GlRgba, GlUnsignedByte, into);

    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> Load()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "glad_glReadPixels", out var slot)) return null;
        return (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)*(void**)slot;
    }
}
