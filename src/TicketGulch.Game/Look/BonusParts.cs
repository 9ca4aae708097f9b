using System.Numerics;
using TicketGulch.Engine;

namespace TicketGulch.Game.Look;

/// <summary>The pieces both pick games are laid out with: colours, text, key caps, the dimmed backdrop, smoke.</summary>
public static class BonusParts
{

    /// <summary>Sizes of the type scale.</summary>
    public const float Title = 48f, Amount = 36f, Small = 22f;

    public static GameObject Place(GameEngine engine, string name, GameObject parent, float x, float y)
    {
        var obj = engine.CreateObject(name, parent);
        obj.LocalPosition = new Vector2(x, y);
        return obj;
    }

    public static Image Picture(GameEngine engine, string name, GameObject parent, string art, float width, float height,
        float x = 0, float y = 0)
    {
        var image = Place(engine, name, parent, x, y).AddComponent<Image>();
        image.Sprite = new Sprite(art, width, height);
        return image;
    }

    /// <summary>Text over art: bold lettering with an ink outline.</summary>
    public static Label Text(GameEngine engine, string name, GameObject parent, float x, float y, float size, Color color,
        string text = "", TextAlign align = TextAlign.Center)
    {
        var label = Place(engine, name, parent, x, y).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        label.Outline = Palette.Ink;
        return label;
    }

    /// <summary>
    /// Night over everything drawn before it, and no clicks or keys through to it: the machine
    /// underneath stays still while a pick game is up.
    /// </summary>
    public static GameObject Backdrop(GameEngine engine, GameObject parent)
    {
        var obj = engine.CreateObject("Backdrop", parent);
        var dim = obj.AddComponent<SpriteRenderer>();
        dim.Sprite = Sprite.Rect(GameEngine.CanvasWidth, GameEngine.CanvasHeight);
        dim.Color = DialogParts.Shade;
        obj.AddComponent<InputBlocker>();
        return obj;
    }

    /// <summary>A small brass key cap naming the key that does the same as a click.</summary>
    public static GameObject KeyCap(GameEngine engine, GameObject parent, float x, float y, string key)
    {
        var cap = Picture(engine, "Key", parent, "Bonus/key-cap.svg", 48, 40, x, y).GameObject;
        var label = engine.CreateObject("Label", cap);
        label.LocalPosition = new Vector2(-1, 1);
        var text = label.AddComponent<Label>();
        text.Text = key;
        text.FontSize = Small;
        text.Color = Palette.Ink;
        return cap;
    }

    /// <summary>A key that presses a handler but can never be clicked: no picture and no area, far off the canvas.</summary>
    public static Button HiddenKey(GameEngine engine, GameObject parent, string name, Key key, Action pressed)
    {
        var obj = Place(engine, name, parent, 0, -4 * GameEngine.CanvasHeight);
        var button = obj.AddComponent<Button>();
        button.HitSize = Vector2.Zero;
        button.Shortcut = key;
        button.Clicked += pressed;
        return button;
    }

    /// <summary>
    /// A puff of smoke that swells and fades for <paramref name="lifetime"/> seconds and then removes
    /// itself. With <paramref name="centreOnParent"/> it billows from the centre of whatever it is
    /// made a child of.
    /// </summary>
    public static Template Smoke(float lifetime, bool centreOnParent) => new("Smoke", o =>
    {
        var engine = o.Engine;
        var fade = o.AddComponent<AlphaGroup>();
        var cloud = Picture(engine, "Cloud", o, "Bonus/smoke-puff.svg", 200, 170).GameObject;
        var puff = o.AddComponent<SmokePuff>();
        puff.Cloud = cloud;
        puff.Fade = fade;
        puff.Lifetime = lifetime;
        puff.CentreOnParent = centreOnParent;
        o.AddComponent<KillObject>().KillTime = lifetime + 0.1f;
    });
}
