using System.Runtime;
using System.Runtime.InteropServices;

namespace TicketGulch.Window;

/// <summary>
/// Gives the system back what a burst of work left behind: the start (the art, the clips'
/// synthesis), or a new scene's art. Nothing is allocated while the game rests, so without this the
/// garbage of such a burst would stay until some later collection that may never come; and the C
/// heap keeps the pages of freed blocks (the driver's textures of the scene before) unless asked;
/// and the code that made the pictures stays mapped (<see cref="ColdLibraries"/>).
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
        // Native memory held by objects nobody disposed (a raster's pixels) goes with their
        // finalizers: wait for them, then collect what they let go.
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimHeap();
        ColdLibraries.HandBackSoon();
    }

    /// <summary>
    /// After pictures were made in the middle of a scene: the drawing library's caches emptied and
    /// the C heap's free pages back, with no collection (nothing much managed was left behind).
    /// </summary>
    public static void AfterMaking()
    {
        SkiaSharp.SKGraphics.PurgeAllCaches();
        TrimHeap();
    }

    /// <summary>
    /// Only the C heap's free pages back to the system, with no collection: quick enough for the
    /// middle of play (a dialog's textures gone as it closes).
    /// </summary>
    public static void TrimHeap()
    {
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

    /// <summary>
    /// Sets the C heap up for a program that makes pictures on many threads, before they start.
    /// glibc gives each busy thread a heap of its own (up to eight a core), each keeping pages its
    /// thread freed, and maps a big block on its own only until the first such block is freed; from
    /// then on blocks of up to 32 MB (the driver's textures) come from those heaps and their pages
    /// stay behind when the textures go. Two heaps, and every block of a megabyte or more mapped on
    /// its own and unmapped when freed: measured 120 MB less on the machine at rest at 3840 x 2160,
    /// 15 MB less at 1280 x 720.
    /// </summary>
    public static void TuneHeap()
    {
        if (trimMissing) return;
        try
        {
            mallopt(ArenaMax, 2);
            mallopt(MmapThreshold, 1 << 20);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            trimMissing = true;
        }
    }

    // mallopt's parameters, as glibc's malloc.h numbers them.
    private const int MmapThreshold = -3, ArenaMax = -8;

    [DllImport("libc")]
    private static extern int mallopt(int parameter, int value);

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
