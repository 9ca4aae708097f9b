using System.Numerics;
using TicketGulch.Quads;
using Rectangle = Raylib_cs.Rectangle;
using RlColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace TicketGulch.Render;

/// <summary>
/// A sink that notes where quads land: the pixels every quad handed to it can touch, passed on to
/// another sink (<see cref="Next"/>) or to none (measuring only). A quad is placed as raylib places
/// it: its rectangle moved by minus its origin and turned about its destination point.
/// </summary>
internal sealed class QuadBounds : IQuadSink
{
    private float minX, minY, maxX, maxY;
    private bool any;

    /// <summary>Where the quads go on to be drawn; null while only measuring.</summary>
    public IQuadSink? Next { get; set; }

    public void Reset() => any = false;

    /// <summary>The pixels touched since the last <see cref="Reset"/>.</summary>
    public PixelBox Box => any ? PixelBox.Around(minX, minY, maxX, maxY) : PixelBox.Empty;

    public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RlColor tint)
    {
        Add(dest, origin, rotation);
        Next?.Texture(texture, source, dest, origin, rotation, tint);
    }

    public void Rectangle(Rectangle dest, Vector2 origin, float rotation, RlColor tint)
    {
        Add(dest, origin, rotation);
        Next?.Rectangle(dest, origin, rotation, tint);
    }

    public void Scissor(int x, int y, int width, int height) => Next?.Scissor(x, y, width, height);

    public void EndScissor() => Next?.EndScissor();

    private void Add(in Rectangle dest, Vector2 origin, float rotation)
    {
        if (rotation == 0f)
        {
            float x = dest.X - origin.X, y = dest.Y - origin.Y;
            Take(x, y);
            Take(x + dest.Width, y + dest.Height);
            return;
        }
        float s = MathF.Sin(rotation * (MathF.PI / 180f)), c = MathF.Cos(rotation * (MathF.PI / 180f));
        float dx = -origin.X, dy = -origin.Y;
        Corner(dest, dx, dy, s, c);
        Corner(dest, dx + dest.Width, dy, s, c);
        Corner(dest, dx, dy + dest.Height, s, c);
        Corner(dest, dx + dest.Width, dy + dest.Height, s, c);
    }

    private void Corner(in Rectangle dest, float dx, float dy, float s, float c) =>
        Take(dest.X + dx * c - dy * s, dest.Y + dx * s + dy * c);

    private void Take(float x, float y)
    {
        if (!any)
        {
            (minX, minY, maxX, maxY) = (x, y, x, y);
            any = true;
            return;
        }
        minX = MathF.Min(minX, x);
        minY = MathF.Min(minY, y);
        maxX = MathF.Max(maxX, x);
        maxY = MathF.Max(maxY, y);
    }
}
