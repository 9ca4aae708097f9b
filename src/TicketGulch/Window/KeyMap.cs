using TicketGulch.Engine;
using GamepadButton = Raylib_cs.GamepadButton;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace TicketGulch.Window;

/// <summary>The window's key codes, translated into the keys the game knows.</summary>
public static class KeyMap
{
    public static bool TryMap(KeyboardKey key, out Key mapped)
    {
        Key? k = key switch
        {
            >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (key - KeyboardKey.A),
            >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.Digit0 + (key - KeyboardKey.Zero),
            >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => Key.Digit0 + (key - KeyboardKey.Kp0),
            >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (key - KeyboardKey.F1),
            KeyboardKey.Space => Key.Space,
            KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
            KeyboardKey.Escape => Key.Escape,
            KeyboardKey.Backspace => Key.Backspace,
            KeyboardKey.Tab => Key.Tab,
            KeyboardKey.Up => Key.Up,
            KeyboardKey.Down => Key.Down,
            KeyboardKey.Left => Key.Left,
            KeyboardKey.Right => Key.Right,
            KeyboardKey.PageUp => Key.PageUp,
            KeyboardKey.PageDown => Key.PageDown,
            // "+" shares its key with "=" on most layouts, so the engine treats the two as one in
            // shortcuts; the keypad has a "+" of its own.
            KeyboardKey.Equal or KeyboardKey.KpEqual => Key.Equals,
            KeyboardKey.KpAdd => Key.Plus,
            KeyboardKey.Minus or KeyboardKey.KpSubtract => Key.Minus,
            _ => null,
        };
        mapped = k.GetValueOrDefault();
        return k.HasValue;
    }
}

/// <summary>
/// raylib's gamepad buttons, in the standard layout its controller database gives every pad,
/// translated into the engine's, and the left stick read as a d-pad.
/// </summary>
public static class PadMap
{
    public static bool TryMap(GamepadButton button, out PadButton mapped)
    {
        PadButton? b = button switch
        {
            GamepadButton.RightFaceDown => PadButton.A,
            GamepadButton.RightFaceRight => PadButton.B,
            GamepadButton.RightFaceLeft => PadButton.X,
            GamepadButton.RightFaceUp => PadButton.Y,
            GamepadButton.LeftTrigger1 => PadButton.LeftBumper,
            GamepadButton.RightTrigger1 => PadButton.RightBumper,
            GamepadButton.LeftTrigger2 => PadButton.LeftTrigger,
            GamepadButton.RightTrigger2 => PadButton.RightTrigger,
            GamepadButton.MiddleLeft => PadButton.Back,
            GamepadButton.MiddleRight => PadButton.Start,
            GamepadButton.LeftFaceUp => PadButton.Up,
            GamepadButton.LeftFaceDown => PadButton.Down,
            GamepadButton.LeftFaceLeft => PadButton.Left,
            GamepadButton.LeftFaceRight => PadButton.Right,
            _ => null,
        };
        mapped = b.GetValueOrDefault();
        return b.HasValue;
    }

    /// <summary>Every raylib button that maps onto one of the engine's.</summary>
    public static readonly GamepadButton[] Mapped =
        [.. Enum.GetValues<GamepadButton>().Where(b => TryMap(b, out _))];
}

/// <summary>
/// One stick read as four buttons: pushed past <see cref="Press"/> along an axis it presses that
/// way, once, and must come back inside <see cref="Release"/> before it presses that way again, so
/// a stick held over, or trembling about the edge, gives one press. Up is a negative y, as raylib
/// reports it.
/// </summary>
public sealed class PadStick
{
    public const float Press = 0.6f;
    public const float Release = 0.3f;

    private bool left, right, up, down;

    /// <summary>The directions newly pushed with the stick at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Read(float x, float y, List<PadButton> pressed)
    {
        Edge(ref left, -x, PadButton.Left, pressed);
        Edge(ref right, x, PadButton.Right, pressed);
        Edge(ref up, -y, PadButton.Up, pressed);
        Edge(ref down, y, PadButton.Down, pressed);
    }

    private static void Edge(ref bool held, float along, PadButton button, List<PadButton> pressed)
    {
        if (!held && along >= Press)
        {
            held = true;
            pressed.Add(button);
        }
        else if (held && along < Release)
        {
            held = false;
        }
    }
}
