namespace TicketGulch.Render;

/// <summary>A rectangle of whole framebuffer pixels, top-left origin: columns Left to Right and rows Top to Bottom, the far edges not included.</summary>
internal readonly record struct PixelBox(int Left, int Top, int Right, int Bottom)
{
    public static readonly PixelBox Empty = new(0, 0, 0, 0);

    public bool IsEmpty => Right <= Left || Bottom <= Top;
    public int Width => Math.Max(0, Right - Left);
    public int Height => Math.Max(0, Bottom - Top);
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public bool Intersects(in PixelBox other) =>
        !IsEmpty && !other.IsEmpty && Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

    public PixelBox Intersect(in PixelBox other)
    {
        var box = new PixelBox(Math.Max(Left, other.Left), Math.Max(Top, other.Top), Math.Min(Right, other.Right), Math.Min(Bottom, other.Bottom));
        return box.IsEmpty ? Empty : box;
    }

    /// <summary>The smallest box holding both (an empty one adds nothing).</summary>
    public PixelBox Union(in PixelBox other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        return new PixelBox(Math.Min(Left, other.Left), Math.Min(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));
    }

    /// <summary>The box of every pixel a shape spanning these coordinates can touch, with a pixel to spare all round.</summary>
    public static PixelBox Around(float minX, float minY, float maxX, float maxY) =>
        new((int)MathF.Floor(minX) - 1, (int)MathF.Floor(minY) - 1, (int)MathF.Ceiling(maxX) + 1, (int)MathF.Ceiling(maxY) + 1);

    public static PixelBox FromClip((int Left, int Top, int Width, int Height) clip) =>
        new(clip.Left, clip.Top, clip.Left + clip.Width, clip.Top + clip.Height);
}
