using System.Numerics;
using TicketGulch.Art;
using TicketGulch.Engine;
using TicketGulch.Quads;
using TicketGulch.Text;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using Texture2D = Raylib_cs.Texture2D;

namespace TicketGulch.Render;

/// <summary>
/// Turns a frame's <see cref="DrawList"/> into quads in framebuffer pixels: the canvas letterboxed
/// into the window, bars over whatever spills past its edges, and the busy ring. The quads go to our
/// <see cref="QuadBatch"/> when there is one, else to raylib's calls one by one.
/// </summary>
internal sealed class Renderer
{
    public static readonly RlColor BarColor = new(10, 10, 14, 255);
    private static readonly RlColor Missing = new(255, 0, 255, 255);

    private readonly ArtCache art;
    private readonly TextRenderer text;
    private readonly QuadBatch? batch;
    // Quads gathered into the batch and not yet handed to the driver.
    private bool pending;
    private readonly IQuadSink drawing;
    private IQuadSink sink;

    public Renderer(ArtCache art, TextRenderer text, QuadBatch? batch = null)
    {
        this.art = art;
        this.text = text;
        this.batch = batch;
        text.Sink = sink = drawing = (IQuadSink?)batch ?? RaylibCalls.Instance;
    }

    /// <summary>
    /// While set, <see cref="Draw"/> hands its quads, as plain raylib calls, to this sink instead of
    /// drawing them (the benchmark writes frames down so, to draw them again without the engine).
    /// </summary>
    public IQuadSink? Recorder
    {
        get => recorder;
        set
        {
            recorder = value;
            text.Sink = sink = (IQuadSink?)value ?? drawing;
        }
    }

    private IQuadSink? recorder;
    // The clip being cut on the CPU, in whole framebuffer pixels.
    private bool cutting;
    private (int Left, int Top, int Width, int Height) cut;

    /// <summary>
    /// Sets up drawing in whole framebuffer pixels. raylib's own set-up follows the window's size
    /// in screen units, which differs from the framebuffer's on high-density displays.
    /// </summary>
    public static void BeginPixels(in CanvasView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, view.PixelWidth, view.PixelHeight);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, view.PixelWidth, view.PixelHeight, 0, 0, 1);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rl.ClearBackground(BarColor);
    }

    public void Draw(DrawList list, in CanvasView view)
    {
        var sink = this.sink;
        bool batching = recorder == null && batch != null;
        if (batching)
        {
            Finish();
            batch!.BeginFrame();
            pending = true;
        }
        text.BeginFrame();
        var commands = list.Span;
        bool clipped = false;
        cutting = false;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawList.Kind.Sprite:
                    DrawSprite(c, view);
                    break;
                case DrawList.Kind.Label:
                    DrawLabel(c, view);
                    break;
                case DrawList.Kind.ClipBegin when !clipped && CanCut(commands, i + 1):
                    cut = ClipPixels(c.Position, c.Size, view);
                    cutting = true;
                    break;
                case DrawList.Kind.ClipBegin:
                    Clip(c.Position, c.Size, view, sink);
                    clipped = true;
                    break;
                case DrawList.Kind.ClipEnd when cutting:
                    cutting = false;
                    break;
                case DrawList.Kind.ClipEnd when c.Size != Vector2.Zero:
                    Clip(c.Position, c.Size, view, sink);
                    break;
                case DrawList.Kind.ClipEnd:
                    sink.EndScissor();
                    clipped = false;
                    break;
            }
        }
        if (clipped) sink.EndScissor();
        DrawBars(view, sink);
    }

    /// <summary>
    /// Hands the quads gathered by <see cref="Draw"/> to the driver. Called before anything raylib
    /// draws over them (the busy ring), before a capture, and at the end of the frame, where raylib
    /// hands over its own batch: so the driver's work lands in the same place for both.
    /// </summary>
    public void Finish()
    {
        if (!pending) return;
        pending = false;
        batch!.EndFrame();
    }

    /// <summary>
    /// Whether the clip whose drawing starts at <paramref name="start"/> holds only upright pictures,
    /// which <see cref="SpriteCut"/> can cut to it one by one; text, turned pictures and clips within
    /// it need the scissor.
    /// </summary>
    private static bool CanCut(ReadOnlySpan<DrawList.Command> commands, int start)
    {
        for (int j = start; j < commands.Length; j++)
        {
            ref readonly var c = ref commands[j];
            switch (c.Kind)
            {
                case DrawList.Kind.ClipEnd:
                    return true;
                case DrawList.Kind.Sprite when c.Rotation == 0f:
                    continue;
                default:
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Cuts drawing to a canvas rectangle, in framebuffer pixels. raylib's own scissor call takes
    /// screen units on high-density displays, so the sinks set the GL scissor themselves as that call does.
    /// </summary>
    private static void Clip(Vector2 center, Vector2 size, in CanvasView view, IQuadSink sink)
    {
        var (left, top, width, height) = ClipPixels(center, size, view);
        // GL counts scissor rows from the bottom of the framebuffer.
        sink.Scissor(left, view.PixelHeight - (top + height), width, height);
    }

    /// <summary>A canvas rectangle as whole framebuffer pixels: left, top, width, height, edges rounded to the nearest.</summary>
    public static (int Left, int Top, int Width, int Height) ClipPixels(Vector2 center, Vector2 size, in CanvasView view)
    {
        var half = Vector2.Abs(size) * 0.5f;
        var topLeft = view.ToPixels(center + new Vector2(-half.X, half.Y));
        var bottomRight = view.ToPixels(center + new Vector2(half.X, -half.Y));
        int left = (int)MathF.Round(topLeft.X), top = (int)MathF.Round(topLeft.Y);
        int right = (int)MathF.Round(bottomRight.X), bottom = (int)MathF.Round(bottomRight.Y);
        return (left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private void DrawSprite(in DrawList.Command c, in CanvasView view)
    {
        var center = view.ToPixels(c.Position);
        float w = c.Size.X * view.Scale, h = c.Size.Y * view.Scale;
        if (w == 0 || h == 0 || c.Color.A <= 0) return;
        float aw = MathF.Abs(w), ah = MathF.Abs(h);
        // Placed by its centre, so a turn (clockwise in pixels, hence the sign) is about the centre.
        var dest = new Rectangle(center.X, center.Y, aw, ah);
        var origin = new Vector2(aw * 0.5f, ah * 0.5f);
        float turn = -c.Rotation;
        var tint = ToRaylib(c.Color);
        var sprite = c.Sprite!;
        Texture2D texture = default;
        bool plain = sprite.Art == null || !art.TryGet(sprite, out texture);
        // A negative size mirrors the picture.
        var source = plain ? default : new Rectangle(0, 0, w < 0 ? -texture.Width : texture.Width, h < 0 ? -texture.Height : texture.Height);
        if (cutting)
        {
            var box = new Rectangle(center.X - origin.X, center.Y - origin.Y, aw, ah);
            var (left, top, width, height) = cut;
            switch (SpriteCut.Apply(ref box, ref source, left, top, width, height))
            {
                case SpriteCut.Result.Outside:
                    return;
                case SpriteCut.Result.Cut:
                    (dest, origin) = (box, Vector2.Zero);
                    break;
            }
        }
        if (plain)
        {
            if (sprite.Art != null) tint = Missing with { A = tint.A };
            sink.Rectangle(dest, origin, turn, tint);
            return;
        }
        sink.Texture(texture, source, dest, origin, turn, tint);
    }

    private void DrawLabel(in DrawList.Command c, in CanvasView view)
    {
        if (c.Color.A <= 0) return;
        RlColor? outline = c.Outline is { } o ? ToRaylib(o) : null;
        if (c.Text == null)
        {
            if (c.Label is { Buffered: true } buffered)
                text.Draw(buffered, view.ToPixels(c.Position), c.FontSize * view.Scale, c.Align, ToRaylib(c.Color), outline);
            return;
        }
        text.Draw(c.Text, view.ToPixels(c.Position), c.FontSize * view.Scale, c.Align, ToRaylib(c.Color), outline, c.Label);
    }

    /// <summary>Covers what was drawn outside the canvas.</summary>
    private static void DrawBars(in CanvasView view, IQuadSink sink)
    {
        var (x, y, w, h) = view.CanvasRect;
        float right = x + w, bottom = y + h;
        // As raylib's DrawRectangleRec: no origin, no turn.
        if (x > 0) sink.Rectangle(new Rectangle(0, 0, x, view.PixelHeight), Vector2.Zero, 0f, BarColor);
        if (right < view.PixelWidth) sink.Rectangle(new Rectangle(right, 0, view.PixelWidth - right, view.PixelHeight), Vector2.Zero, 0f, BarColor);
        if (y > 0) sink.Rectangle(new Rectangle(0, 0, view.PixelWidth, y), Vector2.Zero, 0f, BarColor);
        if (bottom < view.PixelHeight) sink.Rectangle(new Rectangle(0, bottom, view.PixelWidth, view.PixelHeight - bottom), Vector2.Zero, 0f, BarColor);
    }

    /// <summary>A ring with a turning gap in the canvas's bottom-right corner.</summary>
    public static void DrawBusyRing(in CanvasView view, double seconds)
    {
        var center = view.ToPixels(new Vector2(GameEngine.CanvasWidth * 0.5f - 44, -GameEngine.CanvasHeight * 0.5f + 44));
        float outer = 22 * view.Scale, inner = 15 * view.Scale;
        float start = (float)(seconds * 360.0 % 360.0);
        Rl.DrawRing(center, inner, outer, 0, 360, 48, new RlColor(0, 0, 0, 90));
        Rl.DrawRing(center, inner, outer, start, start + 270, 36, new RlColor(255, 255, 255, 230));
    }

    public static RlColor ToRaylib(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private static byte Channel(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
