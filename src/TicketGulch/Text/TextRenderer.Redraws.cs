using TicketGulch.Engine;

namespace TicketGulch.Text;

/// <summary>
/// The texts drawn from another atlas than their own, and which of them to draw again: so that a
/// frame kept from before and drawn again only where it changed shows each text as a frame drawn
/// whole would.
/// </summary>
internal sealed partial class TextRenderer
{
    // Texts last drawn from an atlas other than their own (borrowed as they moved, or the nearest
    // one when their own could not be made that frame): each is drawn again in the next frame, so
    // that what rests is drawn from its own atlas once it can be.
    private readonly List<SizeFollow> borrowing = [];
    private readonly List<SizeFollow> borrowingScratch = [];
    private readonly HashSet<Label> redraw = new(ReferenceEqualityComparer.Instance);
    private int atlasesSeen;

    // After each draw: a text drawn from another atlas than its own is followed until it is not.
    private void NoteAtlas(SizeFollow follow, Slot slot, float pixelSize, Label? owner)
    {
        if (slot != defaultSlot && slot.Font.BaseSize != AtlasSizes.Fine(pixelSize))
        {
            if (follow.Borrowed == 0) borrowing.Add(follow);
            follow.Borrowed = slot.Font.BaseSize;
            follow.Owner = owner;
        }
        else
        {
            follow.Borrowed = 0;
        }
    }

    // The texts last drawn from another atlas than their own, and drawn in the frame before (the
    // rest are no longer on screen), are to be drawn again: one that kept its size through the
    // frame before stands still now and takes its own atlas; one still moving may find a nearer
    // atlas made since. A text drawn for no label has nothing to name it by: the frame is drawn whole.
    private void SettleBorrowers()
    {
        redraw.Clear();
        bool newAtlas = AtlasesMade != atlasesSeen;
        atlasesSeen = AtlasesMade;
        if (borrowing.Count == 0) return;
        bool unnamed = false;
        borrowingScratch.Clear();
        foreach (var follow in borrowing)
        {
            if (follow.Borrowed == 0 || (follow.LastDrawn < frame - 1 && follow.Waited < frame - 1)) continue;
            follow.Settle(frame);
            borrowingScratch.Add(follow);
            // Still moving, it draws from the same atlas as before unless one was made since.
            if (follow.Moving && !newAtlas)
            {
                follow.Waited = frame;
                continue;
            }
            if (follow.Owner is { } label) redraw.Add(label);
            else unnamed = true;
        }
        borrowing.Clear();
        borrowing.AddRange(borrowingScratch);
        if (unnamed) Version++;
    }

    /// <summary>
    /// Whether <paramref name="label"/>'s text, drawn from another atlas than its own last time,
    /// is to be drawn again this frame though nothing about it changed (see <see cref="BeginFrame"/>).
    /// </summary>
    public bool Redraws(Label label) => redraw.Count > 0 && redraw.Contains(label);

    /// <summary>Whether any text is to be drawn again this frame (see <see cref="Redraws"/>).</summary>
    public bool AnyRedraws => redraw.Count > 0;
}
