namespace TicketGulch.Render;

/// <summary>
/// What changed between the frame last drawn into the <see cref="CanvasTarget"/> and the one to
/// draw: the list's commands compared one by one (a run of commands that came or went in the middle
/// is matched from both ends), and the pixels each changed command covered then and covers now, as
/// a few boxes. Only those boxes are drawn again, every command that reaches into them drawn in order
/// as the whole frame would be, so what they hold comes out the same as if the frame had been drawn
/// whole.
/// </summary>
internal sealed class FrameChanges
{
    /// <summary>The most boxes a frame is drawn in; more are merged.</summary>
    public const int MaxBoxes = 4;
    /// <summary>Boxes that cover more than this share of the framebuffer: the frame is drawn whole.</summary>
    public const double WholeShare = 0.5;
    /// <summary>Boxes nearer than this many pixels are drawn as one.</summary>
    public const int Near = 16;

    private DrawList.Command[] kept = new DrawList.Command[256];
    private PixelBox[] keptBounds = new PixelBox[256];
    private bool[] keptCut = new bool[256];
    private int keptCount;
    private bool valid;

    /// <summary>Per command of the frame being drawn: the pixels it covers (measured, or kept from the frame before).</summary>
    public PixelBox[] Bounds = new PixelBox[256];
    /// <summary>Per command of the frame being drawn: whether it is cut by the processor (a clip's beginning: its pictures are cut, not scissored).</summary>
    public bool[] Cut = new bool[256];
    /// <summary>Per command of the frame being drawn: changed since the frame before, so its pixels are measured anew.</summary>
    public bool[] Changed = new bool[256];
    // Per command of the frame being drawn: its counterpart in the frame before, or -1.
    private int[] old = new int[256];
    /// <summary>The boxes to draw again.</summary>
    public readonly List<PixelBox> Boxes = new(16);

    /// <summary>Nothing to compare with: the next frame is drawn whole.</summary>
    public void Forget() => valid = false;

    /// <summary>How many commands at the start of the frame last compared are the same as the frame before's.</summary>
    public int Prefix { get; private set; }

    public bool Valid => valid;

    /// <summary>Makes room for a frame of <paramref name="count"/> commands.</summary>
    public void Prepare(int count)
    {
        if (Bounds.Length >= count) return;
        int size = Math.Max(count, Bounds.Length * 2);
        Array.Resize(ref Bounds, size);
        Array.Resize(ref Cut, size);
        Array.Resize(ref Changed, size);
        Array.Resize(ref old, size);
    }

    /// <summary>
    /// Compares <paramref name="now"/> with the frame kept: marks what changed, takes the kept
    /// bounds of what did not, and starts the boxes with what the changed commands covered before.
    /// True when anything changed; then the changed commands are measured and <see cref="Gather"/> follows.
    /// </summary>
    public bool Compare(ReadOnlySpan<DrawList.Command> now)
    {
        Boxes.Clear();
        int n = now.Length, m = keptCount;
        int prefix = 0, limit = Math.Min(n, m);
        while (prefix < limit && DrawList.Same(in now[prefix], in kept[prefix])) prefix++;
        Prefix = prefix;
        int suffix = 0;
        if (n != m)
            while (suffix < limit - prefix && DrawList.Same(in now[n - 1 - suffix], in kept[m - 1 - suffix])) suffix++;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            int j = i < prefix ? i : i >= n - suffix ? i - n + m : n == m ? i : -1;
            old[i] = j;
            bool same = j >= 0 && (i < prefix || i >= n - suffix || DrawList.Same(in now[i], in kept[j]));
            Changed[i] = !same;
            if (same)
            {
                Bounds[i] = keptBounds[j];
                Cut[i] = keptCut[j];
                continue;
            }
            any = true;
            if (j >= 0) Add(keptBounds[j]);
        }
        // What went: commands of the frame before with no counterpart now.
        if (n != m)
            for (int j = prefix; j < m - suffix; j++)
            {
                Add(keptBounds[j]);
                any = true;
            }
        return any;
    }

    /// <summary>
    /// After <see cref="Compare"/>: command <paramref name="i"/> of the frame is to be drawn again
    /// though it compares the same (what it is drawn with changed), so its pixels then and now are
    /// both redrawn. True when it was not marked changed already.
    /// </summary>
    public bool Touch(int i)
    {
        if (Changed[i]) return false;
        Changed[i] = true;
        if (old[i] >= 0) Add(keptBounds[old[i]]);
        if (i < Prefix) Prefix = i;
        return true;
    }

    /// <summary>
    /// Adds the pixels the changed commands cover now, and the whole of any clip whose pictures are
    /// now cut another way; merges the boxes. False when they cover so much that the frame is better
    /// drawn whole.
    /// </summary>
    public bool Gather(ReadOnlySpan<DrawList.Command> now, in PixelBox screen)
    {
        for (int i = 0; i < now.Length; i++)
            if (Changed[i]) Add(Bounds[i]);
        // Same clips whose pictures change from cut to scissored or back: all of them is drawn again.
        for (int i = 0; i < now.Length; i++)
            if (now[i].Kind == DrawList.Kind.ClipBegin && !Changed[i] && Cut[i] != keptCut[old[i]]) Add(Bounds[i]);
        Merge();
        long area = 0;
        for (int i = 0; i < Boxes.Count; i++)
        {
            Boxes[i] = Boxes[i].Intersect(screen);
            area += Boxes[i].Area;
        }
        Boxes.RemoveAll(b => b.IsEmpty);
        return area <= screen.Area * WholeShare;
    }

    /// <summary>Keeps the frame just drawn, with its bounds, to compare the next one with.</summary>
    public void Keep(ReadOnlySpan<DrawList.Command> now)
    {
        if (kept.Length < now.Length)
        {
            int size = Math.Max(now.Length, kept.Length * 2);
            Array.Resize(ref kept, size);
            Array.Resize(ref keptBounds, size);
            Array.Resize(ref keptCut, size);
        }
        now.CopyTo(kept);
        Bounds.AsSpan(0, now.Length).CopyTo(keptBounds);
        Cut.AsSpan(0, now.Length).CopyTo(keptCut);
        // Past the frame's end, the slots keep what an earlier frame put there (no clearing every frame).
        keptCount = now.Length;
        valid = true;
    }

    private void Add(in PixelBox box)
    {
        if (!box.IsEmpty) Boxes.Add(box);
    }

    /// <summary>
    /// More boxes than this still apart once the touching ones are one (a shower of confetti) become
    /// the one box around them all at once: joining them pair by pair takes time that grows with the
    /// cube of their number, and so many changes are spread over most of the window anyway.
    /// </summary>
    public const int ManyBoxes = 24;

    /// <summary>Boxes that touch or nearly touch become one, until none do; then the closest pairs are joined until few enough are left.</summary>
    private void Merge()
    {
        // Each box takes in every later one it comes near, growing as it does; passes go on until
        // one joins nothing (a box grown late may reach one already passed).
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int a = 0; a < Boxes.Count; a++)
            {
                var box = Boxes[a];
                for (int b = a + 1; b < Boxes.Count; b++)
                {
                    var grown = new PixelBox(box.Left - Near, box.Top - Near, box.Right + Near, box.Bottom + Near);
                    if (!grown.Intersects(Boxes[b])) continue;
                    box = box.Union(Boxes[b]);
                    Boxes.RemoveAt(b);
                    merged = true;
                    // Grown, it may now reach one it went past: the later ones are looked at again.
                    b = a;
                }
                Boxes[a] = box;
            }
        }
        if (Boxes.Count > ManyBoxes)
        {
            var all = Boxes[0];
            for (int i = 1; i < Boxes.Count; i++) all = all.Union(Boxes[i]);
            Boxes.Clear();
            Boxes.Add(all);
            return;
        }
        while (Boxes.Count > MaxBoxes)
        {
            int bestA = 0, bestB = 1;
            long bestGrowth = long.MaxValue;
            for (int a = 0; a < Boxes.Count; a++)
                for (int b = a + 1; b < Boxes.Count; b++)
                {
                    long growth = Boxes[a].Union(Boxes[b]).Area - Boxes[a].Area - Boxes[b].Area;
                    if (growth < bestGrowth) (bestA, bestB, bestGrowth) = (a, b, growth);
                }
            Boxes[bestA] = Boxes[bestA].Union(Boxes[bestB]);
            Boxes.RemoveAt(bestB);
        }
    }
}
