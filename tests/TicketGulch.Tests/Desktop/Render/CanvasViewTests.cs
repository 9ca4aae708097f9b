/*
 * Checks how CanvasView.Fit places a 1280 by 720 canvas in a window and how points are converted
 * between the two. ToPixels goes from canvas to window and ToCanvas goes back, both using the
 * scale and offsets that Fit worked out.
 */
using System.Numerics;
using TicketGulch.Render;

namespace TicketGulch.Tests.Desktop.Render;

public sealed class CanvasViewTests
{
    /// <summary>
    /// The scale is the smaller of w / 1280 and h / 720. For 1000 by 800 that is 0.78125, which
    /// makes the canvas 562.5 high and leaves (800 - 562.5) / 2 = 118.75 above it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.0f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1000, 800, 0.78125f, 0f, 118.75f)]   // taller: bars above and below
    [InlineData(2000, 720, 1.0f, 360f, 0f)]          // wider: bars left and right
    [InlineData(640, 360, 0.5f, 0f, 0f)]
    public void The_canvas_is_scaled_uniformly_to_fit_and_centred(int w, int h, float scale, float ox, float oy)
    {
        var v = CanvasView.Fit(w, h);
        Assert.Equal(scale, v.Scale, 5);
        Assert.Equal(ox, v.OffsetX, 3);
        Assert.Equal(oy, v.OffsetY, 3);
        var (x, y, cw, ch) = v.CanvasRect;
        Assert.Equal(w, x * 2 + cw, 3);
        Assert.Equal(h, y * 2 + ch, 3);
    }

    [Fact]
    public void Canvas_origin_is_the_centre_and_y_grows_upward()
    {
        // At scale 1 a point lands at (640 + x, 360 - y), so y = 100 gives row 260.
        var v = CanvasView.Fit(1280, 720);
        Assert.Equal(new Vector2(640, 360), v.ToPixels(Vector2.Zero));
        Assert.Equal(new Vector2(0, 0), v.ToPixels(new Vector2(-640, 360)));      // top left
        Assert.Equal(new Vector2(1280, 720), v.ToPixels(new Vector2(640, -360))); // bottom right
        Assert.Equal(260f, v.ToPixels(new Vector2(0, 100)).Y);                   // up is a smaller pixel row
    }

    [Fact]
    public void Canvas_corners_land_on_the_letterboxed_rectangle()
    {
        var v = CanvasView.Fit(1000, 800);
        var (x, y, w, h) = v.CanvasRect;
        Assert.Equal(new Vector2(x, y), v.ToPixels(new Vector2(-640, 360)));
        Assert.Equal(new Vector2(x + w, y + h), v.ToPixels(new Vector2(640, -360)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 800)]
    [InlineData(3840, 1600)]
    [InlineData(333, 777)]
    public void A_mouse_position_maps_back_to_the_canvas_point_drawn_there(int w, int h)
    {
        // Two of these windows have a bar above. At 1000 by 800 the top row lies 118.75 / 0.78125
        // = 152 units over the canvas edge, at y = 512.
        var v = CanvasView.Fit(w, h);
        foreach (var p in new[] { Vector2.Zero, new Vector2(-640, 360), new Vector2(600, -300), new Vector2(-123.5f, 77.25f) })
        {
            var back = v.ToCanvas(v.ToPixels(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
        // A click in the bar above the canvas is above the canvas's top edge.
        if (v.OffsetY > 1) Assert.True(v.ToCanvas(new Vector2(w / 2f, 0)).Y > 360);
    }
}
