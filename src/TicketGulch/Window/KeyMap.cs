using TicketGulch.Engine;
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
