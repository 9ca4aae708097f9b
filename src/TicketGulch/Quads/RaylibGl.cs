using System.Runtime.InteropServices;

namespace TicketGulch.Quads;

/// <summary>
/// GL functions raylib does not wrap, taken from the GL loader raylib carries: it exports the
/// loaded function pointers by name (<c>glad_glReadPixels</c> and so on).
/// </summary>
internal static unsafe class RaylibGl
{
    /// <summary>The GL function the loader found under <paramref name="name"/>; null without it (or before any window).</summary>
    public static void* Function(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, name, out var slot)) return null;
        return *(void**)slot;
    }
}
