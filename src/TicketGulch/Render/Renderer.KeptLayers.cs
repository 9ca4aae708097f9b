using System.Numerics;
using TicketGulch.Art;
using TicketGulch.Engine;
using TicketGulch.Quads;
using TicketGulch.Text;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using Texture2D = Raylib_cs.Texture2D;

namespace TicketGulch.Render;

/// <summary>
/// The kept frame's still bottom layers: while the first commands of the list stay the same and
/// what lies over them changes in big boxes, those commands are drawn once into a target of their
/// own, and each box begins from a copy of them (see <see cref="Present"/>).
/// </summary>
internal sealed partial class Renderer
{
    // The frame's still bottom layers (its first underCount commands, drawn over the bars' colour),
    // kept apart while the commands above them change: a box is then begun from a copy of them
    // instead of drawing them all again (a spin's reels move over the background, cabinet and well).
    private CanvasTarget? under;
    private int underCount, underCandidate, underSeen, underIdle, underToMake;
    // The list the frame being shown was drawn from.
    private DrawList? shownList;
    private readonly List<PixelBox> copies = new(FrameChanges.MaxBoxes);
    private bool underMissing;

    /// <summary>Frames a run of still bottom layers must last before it is kept apart.</summary>
    private const int UnderAfterFrames = 3;
    /// <summary>Fewer still commands than this are not worth a layer of their own.</summary>
    private const int UnderAtLeast = 3;
    /// <summary>Boxes covering less of the window than this (in %) draw their layers again: a copy saves little there.</summary>
    private const int UnderShare = 8;
    /// <summary>Drawn frames without a use for the kept layers before their texture goes.</summary>
    private const int UnderIdleFrames = 600;

    /// <summary>
    /// How many commands at the bottom of this frame come from the kept layers: those the frame
    /// shares with the one before, up to a place outside every clip, once the same run has lasted
    /// a few frames (it is drawn whole into its own target then); 0 for none.
    /// </summary>
    private int StillLayers(ReadOnlySpan<DrawList.Command> commands, in CanvasView view)
    {
        // Under a cover a box begins from the cover itself, drawn as cheaply as a copy.
        if (underCount > changes.Prefix || cover > 0) underCount = 0;
        if (cover > 0) underSeen = 0;
        // Let go before the next frame is drawn (see DropIdleLayers).
        if (underCount == 0 && under != null) underIdle++;
        if (underCount > 0 || cover > 0 || changes.Boxes.Count == 0 || batch == null || underMissing || !CanvasTarget.CanBlit) return underCount;
        long boxes = 0;
        foreach (var box in changes.Boxes) boxes += box.Area;
        if (boxes * 100 < (long)view.PixelWidth * view.PixelHeight * UnderShare) return 0;
        int still = OutsideClips(commands, changes.Prefix);
        if (still < UnderAtLeast)
        {
            underSeen = 0;
            return 0;
        }
        if (still != underCandidate) (underCandidate, underSeen) = (still, 0);
        // Made as this frame is shown (see Show), with the driver's other work; the next frame
        // begins from them if they are still the same.
        if (++underSeen >= UnderAfterFrames) underToMake = still;
        return 0;
    }

    /// <summary>Draws this frame's first <see cref="underToMake"/> commands into the kept layers' target.</summary>
    private void MakeUnder(in CanvasView view)
    {
        int still = underToMake;
        underToMake = 0;
        if (shownList == null || still > shownList.Span.Length) return;
        under ??= new CanvasTarget();
        if (!under.Fit(view.PixelWidth, view.PixelHeight, out _))
        {
            under.Dispose();
            under = null;
            underMissing = true;
            return;
        }
        under.Bind();
        SetUpPixels(view);
        Rl.ClearBackground(BarColor);
        regional = false;
        BeginQuads();
        Walk(shownList.Span, view, Pass.Draw, 0, still);
        Finish();
        under.Unbind();
        SetUpPixels(view);
        underIdle = 0;
        underCount = still;
    }

    private static bool Disjoint(List<PixelBox> boxes)
    {
        for (int a = 0; a < boxes.Count; a++)
            for (int b = a + 1; b < boxes.Count; b++)
                if (boxes[a].Intersects(boxes[b])) return false;
        return true;
    }

    /// <summary>
    /// Before a frame is drawn: lets the kept layers go when a cover hides them or they have gone
    /// unused for a while. Never while drawing, as letting a target go leaves the window's own
    /// framebuffer bound, and the rest of the frame would be drawn there.
    /// </summary>
    private void DropIdleLayers()
    {
        if (under != null && (cover > 0 || (underCount == 0 && underIdle > UnderIdleFrames))) DropKeptLayers();
    }

    /// <summary>Lets the kept bottom layers go (a still screen keeps no more than it shows); made again when boxes grow.</summary>
    public void DropKeptLayers()
    {
        under?.Dispose();
        under = null;
        underCount = underSeen = underToMake = 0;
    }

    /// <summary>The last place at or before <paramref name="limit"/> where no clip is open.</summary>
    private static int OutsideClips(ReadOnlySpan<DrawList.Command> commands, int limit)
    {
        int last = 0;
        bool open = false;
        for (int i = 0; i < limit; i++)
        {
            var c = commands[i];
            if (c.Kind == DrawList.Kind.ClipBegin) open = true;
            else if (c.Kind == DrawList.Kind.ClipEnd && c.Size == Vector2.Zero) open = false;
            if (!open) last = i + 1;
        }
        return last;
    }
}
