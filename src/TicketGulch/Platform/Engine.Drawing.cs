using System.Numerics;

namespace TicketGulch.Platform;

/// <summary>What the engine hands the host to draw, in canvas units (origin at the centre, y up).</summary>
public interface IDrawSink
{
    /// <summary>A sprite (or a plain rectangle when the sprite has no art) centred on <paramref name="center"/>.</summary>
    void DrawSprite(Sprite sprite, Vector2 center, Vector2 size, Color color);
    /// <summary>
    /// A label anchored at <paramref name="anchor"/>, its font size multiplied by <paramref name="scale"/>.
    /// <paramref name="fade"/> is what the alpha groups above it leave (0..1); it multiplies the
    /// alpha of the label's colour and of its outline alike.
    /// </summary>
    void DrawLabel(Label label, Vector2 anchor, float scale, float fade);
}

public sealed partial class Engine
{
    private static readonly Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.85f);
    private static readonly Color PressedTint = new(0.8f, 0.8f, 0.8f, 1f);
    private static readonly Color HoverTint = new(0.94f, 0.94f, 0.94f, 1f);

    private IDrawSink? sink;

    /// <summary>Hands every visible sprite and label to <paramref name="target"/>, back to front.</summary>
    public void Draw(IDrawSink target)
    {
        sink = target;
        for (int i = 0; i < roots.Count; i++)
            DrawTree(roots[i], Vector2.Zero, Vector2.One, 1f);
        sink = null;
    }

    /// <summary>
    /// One step of a walk down the tree: turns the parent's world position, scale and alpha into this
    /// object's. The object's own alpha groups count whatever order its components were added in.
    /// False when the object is not drawn or clicked at all.
    /// </summary>
    private static bool Place(GameObject obj, ref Vector2 position, ref Vector2 scale, ref float alpha)
    {
        if (!obj.ActiveSelf || !obj.Live || obj.IsDestroyed) return false;
        position += scale * obj.LocalPosition;
        scale *= obj.LocalScale;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is AlphaGroup g) alpha *= g.Alpha;
        return true;
    }

    private void DrawTree(GameObject obj, Vector2 parentPos, Vector2 parentScale, float alpha)
    {
        if (!Place(obj, ref parentPos, ref parentScale, ref alpha) || alpha <= 0.001f) return;
        var (pos, scale) = (parentPos, parentScale);
        var components = obj.Components;

        var tint = Color.White;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Pressable p) continue;
            if (!p.Interactable) tint = DisabledTint;
            else if (p == pressed && p == hovered) tint = PressedTint;
            else if (p == hovered && pressed == null) tint = HoverTint;
        }

        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case SpriteRenderer r when r.Sprite != null:
                    var c = r.Color * tint;
                    sink!.DrawSprite(r.Sprite, pos, r.DrawSize * scale, c.WithAlpha(c.A * alpha));
                    break;
                case Label l when l.Text.Length > 0:
                    sink!.DrawLabel(l, pos, MathF.Abs(scale.Y), alpha);
                    break;
            }
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            DrawTree(children[i], pos, scale, alpha);
    }
}
