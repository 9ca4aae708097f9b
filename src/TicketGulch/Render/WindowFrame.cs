using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;

namespace TicketGulch.Render;

/// <summary>
/// Whether the window's buffer still holds the frame a renderer last copied there, so that the next
/// frame need only copy the boxes that changed. GL leaves what the buffer holds after a swap to the
/// system: some keep it as it was (a software driver copies it out and keeps it), others hand over
/// another buffer or none. So each copy ends by writing a tag of its own into the alpha of the
/// first pixels of the window's top row (alpha the window does not show; captures read it as
/// opaque), and the next copy reads those four pixels back first: only the same tag lets it copy
/// in part. Whatever else is drawn into the window (the busy ring, a replay) says so
/// (<see cref="DrawnOver"/>), and the next copy is whole. Only a driver that draws with the
/// processor is asked: there a whole copy is a shaded quad over the window, some 8 ms of CPU a
/// frame, while a GPU copies the window for next to nothing and reading pixels back would make the
/// processor wait for it every frame.
/// </summary>
internal sealed unsafe class WindowFrame
{
    /// <summary>Pixels of the top row whose alpha holds the tag (a byte each).</summary>
    public const int TagPixels = 4;
    /// <summary>After this many reads in a row finding another tag, the window is taken not to keep its pixels, and is no longer read.</summary>
    public const int GiveUpAfter = 30;

    // Tags are drawn from one sequence for every renderer, begun at random: no two copies share one,
    // and a buffer the system made anew (all 0, or whatever it holds) does not match by chance.
    private static uint nextTag = (uint)Random.Shared.Next() | 1;
    // Counts what was drawn into the window other than a renderer's copy.
    private static int drawnOver;

    private uint tag;
    private int seenDrawnOver;
    private int width, height;
    private int misses;

    /// <summary>Something other than a copy of a kept frame was drawn into the window: the next copy is whole.</summary>
    public static void DrawnOver() => drawnOver++;

    /// <summary>Whether the window was found not to keep its pixels between frames, and is no longer read.</summary>
    public bool GivenUp => misses >= GiveUpAfter;

    // Asked once a window is open (see the class's summary).
    private static bool? inSoftware;
    private static bool Used => GlPixels.Available && (inSoftware ??= GlPixels.DrawsInSoftware(GlPixels.RendererName));

    /// <summary>
    /// Whether the window's buffer still holds the frame this copied there last, at this size. Reads
    /// four pixels back, unless nothing could have survived (nothing copied yet, drawn over since,
    /// another size, or given up).
    /// </summary>
    public bool Holds(int pixelWidth, int pixelHeight)
    {
        if (tag == 0 || !Used || GivenUp || seenDrawnOver != drawnOver || pixelWidth != width || pixelHeight != height)
            return false;
        Rlgl.DrawRenderBatchActive();
        var pixels = stackalloc byte[TagPixels * 4];
        // GL counts rows from the bottom: the window's top row is its last.
        GlPixels.Read(0, pixelHeight - 1, TagPixels, 1, pixels);
        uint found = 0;
        for (int i = 0; i < TagPixels; i++) found |= (uint)pixels[i * 4 + 3] << (8 * i);
        if (found == tag)
        {
            misses = 0;
            return true;
        }
        misses++;
        return false;
    }

    /// <summary>The frame has just been copied into the window (whole or in part): tags it as this one's.</summary>
    public void Mark(int pixelWidth, int pixelHeight)
    {
        if (!Used || GivenUp) return;
        tag = nextTag;
        nextTag = nextTag * 1664525u + 1013904223u;
        if (nextTag == 0) nextTag = 1;
        (width, height, seenDrawnOver) = (pixelWidth, pixelHeight, drawnOver);
        // Only alpha is written, every pixel's value as it is given.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, true);
        Rlgl.DisableColorBlend();
        for (int i = 0; i < TagPixels; i++) Rl.DrawRectangle(i, 0, 1, 1, new RlColor((byte)0, (byte)0, (byte)0, (byte)(tag >> (8 * i))));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>The window holds nothing of this one's any more (a frame was drawn straight into it).</summary>
    public void Forget() => tag = 0;
}
