using System.Numerics;
using TicketGulch.Engine;

namespace TicketGulch.Game.Look;

/// <summary>The colours, type sizes and small building steps the windows and the title screens share.</summary>
public static class DialogParts
{
    /// <summary>
    /// The night laid over a screen behind any modal window, the same for every one: dark enough
    /// that what shows round a window that nearly fills the canvas (the coffins, the rules) reads as
    /// shade, not as pieces of the machine.
    /// </summary>
    public static readonly Color Shade = Palette.Night.WithAlpha(0.9f);

    /// <summary>Laid over a button or switch while the pointer rests on it.</summary>
    public static readonly Sprite HoverSheen = new("Dialogs/hover-sheen.svg", 200, 100);

    public const float Type96 = 96, Type72 = 72, Type48 = 48, Type36 = 36, Type28 = 28, Type22 = 22;

    public static GameObject Picture(GameObject parent, string name, string art, float width, float height, Vector2 position)
    {
        var obj = parent.Engine.CreateObject(name, parent);
        obj.LocalPosition = position;
        obj.AddComponent<Image>().Sprite = new Sprite(art, width, height);
        return obj;
    }

    /// <summary>A label; text on art gets an ink outline.</summary>
    public static Label Text(GameObject parent, string name, string text, float size, Color color, Vector2 position,
        bool outlined = true, TextAlign align = TextAlign.Center)
    {
        var obj = parent.Engine.CreateObject(name, parent);
        obj.LocalPosition = position;
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        if (outlined) label.Outline = Palette.Ink;
        return label;
    }

    /// <summary>A button drawn with <paramref name="art"/>, with a caption in parchment on it.</summary>
    public static Button Button(GameObject parent, string name, string art, float width, float height, Vector2 position,
        string caption, float captionSize, Key? shortcut)
    {
        var obj = Picture(parent, name, art, width, height, position);
        var button = obj.AddComponent<Button>();
        button.Shortcut = shortcut;
        button.HoverSheen = HoverSheen;
        // The art carries a drop shadow below and to the right; the face is what a click should find.
        button.HitSize = new Vector2(width - 10, height - 10);
        // Captions sit on the raised face, a little above the art's middle because of the shadow.
        Text(obj, "Caption", caption, captionSize, Palette.Parchment, new Vector2(-3, 4));
        return button;
    }
}
