namespace TicketGulch.Quads;

/// <summary>
/// A frame's quads sorted into runs that share a texture, each run one draw call. A quad joins an
/// earlier run on its texture when nothing drawn since then comes near it: the two never touch the
/// same pixel, so which is drawn first changes nothing, and the pixels stay those of drawing every
/// quad in the order it came. Between two <see cref="Stage"/>s the quads gather in the order they
/// came; staging lays them out run by run, ready to be sent to the GPU and drawn.
/// </summary>
internal sealed class QuadRuns
{
    /// <summary>The most quads one frame's staging holds: the GPU's index list counts in 16 bits.</summary>
    public const int MaxQuads = 65536 / 4;

    /// <summary>How many runs back a quad looks for one on its texture.</summary>
    public const int Lookback = 64;

    /// <summary>Room kept around a quad's box when testing for overlap, in pixels.</summary>
    public const float Margin = 1f;

    /// <summary>
    /// How many boxes a run keeps around its quads: a run's quads are often in a few places apart
    /// (the numbers down both sides of the reels), and one box around them all would cover what lies
    /// between.
    /// </summary>
    public const int BoxesPerRun = 4;

    public struct Run
    {
        public uint Texture;
        /// <summary>Where the run's quads start among the staged ones, and how many it has.</summary>
        public int First, Count;
        internal int Head, Tail, Boxes;
    }

    private struct Box
    {
        public float MinX, MinY, MaxX, MaxY;

        /// <summary>More than the margin apart: no pixel of one can be a pixel of the other.</summary>
        public readonly bool Apart(in Box o) =>
            MinX >= o.MaxX + Margin || o.MinX >= MaxX + Margin || MinY >= o.MaxY + Margin || o.MinY >= MaxY + Margin;

        public readonly Box Union(in Box o) => new()
        {
            MinX = MathF.Min(MinX, o.MinX), MinY = MathF.Min(MinY, o.MinY),
            MaxX = MathF.Max(MaxX, o.MaxX), MaxY = MathF.Max(MaxY, o.MaxY),
        };

        public readonly float Area => (MaxX - MinX) * (MaxY - MinY);
    }

    private QuadVertex[] gathered;
    private int[] next;
    private QuadVertex[] staged;
    private Run[] runs = new Run[128];
    private Box[] boxes = new Box[128 * BoxesPerRun];
    private int quads, runCount, stagedQuads;
    // Each texture's latest run. An entry left from an earlier staging is told apart by the run it
    // names: past the runs there are now, or on another texture.
    private readonly Dictionary<uint, int> lastRunOf = [];

    public QuadRuns(int capacity)
    {
        gathered = new QuadVertex[capacity * 4];
        next = new int[capacity];
        staged = new QuadVertex[capacity * 4];
    }

    /// <summary>Quads gathered since the last staging.</summary>
    public int Gathered => quads;

    /// <summary>Quads staged this frame so far.</summary>
    public int StagedCount => stagedQuads;

    /// <summary>The staged quads, run after run, from the start of the frame.</summary>
    public QuadVertex[] Staged => staged;

    /// <summary>True when no more quads fit in this frame's staging: stage and draw them, then <see cref="Restart"/>.</summary>
    public bool Full => stagedQuads + quads == MaxQuads;

    /// <summary>The next quad's four corners, to be filled in and then <see cref="Commit"/>ted.</summary>
    public Span<QuadVertex> Next()
    {
        if (quads == next.Length)
        {
            int grown = Math.Min(MaxQuads, quads * 2);
            Array.Resize(ref gathered, grown * 4);
            Array.Resize(ref next, grown);
        }
        return gathered.AsSpan(quads * 4, 4);
    }

    /// <summary>Takes the quad filled in from <see cref="Next"/>, drawn with <paramref name="texture"/>.</summary>
    public void Commit(uint texture)
    {
        int q = quads++;
        ref var v0 = ref gathered[q * 4];
        ref var v1 = ref gathered[q * 4 + 1];
        ref var v2 = ref gathered[q * 4 + 2];
        ref var v3 = ref gathered[q * 4 + 3];
        var box = new Box
        {
            MinX = MathF.Min(MathF.Min(v0.X, v1.X), MathF.Min(v2.X, v3.X)),
            MaxX = MathF.Max(MathF.Max(v0.X, v1.X), MathF.Max(v2.X, v3.X)),
            MinY = MathF.Min(MathF.Min(v0.Y, v1.Y), MathF.Min(v2.Y, v3.Y)),
            MaxY = MathF.Max(MathF.Max(v0.Y, v1.Y), MathF.Max(v2.Y, v3.Y)),
        };
        if (float.IsNaN(box.MinX + box.MaxX + box.MinY + box.MaxY))
        {
            // Where such a quad's pixels fall is anyone's guess: it counts as everywhere.
            box.MinX = box.MinY = float.NegativeInfinity;
            box.MaxX = box.MaxY = float.PositiveInfinity;
        }
        next[q] = -1;

        // The latest run on this texture, if it is near enough, takes the quad when every run
        // since lies clearly apart from it (a run that does not must stay before the quad).
        int target = -1;
        if (lastRunOf.TryGetValue(texture, out int last) && last < runCount && runs[last].Texture == texture
            && last >= runCount - Lookback)
        {
            target = last;
            for (int r = runCount - 1; r > last; r--)
                if (!ApartFrom(r, box))
                {
                    target = -1;
                    break;
                }
        }
        if (target < 0)
        {
            if (runCount == runs.Length)
            {
                Array.Resize(ref runs, runs.Length * 2);
                Array.Resize(ref boxes, runs.Length * BoxesPerRun);
            }
            boxes[runCount * BoxesPerRun] = box;
            lastRunOf[texture] = runCount;
            runs[runCount++] = new Run { Texture = texture, Head = q, Tail = q, Count = 1, Boxes = 1 };
            return;
        }
        ref var into = ref runs[target];
        next[into.Tail] = q;
        into.Tail = q;
        into.Count++;
        Cover(ref into, boxes.AsSpan(target * BoxesPerRun, BoxesPerRun), box);
    }

    private bool ApartFrom(int run, in Box box)
    {
        var own = boxes.AsSpan(run * BoxesPerRun, runs[run].Boxes);
        foreach (ref readonly var b in own)
            if (!b.Apart(box))
                return false;
        return true;
    }

    /// <summary>
    /// Makes the run's boxes cover <paramref name="box"/> too: grows the first box it comes near, else
    /// takes a new box while there is room, else grows the box that grows least.
    /// </summary>
    private static void Cover(ref Run run, Span<Box> own, in Box box)
    {
        for (int i = 0; i < run.Boxes; i++)
            if (!own[i].Apart(box))
            {
                own[i] = own[i].Union(box);
                return;
            }
        if (run.Boxes < own.Length)
        {
            own[run.Boxes++] = box;
            return;
        }
        int best = 0;
        float least = float.PositiveInfinity;
        for (int i = 0; i < own.Length; i++)
        {
            float growth = own[i].Union(box).Area - own[i].Area;
            if (growth < least)
            {
                least = growth;
                best = i;
            }
        }
        own[best] = own[best].Union(box);
    }

    /// <summary>
    /// Lays the quads gathered since the last staging out after those staged before, run by run, and
    /// gives their runs (<see cref="Run.First"/> counts from the frame's first staged quad); the
    /// gathering starts again empty.
    /// </summary>
    public ReadOnlySpan<Run> Stage()
    {
        int needed = stagedQuads + quads;
        if (staged.Length < needed * 4) Array.Resize(ref staged, Math.Max(needed, Math.Min(MaxQuads, staged.Length / 4 * 2)) * 4);
        int at = stagedQuads;
        for (int r = 0; r < runCount; r++)
        {
            ref var run = ref runs[r];
            run.First = at;
            for (int q = run.Head; q >= 0; q = next[q])
                gathered.AsSpan(q * 4, 4).CopyTo(staged.AsSpan(at++ * 4, 4));
        }
        stagedQuads = at;
        var done = runs.AsSpan(0, runCount);
        quads = runCount = 0;
        return done;
    }

    /// <summary>Starts a new frame (or a full one over): nothing gathered, nothing staged.</summary>
    public void Restart() => quads = runCount = stagedQuads = 0;
}
