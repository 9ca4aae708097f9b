/*
 * Runs pad presses through a headless host. Make builds a button that adds its name to the presses
 * list when clicked, and Pad queues one press and steps the host so that the engine handles it.
 * Tests then compare the list, which shows both who took a press and in what order.
 */
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;

namespace TicketGulch.Tests.Engine;

/// <summary>Gamepad buttons reach widgets as keys do: the topmost live widget that takes the button, unless a blocker lies between.</summary>
public sealed class PadInputTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> presses = [];

    private GameEngine Engine => host.Engine;

    /// <summary>
    /// Every button gets the same hit size and no position of its own, so they overlap and the one
    /// made later lies on top.
    /// </summary>
    private Button Make(string name, PadButton? pad, Key? key = null, GameObject? parent = null)
    {
        var obj = Engine.CreateObject(name, parent);
        var b = obj.AddComponent<Button>();
        b.HitSize = new Vector2(100, 100);
        b.Pad = pad;
        b.Shortcut = key;
        b.Clicked += () => presses.Add(name);
        return b;
    }

    private void Pad(PadButton button)
    {
        Engine.QueuePad(button);
        host.Step();
    }

    [Fact]
    public void A_button_reaches_the_widget_that_takes_it_and_no_other()
    {
        Make("Spin", PadButton.A, Key.Space);
        Make("Auto", PadButton.X, Key.A);

        Pad(PadButton.A);
        Pad(PadButton.X);
        Pad(PadButton.Y);                    // taken by nothing
        host.Press(Key.Space);               // the key still works, apart from the button

        Assert.Equal(["Spin", "Auto", "Spin"], presses);
        // PadTarget tells who would take a button without pressing it; null means nobody.
        Assert.Null(Engine.PadTarget(PadButton.Y));
    }

    [Fact]
    public void Buttons_follow_the_rules_of_keys_topmost_first_and_stopped_by_a_blocker()
    {
        Make("Under", PadButton.A);
        Make("Over", PadButton.A);
        Pad(PadButton.A);
        Assert.Equal(["Over"], presses);

        // Made after the other two, so it lies above them. Its own button "Ok" sits inside it and
        // is still reached.
        var modal = Engine.CreateObject("Modal");
        modal.AddComponent<InputBlocker>();
        Make("Ok", PadButton.B, parent: modal);
        Pad(PadButton.A);                    // behind the modal: blocked
        Pad(PadButton.B);
        Assert.Equal(["Over", "Ok"], presses);
    }

    public enum Off { NotInteractable, Inactive, FadedOut }

    [Theory]
    [InlineData(Off.NotInteractable)]
    [InlineData(Off.Inactive)]
    [InlineData(Off.FadedOut)]
    public void A_widget_switched_off_or_unseen_takes_no_button(Off how)
    {
        var b = Make("B", PadButton.Start);
        // Three separate switches: the widget's own flag, its object's active state, and an alpha
        // of zero from a group on the same object.
        switch (how)
        {
            case Off.NotInteractable: b.Interactable = false; break;
            case Off.Inactive: b.GameObject.SetActive(false); break;
            case Off.FadedOut: b.GameObject.AddComponent<AlphaGroup>().Alpha = 0f; break;
        }
        Pad(PadButton.Start);
        Assert.Empty(presses);
    }

    [Fact]
    public void Several_buttons_in_one_frame_are_handled_in_order()
    {
        Make("Left", PadButton.Left);
        Make("Right", PadButton.Right);
        // The queue runs against the order the widgets were made in, and Right comes twice, so
        // neither sorting nor merging presses would pass.
        Engine.QueuePad(PadButton.Right);
        Engine.QueuePad(PadButton.Left);
        Engine.QueuePad(PadButton.Right);
        host.Step();
        Assert.Equal(["Right", "Left", "Right"], presses);
    }
}
