using System.Numerics;
using TicketGulch.Engine;

namespace TicketGulch.Render;

/// <summary>
/// Where the 1280 × 720 canvas sits in a framebuffer: uniformly scaled to fit, centred, with bars on
/// the two sides that are left over. Canvas units have their origin at the centre and y up; pixels
/// have theirs at the top left and y down.
/// </summary>
public readonly record struct CanvasView(int PixelWidth, int PixelHeight, float Scale, float OffsetX, float OffsetY)
{
    /// <summary>
    /// Whether art rasterised for scale <paramref name="made"/> serves a window at <paramref name="scale"/>:
    /// the same scale, give or take what rounding a window's size leaves.
    /// </summary>
    public static bool SameScale(float scale, float made) => MathF.Abs(scale - made) <= made * 0.001f;

    public static CanvasView Fit(int pixelWidth, int pixelHeight)
    {
        pixelWidth = Math.Max(1, pixelWidth);
        pixelHeight = Math.Max(1, pixelHeight);
        float scale = MathF.Min(pixelWidth / GameEngine.CanvasWidth, pixelHeight / GameEngine.CanvasHeight);
        float ox = (pixelWidth - GameEngine.CanvasWidth * scale) * 0.5f;
        float oy = (pixelHeight - GameEngine.CanvasHeight * scale) * 0.5f;
        return new CanvasView(pixelWidth, pixelHeight, scale, ox, oy);
    }

    public Vector2 ToPixels(Vector2 canvas) => new(
        OffsetX + (canvas.X + GameEngine.CanvasWidth * 0.5f) * Scale,
        OffsetY + (GameEngine.CanvasHeight * 0.5f - canvas.Y) * Scale);

    public Vector2 ToCanvas(Vector2 pixels) => new(
        (pixels.X - OffsetX) / Scale - GameEngine.CanvasWidth * 0.5f,
        GameEngine.CanvasHeight * 0.5f - (pixels.Y - OffsetY) / Scale);

    /// <summary>The canvas's own rectangle in pixels: x, y of its top-left corner, width, height.</summary>
    public (float X, float Y, float Width, float Height) CanvasRect =>
        (OffsetX, OffsetY, GameEngine.CanvasWidth * Scale, GameEngine.CanvasHeight * Scale);
}
