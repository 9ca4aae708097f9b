/*
 * Plays the splash scene for one headless frame and paints the sprites of its draw list, in list
 * order, into an off-screen bitmap the size of the canvas at the window's scale. Text is counted
 * but not painted. Compose holds the whole path, from engine to draw list to Skia bitmap to raw
 * bytes, and keeps nothing between calls.
 */
using TicketGulch.Game;
using SkiaSharp;
using TicketGulch.Art;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Art;
using TicketGulch.Game.Look;
using TicketGulch.Render;

namespace TicketGulch.Bench;

/// <summary>
/// What the game's first frame shows, as one picture, for the start-up bench's bare window: the
/// splash scene's first frame played headless, and every picture it draws visibly composed at the
/// window's scale.
/// </summary>
internal static class FirstFramePicture
{
    /// <summary>RGBA pixels of the canvas at <paramref name="view"/>'s scale, and how many labels it left out.</summary>
    public static unsafe (byte[] Rgba, int Width, int Height, int Pictures, int LabelsLeftOut) Compose(CanvasView view)
    {
        var host = new HeadlessHost(seed: 1);
        GameScenes.Register(host.Engine.Scenes);
        host.Engine.LoadSceneNow(SceneNames.Splash);
        host.Engine.Frame(HeadlessHost.DefaultFrame);
        var list = new DrawList();
        list.Begin();
        host.Engine.Draw(list);

        var (_, _, cw, ch) = view.CanvasRect;
        // At least one pixel each way, since a bitmap needs a size: a canvas 0.3 pixels wide
        // rounds to 0 and becomes 1.
        int width = Math.Max(1, (int)MathF.Round(cw)), height = Math.Max(1, (int)MathF.Round(ch));
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        int pictures = 0, labels = 0;
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Black);
            foreach (var c in list.Commands)
            {
                // Invisible commands go first, so a fully transparent label is not counted as left
                // out.
                if (c.Color.A <= 0) continue;
                if (c.Kind == DrawList.Kind.Label && !string.IsNullOrEmpty(c.Text)) labels++;
                if (c.Kind != DrawList.Kind.Sprite || c.Sprite is not { } sprite) continue;
                // The top left corner in world units, where Y grows upwards: a size of (-2, 4)
                // centred on (0, 0) gives (-1, 2). The absolute values keep a negative size from
                // swapping the corners.
                var topLeft = view.ToPixels(c.Position + new System.Numerics.Vector2(-MathF.Abs(c.Size.X), MathF.Abs(c.Size.Y)) * 0.5f);
                // The offset is taken off because the bitmap starts at the canvas's corner, not
                // the window's.
                var rect = SKRect.Create(topLeft.X - view.OffsetX, topLeft.Y - view.OffsetY,
                    MathF.Abs(c.Size.X) * view.Scale, MathF.Abs(c.Size.Y) * view.Scale);
                using var paint = new SKPaint { Color = new SKColor(255, 255, 255, (byte)(c.Color.A * 255)) };
                if (sprite.Art == null)
                {
                    // A sprite without art is a plain rectangle in its own colour, and is not
                    // counted among the pictures.
                    paint.Color = new SKColor((byte)(c.Color.R * 255), (byte)(c.Color.G * 255), (byte)(c.Color.B * 255), (byte)(c.Color.A * 255));
                    canvas.DrawRect(rect, paint);
                    continue;
                }
                using var stream = GameArt.Assembly.GetManifestResourceStream(ArtCache.ResourcePrefix + sprite.Art);
                if (stream == null) continue;
                using var art = SvgArt.Load(sprite.Art, stream, out _);
                if (art == null) continue;
                using var raster = art.Rasterise(view.Scale);
                using var image = SKImage.FromPixelCopy(new SKImageInfo(raster.Width, raster.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul),
                    (IntPtr)raster.Pointer, raster.Width * 4);
                canvas.DrawImage(image, rect, new SKSamplingOptions(SKFilterMode.Linear), paint);
                pictures++;
            }
        }
        return (bitmap.Bytes, width, height, pictures, labels);
    }
}
