using System.Numerics;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using Texture2D = Raylib_cs.Texture2D;

namespace TicketGulch.Platform.Raylib;

/// <summary>
/// Turns a frame's <see cref="DrawList"/> into raylib calls in framebuffer pixels: the canvas
/// letterboxed into the window, bars over whatever spills past its edges, and the busy ring.
/// </summary>
internal sealed class Renderer(ArtCache art, TextRenderer text)
{
    public static readonly RlColor BarColor = new(10, 10, 14, 255);
    private static readonly RlColor Missing = new(255, 0, 255, 255);

    /// <summary>While set, <see cref="Draw"/> writes its raylib calls down there instead of making them.</summary>
    public DrawReplay? Recorder
    {
        get => recorder;
        set => text.Recorder = recorder = value;
    }

    private DrawReplay? recorder;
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
        var recorder = this.recorder;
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
                    Clip(c.Position, c.Size, view, recorder);
                    clipped = true;
                    break;
                case DrawList.Kind.ClipEnd when cutting:
                    cutting = false;
                    break;
                case DrawList.Kind.ClipEnd when c.Size != Vector2.Zero:
                    Clip(c.Position, c.Size, view, recorder);
                    break;
                case DrawList.Kind.ClipEnd:
                    EndClip(recorder);
                    clipped = false;
                    break;
            }
        }
        if (clipped) EndClip(recorder);
        DrawBars(view, recorder);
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
    /// screen units on high-density displays, so this sets the GL scissor itself as that call does.
    /// </summary>
    private static void Clip(Vector2 center, Vector2 size, in CanvasView view, DrawReplay? recorder)
    {
        var (left, top, width, height) = ClipPixels(center, size, view);
        // GL counts scissor rows from the bottom of the framebuffer.
        int bottom = view.PixelHeight - (top + height);
        if (recorder != null)
        {
            recorder.Scissor(left, bottom, width, height);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(left, bottom, width, height);
    }

    private static void EndClip(DrawReplay? recorder)
    {
        if (recorder != null) recorder.EndScissor();
        else Rl.EndScissorMode();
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
        bool plain = sprite.Art == null || !art.TryGet(sprite.Art, out texture);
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
            if (recorder != null) recorder.Rectangle(dest, origin, turn, tint);
            else Rl.DrawRectanglePro(dest, origin, turn, tint);
            return;
        }
        if (recorder != null) recorder.Texture(texture, source, dest, origin, turn, tint);
        else Rl.DrawTexturePro(texture, source, dest, origin, turn, tint);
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
        text.Draw(c.Text, view.ToPixels(c.Position), c.FontSize * view.Scale, c.Align, ToRaylib(c.Color), outline);
    }

    /// <summary>Covers what was drawn outside the canvas.</summary>
    public static void DrawBars(in CanvasView view, DrawReplay? recorder = null)
    {
        var (x, y, w, h) = view.CanvasRect;
        float right = x + w, bottom = y + h;
        if (x > 0) Bar(new Rectangle(0, 0, x, view.PixelHeight), recorder);
        if (right < view.PixelWidth) Bar(new Rectangle(right, 0, view.PixelWidth - right, view.PixelHeight), recorder);
        if (y > 0) Bar(new Rectangle(0, 0, view.PixelWidth, y), recorder);
        if (bottom < view.PixelHeight) Bar(new Rectangle(0, bottom, view.PixelWidth, view.PixelHeight - bottom), recorder);
    }

    private static void Bar(Rectangle r, DrawReplay? recorder)
    {
        if (recorder != null) recorder.Rectangle(r, Vector2.Zero, 0f, BarColor);
        else Rl.DrawRectangleRec(r, BarColor);
    }

    /// <summary>A ring with a turning gap in the canvas's bottom-right corner.</summary>
    public static void DrawBusyRing(in CanvasView view, double seconds)
    {
        var center = view.ToPixels(new Vector2(Engine.CanvasWidth * 0.5f - 44, -Engine.CanvasHeight * 0.5f + 44));
        float outer = 22 * view.Scale, inner = 15 * view.Scale;
        float start = (float)(seconds * 360.0 % 360.0);
        Rl.DrawRing(center, inner, outer, 0, 360, 48, new RlColor(0, 0, 0, 90));
        Rl.DrawRing(center, inner, outer, start, start + 270, 36, new RlColor(255, 255, 255, 230));
    }

    public static RlColor ToRaylib(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private static byte Channel(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
