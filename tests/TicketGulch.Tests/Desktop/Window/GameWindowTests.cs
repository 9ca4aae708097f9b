/*
 * Checks which pointer CursorFor picks, calling it directly with null and with one button taken
 * through its clickable, disabled and destroyed states.
 */
using TicketGulch.Engine;
using TicketGulch.Window;
using MouseCursor = Raylib_cs.MouseCursor;

namespace TicketGulch.Tests.Desktop.Window;

public sealed class GameWindowTests
{
    [Fact]
    public void The_pointer_is_a_hand_only_over_a_widget_that_can_be_clicked()
    {
        var engine = new GameEngine();
        var button = engine.CreateObject("B").AddComponent<Button>();

        Assert.Equal(MouseCursor.PointingHand, GameWindow.CursorFor(button));
        Assert.Equal(MouseCursor.Default, GameWindow.CursorFor(null));
        button.Interactable = false;
        Assert.Equal(MouseCursor.Default, GameWindow.CursorFor(button));
        button.Interactable = true;
        // Interactable is true again by now, so only the destruction can account for the default
        // pointer.
        engine.Destroy(button.GameObject);
        Assert.Equal(MouseCursor.Default, GameWindow.CursorFor(button));
    }
}
