using System.Numerics;
using System.Runtime.InteropServices;
using Rectangle = Raylib_cs.Rectangle;
using RlColor = Raylib_cs.Color;

namespace TicketGulch.Quads;

/// <summary>One corner of a quad as the GPU takes it: position, texture coordinate and colour.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct QuadVertex
{
    public float X, Y, Z;
    public float U, V;
    public RlColor Color;
}

/// <summary>
/// A quad's corners worked out exactly as raylib's DrawTexturePro and DrawRectanglePro work them
/// out: the same sums in the same order in single precision, the corners in its order (top-left,
/// bottom-left, bottom-right, top-right), so what is drawn from them lands on the same pixels.
/// </summary>
internal static class QuadCorners
{
    /// <summary>raylib's degrees-to-radians factor: its single-precision pi over 180.</summary>
    public const float Deg2Rad = 3.14159265358979323846f / 180.0f;

    /// <summary>The depth every corner is given; nothing tests depth, it only has to be inside the view.</summary>
    public const float Depth = -0.5f;

    public const int TopLeft = 0, BottomLeft = 1, BottomRight = 2, TopRight = 3;

    /// <summary>
    /// Places <paramref name="dest"/> less <paramref name="origin"/>, turned by <paramref name="rotation"/>
    /// degrees (clockwise on screen) about the point <paramref name="origin"/> into it.
    /// </summary>
    public static void Place(Span<QuadVertex> quad, Rectangle dest, Vector2 origin, float rotation)
    {
        if (rotation == 0.0f)
        {
            float x = dest.X - origin.X;
            float y = dest.Y - origin.Y;
            Set(ref quad[TopLeft], x, y);
            Set(ref quad[BottomLeft], x, y + dest.Height);
            Set(ref quad[BottomRight], x + dest.Width, y + dest.Height);
            Set(ref quad[TopRight], x + dest.Width, y);
        }
        else
        {
            var (sin, cos) = MathF.SinCos(rotation * Deg2Rad);
            float x = dest.X, y = dest.Y;
            float dx = -origin.X, dy = -origin.Y;
            Set(ref quad[TopLeft], x + dx * cos - dy * sin, y + dx * sin + dy * cos);
            Set(ref quad[TopRight], x + (dx + dest.Width) * cos - dy * sin, y + (dx + dest.Width) * sin + dy * cos);
            Set(ref quad[BottomLeft], x + dx * cos - (dy + dest.Height) * sin, y + dx * sin + (dy + dest.Height) * cos);
            Set(ref quad[BottomRight], x + (dx + dest.Width) * cos - (dy + dest.Height) * sin,
                y + (dx + dest.Width) * sin + (dy + dest.Height) * cos);
        }
    }

    /// <summary>
    /// A textured quad: <paramref name="source"/> is in the texture's pixels; a negative width
    /// mirrors it left to right, a negative height top to bottom. A negative destination size counts
    /// as positive, as raylib counts it.
    /// </summary>
    public static void Texture(Span<QuadVertex> quad, int textureWidth, int textureHeight, Rectangle source, Rectangle dest,
        Vector2 origin, float rotation, RlColor tint)
    {
        float width = textureWidth;
        float height = textureHeight;
        bool flipX = false;
        if (source.Width < 0) { flipX = true; source.Width *= -1; }
        if (source.Height < 0) source.Y -= source.Height;
        if (dest.Width < 0) dest.Width *= -1;
        if (dest.Height < 0) dest.Height *= -1;

        Place(quad, dest, origin, rotation);
        float left = source.X / width, right = (source.X + source.Width) / width;
        float top = source.Y / height, bottom = (source.Y + source.Height) / height;
        if (flipX) (left, right) = (right, left);
        Map(quad, left, top, right, bottom, tint);
    }

    /// <summary>
    /// A plain quad, drawn with <paramref name="shapesRect"/> of the texture raylib draws its shapes
    /// with (one white patch).
    /// </summary>
    public static void Rectangle(Span<QuadVertex> quad, int shapesWidth, int shapesHeight, Rectangle shapesRect, Rectangle dest,
        Vector2 origin, float rotation, RlColor color)
    {
        Place(quad, dest, origin, rotation);
        float width = shapesWidth, height = shapesHeight;
        Map(quad, shapesRect.X / width, shapesRect.Y / height,
            (shapesRect.X + shapesRect.Width) / width, (shapesRect.Y + shapesRect.Height) / height, color);
    }

    private static void Map(Span<QuadVertex> quad, float left, float top, float right, float bottom, RlColor color)
    {
        Tex(ref quad[TopLeft], left, top, color);
        Tex(ref quad[BottomLeft], left, bottom, color);
        Tex(ref quad[BottomRight], right, bottom, color);
        Tex(ref quad[TopRight], right, top, color);
    }

    private static void Set(ref QuadVertex v, float x, float y)
    {
        v.X = x;
        v.Y = y;
        v.Z = Depth;
    }

    private static void Tex(ref QuadVertex v, float u, float w, RlColor color)
    {
        v.U = u;
        v.V = w;
        v.Color = color;
    }
}
