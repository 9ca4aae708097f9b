using System.Numerics;

namespace TicketGulch.Engine;

/// <summary>Draws a sprite centred on its object, tinted by <see cref="Color"/>.</summary>
public class SpriteRenderer : Component
{
    public SpriteRenderer() => Kind = ComponentKinds.Sprite;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Size on the canvas at scale 1; the sprite's own size when null.</summary>
    public Vector2? Size { get; set; }
    /// <summary>
    /// Turn in degrees, counter-clockwise on the canvas, about the sprite's centre. It turns the
    /// picture only: not the object's children, not its hit area.
    /// </summary>
    public float Rotation { get; set; }

    internal Vector2 DrawSize => Size ?? (Sprite is { } s ? new Vector2(s.Width, s.Height) : Vector2.Zero);
}

/// <summary>A user-interface picture; draws like a sprite renderer, and its sprite can be swapped.</summary>
public sealed class Image : SpriteRenderer
{
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line (or lines, split at "\n") of text, anchored at its object's position.</summary>
public sealed class Label : Component
{
    public Label() => Kind = ComponentKinds.Label;

    private string? text = "";
    private char[]? buffer;
    private int length;

    /// <summary>The text. A text written with <see cref="SetText"/> becomes a string only when asked for here.</summary>
    public string Text
    {
        get => text ??= new string(buffer!, 0, length);
        set
        {
            text = value ?? "";
            Buffered = false;
            Version++;
        }
    }

    /// <summary>
    /// Sets the text from characters kept in a buffer of the label's own, making no string: for a
    /// text that changes every second or so, such as a countdown, on a screen that should allocate
    /// nothing while it stands still. The same characters again change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return;
        if (buffer == null || buffer.Length < value.Length) buffer = new char[Math.Max(32, value.Length * 2)];
        value.CopyTo(buffer);
        length = value.Length;
        text = null;
        Buffered = true;
        Version++;
    }

    /// <summary>The text's characters, however it was set.</summary>
    public ReadOnlySpan<char> Chars => Buffered ? buffer.AsSpan(0, length) : text.AsSpan();

    /// <summary>True while the text is the one <see cref="SetText"/> wrote into the label's buffer.</summary>
    public bool Buffered { get; private set; }

    /// <summary>Counts the changes of text: with <see cref="Buffered"/> text, the only way to tell one from the next without a string.</summary>
    public int Version { get; private set; }

    /// <summary>The text renderer's note of how it last laid out this label's text.</summary>
    internal object? Layout;

    /// <summary>Letter height in canvas units at scale 1.</summary>
    public float FontSize { get; set; } = 32f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>An optional dark outline that keeps text readable on busy art.</summary>
    public Color? Outline { get; set; }
}

/// <summary>Multiplies the alpha of its object and everything under it.</summary>
public sealed class AlphaGroup : Component
{
    public AlphaGroup() => Kind = ComponentKinds.AlphaGroup;

    public float Alpha { get; set; } = 1f;

    /// <summary>
    /// Whether the widgets under it take clicks and keys whatever its alpha. Off, a group faded out
    /// takes none, as nothing that cannot be seen should. On, for a screen whose controls are live
    /// from the moment it starts to fade in: its first frame is drawn at alpha 0, and the input of
    /// the frame after is handled before the fade has moved on.
    /// </summary>
    public bool TakesInputWhileFaded { get; set; }
}

/// <summary>
/// Shows what lies under its object (the children and theirs, not the object's own sprite or label)
/// only inside a rectangle of <see cref="Size"/> centred on the object, in the object's world scale:
/// a reel window shows its rows and hides the symbols above and below. A clip inside another shows
/// only where both overlap. Clicks outside the rectangle do not reach the widgets under it; their
/// keyboard shortcuts still work.
/// </summary>
public sealed class ClipRect : Component
{
    public ClipRect() => Kind = ComponentKinds.ClipRect;

    /// <summary>Width and height at scale 1.</summary>
    public Vector2 Size { get; set; }
}

/// <summary>
/// While active, stops clicks and keyboard shortcuts from reaching anything drawn before it:
/// message boxes and option windows carry one over the whole canvas.
/// </summary>
public sealed class InputBlocker : Component
{
    public InputBlocker() => Kind = ComponentKinds.InputBlocker;
}

/// <summary>Something that can be clicked: a button or a toggle.</summary>
public abstract class Pressable : Component
{
    protected Pressable() => Kind = ComponentKinds.Pressable;

    /// <summary>Canvas units a widget's picture (and what it holds) sinks while it is held down.</summary>
    public const float PressDepth = 2f;
    /// <summary>What a widget that takes no clicks keeps of its alpha, with what it holds.</summary>
    public const float DisabledAlpha = 0.5f;
    /// <summary>Alpha of <see cref="HoverSheen"/> over the widget's picture.</summary>
    public const float SheenAlpha = 0.45f;

    public bool Interactable { get; set; } = true;
    /// <summary>
    /// A soft light laid over the widget's own picture, at the picture's size and under its caption,
    /// while the pointer rests on it and nothing is held: hover's "a little lighter". Null leaves it
    /// out.
    /// </summary>
    public Sprite? HoverSheen { get; set; }
    /// <summary>
    /// Whether it greys out, with what it holds, while it takes no clicks. Picks that stay on show
    /// once chosen (an opened egg, a coffin and its prize) turn this off and keep their look.
    /// </summary>
    public bool ShowsDisabled { get; set; } = true;
    private Key[] keys = [];

    /// <summary>
    /// The keys that press it, each under the same rules as a click: a key reaches the topmost
    /// active, visible, interactable widget that has it, unless an input blocker lies between. A
    /// widget can have any number; "+" on most keyboards is the "=" key, so a widget meant for "+"
    /// lists <see cref="Key.Plus"/> and <see cref="Key.Equals"/> both.
    /// </summary>
    public IReadOnlyList<Key> Keys
    {
        get => keys;
        set => keys = [.. value];
    }

    /// <summary>The first of its <see cref="Keys"/>, or null; setting it makes that the widget's only key.</summary>
    public Key? Shortcut
    {
        get => keys.Length > 0 ? keys[0] : null;
        set => keys = value is { } k ? [k] : [];
    }

    internal bool HasKey(Key key) => Array.IndexOf(keys, key) >= 0;

    /// <summary>A gamepad button that presses it, under the same rules as its keys.</summary>
    public PadButton? Pad { get; set; }
    /// <summary>
    /// Whether its keys reach it past input blockers (a key that works whatever window is open,
    /// such as mute). A widget drawn later with the same key still comes first; clicks are blocked
    /// as ever.
    /// </summary>
    public bool ShortcutPassesBlockers { get; set; }
    /// <summary>
    /// Clickable area at scale 1; the size of a sprite on the same object when null. With neither,
    /// or with no width or no height, the widget cannot be clicked (its keys still work): a widget
    /// with no picture is one for the keyboard alone.
    /// </summary>
    public Vector2? HitSize { get; set; }

    internal Vector2 HitArea
    {
        get
        {
            if (HitSize is { } s) return s;
            var r = GameObject.GetComponent<SpriteRenderer>();
            return r?.DrawSize ?? Vector2.Zero;
        }
    }

    internal abstract void Press();
}

public sealed class Button : Pressable
{
    public event Action? Clicked;

    internal override void Press() => Clicked?.Invoke();
}

/// <summary>An on/off switch. Its handler runs whenever the state changes, by click or by code.</summary>
public sealed class Toggle : Pressable
{
    private bool isOn;

    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Changed?.Invoke(value);
        }
    }

    /// <summary>Sets the state without calling the handler (for setting a screen up).</summary>
    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    internal override void Press() => IsOn = !IsOn;
}
