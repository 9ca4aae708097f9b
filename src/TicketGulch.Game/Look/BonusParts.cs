using TicketGulch.Engine;

namespace TicketGulch.Game.Look;

/// <summary>The pieces both pick games are laid out with: the type sizes, key caps, the dimmed backdrop, smoke.</summary>
public static class BonusParts
{
    /// <summary>Sizes of the type scale.</summary>
    public const float Title = 48f, Amount = 36f, Small = 22f;

    /// <summary>
    /// Night over everything drawn before it, and no clicks or keys through to it: the machine
    /// underneath stays still while a pick game is up.
    /// </summary>
    public static GameObject Backdrop(GameObject parent)
    {
        var obj = SceneParts.Place(parent, "Backdrop");
        var dim = obj.AddComponent<SpriteRenderer>();
        dim.Sprite = Sprite.Rect(GameEngine.CanvasWidth, GameEngine.CanvasHeight);
        dim.Color = DialogParts.Shade;
        obj.AddComponent<InputBlocker>();
        return obj;
    }

    /// <summary>A small brass key cap naming the key that does the same as a click.</summary>
    public static GameObject KeyCap(GameObject parent, string key, float x, float y)
    {
        var cap = SceneParts.Picture(parent, "Key", "Bonus/key-cap.svg", 48, 40, x, y).GameObject;
        SceneParts.Text(cap, "Label", key, Small, Palette.Ink, -1, 1, outline: false);
        return cap;
    }

    /// <summary>
    /// A puff of smoke that swells and fades for <paramref name="lifetime"/> seconds and then removes
    /// itself. With <paramref name="centreOnParent"/> it billows from the centre of whatever it is
    /// made a child of.
    /// </summary>
    public static Template Smoke(float lifetime, bool centreOnParent) => new("Smoke", o =>
    {
        var fade = o.AddComponent<AlphaGroup>();
        var cloud = SceneParts.Picture(o, "Cloud", "Bonus/smoke-puff.svg", 200, 170).GameObject;
        var puff = o.AddComponent<SmokePuff>();
        puff.Cloud = cloud;
        puff.Fade = fade;
        puff.Lifetime = lifetime;
        puff.CentreOnParent = centreOnParent;
        o.AddComponent<KillObject>().KillTime = lifetime + 0.1f;
    });
}
