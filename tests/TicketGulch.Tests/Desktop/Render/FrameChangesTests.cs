using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Render;

namespace TicketGulch.Tests.Desktop.Render;

/// <summary>
/// A command that compares the same as the frame before's but must be drawn again (its texture or
/// its atlas changed) has both its old and its new pixels redrawn, and no still layer below it is
/// kept over it.
/// </summary>
public sealed class FrameChangesTests
{
    private static readonly Sprite Picture = new("picture.svg", 100, 100);

    private static DrawList.Command At(float x) =>
        new(DrawList.Kind.Sprite, Picture, null, null, new Vector2(x, 50), new Vector2(100, 100), 0, default, Color.White, null);

    private static FrameChanges Kept(DrawList.Command[] frame)
    {
        var changes = new FrameChanges();
        changes.Prepare(frame.Length);
        for (int i = 0; i < frame.Length; i++) changes.Bounds[i] = new PixelBox(i * 200, 0, i * 200 + 100, 100);
        changes.Keep(frame);
        return changes;
    }

    [Fact]
    public void A_touched_command_redraws_the_pixels_it_covered_and_ends_the_still_run_before_it()
    {
        DrawList.Command[] frame = [At(0), At(200), At(400), At(600)];
        var changes = Kept(frame);

        Assert.False(changes.Compare(frame));
        Assert.Equal(4, changes.Prefix);
        Assert.True(changes.Touch(2));
        Assert.False(changes.Touch(2));

        Assert.Equal([false, false, true, false], changes.Changed.AsSpan(0, 4).ToArray());
        Assert.Equal(2, changes.Prefix);
        Assert.Equal([new PixelBox(400, 0, 500, 100)], changes.Boxes);
        // Measured again as drawn now (here a little to the right), its new pixels join the old.
        changes.Bounds[2] = new PixelBox(410, 0, 510, 100);
        Assert.True(changes.Gather(frame, new PixelBox(0, 0, 1280, 720)));
        Assert.Equal([new PixelBox(400, 0, 510, 100)], changes.Boxes);
    }

    [Fact]
    public void Touching_a_command_that_changed_anyway_adds_nothing()
    {
        DrawList.Command[] before = [At(0), At(200), At(400)];
        var changes = Kept(before);
        DrawList.Command[] now = [At(0), At(250), At(400)];

        Assert.True(changes.Compare(now));
        int boxes = changes.Boxes.Count;
        Assert.False(changes.Touch(1));
        Assert.Equal(boxes, changes.Boxes.Count);
        Assert.True(changes.Touch(0));
        Assert.Equal(0, changes.Prefix);
    }
}
