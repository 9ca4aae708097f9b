using System.Numerics;
using TicketGulch.Engine;

namespace TicketGulch.Game.Look;

/// <summary>
/// The small steps every screen is built from: an object in place, a picture, a line of text, a
/// button. Each takes the parent first, then the new object's name, then what it shows, then where
/// it goes (x and y in the parent's units).
/// </summary>
public static class SceneParts
{
    /// <summary>An empty object, to hold others or a behaviour.</summary>
    public static GameObject Place(GameObject parent, string name, float x = 0, float y = 0)
    {
        var obj = parent.Engine.CreateObject(name, parent);
        obj.LocalPosition = new Vector2(x, y);
        return obj;
    }

    /// <summary>An object showing <paramref name="art"/> at its natural size <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static Image Picture(GameObject parent, string name, string art, float width, float height, float x = 0, float y = 0) =>
        Picture(parent, name, new Sprite(art, width, height), x, y);

    /// <summary>An object showing a sprite made once and shared.</summary>
    public static Image Picture(GameObject parent, string name, Sprite sprite, float x = 0, float y = 0)
    {
        var image = Place(parent, name, x, y).AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A label. Text over art gets an ink outline; text on a plain light panel goes without.</summary>
    public static Label Text(GameObject parent, string name, string text, float size, Color colour, float x = 0, float y = 0,
        TextAlign align = TextAlign.Center, bool outline = true)
    {
        var label = Place(parent, name, x, y).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Align = align;
        if (outline) label.Outline = Palette.Ink;
        return label;
    }

    /// <summary>
    /// A button of art, pressed by a click or by any of <paramref name="keys"/>, with a caption on it
    /// unless <paramref name="caption"/> is null (an empty one is a caption filled in later), lit by
    /// the hover sheen. A caption in ink goes without an
    /// outline. Art with a drop shadow below and to the right (<paramref name="shadowed"/>: the
    /// windows' and the title's buttons) takes clicks on its face only, 10 units inside the art, and
    /// carries its caption 4 units up, on the face.
    /// </summary>
    public static Button Button(GameObject parent, string name, string art, float width, float height, float x, float y,
        string? caption, float captionSize, Color captionColour, Action? clicked = null, IReadOnlyList<Key>? keys = null,
        bool shadowed = false)
    {
        var image = Picture(parent, name, art, width, height, x, y);
        var button = image.GameObject.AddComponent<Button>();
        if (keys != null) button.Keys = keys;
        button.HoverSheen = DialogParts.HoverSheen;
        if (shadowed) button.HitSize = new Vector2(width - 10, height - 10);
        if (clicked != null) button.Clicked += clicked;
        if (caption != null)
            Text(image.GameObject, "Caption", caption, captionSize, captionColour, -3, shadowed ? 4 : 0,
                outline: captionColour != Palette.Ink);
        return button;
    }

    /// <summary>A button with no picture, so nothing to click: only its keys press it.</summary>
    public static Button KeyButton(GameObject parent, string name, Action pressed, params IReadOnlyList<Key> keys)
    {
        var button = Place(parent, name).AddComponent<Button>();
        button.Keys = keys;
        button.Clicked += pressed;
        return button;
    }
}
