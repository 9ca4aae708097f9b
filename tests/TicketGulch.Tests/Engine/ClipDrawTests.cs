/*
 * Builds small object trees, has the engine draw them and compares the exact order of calls a sink
 * receives. Symbol adds a 100 by 100 sprite under a parent, and Draw collects one pass of calls as
 * text through CallSink. PlainSink implements only the older members of IDrawSink and so exercises
 * the interface's defaults. Two tests also read the host's VisibleSprites, which reports what
 * remains after clipping.
 */
using System.Globalization;
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;

namespace TicketGulch.Tests.Engine;

/// <summary>What the engine hands a draw sink for clips and turned sprites.</summary>
public sealed class ClipDrawTests
{
    private readonly HeadlessHost host = new();
    private GameEngine Engine => host.Engine;

    /// <summary>Writes each call as a short line: "clip x,y wxh", "end", "sprite name x,y r".</summary>
    private sealed class CallSink : IDrawSink
    {
        public readonly List<string> Calls = [];

        /// <summary>
        /// The invariant culture keeps a decimal point on every machine, and at most two decimals
        /// keep float noise out of the compared text: -7.5 stays "-7.5" and 0 becomes "0".
        /// </summary>
        private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

        /// <summary>
        /// Throwing here makes a test fail loudly if the engine uses the overload that would lose
        /// the rotation.
        /// </summary>
        public void DrawSprite(Sprite sprite, Vector2 center, Vector2 size, Color color) =>
            throw new InvalidOperationException("the engine calls the turning overload");

        public void DrawSprite(Sprite sprite, Vector2 center, Vector2 size, Color color, float rotation) =>
            Calls.Add($"sprite {sprite.Art} {F(center.X)},{F(center.Y)} r{F(rotation)}");

        public void DrawLabel(Label label, Vector2 anchor, float scale, float fade) => Calls.Add($"label {label.Text}");
        public void BeginClip(Vector2 center, Vector2 size) => Calls.Add($"clip {F(center.X)},{F(center.Y)} {F(size.X)}x{F(size.Y)}");
        public void EndClip() => Calls.Add("end");
    }

    /// <summary>A sink written before sinks could clip or turn: it still gets every sprite.</summary>
    private sealed class PlainSink : IDrawSink
    {
        /// <summary>
        /// The class compiles without the turning overload, BeginClip and EndClip because IDrawSink
        /// has default bodies for them. The default turning overload has to pass the sprite on to
        /// the plain one, or this list would stay empty.
        /// </summary>
        public readonly List<string> Sprites = [];
        public void DrawSprite(Sprite sprite, Vector2 center, Vector2 size, Color color) => Sprites.Add(sprite.Art!);
        public void DrawLabel(Label label, Vector2 anchor, float scale, float fade) { }
    }

    /// <summary>
    /// The art name doubles as the object's name, and y is relative to the parent, so a scrolled or
    /// moved parent shifts the symbol.
    /// </summary>
    private GameObject Symbol(string art, GameObject parent, float y, float rotation = 0)
    {
        var o = Engine.CreateObject(art, parent);
        o.LocalPosition = new Vector2(0, y);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(art, 100, 100);
        r.Rotation = rotation;
        return o;
    }

    private List<string> Draw()
    {
        var sink = new CallSink();
        Engine.Draw(sink);
        return sink.Calls;
    }

    [Fact]
    public void A_clip_wraps_the_children_in_world_units_and_leaves_the_objects_own_sprite_out()
    {
        var holder = Engine.CreateObject("Holder");
        holder.LocalPosition = new Vector2(-200, 50);
        holder.LocalScale = new Vector2(0.5f, 0.5f);
        var reel = Engine.CreateObject("Reel", holder);
        reel.LocalPosition = new Vector2(100, 0);
        reel.AddComponent<SpriteRenderer>().Sprite = new Sprite("frame", 400, 400);
        // In world units the holder's scale of 0.5 halves both offset and size: the centre is -200
        // + 0.5 × 100 = -150 across and 50 up, and 120 by 300 becomes 60 by 150.
        reel.AddComponent<ClipRect>().Size = new Vector2(120, 300);
        Symbol("cherry", reel, 0);
        Engine.CreateObject("Caption").AddComponent<Label>().Text = "after";

        Assert.Equal(
            ["sprite frame -150,50 r0", "clip -150,50 60x150", "sprite cherry -150,50 r0", "end", "label after"],
            Draw());
    }

    [Fact]
    public void A_clip_inside_a_clip_is_handed_on_cut_to_both_and_the_outer_one_holds_after_it()
    {
        var outer = Engine.CreateObject("Outer");
        outer.AddComponent<ClipRect>().Size = new Vector2(200, 200);
        var inner = Engine.CreateObject("Inner", outer);
        inner.LocalPosition = new Vector2(100, 0);
        // The outer clip spans -100 to 100 both ways; this one spans 50 to 150 across and -200 to
        // 200 up. Their overlap runs from 50 to 100 across and -100 to 100 up, hence centre 75,0
        // and size 50x200.
        inner.AddComponent<ClipRect>().Size = new Vector2(100, 400);
        Symbol("bell", inner, 0);
        // Added after the inner clip so that it is drawn between the two "end" calls, where the
        // outer clip must still hold.
        Symbol("bar", outer, 0);

        Assert.Equal(
            ["clip 0,0 200x200", "clip 75,0 50x200", "sprite bell 100,0 r0", "end", "sprite bar 0,0 r0", "end"],
            Draw());
    }

    [Fact]
    public void Children_of_clips_that_do_not_overlap_are_not_drawn_at_all()
    {
        var outer = Engine.CreateObject("Outer");
        outer.AddComponent<ClipRect>().Size = new Vector2(100, 100);
        var inner = Engine.CreateObject("Inner", outer);
        // Puts the inner clip at 250 to 350 across, clear of the outer one's -50 to 50. No begin
        // or end call is made for the empty overlap.
        inner.LocalPosition = new Vector2(300, 0);
        inner.AddComponent<ClipRect>().Size = new Vector2(100, 100);
        Symbol("seven", inner, 0);
        var zero = Engine.CreateObject("Zero");
        // Size is left unset, and such a clip hides its children instead of letting them through.
        zero.AddComponent<ClipRect>();
        Symbol("lemon", zero, 0);

        Assert.Equal(["clip 0,0 100x100", "end"], Draw());
    }

    [Fact]
    public void A_sprite_turns_by_its_own_rotation_and_its_children_do_not()
    {
        var coffin = Symbol("coffin", Engine.CreateObject("Shake"), 20, rotation: -7.5f);
        Symbol("lid", coffin, 10);

        // The lid stays at x 0 and y 20 + 10 = 30, so the parent's turn changes neither the
        // child's angle nor its position.
        Assert.Equal(["sprite coffin 0,20 r-7.5", "sprite lid 0,30 r0"], Draw());
        var shown = host.VisibleSprites();
        Assert.Equal([-7.5f, 0f], shown.Select(s => s.Rotation));
    }

    [Fact]
    public void A_sink_that_knows_nothing_of_clips_or_turns_still_gets_every_sprite()
    {
        var reel = Engine.CreateObject("Reel");
        reel.AddComponent<ClipRect>().Size = new Vector2(100, 300);
        Symbol("cherry", reel, 0, rotation: 30);
        var sink = new PlainSink();

        Engine.Draw(sink);

        Assert.Equal(["cherry"], sink.Sprites);
    }

    [Theory]
    [InlineData(0f, 3, 0)]
    [InlineData(50f, 4, 2)]
    [InlineData(100f, 3, 0)]
    public void A_reel_window_shows_its_rows_and_cuts_symbols_scrolling_past_its_edges(float scroll, int shown, int cut)
    {
        var window = Engine.CreateObject("Window");
        window.AddComponent<ClipRect>().Size = new Vector2(100, 300);
        var strip = Engine.CreateObject("Strip", window);
        strip.LocalPosition = new Vector2(0, scroll);
        // The window covers -150 to 150. Unscrolled, rows -1 to 1 fill it exactly and rows ±2 only
        // touch its edges, which does not count as shown. Scrolled by 50, rows centred at -150 and
        // 150 are each cut in half, with two whole ones between them.
        for (int row = -3; row <= 3; row++) Symbol($"s{row}", strip, row * 100);

        var sprites = host.VisibleSprites();

        Assert.Equal(shown, sprites.Count);
        Assert.Equal(cut, sprites.Count(s => s.IsCut));
        // Center and Size describe the part left after cutting: a symbol at 150 keeps 100 to 150,
        // so its centre is 125 and its half height 25, reaching 150. The extra 0.001 allows for
        // float rounding.
        Assert.All(sprites, s => Assert.InRange(MathF.Abs(s.Center.Y) + s.Size.Y / 2, 0, 150.001f));
    }
}
