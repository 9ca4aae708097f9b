/*
 * Checks how a clip, given by its centre and size in canvas units with the origin mid-canvas and y
 * upwards, becomes framebuffer pixels counted from the top-left. Each test fits the canvas to a
 * window size with CanvasView.Fit and passes that view to Renderer.ClipPixels.
 */
using System.Numerics;
using TicketGulch.Render;

namespace TicketGulch.Tests.Desktop.Render;

public sealed class RendererClipTests
{
    [Theory]
    [InlineData(1280, 720, 0f, 0f, 200f, 300f, 540, 210, 200, 300)]
    [InlineData(1280, 720, -640f, 360f, 2f, 2f, -1, -1, 2, 2)]        // over the top-left corner
    [InlineData(1920, 1080, 100f, -50f, 100f, 100f, 1035, 540, 150, 150)]
    [InlineData(800, 800, 0f, 0f, 1280f, 720f, 0, 175, 800, 450)]     // the whole canvas, letterboxed
    [InlineData(1000, 800, 10.3f, 0f, 33.3f, 10f, 495, 396, 26, 8)]   // edges rounded, not sizes
    public void A_clip_becomes_whole_framebuffer_pixels_with_its_top_left_corner_first(
        int pw, int ph, float cx, float cy, float w, float h, int left, int top, int width, int height)
    {
        var view = CanvasView.Fit(pw, ph);

        Assert.Equal((left, top, width, height), Renderer.ClipPixels(new Vector2(cx, cy), new Vector2(w, h), view));
    }

    [Fact]
    public void Two_clips_side_by_side_share_their_edge_pixel_for_pixel()
    {
        var view = CanvasView.Fit(1000, 800); // scale 0.78125: edges fall between pixels
        // Both clips meet at x = -0.3 (-50.3 + 50 and 49.7 - 50), which falls at 499.77 pixels and
        // must round to 500 for each.
        var a = Renderer.ClipPixels(new Vector2(-50.3f, 0), new Vector2(100, 100), view);
        var b = Renderer.ClipPixels(new Vector2(49.7f, 0), new Vector2(100, 100), view);

        Assert.Equal(a.Left + a.Width, b.Left);
    }
}
