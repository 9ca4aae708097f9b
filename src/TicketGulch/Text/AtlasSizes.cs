namespace TicketGulch.Text;

/// <summary>
/// Which font atlas a text is drawn from. Text that stands still gets an atlas of its own size (in
/// steps of about 6%, so it is never shrunk by more than that and stays crisp). Text that grows or
/// shrinks from frame to frame (a pop into view, a beat) is drawn from an atlas already made when
/// one is at most <see cref="MovingSlack"/> times its size, and otherwise from one of a coarse
/// ladder (steps of about a fifth), so a label swelling from 30 to 80 pixels and beating around 72
/// makes a handful of atlases instead of one for every step of 6% it passes, each rasterised on the
/// frame that needed it and kept.
/// </summary>
internal static class AtlasSizes
{
    public const int MinSize = 8;
    public const int MaxSize = 256;

    /// <summary>Below this, moving text keeps to the fine steps: small atlases cost little.</summary>
    public const int CoarseFrom = 16;

    /// <summary>How much bigger than moving text its borrowed atlas may be.</summary>
    public const float MovingSlack = 1.3f;

    /// <summary>
    /// Atlas sizes come in steps of at most about 6% above 16 px, so text is never shrunk by more
    /// than that from the pixels it was rasterised at.
    /// </summary>
    public static int Fine(float pixelSize)
    {
        int s = (int)MathF.Ceiling(pixelSize);
        int step = s <= 32 ? 1 : s <= 64 ? 2 : s <= 128 ? 4 : 8;
        s = (s + step - 1) / step * step;
        return Math.Clamp(s, MinSize, MaxSize);
    }

    /// <summary>
    /// The atlas for moving text made from nothing: the fine size of the next rung of a ladder
    /// doubling every four rungs (16, 20, 23, 27, 32, 40, 46, 54, 64, 80, 92, 108, 128, ...).
    /// </summary>
    public static int Coarse(float pixelSize)
    {
        if (pixelSize <= CoarseFrom) return Fine(pixelSize);
        // Four rungs an octave; the small allowance keeps a size lying on a rung from rounding up past it.
        double rung = Math.Ceiling(4.0 * Math.Log2(pixelSize / CoarseFrom) - 1e-9);
        return Fine((float)(CoarseFrom * Math.Pow(2.0, rung / 4.0)));
    }

    /// <summary>
    /// Of the atlas sizes made (<paramref name="made"/>), the one moving text of
    /// <paramref name="pixelSize"/> may borrow: the smallest at least its size and at most
    /// <see cref="MovingSlack"/> times it; 0 when there is none.
    /// </summary>
    public static int Borrow(ReadOnlySpan<int> made, float pixelSize)
    {
        int best = 0;
        float most = MathF.Max(pixelSize * MovingSlack, Coarse(pixelSize));
        foreach (int s in made)
            if (s >= pixelSize && s <= most && (best == 0 || s < best)) best = s;
        // Text bigger than the biggest atlas is drawn up from that one, as fine sizes do.
        if (best == 0 && pixelSize > MaxSize)
            foreach (int s in made)
                if (s == MaxSize) best = s;
        return best;
    }

    /// <summary>Prefer the smallest atlas at least as big as wanted, then the biggest smaller one.</summary>
    public static bool Better(int candidate, int current, int wanted) =>
        candidate >= wanted ? current < wanted || candidate < current : current < wanted && candidate > current;
}

/// <summary>
/// Follows the size one text is drawn at, frame by frame. Drawn at a size other than the one
/// before, it moves; once it has kept its size through a whole frame it stands still again, and
/// that is settled at the start of the next frame (<see cref="Settle"/>), whether the text was
/// drawn in between or not: a frame kept from before and drawn again only where it changed must
/// come out as one drawn whole every time. A text drawn for the first time stands still.
/// </summary>
internal sealed class SizeFollow
{
    private long frame = -1;
    private float size;
    private long changed;

    /// <summary>Whether the text moves now.</summary>
    public bool Moving { get; private set; }

    /// <summary>The atlas size its last draw was made with, when that was not its own fine size; 0 otherwise.</summary>
    public int Borrowed;

    /// <summary>The label it was last drawn for, if any, while <see cref="Borrowed"/>.</summary>
    public Engine.Label? Owner;

    /// <summary>The frame it was last drawn in.</summary>
    public long LastDrawn => frame;

    /// <summary>The last frame it was left undrawn in while <see cref="Borrowed"/>, as it still moved (it is on screen all the same).</summary>
    public long Waited = -1;

    /// <summary>Notes a draw at <paramref name="pixelSize"/> in <paramref name="drawnFrame"/>, and tells whether the text moves.</summary>
    public bool Note(long drawnFrame, float pixelSize)
    {
        if (drawnFrame == frame) return Moving;
        if (frame < 0)
        {
            changed = drawnFrame;
        }
        else if (pixelSize != size)
        {
            Moving = true;
            changed = drawnFrame;
        }
        frame = drawnFrame;
        size = pixelSize;
        return Moving;
    }

    /// <summary>
    /// At the start of frame <paramref name="now"/>: true when the text moved but has not changed
    /// its size since the frame before the last, and stands still from now on.
    /// </summary>
    public bool Settle(long now)
    {
        if (!Moving || changed > now - 2) return false;
        Moving = false;
        return true;
    }
}
