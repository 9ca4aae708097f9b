using System.Runtime;
using System.Runtime.InteropServices;

namespace TicketGulch.Window;

/// <summary>
/// Gives the system back what a burst of work left behind: the start (the art, the clips'
/// synthesis), or a new scene's art. Nothing is allocated while the game rests, so without this the
/// garbage of such a burst would stay until some later collection that may never come; and the C
/// heap keeps the pages of freed blocks (the driver's textures of the scene before) unless asked.
/// </summary>
internal static class MemoryRelease
{
    private static bool trimMissing = !OperatingSystem.IsLinux();

    /// <summary>
    /// The drawing library's caches emptied (what its filters drew, its glyphs, its images: the art
    /// is drawn once per scene and scale, so nothing there is drawn again soon), a full compacting
    /// collection (the large objects too), then the C heap's free pages back to the system where it
    /// can say so.
    /// </summary>
    public static void Now()
    {
        SkiaSharp.SKGraphics.PurgeAllCaches();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (trimMissing) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc (musl, say): its heap returns what it can by itself.
            trimMissing = true;
        }
    }

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
