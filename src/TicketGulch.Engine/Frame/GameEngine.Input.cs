using System.Numerics;
using System.Runtime.CompilerServices;

namespace TicketGulch.Engine;

public enum PointerAction
{
    Move,
    Down,
    Up,
}

/// <summary>
/// Input. The host queues pointer events (in canvas units) and key presses; the engine handles
/// them at the start of the next frame. A click is a press and a release on the same widget: the
/// topmost active, visible, interactable one under the pointer, unless an input blocker lies
/// between. A key press or a gamepad button follows the same rules, among the widgets that have
/// that key or button. Visible means not faded out, unless an alpha group says its widgets take
/// input while faded.
/// </summary>
public sealed partial class GameEngine
{
    private enum InputKind : byte
    {
        Pointer,
        Key,
        Pad,
    }

    private readonly Queue<(PointerAction Action, Vector2 Point, Key Key, PadButton Pad, InputKind Kind)> inputQueue = new();
    private Pressable? pressed;
    private Pressable? hovered;
    private Vector2 lastPointer;
    private bool hasPointer;

    // Scratch state of the tree walks below, kept in fields so a walk allocates nothing.
    private Vector2 probePoint;
    private Key probeKey;
    private PadButton probePad;
    private InputKind probeKind;
    private Pressable? probeBest;
    // A widget whose shortcut passes blockers: the answer when nothing after the last blocker takes the key.
    private Pressable? probePastBlockers;

    /// <summary>The widget under the pointer, if any; the window tints it.</summary>
    public Pressable? Hovered => hovered;
    /// <summary>The widget being held down, if any.</summary>
    public Pressable? Pressed => pressed;

    public void QueuePointer(PointerAction action, Vector2 canvasPoint) =>
        inputQueue.Enqueue((action, canvasPoint, default, default, InputKind.Pointer));

    public void QueueKey(Key key) => inputQueue.Enqueue((default, default, key, default, InputKind.Key));

    /// <summary>A gamepad button pressed; handled like a key, at the start of the next frame.</summary>
    public void QueuePad(PadButton button) => inputQueue.Enqueue((default, default, default, button, InputKind.Pad));

    /// <summary>The widget a click at this canvas point would reach, or null.</summary>
    public Pressable? HitTest(Vector2 canvasPoint)
    {
        probePoint = canvasPoint;
        probeKind = InputKind.Pointer;
        return Probe();
    }

    /// <summary>The widget a press of this key would reach, or null.</summary>
    public Pressable? ShortcutTarget(Key key)
    {
        probeKey = key;
        probeKind = InputKind.Key;
        return Probe();
    }

    /// <summary>The widget a press of this gamepad button would reach, or null.</summary>
    public Pressable? PadTarget(PadButton button)
    {
        probePad = button;
        probeKind = InputKind.Pad;
        return Probe();
    }

    private void ProcessInput()
    {
        while (inputQueue.TryDequeue(out var e))
        {
            if (e.Kind == InputKind.Key)
            {
                if (ShortcutTarget(e.Key) is { } keyed) SafePress(keyed);
                continue;
            }
            if (e.Kind == InputKind.Pad)
            {
                if (PadTarget(e.Pad) is { } padded) SafePress(padded);
                continue;
            }
            lastPointer = e.Point;
            hasPointer = true;
            var target = HitTest(e.Point);
            switch (e.Action)
            {
                case PointerAction.Move:
                    hovered = target;
                    break;
                case PointerAction.Down:
                    hovered = target;
                    pressed = target;
                    break;
                case PointerAction.Up:
                    hovered = target;
                    var was = pressed;
                    pressed = null;
                    if (target != null && target == was) SafePress(target);
                    break;
            }
        }
    }

    private void SafePress(Pressable target)
    {
        try { target.Press(); }
        catch (Exception e) when (callbackFailed != null) { callbackFailed(e); }
    }

    private void ResetInput()
    {
        pressed = null;
        hovered = null;
    }

    /// <summary>
    /// Hovering follows the tree as well as the pointer: a widget that appears under a still pointer,
    /// or one hidden from under it, changes what is hovered at the end of the frame.
    /// </summary>
    private void RefreshHover()
    {
        if (hasPointer) hovered = HitTest(lastPointer);
    }

    private Pressable? Probe()
    {
        probeBest = null;
        probePastBlockers = null;
        for (int i = 0; i < roots.Count; i++)
            ProbeTree(roots[i], Vector2.Zero, Vector2.One, 1f, ClipBox.All);
        var best = probeBest ?? probePastBlockers;
        probeBest = probePastBlockers = null;
        return best;
    }

    private void ProbeTree(GameObject obj, Vector2 parentPos, Vector2 parentScale, float alpha, ClipBox clip)
    {
        // Nothing under it takes a click or a key, nor blocks one.
        if (obj.InputComponents == 0) return;
        if (!Place(obj, ref parentPos, ref parentScale, ref alpha, forInput: true)) return;
        var (pos, scale) = (parentPos, parentScale);
        var components = obj.Components;
        for (int i = 0; (obj.Kinds & (ComponentKinds.Pressable | ComponentKinds.InputBlocker)) != 0 && i < components.Count; i++)
        {
            var component = components[i];
            switch (component.Kind)
            {
                case ComponentKinds.InputBlocker:
                    probeBest = null;
                    break;
                case ComponentKinds.Pressable when Unsafe.As<Pressable>(component) is { Interactable: true } p && alpha > 0.001f:
                    if (probeKind switch
                        {
                            InputKind.Key => p.HasKey(probeKey),
                            InputKind.Pad => p.Pad == probePad,
                            _ => clip.Contains(probePoint) && Contains(p, pos, scale, probePoint),
                        })
                    {
                        probeBest = p;
                        if (probeKind != InputKind.Pointer && p.ShortcutPassesBlockers) probePastBlockers = p;
                    }
                    break;
            }
        }
        var children = obj.Children;
        if (children.Count == 0) return;
        // Blockers under a clip still block, so the walk goes on even where the point is cut off.
        var childClip = ChildClip(obj, pos, scale, clip, out _);
        for (int i = 0; i < children.Count; i++)
            ProbeTree(children[i], pos, scale, alpha, childClip);
    }

    /// <summary>Whether the point lies in the widget's hit area; an area with no width or height holds nothing.</summary>
    private static bool Contains(Pressable p, Vector2 center, Vector2 scale, Vector2 point)
    {
        var half = Vector2.Abs(p.HitArea * scale) * 0.5f;
        if (!(half.X > 0 && half.Y > 0)) return false;
        var d = Vector2.Abs(point - center);
        return d.X <= half.X && d.Y <= half.Y;
    }
}
