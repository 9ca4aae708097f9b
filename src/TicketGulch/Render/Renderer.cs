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
internal sealed partial class Renderer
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
    private readonly QuadBounds tracker = new();
    private readonly FrameChanges changes = new();
    private CanvasTarget? canvas = new();
    private int drawnArt = -1, drawnText = -1;
    private CanvasView drawnView;
    // A region of the kept frame being drawn again: everything is cut to it.
    private bool regional;
    private PixelBox region;
    // The clip being cut on the CPU, in whole framebuffer pixels.
    private bool cutting;
    private (int Left, int Top, int Width, int Height) cut;

    /// <summary>
    /// Sets up drawing in whole framebuffer pixels. raylib's own set-up follows the window's size
    /// in screen units, which differs from the framebuffer's on high-density displays.
    /// </summary>
    public static void BeginPixels(in CanvasView view)
    {
        SetUpPixels(view);
        Rl.ClearBackground(BarColor);
    }

    private static void SetUpPixels(in CanvasView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, view.PixelWidth, view.PixelHeight);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, view.PixelWidth, view.PixelHeight, 0, 0, 1);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>The whole frame, straight into whatever is drawn to now (the window, or the recorder).</summary>
    public void Draw(DrawList list, in CanvasView view)
    {
        BeginQuads();
        text.BeginFrame();
        text.DrawnWhole();
        regional = false;
        Walk(list.Span, view, Pass.Draw, Cover(list.Span, view));
    }

    /// <summary>
    /// Draws the frame into the kept target (<see cref="CanvasTarget"/>): only the boxes where it
    /// differs from the frame drawn there before, or all of it when <paramref name="whole"/>, when
    /// nothing was drawn there yet, or when the font has changed since. A command that is the same
    /// but would draw other pixels (its picture's texture made or let go since, its text to be drawn
    /// from another atlas) counts as changed. Then it covers the window with the kept frame. Without a target (the driver
    /// cannot make one) the frame is drawn whole into the window, as <see cref="Draw"/> does. The
    /// window's pixels come out the same either way.
    /// </summary>
    public void Present(DrawList list, in CanvasView view, bool whole)
    {
        string? why = null;
        // The first frame goes straight to the window: the target is made with the second, and the
        // start does not wait for it.
        bool first = !presented;
        presented = true;
        if (first || canvas == null || !canvas.Fit(view.PixelWidth, view.PixelHeight, out why))
        {
            if (canvas != null && !first)
            {
                Log?.Invoke($"Every frame is drawn whole: the frame cannot be kept ({why}).");
                canvas.Dispose();
                canvas = null;
            }
            WindowFrame.DrawnOver();
            BeginPixels(view);
            Draw(list, view);
            return;
        }
        var commands = list.Span;
        shownList = list;
        underToMake = 0;
        changes.Prepare(commands.Length);
        // First: it names the texts to draw again (come to rest on a borrowed atlas, or one nearer
        // made since), and a new font asks for all of it again.
        text.BeginFrame();
        int artVersion = art.Version, textVersion = text.Version, artBefore = drawnArt;
        WholeForText = textVersion != drawnText;
        whole |= canvas.Fresh || !changes.Valid || WholeForText || view != drawnView;
        drawnArt = artVersion;
        drawnText = textVersion;
        drawnView = view;

        cover = Cover(commands, view);
        DropIdleLayers();
        canvas.Bind();
        SetUpPixels(view);
        BeginQuads();
        var screen = new PixelBox(0, 0, view.PixelWidth, view.PixelHeight);
        if (!whole && (changes.Compare(commands) | TouchRedrawn(commands, artVersion != artBefore ? artBefore : -1)))
        {
            Walk(commands, view, Pass.Measure);
            whole = !changes.Gather(commands, screen);
        }
        else if (!whole)
        {
            changes.Boxes.Clear();
        }
        int from = whole ? 0 : StillLayers(commands, view);
        if (whole) underCount = 0;
        toWindow.Clear();
        toWindowWhole = whole;
        if (!whole) toWindow.AddRange(changes.Boxes);
        Regions = whole ? 1 : changes.Boxes.Count;
        RegionPixels = whole ? screen.Area : 0;
        if (whole)
        {
            LayersKept = 0;
            regional = false;
            // As in a box below: an opaque quad of the bars' colour leaves the very pixels a clear
            // would, and goes with the rest rather than to the driver at once.
            drawing.Rectangle(new Rectangle(0, 0, view.PixelWidth, view.PixelHeight), Vector2.Zero, 0f, BarColor);
            text.DrawnWhole();
            // What lies under the cover is neither drawn nor placed: a change there redraws only
            // what shows, and the cover going redraws it all.
            changes.Bounds.AsSpan(0, cover).Clear();
            changes.Cut.AsSpan(0, cover).Clear();
            Walk(commands, view, Pass.Track, cover);
        }
        else
        {
            // The copies go to the driver just before the boxes' quads (see Finish): boxes merged
            // late may overlap, and those are drawn the old way.
            if (from > 0 && !Disjoint(changes.Boxes)) from = 0;
            LayersKept = from;
            if (from > 0) copies.AddRange(changes.Boxes);
            foreach (var box in changes.Boxes)
            {
                region = box;
                regional = true;
                RegionPixels += box.Area;
                if (from > 0)
                {
                    ScissorTo(box, view, drawing);
                }
                else
                {
                    ScissorTo(box, view, drawing);
                    // An opaque quad of the bars' colour leaves the very pixels a clear would, and is
                    // drawn with the rest (a clear cut to a box costs the software driver far more).
                    drawing.Rectangle(new Rectangle(box.Left, box.Top, box.Width, box.Height), Vector2.Zero, 0f, BarColor);
                }
                Walk(commands, view, Pass.Draw, Math.Max(from, cover));
                drawing.EndScissor();
            }
            regional = false;
        }
        // The quads go to the driver as the frame is shown (see Show), as raylib hands over its own batch.
        changes.Keep(commands);
        unshown = true;
    }

    /// <summary>Whether the last frame presented was drawn whole because the font changed or atlases in use went.</summary>
    public bool WholeForText { get; private set; }

    /// <summary>How many commands at the bottom of the last frame came from its kept layers (0: none).</summary>
    public int LayersKept { get; private set; }

    /// <summary>The boxes the last frame was drawn in (1 for a whole frame), and their pixels.</summary>
    public int Regions { get; private set; }
    public long RegionPixels { get; private set; }

    /// <summary>Where a frame that cannot be kept is said to be drawn whole.</summary>
    public Action<string>? Log { get; set; }

    private void BeginQuads()
    {
        if (recorder != null || batch == null) return;
        Finish();
        batch.BeginFrame();
        pending = true;
    }

    /// <summary>What a walk over the commands does with each picture and text.</summary>
    private enum Pass
    {
        /// <summary>Draws them (in a region: those that reach into it).</summary>
        Draw,
        /// <summary>Draws them all and notes the pixels each covers.</summary>
        Track,
        /// <summary>Draws nothing: notes the pixels each changed one covers, and where the clips are.</summary>
        Measure,
    }

    private void Walk(ReadOnlySpan<DrawList.Command> commands, in CanvasView view, Pass pass, int from = 0, int to = int.MaxValue)
    {
        var bounds = changes.Bounds;
        var output = sink;
        if (pass != Pass.Draw)
        {
            tracker.Next = pass == Pass.Track ? sink : null;
            sink = text.Sink = tracker;
        }
        try
        {
            var full = new PixelBox(0, 0, view.PixelWidth, view.PixelHeight);
            var clip = full;
            bool clipped = false;
            cutting = false;
            // The scissor is set only when something is drawn under it: a clip whose pictures all
            // lie outside the region drawn costs nothing (each change of the scissor sends what
            // was gathered to the driver first).
            scissored = wantScissor = regional;
            wanted = applied = regional ? region : full;
            int end = Math.Min(to, commands.Length);
            for (int i = from; i < end; i++)
            {
                ref readonly var c = ref commands[i];
                switch (c.Kind)
                {
                    case DrawList.Kind.Sprite or DrawList.Kind.Label:
                        if (pass == Pass.Measure && !changes.Changed[i]) break;
                        if (pass == Pass.Draw && regional && !bounds[i].Intersects(region)) break;
                        if (pass != Pass.Measure) ApplyScissor(view, output);
                        tracker.Reset();
                        if (c.Kind == DrawList.Kind.Sprite) DrawSprite(c, view);
                        else DrawLabel(c, view);
                        if (pass != Pass.Draw) bounds[i] = tracker.Box.Intersect(clip);
                        break;
                    case DrawList.Kind.ClipBegin when !clipped && CanCut(commands, i + 1):
                        cut = ClipPixels(c.Position, c.Size, view);
                        cutting = true;
                        clip = PixelBox.FromClip(cut);
                        Note(i, clip, cut: true, pass);
                        break;
                    case DrawList.Kind.ClipBegin:
                        clip = PixelBox.FromClip(ClipPixels(c.Position, c.Size, view));
                        Want(regional ? clip.Intersect(region) : clip, scissor: true);
                        clipped = true;
                        Note(i, clip, cut: false, pass);
                        break;
                    case DrawList.Kind.ClipEnd when cutting:
                        cutting = false;
                        clip = full;
                        Note(i, PixelBox.Empty, cut: false, pass);
                        break;
                    case DrawList.Kind.ClipEnd when c.Size != Vector2.Zero:
                        clip = PixelBox.FromClip(ClipPixels(c.Position, c.Size, view));
                        Want(regional ? clip.Intersect(region) : clip, scissor: true);
                        Note(i, clip, cut: false, pass);
                        break;
                    case DrawList.Kind.ClipEnd:
                        clipped = false;
                        clip = full;
                        Want(regional ? region : full, scissor: regional);
                        Note(i, PixelBox.Empty, cut: false, pass);
                        break;
                }
            }
            if (pass == Pass.Measure) return;
            Want(regional ? region : full, scissor: regional);
            ApplyScissor(view, output);
            DrawBars(view, output);
        }
        finally
        {
            sink = text.Sink = output;
        }
    }

    // The scissor the commands walked so far call for, and the one set: a box, or none at all.
    private PixelBox wanted, applied;
    private bool wantScissor, scissored;

    private void Want(in PixelBox box, bool scissor)
    {
        wanted = box;
        wantScissor = scissor;
    }

    private void ApplyScissor(in CanvasView view, IQuadSink output)
    {
        if (wantScissor == scissored && (!wantScissor || wanted == applied)) return;
        if (wantScissor) ScissorTo(wanted, view, output);
        else output.EndScissor();
        (scissored, applied) = (wantScissor, wanted);
    }

    /// <summary>A clip command's own pixels and how its pictures are cut, for the next frame's comparison.</summary>
    private void Note(int i, in PixelBox box, bool cut, Pass pass)
    {
        if (pass == Pass.Draw) return;
        changes.Bounds[i] = box;
        changes.Cut[i] = cut;
    }

    /// <summary>Cuts drawing to a box of framebuffer pixels (GL counts scissor rows from the bottom).</summary>
    private static void ScissorTo(in PixelBox box, in CanvasView view, IQuadSink output) =>
        output.Scissor(box.Left, view.PixelHeight - box.Bottom, box.Width, box.Height);

    /// <summary>
    /// Hands the quads gathered by <see cref="Draw"/> to the driver. Called before anything raylib
    /// draws over them (the busy ring), before a capture, and at the end of the frame, where raylib
    /// hands over its own batch: so the driver's work lands in the same place for both.
    /// </summary>
    public void Finish()
    {
        // The boxes begun from the kept layers get their copies first.
        foreach (var box in copies) canvas!.CopyBox(under!, box);
        copies.Clear();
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
        WindowFrame.DrawnOver();
        var center = view.ToPixels(new Vector2(GameEngine.CanvasWidth * 0.5f - 44, -GameEngine.CanvasHeight * 0.5f + 44));
        float outer = 22 * view.Scale, inner = 15 * view.Scale;
        float start = (float)(seconds * 360.0 % 360.0);
        Rl.DrawRing(center, inner, outer, 0, 360, 48, new RlColor(0, 0, 0, 90));
        Rl.DrawRing(center, inner, outer, start, start + 270, 36, new RlColor(255, 255, 255, 230));
    }

    public static RlColor ToRaylib(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private static byte Channel(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
