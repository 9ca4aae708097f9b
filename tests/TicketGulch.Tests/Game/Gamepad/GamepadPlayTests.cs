/*
 * Plays the machine, a message box, the title screen and the egg and coffin picks with gamepad
 * buttons. Pad queues one button and runs one frame, so the check after it sees that press at
 * work; waits for fades are separate Run calls. The machine tests take their host from the Machine
 * harness, the title test loads its scene itself, and the egg and coffin tests script a table
 * before they begin it. What a button does depends on what is open, so the order of presses within
 * a test matters.
 */
using TicketGulch.Game;
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Look;
using TicketGulch.Game.Machine;
using TicketGulch.Game.State;
using TicketGulch.Tests.Game.CoffinPick;
using TicketGulch.Tests.Game.EggPick;

namespace TicketGulch.Tests.Game.Gamepad;

/// <summary>Every screen played with a standard gamepad alone, its buttons handed to the engine as the window hands them.</summary>
[Collection("GlobalState")]
public sealed class GamepadPlayTests
{
    /// <summary>
    /// A queued button does nothing until a frame runs, and the Step is that frame. Two calls in a
    /// row therefore count as two separate presses.
    /// </summary>
    private static void Pad(HeadlessHost host, PadButton button)
    {
        host.Engine.QueuePad(button);
        host.Step();
    }

    [Fact]
    public void On_the_machine_A_spins_up_and_down_bet_X_switches_auto_spin_Start_opens_options_Back_the_rules_and_B_goes_back()
    {
        var m = TicketGulch.Tests.Game.Machine.Machine.Start(bet: 3);
        // The bet moves along a list of stakes, not by one: up from 3 gives 5, then two presses
        // down give 3 and 2.
        Pad(m.Host, PadButton.Up);
        Assert.Equal(5, GlobalVars.Bet);
        Pad(m.Host, PadButton.Down);
        Pad(m.Host, PadButton.Down);
        Assert.Equal(2, GlobalVars.Bet);

        Pad(m.Host, PadButton.X);
        Assert.True(m.Game.AutoSpin.IsOn);
        Pad(m.Host, PadButton.X);
        Assert.False(m.Game.AutoSpin.IsOn);

        // The outcome is fixed as a loss so that the way back to ready does not hang on chance.
        m.ScriptLosingSpin();
        Pad(m.Host, PadButton.A);
        Assert.True(m.Game.ReelsSpinning);
        Assert.True(m.RunUntilReady());

        Pad(m.Host, PadButton.Back);
        m.Host.Run(0.5);
        Assert.Contains("Your luck so far", m.Host.VisibleTexts());
        Pad(m.Host, PadButton.B);              // closes the rules, not the machine
        m.Host.Run(0.5);
        Assert.DoesNotContain("Your luck so far", m.Host.VisibleTexts());
        Assert.Equal(SceneNames.Game, m.Host.Engine.CurrentScene);

        Pad(m.Host, PadButton.Start);
        // The options window is a root object with no parent, so it is looked for among the roots
        // and not under the machine's holder.
        var options = m.Host.Engine.Roots.Select(r => r.GetComponent<OptionsWindow>()).OfType<OptionsWindow>().Single();
        m.Host.Run(OptionsWindow.FadeSeconds);
        Pad(m.Host, PadButton.X);              // music off
        Pad(m.Host, PadButton.Y);              // sound effects off
        Assert.Equal((0, 0), (GlobalVars.Music, GlobalVars.Sound));
        Pad(m.Host, PadButton.B);              // Save
        Assert.Equal((0, 0), (m.Host.Store.GetInt("Music", -1), m.Host.Store.GetInt("Sound", -1)));
        // The extra 0.05 s lets the fade end and the window be destroyed. Until then B could still
        // belong to the window.
        m.Host.Run(OptionsWindow.FadeSeconds + 0.05);
        Assert.True(options.IsDestroyed);

        // With neither window left to take it, the same button now leaves the machine.
        Pad(m.Host, PadButton.B);              // back to the title
        Assert.Equal(SceneNames.Title, m.Host.Engine.CurrentScene);
    }

    [Theory]
    [InlineData(PadButton.A, 1)]
    [InlineData(PadButton.B, 0)]
    public void A_box_answers_A_with_its_first_answer_and_B_with_its_second(PadButton button, int answer)
    {
        var m = TicketGulch.Tests.Game.Machine.Machine.Start();
        var answers = new List<int>();
        // The callback gets 1 for the first answer, Collect, and 0 for the second, Skip. Comparing
        // the whole list also shows that it is called just once.
        MessageBox.OpenFrom(m.Game.MBTemplate!, m.Game.Holder!, "Get a Reward", "Watch", answers.Add, "Collect", "Skip");
        Pad(m.Host, button);
        Assert.Equal([answer], answers);
        Assert.False(m.Game.ReelsSpinning); // A went to the box, not to Spin behind it
    }

    [Fact]
    public void On_the_title_A_plays_Start_opens_the_options_and_B_asks_to_quit()
    {
        var host = new HeadlessHost();
        GlobalVars.ResetToInitialValues();
        // Written after the reset and before the scene loads, so that Play at the end leads to the
        // game scene.
        host.Store.SetInt("FirstTime", 0);
        GameScenes.Register(host.Engine.Scenes);
        host.Engine.LoadSceneNow(SceneNames.Title);
        host.Run(1.0);

        Pad(host, PadButton.Start);
        var options = host.Engine.Roots.Select(r => r.GetComponent<OptionsWindow>()).OfType<OptionsWindow>().Single();
        host.Run(OptionsWindow.FadeSeconds);
        Pad(host, PadButton.B);
        host.Run(OptionsWindow.FadeSeconds + 0.05);
        Assert.True(options.IsDestroyed);

        Pad(host, PadButton.B);
        var box = host.Find("Holder")!.GetComponentInChildren<MessageBox>();
        Assert.Equal("Quit Ticket Gulch?", box?.Title.Text);
        Pad(host, PadButton.B);                // Stay
        Assert.True(box!.Answered);
        // Gives the box time to close, so that a delayed quit request would show in the next check
        // and the A after it reaches Play.
        host.Run(0.6);
        Assert.False(host.Device.QuitRequested);

        Pad(host, PadButton.A);                // Play
        Assert.True(host.RunUntil(() => host.Engine.CurrentScene == SceneNames.Game, 1.5));
    }

    [Fact]
    public void The_eggs_are_picked_by_moving_the_highlight_with_the_d_pad_and_pressing_A()
    {
        var host = new HeadlessHost();
        host.UseAsGameServices();
        GlobalVars.ResetToInitialValues();
        GlobalVars.Bet = 1;
        var table = new EggTable(host);
        // The script has to be in place before Begin.
        table.ScriptBegin(0, 5, 9);
        table.Begin();
        host.Step();

        Pad(host, PadButton.Right);            // shows the highlight on the first egg
        Pad(host, PadButton.Right);
        Pad(host, PadButton.Down);
        // The first Right only brings the highlight up, so the two Rights make a single move; Down
        // then goes one row lower, to egg 7.
        Assert.Equal(7, table.Game.Highlighted);
        Pad(host, PadButton.A);
        Assert.True(table.Game.IsOpened(7));
        // The A that picks the egg must be used up there and not also press something on the
        // machine.
        Assert.Equal(0, table.MachinePresses);
    }

    /// <summary>
    /// The first press, whichever it is, only shows the highlight on the middle coffin, 1. Right,
    /// Right therefore ends on 2, and three Lefts go 1, 0 and round to 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { PadButton.A, PadButton.A }, 1)]                           // shown, then picked: the middle one
    [InlineData(new[] { PadButton.Right, PadButton.Right, PadButton.A }, 2)]
    [InlineData(new[] { PadButton.Left, PadButton.Left, PadButton.Left, PadButton.A }, 2)] // wraps round
    public void A_coffin_is_picked_by_moving_the_highlight_and_pressing_A(PadButton[] presses, int picked)
    {
        var host = new HeadlessHost();
        host.UseAsGameServices();
        var table = new CoffinTable(host);
        table.Script(2, 0);
        table.Begin();
        host.Step();

        // Only the last press may pick. After each earlier one the table must still accept a pick
        // and exactly the highlighted coffin must glow.
        foreach (var button in presses.SkipLast(1))
        {
            Pad(host, button);
            Assert.True(table.Game.AcceptsPick);
            // The highlighted coffin glows, the others do not.
            for (int i = 0; i < 3; i++)
                Assert.Equal(i == table.Game.Highlighted, table.Game.SelectionButtons[i].GameObject.Find("Glow")!.ActiveSelf);
        }
        Pad(host, presses[^1]);
        Assert.False(table.Game.AcceptsPick);
        Assert.True(table.CaptionShown(picked));
        Assert.Equal(CoffinTable.Orange, table.Caption(picked).Color);
        Assert.Equal(0, table.MachinePresses);
    }
}
