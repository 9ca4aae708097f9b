/*
 * Checks how SpriteCut.Apply trims a picture's screen rectangle to a box and takes the matching
 * share off its source rectangle. Apply changes both rectangles through ref and returns whether
 * the picture was inside, outside or cut, so the tests go through a helper that hands back all
 * three together.
 */
using TicketGulch.Render;
using Rectangle = Raylib_cs.Rectangle;

namespace TicketGulch.Tests.Desktop.Render;

public sealed class SpriteCutTests
{
    /// <summary>
    /// Takes the rectangles by value, so Apply changes only these copies and the caller's originals
    /// stay good for comparison.
    /// </summary>
    private static (SpriteCut.Result, Rectangle Dest, Rectangle Source) Cut(Rectangle dest, Rectangle source, int l, int t, int w, int h)
    {
        var r = SpriteCut.Apply(ref dest, ref source, l, t, w, h);
        return (r, dest, source);
    }

    [Fact]
    public void APictureWhollyInsideOrOutsideIsLeftAsItIs()
    {
        var dest = new Rectangle(10, 10, 50, 40);
        var source = new Rectangle(0, 0, 100, 80);
        // The box equals the picture's own bounds, so shared edges still count as inside.
        Assert.Equal((SpriteCut.Result.Inside, dest, source), Cut(dest, source, 10, 10, 50, 40));
        Assert.Equal(SpriteCut.Result.Outside, Cut(dest, source, 60, 10, 50, 40).Item1); // touching edges only
        Assert.Equal(SpriteCut.Result.Outside, Cut(dest, source, 0, 100, 500, 40).Item1);
    }

    // A 100 × 80 picture drawn at 50 × 40 from (10, 10), cut to x ≥ 20 and y < 40: a fifth off the
    // left, a quarter off the bottom; mirrored pictures lose the same pixels of the screen, so the
    // other end of their source.
    [Theory]
    [InlineData(100f, 80f, 20f, 0f, 80f, 60f)]
    [InlineData(-100f, 80f, 0f, 0f, -80f, 60f)]
    [InlineData(100f, -80f, 20f, 20f, 80f, -60f)]
    [InlineData(-100f, -80f, 0f, 20f, -80f, -60f)]
    public void APicturePartlyInsideLosesTheSameShareOfItsSource(float sw, float sh, float x, float y, float w, float h)
    {
        var (result, dest, source) = Cut(new Rectangle(10, 10, 50, 40), new Rectangle(0, 0, sw, sh), 20, 0, 1000, 40);
        Assert.Equal(SpriteCut.Result.Cut, result);
        Assert.Equal(new Rectangle(20, 10, 40, 30), dest);
        Assert.Equal(x, source.X, 3);
        Assert.Equal(y, source.Y, 3);
        Assert.Equal(w, source.Width, 3);
        Assert.Equal(h, source.Height, 3);
    }

    [Fact]
    public void ACutOnBothSidesOfBothAxesKeepsTheMiddle()
    {
        // The source has 2 pixels to each one on screen: 5.5 lost on the left moves its X to 11,
        // 25 lost on top moves its Y to 50, and the 50 kept each way are 100 of the source.
        var (result, dest, source) = Cut(new Rectangle(-5.5f, 0, 100, 100), new Rectangle(0, 0, 200, 200), 0, 25, 50, 50);
        Assert.Equal(SpriteCut.Result.Cut, result);
        Assert.Equal(new Rectangle(0, 25, 50, 50), dest);
        Assert.Equal(new Rectangle(11, 50, 100, 100), source);
    }
}
