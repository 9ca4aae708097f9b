/*
 * Checks that two successive frames compare as equal only when nothing visible changed between
 * them. The constructor loads a small scene into a headless engine and keeps three of its
 * components for the tests to alter. Each test draws a baseline through Frame, changes something,
 * then reads the next result: false means the picture differs, true that it repeats. xUnit builds
 * a new instance per test, so no host or draw list carries over.
 */
using System.Numerics;
using TicketGulch.Platform;
using TicketGulch.Platform.Headless;
using TicketGulch.Platform.Raylib;

namespace TicketGulch.Tests.Window;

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
    /// Steps the engine before drawing, so queued input and property changes reach the recorded
    /// commands. The first call has no earlier frame to match and returns false, which is why tests
    /// discard it.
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
        // One command each for the background, the button's image and the label.
        Assert.Equal(3, list.Commands.Count);
        Assert.True(Frame());
        Assert.True(Frame());
    }

    [Fact]
    public void A_changed_label_text_is_a_change()
    {
        Frame();
        label.Text = "1,005";
        Assert.False(Frame());
        Assert.True(Frame());
    }

    [Fact]
    public void A_changed_font_size_colour_or_outline_is_a_change()
    {
        Frame();
        // No still frame separates these changes, so each must be noticed on its own against the
        // frame just before it.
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
        host.Engine.QueuePointer(PointerAction.Move, button.GameObject.WorldPosition);
        Assert.False(Frame());
        Assert.True(Frame());
        // Far outside the 360 by 110 button at (0, -100), so the hover ends and the tint changes
        // again.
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
        label.Color = new Color(1, 1, 1, 0.8f);
        label.GameObject.AddComponent<AlphaGroup>().Alpha = 0.5f;
        Frame();

        var drawn = Assert.Single(list.Commands, c => c.Kind == DrawList.Kind.Label);
        // The group's alpha multiplies the label's own: 0.8 * 0.5 = 0.4. The opaque outline takes
        // only the group's factor, 1 * 0.5 = 0.5, not the text colour's 0.8 as well.
        Assert.Equal(0.4f, drawn.Color.A, 5);
        Assert.Equal(0.5f, drawn.Outline!.Value.A, 5);
    }
}
