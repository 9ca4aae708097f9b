using Rectangle = Raylib_cs.Rectangle;

namespace TicketGulch.Render;

/// <summary>
/// Cuts an upright textured quad to a rectangle of whole pixels on the CPU, the source rectangle cut
/// in proportion, so a clip of plain pictures needs no scissor. A scissor makes raylib hand its whole
/// batch to the GPU driver there and then, which costs more than the pictures themselves. The source
/// follows raylib's convention: a negative width or height mirrors the picture on that axis.
/// </summary>
internal static class SpriteCut
{
    public enum Result : byte
    {
        /// <summary>Wholly inside: draw it as it is.</summary>
        Inside,
        /// <summary>Wholly outside: nothing to draw.</summary>
        Outside,
        /// <summary>Partly inside: draw the cut rectangles.</summary>
        Cut,
    }

    /// <summary>
    /// Cuts <paramref name="dest"/> (top-left corner, width, height; both positive) to the pixels
    /// from (<paramref name="left"/>, <paramref name="top"/>) of <paramref name="width"/> ×
    /// <paramref name="height"/>, and <paramref name="source"/> with it.
    /// </summary>
    public static Result Apply(ref Rectangle dest, ref Rectangle source, int left, int top, int width, int height)
    {
        float x0 = dest.X, y0 = dest.Y, x1 = dest.X + dest.Width, y1 = dest.Y + dest.Height;
        float cx0 = MathF.Max(x0, left), cy0 = MathF.Max(y0, top);
        float cx1 = MathF.Min(x1, left + width), cy1 = MathF.Min(y1, top + height);
        if (cx0 >= cx1 || cy0 >= cy1) return Result.Outside;
        if (cx0 == x0 && cy0 == y0 && cx1 == x1 && cy1 == y1) return Result.Inside;

        var (sx, sw) = Axis(source.X, source.Width, x0, x1, cx0, cx1);
        var (sy, sh) = Axis(source.Y, source.Height, y0, y1, cy0, cy1);
        source = new Rectangle(sx, sy, sw, sh);
        dest = new Rectangle(cx0, cy0, cx1 - cx0, cy1 - cy0);
        return Result.Cut;
    }

    /// <summary>One axis: the part of the source span [s, s + |l|] that lands on [c0, c1] of [d0, d1].</summary>
    private static (float Start, float Length) Axis(float s, float l, float d0, float d1, float c0, float c1)
    {
        float span = MathF.Abs(l), length = d1 - d0;
        float t0 = (c0 - d0) / length, t1 = (c1 - d0) / length;
        if (l >= 0) return (s + t0 * span, (t1 - t0) * span);
        // Mirrored: the dest's first edge shows the span's far end.
        return (s + (1f - t1) * span, -(t1 - t0) * span);
    }
}
