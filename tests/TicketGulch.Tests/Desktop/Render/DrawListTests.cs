/*
 * Draws a small headless scene into a DrawList frame after frame and checks when the list reports
 * the same picture as before. The constructor builds the scene and keeps the components that the
 * tests alter. Frame then steps the engine, records its drawing and returns the comparison, so a
 * test usually calls it once for a baseline, makes one change and expects false. Other tests read
 * the recorded commands themselves, for fading, clips and the art that is really drawn.
 */
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Render;

namespace TicketGulch.Tests.Desktop.Render;

/// <summary>The window leaves a frame undrawn only when the engine asked for exactly the same picture.</summary>
public sealed class DrawListTests
{
    private readonly HeadlessHost host = new();
    private readonly DrawList list = new();
    private readonly Label label;
    private readonly SpriteRenderer sprite;
    private readonly Button button;

    public DrawListTests()
    {
        // The scene has three things to draw, in this order: the background, the button's image
        // and the label. Tests rely on both the count and the order.
        host.Engine.Scenes.Register("S", e =>
        {
            var root = e.CreateObject("Root");
            var bg = e.CreateObject("Bg", root).AddComponent<SpriteRenderer>();
            bg.Sprite = Sprite.Rect(1280, 720);
            var b = e.CreateObject("Button", root);
            b.LocalPosition = new Vector2(0, -100);
            b.AddComponent<Image>().Sprite = new Sprite("button.svg", 360, 110);
            b.AddComponent<Button>();
            var l = e.CreateObject("Label", root).AddComponent<Label>();
            l.Text = "1,000";
        });
        host.Engine.LoadSceneNow("S");
        host.Step();
        label = host.Get("Label").GetComponent<Label>()!;
        sprite = host.Get("Bg").GetComponent<SpriteRenderer>()!;
        button = host.Get("Button").GetComponent<Button>()!;
    }

    /// <summary>
    /// True means that nothing changed since the previous call. Begin has to come before Draw so
    /// that the new commands are set against the last frame's, and the step comes first so that
    /// queued input and changed components show in this frame.
    /// </summary>
    private bool Frame()
    {
        host.Step();
        list.Begin();
        host.Engine.Draw(list);
        return list.SameAsPrevious();
    }

    [Fact]
    public void The_first_frame_differs_from_nothing_and_a_still_frame_matches_the_last()
    {
        Assert.False(Frame());
        Assert.Equal(3, list.Commands.Count);
        Assert.True(Frame());
        Assert.True(Frame());
    }

    [Fact]
    public void The_pictures_drawn_leave_out_those_faded_out_or_squeezed_to_nothing()
    {
        var root = host.Get("Root");
        var faded = host.Engine.CreateObject("Faded", root).AddComponent<SpriteRenderer>();
        faded.Sprite = new Sprite("faded.svg", 100, 100);
        faded.Color = Color.White.WithAlpha(0f);
        var squeezed = host.Engine.CreateObject("Squeezed", root);
        squeezed.LocalScale = new Vector2(1f, 0f);
        squeezed.AddComponent<SpriteRenderer>().Sprite = new Sprite("squeezed.svg", 100, 100);
        var faint = host.Engine.CreateObject("Faint", root).AddComponent<SpriteRenderer>();
        faint.Sprite = new Sprite("faint.svg", 100, 100);
        faint.Color = Color.White.WithAlpha(0.01f);
        // The result is ignored here; the call is needed to fill the list with the new objects.
        Frame();

        var drawn = new HashSet<string>();
        list.CollectDrawnArt(drawn);
        // The background and label are missing because neither draws an art file. An alpha of 0.01
        // still counts as drawn, and sorting makes the set's order predictable.
        Assert.Equal(["button.svg", "faint.svg"], drawn.Order());
        // Both are still in the list: only what reaches the window is left out.
        Assert.Contains(list.Commands, c => c.Sprite?.Art == "faded.svg");
    }

    [Fact]
    public void A_changed_label_text_is_a_change()
    {
        Frame();
        label.Text = "1,005";
        Assert.False(Frame());
        // The second frame shows that the comparison is with the latest frame, not with the first
        // one.
        Assert.True(Frame());
    }

    [Fact]
    public void A_changed_font_size_colour_or_outline_is_a_change()
    {
        Frame();
        // Each property is changed in a frame of its own, so one that the comparison overlooked
        // could not hide behind another.
        label.FontSize = 40;
        Assert.False(Frame());
        label.Color = Color.Black;
        Assert.False(Frame());
        label.Outline = Color.White;
        Assert.False(Frame());
        Assert.True(Frame());
    }

    [Fact]
    public void A_moved_or_recoloured_sprite_is_a_change()
    {
        Frame();
        sprite.GameObject.LocalPosition = new Vector2(0.5f, 0);
        Assert.False(Frame());
        sprite.Color = new Color(1, 1, 1, 0.5f);
        Assert.False(Frame());
        Assert.True(Frame());
    }

    [Fact]
    public void Hovering_a_button_changes_its_tint_and_so_the_frame()
    {
        Frame();
        // The move is only queued, and takes effect in the step inside Frame.
        host.Engine.QueuePointer(PointerAction.Move, button.GameObject.WorldPosition);
        Assert.False(Frame());
        Assert.True(Frame());
        // The button is 360 by 110 around (0, -100), reaching x 180 and y -45, so this point is
        // well outside and the tint goes back.
        host.Engine.QueuePointer(PointerAction.Move, new Vector2(600, 340));
        Assert.False(Frame());
    }

    [Fact]
    public void A_hidden_object_is_a_change()
    {
        Frame();
        button.GameObject.SetActive(false);
        Assert.False(Frame());
        Assert.Equal(2, list.Commands.Count);
    }

    [Fact]
    public void A_fading_label_fades_its_outline_alike()
    {
        label.Outline = Color.Black;
        // The group's alpha multiplies both colours: 0.8 * 0.5 = 0.4 for the text and 1 * 0.5 =
        // 0.5 for the outline. The text's own 0.8 does not carry over to the outline.
        label.Color = new Color(1, 1, 1, 0.8f);
        label.GameObject.AddComponent<AlphaGroup>().Alpha = 0.5f;
        Frame();

        var drawn = Assert.Single(list.Commands, c => c.Kind == DrawList.Kind.Label);
        Assert.Equal(0.4f, drawn.Color.A, 5);
        Assert.Equal(0.5f, drawn.Outline!.Value.A, 5);
    }

    [Fact]
    public void A_turned_sprite_is_a_change_and_carries_its_turn()
    {
        Frame();
        sprite.Rotation = 12.5f;
        Assert.False(Frame());
        // The background is the root's first child, so its command is at index 0.
        Assert.Equal(12.5f, list.Commands[0].Rotation);
        Assert.True(Frame());
    }

    [Fact]
    public void Clips_are_written_down_and_their_ends_name_the_clip_that_holds_again()
    {
        var outer = host.Get("Root");
        outer.AddComponent<ClipRect>().Size = new Vector2(1000, 600);
        var inner = host.Engine.CreateObject("Inner", outer);
        inner.AddComponent<ClipRect>().Size = new Vector2(200, 200);
        // This picture sits on the same object as the inner clip and is recorded before that clip
        // begins, so the clip holds the object's children and not its own picture.
        inner.AddComponent<SpriteRenderer>().Sprite = Sprite.Rect(10, 10);
        host.Engine.CreateObject("Symbol", inner).AddComponent<SpriteRenderer>().Sprite = Sprite.Rect(50, 50);

        Frame();

        var kinds = list.Commands.Select(c => c.Kind).ToList();
        Assert.Equal(
            [DrawList.Kind.ClipBegin, DrawList.Kind.Sprite, DrawList.Kind.Sprite, DrawList.Kind.Label, DrawList.Kind.Sprite,
             DrawList.Kind.ClipBegin, DrawList.Kind.Sprite, DrawList.Kind.ClipEnd, DrawList.Kind.ClipEnd],
            kinds);
        var ends = list.Commands.Where(c => c.Kind == DrawList.Kind.ClipEnd).ToList();
        // The first end closes the inner clip and carries the outer one's rectangle, so whoever
        // replays the list can restore it without keeping a stack.
        Assert.Equal((Vector2.Zero, new Vector2(1000, 600)), (ends[0].Position, ends[0].Size));
        Assert.Equal(Vector2.Zero, ends[1].Size); // no clip around the outer one
    }

    [Fact]
    public void A_moved_resized_or_removed_clip_is_a_change()
    {
        var root = host.Get("Root");
        var clip = root.AddComponent<ClipRect>();
        clip.Size = new Vector2(600, 400);
        Frame();
        // A still frame first, to show that having a clip does not by itself count as a change.
        Assert.True(Frame());

        clip.Size = new Vector2(600, 300);
        Assert.False(Frame());
        // The clip hangs on the root, so moving the root moves it along with the pictures.
        root.LocalPosition = new Vector2(0, 1);
        Assert.False(Frame());
        host.Engine.Destroy(clip);
        Assert.False(Frame());
        Assert.True(Frame());
        // Removing the component takes away the begin and the end together, leaving no unmatched
        // command.
        Assert.DoesNotContain(list.Commands, c => c.Kind is DrawList.Kind.ClipBegin or DrawList.Kind.ClipEnd);
    }
}
