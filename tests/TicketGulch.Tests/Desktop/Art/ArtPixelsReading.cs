/*
 * Reads one pixel from the top mipmap level, whose rows are packed without padding at four bytes
 * per pixel.
 */
using SkiaSharp;
using TicketGulch.Art;

namespace TicketGulch.Tests.Desktop.Art;

/// <summary>Reading a raster's full-size pixels in tests.</summary>
internal static class ArtPixelsReading
{
    public static SKColor GetPixel(this ArtPixels pixels, int x, int y)
    {
        var i = (y * pixels.Width + x) * 4;
        var p = pixels.TopLevel;
        return new SKColor(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }
}
