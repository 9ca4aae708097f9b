/*
 * Checks the helpers that build pictures, labels and buttons under a parent object. Each test
 * makes a parent in a headless engine, calls the helpers, then reads back names, positions and
 * component settings. The button test also sends a click and key presses through the host, which
 * shows that the face and the listed keys share one action.
 */
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Look;

namespace TicketGulch.Tests.Game.Look;

/// <summary>The building steps every screen shares: the parent first, then the name, what it shows, and where.</summary>
public sealed class ScenePartsTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of the theory
    /// starts with a fresh host.
    /// </summary>
    private readonly HeadlessHost host = new();

    [Fact]
    public void Pictures_and_texts_go_under_their_parent_at_their_place()
    {
        var parent = host.Engine.CreateObject("Parent");
        parent.LocalPosition = new Vector2(100, 50);

        var picture = SceneParts.Picture(parent, "Art", "a.svg", 30, 20, -5, 7);
        var plain = SceneParts.Text(parent, "Plain", "hello", 22, Palette.Ink, 3, 4, TextAlign.Left, outline: false);
        var outlined = SceneParts.Text(parent, "Outlined", "hi", 36, Palette.Gold);

        Assert.Same(parent, picture.GameObject.Parent);
        Assert.Equal("Art", picture.GameObject.Name);
        // The parent's (100, 50) plus the offset (-5, 7) gives (95, 57): the place passed in is
        // local to the parent.
        Assert.Equal(new Vector2(95, 57), picture.GameObject.WorldPosition);
        Assert.Equal(("a.svg", 30f, 20f), (picture.Sprite!.Art, picture.Sprite.Width, picture.Sprite.Height));
        Assert.Equal(("hello", 22f, Palette.Ink, TextAlign.Left, (Color?)null, new Vector2(3, 4)),
            (plain.Text, plain.FontSize, plain.Color, plain.Align, plain.Outline, plain.GameObject.LocalPosition));
        // The call left out position, alignment and outline, so these are the defaults: the
        // parent's origin, centred, outlined in ink.
        Assert.Equal((TextAlign.Center, (Color?)Palette.Ink, Vector2.Zero),
            (outlined.Align, outlined.Outline, outlined.GameObject.LocalPosition));
    }

    [Theory]
    // shadowed, caption, colour: the hit area (null: the art's), where the caption sits, whether it has an outline
    [InlineData(false, "SPIN", "gold", false, 0f, true)]
    [InlineData(false, "Quit", "ink", false, 0f, false)]
    [InlineData(true, "OK", "parchment", true, 4f, true)]
    [InlineData(true, "", "parchment", true, 4f, true)] // a caption filled in later
    [InlineData(false, null, "ink", false, 0f, false)]  // no caption at all
    public void A_button_carries_its_caption_takes_clicks_on_its_face_and_answers_its_keys(bool shadowed, string? caption, string colour,
        bool faceOnly, float captionY, bool outlined)
    {
        var parent = host.Engine.CreateObject("Parent");
        var captionColour = colour switch { "gold" => Palette.Gold, "ink" => Palette.Ink, _ => Palette.Parchment };
        int clicks = 0;

        var button = SceneParts.Button(parent, "B", "b.svg", 200, 100, 10, 20, caption, 36, captionColour,
            () => clicks++, [Key.Enter, Key.Space], shadowed);

        // A shadowed button loses ten units in each dimension of its hit area: 200 by 100 becomes
        // 190 by 90.
        Assert.Equal(faceOnly ? new Vector2(190, 90) : null, button.HitSize);
        Assert.Same(DialogParts.HoverSheen, button.HoverSheen);
        var label = button.GameObject.Find("Caption")?.GetComponent<Label>();
        if (caption == null)
        {
            Assert.Null(label);
        }
        else
        {
            Assert.NotNull(label);
            Assert.Equal((caption, 36f, captionColour, new Vector2(-3, captionY)),
                (label.Text, label.FontSize, label.Color, label.GameObject.LocalPosition));
            Assert.Equal(outlined, label.Outline != null);
        }
        host.Click(button);
        host.Press(Key.Enter);
        host.Press(Key.Space);
        host.Press(Key.Escape);
        // The click, Enter and Space count one each; Escape is not in the button's key list and
        // adds nothing.
        Assert.Equal(3, clicks);
    }
}
