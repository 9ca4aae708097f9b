/*
 * Checks the mapping from window keys to game keys from both ends: each game key must be
 * reachable, listed pairs must map exactly, and some keys the game has no use for must be refused.
 * TryMap is called directly, without a window.
 */
using TicketGulch.Engine;
using TicketGulch.Window;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace TicketGulch.Tests.Desktop.Window;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_game_key_can_be_typed()
    {
        // Several window keys may lead to one game key, as Enter and KpEnter do, so a set collects
        // the targets.
        var reached = new HashSet<Key>();
        foreach (var k in Enum.GetValues<KeyboardKey>())
            if (KeyMap.TryMap(k, out var mapped)) reached.Add(mapped);
        // A game key added without a window key for it fails here and is listed in the message.
        Assert.Empty(Enum.GetValues<Key>().Except(reached));
    }

    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.Kp7, Key.Digit7)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Equal, Key.Equals)]
    [InlineData(KeyboardKey.KpEqual, Key.Equals)]
    [InlineData(KeyboardKey.KpAdd, Key.Plus)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Right, Key.Right)]
    [InlineData(KeyboardKey.One, Key.Digit1)]
    [InlineData(KeyboardKey.Five, Key.Digit5)]
    [InlineData(KeyboardKey.Kp0, Key.Digit0)]
    [InlineData(KeyboardKey.O, Key.O)]
    [InlineData(KeyboardKey.Minus, Key.Minus)]
    [InlineData(KeyboardKey.KpSubtract, Key.Minus)]
    [InlineData(KeyboardKey.PageDown, Key.PageDown)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    public void Window_keys_map_to_game_keys(KeyboardKey from, Key to)
    {
        // The result is checked first, because the mapped key means something only when TryMap
        // succeeds.
        Assert.True(KeyMap.TryMap(from, out var mapped));
        Assert.Equal(to, mapped);
    }

    [Theory]
    [InlineData(KeyboardKey.LeftShift)]
    [InlineData(KeyboardKey.LeftAlt)]
    [InlineData(KeyboardKey.Null)]
    [InlineData(KeyboardKey.CapsLock)]
    public void Keys_the_game_does_not_use_are_not_passed_on(KeyboardKey key) =>
        Assert.False(KeyMap.TryMap(key, out _));
}
