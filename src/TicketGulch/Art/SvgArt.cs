using SkiaSharp;
using Svg;
using Svg.Skia;
using TicketGulch.Startup;

namespace TicketGulch.Art;

/// <summary>
/// An SVG file turned into pixels. The file's own width and height are its natural size in canvas
/// units; it is drawn into a bitmap of that size times the window's scale.
/// </summary>
internal sealed class SvgArt : IDisposable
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

    // A little of everything the art is made of, so the first real picture finds the SVG library ready.
    private const string SampleSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="16" height="16" viewBox="0 0 16 16">
          <defs>
            <linearGradient id="a" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#f0c060"/><stop offset="1" stop-color="#803010" stop-opacity="0.5"/></linearGradient>
            <radialGradient id="b" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#000"/></radialGradient>
          </defs>
          <rect x="1" y="1" width="14" height="14" rx="3" fill="url(#a)" stroke="#222" stroke-width="1"/>
          <g opacity="0.8" transform="rotate(10 8 8)"><circle cx="8" cy="8" r="4" fill="url(#b)"/><ellipse cx="8" cy="12" rx="3" ry="1" fill="#345"/></g>
          <path d="M2 8 L8 2 Q14 8 8 14 C5 14 3 11 2 8 Z" fill="none" stroke="#c00" stroke-linecap="round" stroke-linejoin="round"/>
          <polygon points="3,3 6,3 4,6" fill="#0a0"/>
        </svg>
        """;

    /// <summary>
    /// Starts the SVG library's first use (its parser and the drawing library take a couple of
    /// hundred milliseconds to come up) in the background, on a picture of its own, so that the
    /// first picture of a start without the cache waits for less. On Linux its two halves come up
    /// side by side: the parser on the sample's text, and the rest (the picture model and the
    /// drawing library) on a document of the same shapes built in code, which needs no parser.
    /// Elsewhere they come up one after the other: side by side, the Windows build hung under
    /// Wine before its window opened.
    /// </summary>
    public static Task WarmUpInBackground() => Task.Run(() =>
    {
        try
        {
            if (HalvesSideBySide)
            {
                var parsing = StartThread.Run("SVG parser", () => SvgDocument.FromSvg<SvgDocument>(SampleSvg));
                DrawBuiltSample();
                parsing.GetAwaiter().GetResult();
            }
            // Then the whole way once, both halves ready.
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(SampleSvg));
            using var art = SvgArt.Load("sample.svg", stream, out _);
            using var pixels = art?.Rasterise(1f);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: the real art reports its own failures.
        }
        StartupMarks.Mark("svg-ready");
    });

    /// <summary>Whether the library's two halves may come up on two threads at once (see <see cref="WarmUpInBackground"/>).</summary>
    internal static bool HalvesSideBySide => OperatingSystem.IsLinux();

    /// <summary>Something of the sample's kind, built without the parser, turned into a picture and drawn.</summary>
    private static void DrawBuiltSample()
    {
        var doc = new SvgDocument { Width = 16, Height = 16, ViewBox = new SvgViewBox(0, 0, 16, 16) };
        var gradient = new SvgLinearGradientServer { ID = "a" };
        gradient.Children.Add(new SvgGradientStop(new SvgUnit(0f), System.Drawing.Color.Orange));
        gradient.Children.Add(new SvgGradientStop(new SvgUnit(1f), System.Drawing.Color.Brown) { StopOpacity = 0.5f });
        var defs = new SvgDefinitionList();
        defs.Children.Add(gradient);
        doc.Children.Add(defs);
        doc.Children.Add(new SvgRectangle
        {
            X = 1, Y = 1, Width = 14, Height = 14, CornerRadiusX = 3, CornerRadiusY = 3, StrokeWidth = 1,
            Fill = new SvgDeferredPaintServer("url(#a)"), Stroke = new SvgColourServer(System.Drawing.Color.Black),
        });
        var group = new SvgGroup { Opacity = 0.8f };
        group.Children.Add(new SvgCircle { CenterX = 8, CenterY = 8, Radius = 4, Fill = new SvgColourServer(System.Drawing.Color.White) });
        group.Children.Add(new SvgEllipse { CenterX = 8, CenterY = 12, RadiusX = 3, RadiusY = 1 });
        doc.Children.Add(group);
        using var svg = new SKSvg();
        var picture = svg.FromSvgDocument(doc);
        using var bitmap = new SKBitmap(16, 16);
        using var canvas = new SKCanvas(bitmap);
        if (picture != null) canvas.DrawPicture(picture);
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
    /// Draws the art at <paramref name="scale"/> pixels per canvas unit into straight-alpha RGBA
    /// pixels, with the colour of the edge pixels spread into the transparent ones around them, and
    /// its mipmaps below.
    /// </summary>
    public unsafe ArtPixels Rasterise(float scale)
    {
        var (w, h) = PixelSize(scale);
        var pixels = new ArtPixels(w, h);
        try
        {
            // Skia draws straight into the picture's own memory, nothing in between.
            using (var bitmap = new SKBitmap())
            {
                if (!bitmap.InstallPixels(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul), (IntPtr)pixels.Pointer, w * 4))
                    throw new InvalidOperationException($"a {w} x {h} bitmap could not be set up");
                using var canvas = new SKCanvas(bitmap);
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(w / Width, h / Height);
                canvas.DrawPicture(Picture);
                canvas.Flush();
            }
            BleedEdges((uint*)pixels.Pointer, w, h, 2);
            pixels.MakeMipmaps();
            return pixels;
        }
        catch
        {
            pixels.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Gives fully transparent pixels the average colour of their visible neighbours, <paramref name="passes"/>
    /// pixels deep. Filtering blends a texel with its neighbours' colours whatever their alpha, so
    /// transparent black around the art would otherwise show as a dark fringe when it is scaled.
    /// </summary>
    internal static unsafe void BleedEdges(uint* px, int w, int h, int passes)
    {
        // Per pixel: 0 = transparent and not yet coloured, 1 = has a colour to spread, 2 = coloured
        // in this pass (spread from in the next one only).
        int count = w * h;
        var known = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)count);
        try
        {
            for (int i = 0; i < count; i++) known[i] = (byte)((px[i] >> 24) != 0 ? 1 : 0);
            for (int pass = 0; pass < passes; pass++)
            {
                bool any = false;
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
                                if (known[j] != 1) continue;
                                uint c = px[j];
                                r += (int)(c & 0xFF);
                                g += (int)((c >> 8) & 0xFF);
                                b += (int)((c >> 16) & 0xFF);
                                n++;
                            }
                        }
                        if (n == 0) continue;
                        px[i] = (uint)(r / n) | ((uint)(g / n) << 8) | ((uint)(b / n) << 16); // alpha stays 0
                        known[i] = 2;
                        any = true;
                    }
                }
                if (!any) break;
                for (int i = 0; i < count; i++)
                    if (known[i] == 2) known[i] = 1;
            }
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(known);
        }
    }

    public void Dispose() => svg.Dispose();
}
