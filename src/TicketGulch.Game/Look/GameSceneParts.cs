using System.Numerics;
using TicketGulch.Engine;

namespace TicketGulch.Game.Look;

/// <summary>The look shared by the machine's pieces, and small helpers that place them.</summary>
internal static class GameSceneParts
{

    /// <summary>Line 1 to 5, colour-blind safe.</summary>
    public static readonly Color[] LineColours = Palette.Lines;

    public static GameObject Place(GameEngine engine, string name, GameObject? parent, float x, float y)
    {
        var obj = engine.CreateObject(name, parent);
        obj.LocalPosition = new Vector2(x, y);
        return obj;
    }

    /// <summary>An object showing <paramref name="art"/> at its natural size <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static Image Picture(GameEngine engine, string name, GameObject? parent, string art, float width, float height, float x, float y)
    {
        var image = Place(engine, name, parent, x, y).AddComponent<Image>();
        image.Sprite = new Sprite(art, width, height);
        return image;
    }

    public static Label Text(GameEngine engine, string name, GameObject? parent, string text, float size, Color colour,
        float x, float y, TextAlign align = TextAlign.Center, bool outline = true)
    {
        var label = Place(engine, name, parent, x, y).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Align = align;
        if (outline) label.Outline = Palette.Ink;
        return label;
    }

    /// <summary>A button of art with a caption on it and a click handler.</summary>
    public static Button Button(GameEngine engine, string name, GameObject? parent, string art, float width, float height,
        float x, float y, string caption, float captionSize, Color captionColour, Action clicked, Key? shortcut = null)
    {
        var image = Picture(engine, name, parent, art, width, height, x, y);
        var button = image.GameObject.AddComponent<Button>();
        button.Shortcut = shortcut;
        button.HoverSheen = DialogParts.HoverSheen;
        button.Clicked += clicked;
        if (caption.Length > 0)
            Text(engine, "Caption", image.GameObject, caption, captionSize, captionColour, -3, 0,
                outline: captionColour != Palette.Ink);
        return button;
    }
}
