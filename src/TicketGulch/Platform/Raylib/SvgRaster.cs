using SkiaSharp;
using Svg.Skia;

namespace TicketGulch.Platform.Raylib;

/// <summary>
/// An SVG file turned into pixels. The file's own width and height are its natural size in canvas
/// units; it is drawn into a bitmap of that size times the window's scale.
/// </summary>
public sealed class SvgArt : IDisposable
{
    private readonly SKSvg svg;

    private SvgArt(string name, SKSvg svg, SKPicture picture)
    {
        Name = name;
        this.svg = svg;
        Picture = picture;
        var r = picture.CullRect;
        Width = r.Width;
        Height = r.Height;
    }

    public string Name { get; }
    public float Width { get; }
    public float Height { get; }
    internal SKPicture Picture { get; }

    /// <summary>Parses an SVG document; null (with a reason) when it holds nothing drawable.</summary>
    public static SvgArt? Load(string name, Stream stream, out string? error)
    {
        var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.Load(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            svg.Dispose();
            error = e.Message;
            return null;
        }
        if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            svg.Dispose();
            error = "it has no size";
            return null;
        }
        error = null;
        return new SvgArt(name, svg, picture);
    }

    /// <summary>Pixel size of a raster at <paramref name="scale"/> pixels per canvas unit.</summary>
    public (int Width, int Height) PixelSize(float scale, int maxSide = 8192)
    {
        int w = Math.Clamp((int)MathF.Ceiling(Width * scale), 1, maxSide);
        int h = Math.Clamp((int)MathF.Ceiling(Height * scale), 1, maxSide);
        return (w, h);
    }

    /// <summary>
    /// Draws the art into a new straight-alpha RGBA bitmap at <paramref name="scale"/> pixels per
    /// canvas unit, with the colour of the edge pixels spread into the transparent ones around them.
    /// </summary>
    public SKBitmap Rasterise(float scale)
    {
        var (w, h) = PixelSize(scale);
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(w / Width, h / Height);
            canvas.DrawPicture(Picture);
        }
        BleedEdges(bitmap, 2);
        return bitmap;
    }

    /// <summary>
    /// Gives fully transparent pixels the average colour of their visible neighbours, <paramref name="passes"/>
    /// pixels deep. Filtering blends a texel with its neighbours' colours whatever their alpha, so
    /// transparent black around the art would otherwise show as a dark fringe when it is scaled.
    /// </summary>
    internal static unsafe void BleedEdges(SKBitmap bitmap, int passes)
    {
        int w = bitmap.Width, h = bitmap.Height;
        var px = (uint*)bitmap.GetPixels();
        // 0 = transparent and not yet coloured, 1 = has a colour to spread.
        var known = new byte[w * h];
        for (int i = 0; i < known.Length; i++) known[i] = (byte)((px[i] >> 24) != 0 ? 1 : 0);
        var next = new List<(int Index, uint Rgb)>();

        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (known[i] != 0) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy;
                        if (yy < 0 || yy >= h) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx;
                            if (xx < 0 || xx >= w || (dx == 0 && dy == 0)) continue;
                            int j = yy * w + xx;
                            if (known[j] == 0) continue;
                            uint c = px[j];
                            r += (int)(c & 0xFF);
                            g += (int)((c >> 8) & 0xFF);
                            b += (int)((c >> 16) & 0xFF);
                            n++;
                        }
                    }
                    if (n > 0)
                        next.Add((i, (uint)(r / n) | ((uint)(g / n) << 8) | ((uint)(b / n) << 16)));
                }
            }
            if (next.Count == 0) break;
            foreach (var (i, rgb) in next)
            {
                px[i] = rgb; // alpha stays 0
                known[i] = 1;
            }
        }
    }

    public void Dispose() => svg.Dispose();
}
