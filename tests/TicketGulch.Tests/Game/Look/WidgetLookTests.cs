/*
 * Tests how buttons and switches are drawn in answer to the pointer. A test queues pointer actions
 * and calls Frame, which steps the engine once to handle them and then draws into a Sink that
 * records each call. The recorded order shows what lies over what; the positions and colours show
 * hovering, pressing and disabling. Queued actions therefore show only in the next Frame.
 */
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;

namespace TicketGulch.Tests.Game.Look;

/// <summary>How a button or switch looks as the pointer moves over it, holds it down, or finds it disabled.</summary>
public sealed class WidgetLookTests
{
    private static readonly Sprite Sheen = new("sheen.svg", 10, 10);
    private readonly HeadlessHost host = new();
    private GameEngine Engine => host.Engine;

    /// <summary>
    /// A record compares by value, so two whole frames can be compared with one Assert.Equal.
    /// </summary>
    private sealed record Drawn(string What, Vector2 At, Vector2 Size, Color Colour);

    /// <summary>Every sprite (by art) and label (by text, its fade as the alpha) in drawing order.</summary>
    private sealed class Sink : IDrawSink
    {
        public readonly List<Drawn> Calls = [];
        public void DrawSprite(Sprite sprite, Vector2 center, Vector2 size, Color color) =>
            Calls.Add(new Drawn(sprite.Art!, center, size, color));
        public void DrawLabel(Label label, Vector2 anchor, float scale, float fade) =>
            Calls.Add(new Drawn(label.Text, anchor, Vector2.Zero, Color.White.WithAlpha(fade)));
    }

    /// <summary>
    /// The face is 100 by 40, so it reaches 50 across and 20 up or down from its centre. The
    /// caption is a child, which is how it can share the button's movement and fade.
    /// </summary>
    private (Button Button, GameObject Obj) MakeButton(Vector2 at, bool sheen = true)
    {
        var obj = Engine.CreateObject("Button");
        obj.LocalPosition = at;
        obj.AddComponent<Image>().Sprite = new Sprite("face.svg", 100, 40);
        var button = obj.AddComponent<Button>();
        if (sheen) button.HoverSheen = Sheen;
        var caption = Engine.CreateObject("Caption", obj);
        caption.AddComponent<Label>().Text = "Go";
        return (button, obj);
    }

    /// <summary>
    /// Each call uses a new sink, so a list kept from an earlier frame stays unchanged for
    /// comparison.
    /// </summary>
    private List<Drawn> Frame()
    {
        host.Step(1.0 / 60);
        var sink = new Sink();
        Engine.Draw(sink);
        return sink.Calls;
    }

    private void Pointer(PointerAction action, Vector2 at) => Engine.QueuePointer(action, at);

    [Fact]
    public void Under_the_pointer_the_sheen_lies_over_the_picture_and_under_the_caption()
    {
        var at = new Vector2(100, 50);
        MakeButton(at);
        Assert.Equal(["face.svg", "Go"], Frame().Select(d => d.What));

        // This point is inside the face but off its centre, so the place checked below shows that
        // the sheen follows the button and not the pointer.
        Pointer(PointerAction.Move, at + new Vector2(30, 10));
        var drawn = Frame();
        Assert.Equal(["face.svg", "sheen.svg", "Go"], drawn.Select(d => d.What));
        Assert.Equal(at, drawn[1].At);
        Assert.Equal(new Vector2(100, 40), drawn[1].Size);
        Assert.Equal(Pressable.SheenAlpha, drawn[1].Colour.A, 3);
        Assert.Equal(Color.White, drawn[0].Colour); // not darkened: the sheen is what lightens it

        Pointer(PointerAction.Move, at + new Vector2(300, 0));
        Assert.DoesNotContain(Frame(), d => d.What == "sheen.svg");
    }

    [Fact]
    public void A_button_without_a_sheen_is_tinted_under_the_pointer_instead()
    {
        var at = new Vector2(0, 0);
        MakeButton(at, sheen: false);
        var before = Frame();
        Pointer(PointerAction.Move, at);
        var hovered = Frame();
        // The same pictures in the same order mean that nothing was laid over the face; only its
        // colour differs.
        Assert.Equal(before.Select(d => d.What), hovered.Select(d => d.What));
        Assert.NotEqual(before[0].Colour, hovered[0].Colour);
        Assert.Equal(before[0].At, hovered[0].At);
    }

    [Fact]
    public void Held_down_it_sits_lower_and_darker_with_its_caption_yet_clicks_find_it_where_it_stands()
    {
        var at = new Vector2(-200, 100);
        var (button, _) = MakeButton(at);
        int clicks = 0;
        button.Clicked += () => clicks++;

        Pointer(PointerAction.Move, at);
        // Both actions are handled in the one step that follows, so the first frame drawn already
        // shows the button held.
        Pointer(PointerAction.Down, at);
        var drawn = Frame();
        Assert.Equal(["face.svg", "Go"], drawn.Select(d => d.What)); // no sheen while held
        // Y grows upward, so sitting lower means PressDepth is taken off it, by the same amount
        // for face and caption.
        Assert.All(drawn, d => Assert.Equal(at - new Vector2(0, Pressable.PressDepth), d.At));
        Assert.True(drawn[0].Colour.R < 0.9f && drawn[0].Colour.R == drawn[0].Colour.B, $"pressed colour {drawn[0].Colour}");

        // The top edge as it stands, which the lowered picture has left, still takes the release.
        Assert.Same(button, Engine.HitTest(at + new Vector2(0, 19.5f)));
        // The standing face reaches 20 above its centre, so 19.5 is just inside. A hit area that
        // moved down with the picture would miss the release and leave the count at 0.
        Pointer(PointerAction.Up, at + new Vector2(0, 19.5f));
        var after = Frame();
        Assert.Equal(1, clicks);
        Assert.Equal(at, after[0].At);
    }

    [Fact]
    public void Held_down_and_dragged_off_it_stands_up_again_without_a_sheen()
    {
        var at = new Vector2(0, 0);
        MakeButton(at);
        Pointer(PointerAction.Down, at);
        Pointer(PointerAction.Move, at + new Vector2(400, 0));
        var drawn = Frame();
        Assert.Equal(["face.svg", "Go"], drawn.Select(d => d.What));
        Assert.Equal(at, drawn[0].At);
        // White leaves the picture untinted, so neither the pressed nor the hovered look remains,
        // although the pointer was not released.
        Assert.Equal(Color.White, drawn[0].Colour);
    }

    [Fact]
    public void Disabled_it_is_greyed_at_half_opacity_caption_too_and_takes_no_sheen()
    {
        var at = new Vector2(0, 0);
        var (button, _) = MakeButton(at);
        button.Interactable = false;
        Pointer(PointerAction.Move, at);
        var drawn = Frame();
        Assert.Equal(["face.svg", "Go"], drawn.Select(d => d.What));
        Assert.Equal(Pressable.DisabledAlpha, drawn[0].Colour.A, 3);
        Assert.True(drawn[0].Colour.G < 1f && drawn[0].Colour.R == drawn[0].Colour.G, $"disabled colour {drawn[0].Colour}");
        Assert.Equal(Pressable.DisabledAlpha, drawn[1].Colour.A, 3); // the caption's fade

        button.Interactable = true;
        // The disabled look is not kept: once the button is enabled, the next frame is back at
        // full opacity.
        Assert.Equal(1f, Frame()[0].Colour.A, 3);
    }

    [Fact]
    public void A_pick_that_keeps_its_look_is_drawn_in_full_when_it_takes_no_more_clicks()
    {
        var at = new Vector2(0, 0);
        var (button, _) = MakeButton(at);
        var before = Frame();
        // No frame is drawn between these two changes, so the frame compared below sees both:
        // disabled, yet equal in each recorded value to the one drawn while enabled.
        button.ShowsDisabled = false;
        button.Interactable = false;
        Assert.Equal(before, Frame());
    }

    [Fact]
    public void A_switch_held_down_takes_its_knob_down_with_it()
    {
        var track = Engine.CreateObject("Switch");
        track.LocalPosition = new Vector2(50, -50);
        track.AddComponent<Image>().Sprite = new Sprite("track.svg", 112, 52);
        var toggle = track.AddComponent<Toggle>();
        var knob = Engine.CreateObject("Knob", track);
        knob.LocalPosition = new Vector2(-30, 0);
        knob.AddComponent<Image>().Sprite = new Sprite("knob.svg", 44, 44);

        // The press meets the track's centre. The knob is 44 wide and centred 30 to the left, so
        // it is not under the pointer and moves only along with the track.
        Pointer(PointerAction.Down, track.WorldPosition);
        var drawn = Frame();
        // Across, the knob stays at 50 - 30 = 20; only its height changes while held.
        Assert.Equal(new Vector2(20, -50 - Pressable.PressDepth), drawn.Single(d => d.What == "knob.svg").At);
        Pointer(PointerAction.Up, track.WorldPosition);
        // The release is only queued until this step handles it, completing the click that turns
        // the switch on.
        Frame();
        Assert.True(toggle.IsOn);
    }
}
