using System.Numerics;

namespace TicketGulch.Platform;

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
/// between. Shortcut keys follow the same rules.
/// </summary>
public sealed partial class Engine
{
    private readonly Queue<(PointerAction Action, Vector2 Point, Key Key, bool IsKey)> inputQueue = new();
    private Pressable? pressed;
    private Pressable? hovered;

    // Scratch state of the tree walks below, kept in fields so a walk allocates nothing.
    private Vector2 probePoint;
    private Key probeKey;
    private bool probeIsKey;
    private Pressable? probeBest;

    /// <summary>The widget under the pointer, if any; the window tints it.</summary>
    public Pressable? Hovered => hovered;
    /// <summary>The widget being held down, if any.</summary>
    public Pressable? Pressed => pressed;

    public void QueuePointer(PointerAction action, Vector2 canvasPoint) =>
        inputQueue.Enqueue((action, canvasPoint, default, false));

    public void QueueKey(Key key) => inputQueue.Enqueue((default, default, key, true));

    /// <summary>The widget a click at this canvas point would reach, or null.</summary>
    public Pressable? HitTest(Vector2 canvasPoint)
    {
        probePoint = canvasPoint;
        probeIsKey = false;
        return Probe();
    }

    /// <summary>The widget a press of this key would reach, or null.</summary>
    public Pressable? ShortcutTarget(Key key)
    {
        probeKey = key;
        probeIsKey = true;
        return Probe();
    }

    private void ProcessInput()
    {
        while (inputQueue.TryDequeue(out var e))
        {
            if (e.IsKey)
            {
                if (ShortcutTarget(e.Key) is { } keyed) SafePress(keyed);
                continue;
            }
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

    private Pressable? Probe()
    {
        probeBest = null;
        for (int i = 0; i < roots.Count; i++)
            ProbeTree(roots[i], Vector2.Zero, Vector2.One, 1f);
        var best = probeBest;
        probeBest = null;
        return best;
    }

    private void ProbeTree(GameObject obj, Vector2 parentPos, Vector2 parentScale, float alpha)
    {
        if (!Place(obj, ref parentPos, ref parentScale, ref alpha)) return;
        var (pos, scale) = (parentPos, parentScale);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case InputBlocker:
                    probeBest = null;
                    break;
                case Pressable p when p.Interactable && alpha > 0.001f:
                    if (probeIsKey ? p.Shortcut == probeKey : Contains(p, pos, scale, probePoint))
                        probeBest = p;
                    break;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            ProbeTree(children[i], pos, scale, alpha);
    }

    private static bool Contains(Pressable p, Vector2 center, Vector2 scale, Vector2 point)
    {
        var half = Vector2.Abs(p.HitArea * scale) * 0.5f;
        var d = Vector2.Abs(point - center);
        return d.X <= half.X && d.Y <= half.Y;
    }
}
