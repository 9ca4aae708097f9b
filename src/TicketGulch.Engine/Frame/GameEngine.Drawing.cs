using System.Numerics;
using System.Runtime.CompilerServices;

namespace TicketGulch.Engine;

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

    /// <summary>
    /// As <see cref="DrawSprite(Sprite, Vector2, Vector2, Color)"/>, turned <paramref name="rotation"/>
    /// degrees counter-clockwise about its centre. The engine always calls this one; a sink that
    /// cannot turn pictures draws them straight.
    /// </summary>
    void DrawSprite(Sprite sprite, Vector2 center, Vector2 size, Color color, float rotation) =>
        DrawSprite(sprite, center, size, color);

    /// <summary>
    /// Until the matching <see cref="EndClip"/>, draw only inside this rectangle (canvas units, centred
    /// on <paramref name="center"/>). It is already cut to any clip it lies in, and never empty.
    /// </summary>
    void BeginClip(Vector2 center, Vector2 size) { }

    /// <summary>Ends the innermost clip: the one around it, if any, holds again.</summary>
    void EndClip() { }
}

public sealed partial class GameEngine
{
    private static readonly Color DisabledTint = new(0.8f, 0.8f, 0.8f, 1f);
    private static readonly Color PressedTint = new(0.8f, 0.8f, 0.8f, 1f);
    // For a widget without a sheen: a tint can only darken, but a change under the pointer is still feedback.
    private static readonly Color HoverTint = new(0.94f, 0.94f, 0.94f, 1f);

    private IDrawSink? sink;

    /// <summary>Hands every visible sprite and label to <paramref name="target"/>, back to front.</summary>
    public void Draw(IDrawSink target)
    {
        sink = target;
        try
        {
            for (int i = 0; i < roots.Count; i++)
                DrawTree(roots[i], Vector2.Zero, Vector2.One, 1f, ClipBox.All);
        }
        finally
        {
            sink = null;
        }
    }

    /// <summary>
    /// One step of a walk down the tree: turns the parent's world position, scale and alpha into this
    /// object's. The object's own alpha groups count whatever order its components were added in.
    /// False when the object is not drawn or clicked at all.
    /// </summary>
    /// <param name="forInput">The alpha that counts for input: groups that take input while faded count as opaque.</param>
    private static bool Place(GameObject obj, ref Vector2 position, ref Vector2 scale, ref float alpha, bool forInput = false)
    {
        if (!obj.ActiveSelf || !obj.Live || obj.IsDestroyed) return false;
        position += scale * obj.LocalPosition;
        scale *= obj.LocalScale;
        if ((obj.Kinds & ComponentKinds.AlphaGroup) == 0) return true;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is AlphaGroup g && !(forInput && g.TakesInputWhileFaded)) alpha *= g.Alpha;
        return true;
    }

    /// <summary>The clip the object's children are seen through: <paramref name="clip"/> cut by the object's clip rectangles.</summary>
    private static ClipBox ChildClip(GameObject obj, Vector2 position, Vector2 scale, in ClipBox clip, out bool clips)
    {
        clips = false;
        var result = clip;
        if ((obj.Kinds & ComponentKinds.ClipRect) == 0) return result;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ClipRect r) continue;
            clips = true;
            result = result.Intersect(ClipBox.Around(position, r.Size * scale));
        }
        return result;
    }

    private void DrawTree(GameObject obj, Vector2 parentPos, Vector2 parentScale, float alpha, ClipBox clip)
    {
        if (!Place(obj, ref parentPos, ref parentScale, ref alpha) || alpha <= 0.001f) return;
        var (pos, scale) = (parentPos, parentScale);
        var components = obj.Components;

        // A widget's look follows its state, and takes what it holds (its caption, a switch's knob)
        // along: disabled is greyed at half opacity, held down sits lower and darker, and under the
        // pointer it gets its sheen (or, without one, a slight tint). Drawing only: clicks still find it where it stands.
        var tint = Color.White;
        Sprite? sheen = null;
        var kinds = obj.Kinds;
        for (int i = 0; (kinds & ComponentKinds.Pressable) != 0 && i < components.Count; i++)
        {
            if (components[i].Kind != ComponentKinds.Pressable) continue;
            var p = Unsafe.As<Pressable>(components[i]);
            if (!p.Interactable)
            {
                if (!p.ShowsDisabled) continue;
                tint = DisabledTint;
                alpha *= Pressable.DisabledAlpha;
            }
            else if (p == pressed && p == hovered)
            {
                tint = PressedTint;
                pos.Y -= Pressable.PressDepth * MathF.Abs(scale.Y);
            }
            else if (p == hovered && pressed == null)
            {
                sheen = p.HoverSheen;
                if (sheen == null) tint = HoverTint;
            }
        }

        for (int i = 0; (kinds & (ComponentKinds.Sprite | ComponentKinds.Label)) != 0 && i < components.Count; i++)
        {
            var component = components[i];
            // The kind says the type: no type test per component.
            switch (component.Kind)
            {
                case ComponentKinds.Sprite when Unsafe.As<SpriteRenderer>(component) is { Sprite: not null } r:
                    var c = r.Color * tint;
                    sink!.DrawSprite(r.Sprite, pos, r.DrawSize * scale, c.WithAlpha(c.A * alpha), r.Rotation);
                    if (sheen != null)
                    {
                        sink.DrawSprite(sheen, pos, r.DrawSize * scale, Color.White.WithAlpha(Pressable.SheenAlpha * alpha), r.Rotation);
                        sheen = null;
                    }
                    break;
                case ComponentKinds.Label when Unsafe.As<Label>(component) is { Chars.Length: > 0 } l:
                    sink!.DrawLabel(l, pos, MathF.Abs(scale.Y), alpha);
                    break;
            }
        }

        var children = obj.Children;
        if (children.Count == 0) return;
        var childClip = ChildClip(obj, pos, scale, clip, out bool clips);
        if (!clips)
        {
            for (int i = 0; i < children.Count; i++)
                DrawTree(children[i], pos, scale, alpha, clip);
            return;
        }
        if (childClip.IsEmpty) return; // nothing under it can show
        sink!.BeginClip(childClip.Center, childClip.Size);
        for (int i = 0; i < children.Count; i++)
            DrawTree(children[i], pos, scale, alpha, childClip);
        sink!.EndClip();
    }
}
