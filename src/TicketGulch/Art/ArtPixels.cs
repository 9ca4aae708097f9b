using SkiaSharp;

namespace TicketGulch.Art;

/// <summary>
/// A picture ready to become a texture: straight-alpha RGBA rows of the full size followed by each
/// smaller mipmap level (half the size, rounded down, at least 1) down to 1 × 1, made here so the
/// drawing thread only copies pixels to the graphics card.
/// </summary>
internal sealed class ArtPixels
{
    public ArtPixels(int width, int height, int levels, byte[] data)
    {
        Width = width;
        Height = height;
        Levels = levels;
        Data = data;
    }

    public int Width { get; }
    public int Height { get; }
    public int Levels { get; }
    public byte[] Data { get; }

    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    public static int ByteCount(int width, int height)
    {
        long total = 0;
        for (int i = 0, w = width, h = height; i < LevelCount(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * 4;
        return checked((int)total);
    }

    /// <summary>The bitmap's pixels and every mipmap level below them, each a 2 × 2 average of the one above.</summary>
    public static unsafe ArtPixels FromBitmap(SKBitmap bitmap)
    {
        int w = bitmap.Width, h = bitmap.Height;
        var data = new byte[ByteCount(w, h)];
        new ReadOnlySpan<byte>((void*)bitmap.GetPixels(), w * h * 4).CopyTo(data);
        int levels = LevelCount(w, h);
        fixed (byte* all = data)
        {
            byte* src = all;
            for (int level = 1; level < levels; level++)
            {
                int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
                byte* dst = src + (long)w * h * 4;
                for (int y = 0; y < dh; y++)
                {
                    int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                    byte* row0 = src + (long)y0 * w * 4, row1 = src + (long)y1 * w * 4;
                    byte* o = dst + (long)y * dw * 4;
                    for (int x = 0; x < dw; x++)
                    {
                        int x0 = Math.Min(2 * x, w - 1) * 4, x1 = Math.Min(2 * x + 1, w - 1) * 4;
                        for (int c = 0; c < 4; c++)
                            o[x * 4 + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                    }
                }
                src = dst;
                w = dw;
                h = dh;
            }
        }
        return new ArtPixels(bitmap.Width, bitmap.Height, levels, data);
    }
}
