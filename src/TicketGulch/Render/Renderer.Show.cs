using Rlgl = Raylib_cs.Rlgl;

namespace TicketGulch.Render;

/// <summary>The kept frame on its way to the window: copied there whole or in its boxes, or read back.</summary>
internal sealed partial class Renderer
{
    // A frame drawn into the kept target and not yet copied to the window.
    private bool unshown;
    private bool presented;
    // What of it goes to the window when the window still holds the frame before: its boxes, or all.
    private readonly List<PixelBox> toWindow = new(FrameChanges.MaxBoxes);
    private bool toWindowWhole;
    private readonly WindowFrame window = new();

    /// <summary>
    /// Copies the frame <see cref="Present"/> drew into the kept target to the window: part of
    /// presenting it, as the buffer swap is. Before anything is drawn over it (the busy ring), read
    /// from the window (a capture), or the frame ends; nothing when it is there already. Only the
    /// boxes drawn again go when the window still holds the frame before (<see cref="WindowFrame"/>);
    /// the whole frame otherwise.
    /// </summary>
    public void Show(in CanvasView view)
    {
        Finish();
        if (!unshown || canvas == null) return;
        unshown = false;
        canvas.Unbind();
        SetUpPixels(view);
        int width = view.PixelWidth, height = view.PixelHeight;
        if (!toWindowWhole && CanvasTarget.CanBlit && window.Holds(width, height))
        {
            if (toWindow.Count > 0) canvas.CopyBoxesToWindow(toWindow);
            WindowPixels = 0;
            foreach (var box in toWindow) WindowPixels += box.Area;
        }
        else
        {
            canvas.CopyToWindow();
            WindowPixels = (long)width * height;
        }
        window.Mark(width, height);
        if (underToMake > 0) MakeUnder(view);
    }

    /// <summary>
    /// Reads the frame <see cref="Present"/> drew, top row first, as 8-bit RGBA (4 bytes a
    /// framebuffer pixel) into <paramref name="into"/> instead of showing it: for comparing frames in
    /// a window another renderer shows its own in, without drawing over them.
    /// </summary>
    public unsafe void ReadFrame(Span<byte> into, in CanvasView view)
    {
        Finish();
        int width = view.PixelWidth, height = view.PixelHeight, row = width * 4;
        if (into.Length < row * height) throw new ArgumentException("too small for the frame", nameof(into));
        // A frame drawn straight into the window (the first) is read from there.
        bool kept = unshown && canvas != null;
        Rlgl.DrawRenderBatchActive();
        fixed (byte* p = into)
        {
            GlPixels.Read(0, 0, width, height, p);
            // GL's first row is the bottom one.
            var swap = new byte[row];
            for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
            {
                var a = into.Slice(top * row, row);
                var b = into.Slice(bottom * row, row);
                a.CopyTo(swap);
                b.CopyTo(a);
                swap.CopyTo(b);
            }
        }
        if (!kept) return;
        unshown = false;
        canvas!.Unbind();
        SetUpPixels(view);
        if (underToMake > 0) MakeUnder(view);
    }

    /// <summary>The pixels the last frame shown copied into the window (all of them, or its boxes'; none when it had none).</summary>
    public long WindowPixels { get; private set; }
}
