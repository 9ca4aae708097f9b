using System.Text;
using SkiaSharp;
using TicketGulch.Art;
using TicketGulch.Game.Art;

namespace TicketGulch.Tests.Desktop.Art;

public sealed class SvgArtTests
{
    private static SvgArt LoadButton()
    {
        var assembly = GameArt.Assembly;
        using var stream = assembly.GetManifestResourceStream(ArtCache.ResourcePrefix + "button.svg")
            ?? throw new InvalidOperationException("button.svg is not embedded");
        return SvgArt.Load("button.svg", stream, out var error) ?? throw new InvalidOperationException(error);
    }

    [Fact]
    public void Art_is_rasterised_at_its_natural_size_times_the_scale()
    {
        using var art = LoadButton();
        Assert.Equal(360f, art.Width);
        Assert.Equal(110f, art.Height);

        using var bitmap = art.Rasterise(2f);
        Assert.Equal(720, bitmap.Width);
        Assert.Equal(220, bitmap.Height);
        Assert.Equal(SKColorType.Rgba8888, bitmap.ColorType);
        Assert.Equal(SKAlphaType.Unpremul, bitmap.AlphaType);

        // The button's face is opaque orange; the corner outside its rounded end is see-through.
        var face = bitmap.GetPixel(360, 130);
        Assert.Equal(255, face.Alpha);
        Assert.True(face.Red > 200 && face.Red > face.Green && face.Green > face.Blue, $"face is {face}");
        Assert.Equal(0, bitmap.GetPixel(1, 1).Alpha);
    }

    [Fact]
    public void The_top_of_the_art_is_the_top_of_the_bitmap()
    {
        // button.svg has a light shine near its top and its darker bottom edge below.
        using var art = LoadButton();
        using var bitmap = art.Rasterise(1f);
        var top = bitmap.GetPixel(180, 20);
        var bottom = bitmap.GetPixel(180, 90);
        Assert.True(Brightness(top) > Brightness(bottom) + 60, $"top {top}, bottom {bottom}");
    }

    [Fact]
    public void Transparent_pixels_next_to_the_art_take_its_colour_so_filtering_leaves_no_dark_fringe()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(4, 1, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.SetPixel(0, 0, new SKColor(200, 40, 10, 255));
        for (int x = 1; x < 4; x++) bitmap.SetPixel(x, 0, new SKColor(0, 0, 0, 0));

        SvgArt.BleedEdges(bitmap, passes: 2);

        Assert.Equal(new SKColor(200, 40, 10, 255), bitmap.GetPixel(0, 0));
        Assert.Equal(new SKColor(200, 40, 10, 0), bitmap.GetPixel(1, 0));
        Assert.Equal(new SKColor(200, 40, 10, 0), bitmap.GetPixel(2, 0));
        Assert.Equal(new SKColor(0, 0, 0, 0), bitmap.GetPixel(3, 0)); // beyond two passes
    }

    [Fact]
    public void Edges_of_the_real_art_are_bled_too()
    {
        using var art = LoadButton();
        using var bitmap = art.Rasterise(1f);
        int checkedPixels = 0;
        for (int x = 0; x < bitmap.Width - 1; x++)
        {
            // Walk down from the top edge to the first visible pixel; the one above it must be coloured.
            for (int y = 1; y < bitmap.Height; y++)
            {
                if (bitmap.GetPixel(x, y).Alpha == 0) continue;
                var above = bitmap.GetPixel(x, y - 1);
                if (above.Alpha == 0)
                {
                    Assert.True(above.Red + above.Green + above.Blue > 0, $"black fringe at {x},{y - 1}");
                    checkedPixels++;
                }
                break;
            }
        }
        Assert.True(checkedPixels > 100);
    }

    [Theory]
    [InlineData("not svg at all")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><g></svg>")]
    public void Broken_art_is_reported_not_thrown(string text)
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(text));
        var art = SvgArt.Load("broken.svg", stream, out var error);
        Assert.Null(art);
        Assert.False(string.IsNullOrEmpty(error));
    }

    private static int Brightness(SKColor c) => c.Red + c.Green + c.Blue;
}
