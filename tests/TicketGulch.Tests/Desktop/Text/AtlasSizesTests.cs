using TicketGulch.Text;

namespace TicketGulch.Tests.Desktop.Text;

public sealed class AtlasSizesTests
{
    [Fact]
    public void The_coarse_ladder_is_never_below_the_text_and_at_most_the_slack_above_it()
    {
        int last = 0;
        var rungs = new SortedSet<int>();
        for (float size = 8f; size <= 256f; size += 0.25f)
        {
            int coarse = AtlasSizes.Coarse(size);
            Assert.True(coarse >= size, $"{size} px moving text got a {coarse} px atlas");
            Assert.True(coarse >= last, "coarse sizes must not shrink as text grows");
            Assert.True(coarse <= MathF.Max(size * AtlasSizes.MovingSlack, AtlasSizes.Fine(size)), $"{size} px text from a {coarse} px atlas");
            Assert.Equal(coarse, AtlasSizes.Fine(coarse)); // a rung is a size still text may use too
            if (size > AtlasSizes.CoarseFrom) rungs.Add(coarse);
            last = coarse;
        }
        // Four rungs an octave from 16 to 256, where the fine sizes take 100 steps.
        Assert.Equal([20, 23, 27, 32, 40, 46, 54, 64, 80, 92, 108, 128, 160, 184, 216, 256], rungs);
        Assert.Equal(16, AtlasSizes.Coarse(16f));
        Assert.Equal(11, AtlasSizes.Coarse(10.5f));
    }

    [Theory]
    // made, size, borrowed: the smallest made at least the size and within the slack, else none
    [InlineData(new[] { 36, 48, 80 }, 70f, 80)]
    [InlineData(new[] { 36, 48, 80 }, 44f, 48)]
    [InlineData(new[] { 36, 48, 80 }, 60f, 0)]   // 80 is too far above
    [InlineData(new[] { 36, 48, 80 }, 49f, 0)]   // 48 is below: never drawn up
    [InlineData(new[] { 54, 46, 64 }, 45f, 46)]
    [InlineData(new int[0], 30f, 0)]
    [InlineData(new[] { 200, 256 }, 300f, 256)]  // beyond the biggest: drawn up from it, as still text is
    public void Moving_text_borrows_the_smallest_near_atlas_at_or_above_its_size(int[] made, float size, int borrowed) =>
        Assert.Equal(borrowed, AtlasSizes.Borrow(made, size));

    [Fact]
    public void Text_moves_while_its_size_changes_and_stands_still_once_it_has_kept_it_a_frame()
    {
        var follow = new SizeFollow();
        Assert.False(follow.Note(1, 30f));      // first drawn: still
        Assert.False(follow.Note(1, 30f));      // again in the same frame
        Assert.False(follow.Settle(2));
        Assert.True(follow.Note(2, 34f));       // grows
        Assert.True(follow.Note(2, 99f));       // a second draw in the frame changes nothing
        Assert.False(follow.Settle(3));         // changed in the frame before
        Assert.True(follow.Note(3, 48f));
        Assert.True(follow.Note(4, 48f));       // kept its size one frame: still moving
        Assert.False(follow.Settle(4));
        Assert.True(follow.Settle(5));          // kept it through frame 4: still from frame 5
        Assert.False(follow.Moving);
        Assert.False(follow.Settle(6));         // settled once
        Assert.False(follow.Note(5, 48f));
        // Not drawn for frames (a kept frame does not draw what did not change), then at another size.
        Assert.True(follow.Note(9, 50f));
        Assert.True(follow.Settle(11));
    }
}
