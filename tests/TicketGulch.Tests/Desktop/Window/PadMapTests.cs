/*
 * Checks PadMap as a table and PadStick as something with memory, without a gamepad or a window.
 * The table tests ask both TryMap and the Mapped list about the same buttons, so the two must
 * agree, and then check that the engine's buttons are all reached. The stick test feeds one
 * PadStick a run of positions; each answer depends on the positions before it, so their order is
 * part of the test.
 */
using Raylib_cs;
using TicketGulch.Engine;
using TicketGulch.Window;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>raylib's gamepad buttons and left stick, as the window hands them to the engine.</summary>
public sealed class PadMapTests
{
    [Theory]
    [InlineData(GamepadButton.RightFaceDown, PadButton.A)]
    [InlineData(GamepadButton.RightFaceRight, PadButton.B)]
    [InlineData(GamepadButton.RightFaceLeft, PadButton.X)]
    [InlineData(GamepadButton.RightFaceUp, PadButton.Y)]
    [InlineData(GamepadButton.LeftTrigger1, PadButton.LeftBumper)]
    [InlineData(GamepadButton.RightTrigger1, PadButton.RightBumper)]
    [InlineData(GamepadButton.LeftTrigger2, PadButton.LeftTrigger)]
    [InlineData(GamepadButton.RightTrigger2, PadButton.RightTrigger)]
    [InlineData(GamepadButton.MiddleLeft, PadButton.Back)]
    [InlineData(GamepadButton.MiddleRight, PadButton.Start)]
    [InlineData(GamepadButton.LeftFaceUp, PadButton.Up)]
    [InlineData(GamepadButton.LeftFaceDown, PadButton.Down)]
    [InlineData(GamepadButton.LeftFaceLeft, PadButton.Left)]
    [InlineData(GamepadButton.LeftFaceRight, PadButton.Right)]
    public void Each_button_of_the_standard_layout_maps_to_the_engines(GamepadButton button, PadButton expected)
    {
        Assert.True(PadMap.TryMap(button, out var mapped));
        Assert.Equal(expected, mapped);
        Assert.Contains(button, PadMap.Mapped);
    }

    [Theory]
    [InlineData(GamepadButton.Unknown)]
    [InlineData(GamepadButton.Middle)]
    [InlineData(GamepadButton.LeftThumb)]
    public void The_others_map_to_nothing(GamepadButton button)
    {
        Assert.False(PadMap.TryMap(button, out _));
        Assert.DoesNotContain(button, PadMap.Mapped);
    }

    /// <summary>
    /// Both sides are sorted and compared whole, so an engine button left out fails, and so does
    /// one reached from two raylib buttons, since it would appear twice.
    /// </summary>
    [Fact]
    public void Every_engine_button_has_a_raylib_button() =>
        Assert.Equal(Enum.GetValues<PadButton>().Order(), PadMap.Mapped.Select(b => { PadMap.TryMap(b, out var m); return m; }).Order());

    [Fact]
    public void The_stick_pressed_over_gives_one_press_a_way_until_it_comes_back()
    {
        // The same stick takes every position: 0.7 presses Right, 0.55 and 0.65 neither let go nor
        // press again, and 0.2 lets go, so 0.8 presses anew.
        var stick = new PadStick();
        var pressed = new List<PadButton>();
        (float X, float Y)[] positions =
        [
            (0, 0), (0.4f, 0), (0.7f, 0), (1f, 0), (0.55f, 0), (0.65f, 0), // over the edge and trembling: one Right
            (0.2f, 0), (0.8f, 0),                                           // back inside, then over again: another
            (0, -0.9f), (0, -1f),                                           // up is negative y
            (-0.7f, 0.7f),                                                  // a diagonal: left and down at once
        ];
        var each = new List<List<PadButton>>();
        foreach (var (x, y) in positions)
        {
            // One list serves every read, so it is emptied first and its contents copied out;
            // adding the list itself would leave every row showing the last answer.
            pressed.Clear();
            stick.Read(x, y, pressed);
            each.Add([.. pressed]);
        }
        Assert.Equal(
            [[], [], [PadButton.Right], [], [], [], [], [PadButton.Right], [PadButton.Up], [], [PadButton.Left, PadButton.Down]],
            each);
    }
}
