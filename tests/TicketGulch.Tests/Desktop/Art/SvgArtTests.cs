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

    [Theory]
    [InlineData("Ads/night.svg", 1f, true)]
    [InlineData("Ads/night.svg", 0.7f, true)]
    [InlineData("button.svg", 1f, false)]
    [InlineData("Ads/ticket.svg", 1f, false)]
    public void A_picture_is_known_opaque_only_when_no_pixel_of_it_can_be_seen_through(string name, float scale, bool opaque)
    {
        var assembly = GameArt.Assembly;
        using var stream = assembly.GetManifestResourceStream(ArtCache.ResourcePrefix + name)
            ?? throw new InvalidOperationException($"{name} is not embedded");
        using var art = SvgArt.Load(name, stream, out var error) ?? throw new InvalidOperationException(error);
        using var pixels = art.Rasterise(scale);

        Assert.Equal(opaque, pixels.Opaque);
        Assert.Equal(opaque, ArtPixels.AllOpaque(pixels.TopLevel));
    }

    [Fact]
    public void One_pixel_short_of_full_alpha_anywhere_is_see_through()
    {
        var rgba = new byte[4 * 9];
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        Assert.True(ArtPixels.AllOpaque(rgba));
        foreach (int pixel in new[] { 0, 4, 8 })
        {
            rgba[pixel * 4 + 3] = 254;
            Assert.False(ArtPixels.AllOpaque(rgba));
            rgba[pixel * 4 + 3] = 255;
        }
        // Colour channels at full do not make a pixel opaque.
        Assert.False(ArtPixels.AllOpaque([255, 255, 255, 0]));
        Assert.False(ArtPixels.AllOpaque([]));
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
        Assert.Equal(ArtPixels.LevelCount(720, 220), bitmap.Levels);
        Assert.Equal(ArtPixels.ByteCount(720, 220), bitmap.Length);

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
    public unsafe void Transparent_pixels_next_to_the_art_take_its_colour_so_filtering_leaves_no_dark_fringe()
    {
        // RGBA bytes as little-endian words: red in the low byte, alpha in the high one.
        var row = new uint[] { 0xFF0A28C8, 0, 0, 0 };
        fixed (uint* px = row) SvgArt.BleedEdges(px, 4, 1, passes: 2);

        Assert.Equal(0xFF0A28C8u, row[0]);
        Assert.Equal(0x000A28C8u, row[1]);
        Assert.Equal(0x000A28C8u, row[2]);
        Assert.Equal(0u, row[3]); // beyond two passes
    }

    [Fact]
    public unsafe void A_pixel_coloured_in_one_pass_spreads_only_in_the_next()
    {
        // Two columns of art three apart: the gap's middle is reached in the second pass only,
        // from both sides at once, so it takes the average of the two colours the first pass gave.
        var grid = new uint[5 * 3];
        for (int y = 0; y < 3; y++)
        {
            grid[y * 5] = 0xFF0000FF;     // red
            grid[y * 5 + 4] = 0xFFFF0000; // blue
        }
        fixed (uint* px = grid) SvgArt.BleedEdges(px, 5, 3, passes: 2);
        Assert.Equal(0x000000FFu, grid[5 + 1]);
        Assert.Equal(0x00FF0000u, grid[5 + 3]);
        Assert.Equal(0x007F007Fu, grid[5 + 2]);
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
