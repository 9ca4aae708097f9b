/*
 * Feeds quads to a QuadRuns through Next and Commit, stages them, and compares the runs and
 * drawing order with what the quads' positions allow. Add writes an arrival number into a quad's
 * colour and Stage reads the numbers back from the staged vertices, so a test can tell where a
 * quad ended up. Small hand-made scenes pin down single rules, such as the margin, the look-back
 * limit and growth, and random scenes test the general one. Staged quads stay in the QuadRuns
 * until Restart, so a second staging has to be read from where the first one ended.
 */
using TicketGulch.Quads;
using RlColor = Raylib_cs.Color;

namespace TicketGulch.Tests.Desktop.Quads;

/// <summary>Sorting a frame's quads into runs: fewer draw calls, never a change in which of two overlapping quads is on top.</summary>
public sealed class QuadRunsTests
{
    /// <summary>Adds an upright quad; its colour's red and green channels carry its arrival number, to find it after staging.</summary>
    private static void Add(QuadRuns runs, uint texture, float x, float y, float w, float h, int id)
    {
        // Next hands out the four vertices to fill and Commit gathers them under a texture, so the
        // corners are written between the two calls.
        var quad = runs.Next();
        // Two bytes hold the number, so ids from 0 to 65535 survive: 300 becomes red 44 and green
        // 1.
        var color = new RlColor((byte)(id & 0xFF), (byte)(id >> 8), (byte)0, (byte)255);
        (float, float)[] corners = [(x, y), (x, y + h), (x + w, y + h), (x + w, y)];
        for (int i = 0; i < 4; i++) quad[i] = new QuadVertex { X = corners[i].Item1, Y = corners[i].Item2, Color = color };
        runs.Commit(texture);
    }

    /// <summary>
    /// The shift binds before the or, so red 44 and green 1 give 44 | 256 = 300.
    /// </summary>
    private static int Id(in QuadVertex v) => v.Color.R | v.Color.G << 8;

    /// <summary>The arrival numbers of the staged quads, in drawing order, and the runs' textures.</summary>
    private static (int[] Order, uint[] Textures) Stage(QuadRuns runs)
    {
        // Staging adds to what is staged already, so the count is taken first; taken after the
        // call, it would leave the range below empty.
        int from = runs.StagedCount;
        var staged = runs.Stage();
        var textures = staged.ToArray().Select(r => r.Texture).ToArray();
        // A quad is four vertices in a row, and its first is enough because all four carry the
        // same number.
        var order = Enumerable.Range(from, runs.StagedCount - from).Select(q => Id(runs.Staged[q * 4])).ToArray();
        return (order, textures);
    }

    [Fact]
    public void Rows_of_a_picture_and_its_text_apart_from_each_other_take_one_run_a_texture()
    {
        var runs = new QuadRuns(16);
        // Pictures end at x 30 and texts start at x 40, so a later row's picture can go before the
        // earlier texts without crossing them.
        for (int row = 0; row < 5; row++)
        {
            Add(runs, 7, 10, row * 30, 20, 20, row * 2);       // the row's picture
            Add(runs, 9, 40, row * 30 + 2, 100, 16, row * 2 + 1); // its text
        }

        var (order, textures) = Stage(runs);

        Assert.Equal([7u, 9u], textures);
        Assert.Equal([0, 2, 4, 6, 8, 1, 3, 5, 7, 9], order);
    }

    [Fact]
    public void Badges_down_both_sides_with_numbers_on_them_take_one_run_for_the_badges_and_one_for_the_numbers()
    {
        // As the payline numbers beside the reels: a badge, its number on it, then the same on the far side.
        var runs = new QuadRuns(32);
        int id = 0;
        for (int row = 0; row < 5; row++)
            foreach (float x in new[] { 60f, 790f })
            {
                // A number lies inside its own badge, from x + 12 to x + 28 of 40, so it must stay
                // after that badge but may wait until the other badges are drawn.
                Add(runs, 16, x, 190 + row * 55, 40, 40, id++);
                Add(runs, 38, x + 12, 198 + row * 55, 16, 24, id++);
            }

        var (order, textures) = Stage(runs);

        Assert.Equal([16u, 38u], textures);
        Assert.Equal(Enumerable.Range(0, 20).Where(i => i % 2 == 0).Concat(Enumerable.Range(0, 20).Where(i => i % 2 == 1)), order);
    }

    [Theory]
    [InlineData(15f, 0f)]   // overlapping
    [InlineData(20.5f, 0f)] // half a pixel apart: within the margin kept
    [InlineData(0f, 20f)]   // sharing an edge
    public void Quads_that_overlap_or_come_near_keep_the_order_they_came_in(float dx, float dy)
    {
        // The third quad shares the first one's texture and sits at twice the offset. With dx = 15
        // they span 0 to 20 and 30 to 50, clear of each other, so it is the middle quad, 15 to 35,
        // that stops them from joining.
        var runs = new QuadRuns(4);
        Add(runs, 1, 0, 0, 20, 20, 0);
        Add(runs, 2, dx, dy, 20, 20, 1);
        Add(runs, 1, 2 * dx, 2 * dy, 20, 20, 2);

        var (order, textures) = Stage(runs);

        Assert.Equal([1u, 2u, 1u], textures);
        Assert.Equal([0, 1, 2], order);
    }

    [Fact]
    public void A_quad_moves_back_past_runs_it_does_not_touch_but_not_past_one_it_does()
    {
        var runs = new QuadRuns(8);
        Add(runs, 1, 0, 0, 10, 10, 0);
        Add(runs, 2, 100, 0, 10, 10, 1);  // apart from what follows
        Add(runs, 3, 200, 0, 10, 10, 2);  // under the last quad
        Add(runs, 1, 195, 5, 10, 10, 3);  // over quad 2, so it stays after it: a run of its own

        var (order, textures) = Stage(runs);

        Assert.Equal([1u, 2u, 3u, 1u], textures);
        Assert.Equal([0, 1, 2, 3], order);

        // The same scene again without the overlap, in a second staging: the last quad starts at x
        // 300 while quad 6 ends at 210, so it may pass it.
        Add(runs, 1, 0, 0, 10, 10, 4);
        Add(runs, 2, 100, 0, 10, 10, 5);
        Add(runs, 3, 200, 0, 10, 10, 6);
        Add(runs, 2, 300, 0, 10, 10, 7); // apart from quad 6: joins quad 5's run
        (order, textures) = Stage(runs);
        Assert.Equal([1u, 2u, 3u], textures);
        Assert.Equal([4, 5, 7, 6], order);
    }

    [Fact]
    public void A_quad_with_a_corner_that_is_not_a_number_is_never_moved_past_another()
    {
        var runs = new QuadRuns(4);
        Add(runs, 1, 0, 0, 10, 10, 0);
        // Quad 2 has quad 0's texture and lies far from both, so it would join that run if the
        // not-a-number x were taken as being apart.
        Add(runs, 2, float.NaN, 50, 10, 10, 1);
        Add(runs, 1, 100, 100, 10, 10, 2);

        Assert.Equal([0, 1, 2], Stage(runs).Order);
    }

    [Fact]
    public void A_run_is_looked_for_only_so_far_back()
    {
        var runs = new QuadRuns(8);
        Add(runs, 1000, 0, 0, 1, 1, 0);
        // These fillers have different textures and gaps of 2 between them, and the last quad lies
        // 9 below them. Nothing overlaps, so distance in runs is the one thing that can keep it
        // from the first run. Lookback has to stay below 1000 here, or a filler would take texture
        // 1000 itself.
        for (int i = 0; i < QuadRuns.Lookback; i++) Add(runs, (uint)(i + 1), 10 + i * 3, 0, 1, 1, i + 1);
        Add(runs, 1000, 0, 10, 1, 1, QuadRuns.Lookback + 1);

        var (_, textures) = Stage(runs);

        Assert.Equal(QuadRuns.Lookback + 2, textures.Length);
        Assert.Equal(1000u, textures[^1]);
    }

    [Fact]
    public void Quads_gathered_after_a_staging_follow_it_and_never_join_its_runs()
    {
        var runs = new QuadRuns(2);
        Add(runs, 1, 0, 0, 10, 10, 0);
        Add(runs, 1, 20, 0, 10, 10, 1);
        Stage(runs);
        Add(runs, 1, 40, 0, 10, 10, 2);
        Add(runs, 2, 60, 0, 10, 10, 3);
        Add(runs, 1, 80, 0, 10, 10, 4);

        int from = runs.StagedCount;
        var staged = runs.Stage().ToArray();

        Assert.Equal(2, from);
        // First counts from the start of the staging, not from this call: quads 2 and 4 take
        // places 2 and 3, and quad 3 takes place 4.
        Assert.Equal([(1u, 2, 2), (2u, 4, 1)], staged.Select(r => (r.Texture, r.First, r.Count)));
        Assert.Equal([0, 1, 2, 4, 3], Enumerable.Range(0, runs.StagedCount).Select(q => Id(runs.Staged[q * 4])));
        runs.Restart();
        Assert.Equal((0, 0), (runs.StagedCount, runs.Gathered));
    }

    [Fact]
    public void Growing_past_the_first_size_keeps_every_quad()
    {
        var runs = new QuadRuns(1);
        // Rows across three bands of columns, a texture a band: the bands stay apart.
        for (int i = 0; i < 3000; i++) Add(runs, (uint)(i % 48 / 16), i % 48 * 25, i / 48 * 25, 20, 20, i);

        var (order, textures) = Stage(runs);

        Assert.Equal([0u, 1u, 2u], textures);
        // ThenBy spells out that arrival order holds within a texture.
        Assert.Equal(Enumerable.Range(0, 3000).OrderBy(i => i % 48 / 16).ThenBy(i => i), order);
        Assert.False(runs.Full);
    }

    [Fact]
    public void The_staging_is_full_at_the_most_quads_the_indexes_reach()
    {
        var runs = new QuadRuns(1024);
        for (int i = 0; i < QuadRuns.MaxQuads; i++)
        {
            Assert.False(runs.Full);
            // The mask keeps the number within the two colour channels; the numbers repeat beyond
            // 65535, which is fine as the order is not checked here.
            Add(runs, 1, 0, 0, 1, 1, i & 0xFFFF);
        }
        Assert.True(runs.Full);
        Stage(runs);
        // Staged quads count towards the limit as gathered ones do, so staging frees no room and
        // Restart is needed.
        Assert.True(runs.Full);
        runs.Restart();
        Assert.False(runs.Full);
    }

    [Fact]
    public void Random_scenes_only_ever_swap_quads_that_are_apart()
    {
        // The fixed seed gives the same scenes on each run, so the scene number in a failure
        // message can be found again.
        var random = new Random(20261223);
        for (int scene = 0; scene < 200; scene++)
        {
            var runs = new QuadRuns(64);
            int count = random.Next(1, 300);
            var boxes = new (float X, float Y, float W, float H)[count];
            for (int i = 0; i < count; i++)
            {
                boxes[i] = (random.NextSingle() * 600, random.NextSingle() * 400, 1 + random.NextSingle() * 80, 1 + random.NextSingle() * 60);
                Add(runs, (uint)random.Next(1, 6), boxes[i].X, boxes[i].Y, boxes[i].W, boxes[i].H, i);
            }

            var (order, _) = Stage(runs);

            // Sorted, the order must be 0 to count - 1, which proves that no quad was lost or
            // doubled before positions are looked up.
            Assert.Equal(Enumerable.Range(0, count), order.Order());
            var position = new int[count];
            // Turns the order inside out: an order of [0, 2, 1] gives quad 2 position 1 and quad 1
            // position 2.
            for (int p = 0; p < count; p++) position[order[p]] = p;
            for (int a = 0; a < count; a++)
                for (int b = a + 1; b < count; b++)
                {
                    if (position[a] < position[b]) continue;
                    // b now comes before a: their boxes must be more than the margin apart.
                    var (p, q) = (boxes[a], boxes[b]);
                    // Being clear along one axis is enough. A box ending at x 50 is apart from one
                    // that starts at 50 + Margin or later, whatever their heights.
                    bool apart = p.X >= q.X + q.W + QuadRuns.Margin || q.X >= p.X + p.W + QuadRuns.Margin
                        || p.Y >= q.Y + q.H + QuadRuns.Margin || q.Y >= p.Y + p.H + QuadRuns.Margin;
                    Assert.True(apart, $"scene {scene}: quads {a} and {b} overlap and were swapped");
                }
        }
    }
}
