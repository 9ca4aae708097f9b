/*
 * Tests auto-spin and the machine's keys on a whole machine in a headless host. A test scripts a
 * losing result for each spin it expects, starts the first with a key, and runs 20 ms frames until
 * the reels stop or the machine is ready again. Two seconds of waiting lie between automatic
 * spins, and the tests change the switch, the balance or the bet around that wait to see what
 * starts, what is refused and which buttons come back.
 */
using TicketGulch.Engine;
using TicketGulch.Game.Sound;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Machine;

/// <summary>
/// Tickets and bet are static and shared, so the class belongs to an xUnit collection, whose tests
/// do not run side by side.
/// </summary>
[Collection("GlobalState")]
public sealed class AutoSpinTests
{
    /// <summary>Runs 20 ms frames until the spin has been evaluated; the wait, if any, starts in that frame.</summary>
    private static void RunToEndOfSpin(Machine m) =>
        Assert.True(m.Host.RunUntil(() => !m.Game.ReelsSpinning, 10, Machine.Tick));

    [Fact]
    public void WithAutoSpinOnTheMachineSpinsAgainTwoSecondsAfterASpinEnds()
    {
        var m = Machine.Start();
        m.Host.Press(Key.A);
        Assert.True(m.Game.AutoSpin.IsOn);
        // Two results are scripted because the second spin starts by itself.
        m.ScriptLosingSpin();
        m.ScriptLosingSpin();
        m.Host.Press(Key.Space);
        RunToEndOfSpin(m);
        Assert.Contains(m.Host.Audio.OneShots, e => e.Clip == ClipNames.ReelsSpinEnd);
        Assert.False(m.Spin.Interactable);
        Assert.True(m.Host.Engine.Tweens.IsRunning("NextSpinWait"));

        int before = GlobalVars.Tickets;
        // 99 frames of 20 ms are 1.98 seconds, which leaves the wait one frame to run.
        for (int i = 0; i < 99; i++) m.Host.Step(Machine.Tick);
        Assert.False(m.Game.ReelsSpinning);
        m.Host.Step(Machine.Tick); // 100 frames of 20 ms: two seconds
        Assert.True(m.Game.ReelsSpinning);
        Assert.Equal(2, m.Host.Audio.OneShots.Count(e => e.Clip == ClipNames.ButtonSound)); // both spins click
        // The second spin pays its own stake, five times the bet of 3. It is counted off
        // gradually, so the test waits for the balance to arrive.
        Assert.True(m.Host.RunUntil(() => GlobalVars.Tickets == before - 15, 2, Machine.Tick));
    }

    [Fact]
    public void SwitchingAutoSpinOffDuringTheWaitStillSpinsOnceMore()
    {
        var m = Machine.Start();
        m.Game.AutoSpin.IsOn = true;
        m.ScriptLosingSpin();
        m.ScriptLosingSpin();
        m.Host.Press(Key.Space);
        RunToEndOfSpin(m);
        m.Host.Run(1.0, Machine.Tick);
        m.Host.Press(Key.A);
        Assert.False(m.Game.AutoSpin.IsOn);

        // One second of the wait has gone. Switching off does not cancel the rest, so the reels
        // start within the next 1.1 seconds.
        Assert.True(m.Host.RunUntil(() => m.Game.ReelsSpinning, 1.1, Machine.Tick));
        Assert.True(m.RunUntilReady());
        Assert.True(m.Game.Button_RaiseBet.Interactable && m.Game.Button_LowerBet.Interactable);
        // Three seconds outlast the two-second wait, so a third spin would have begun by now.
        m.Host.Run(3, Machine.Tick);
        Assert.False(m.Game.ReelsSpinning);
        // Two stakes of 15 were paid: one for the pressed spin and one for the spin that was
        // already waiting.
        Assert.Equal(50000 - 30, GlobalVars.Tickets);
    }

    [Fact]
    public void SwitchingAutoSpinOnWhileReadyWaitsForTheNextSpinToEnd()
    {
        var m = Machine.Start();
        m.Host.Press(Key.A);
        // This is longer than the two-second wait, so idle reels show that the switch alone starts
        // no countdown.
        m.Host.Run(3, Machine.Tick);
        Assert.False(m.Game.ReelsSpinning);
        Assert.True(m.Spin.Interactable);
    }

    [Fact]
    public void ABalanceBelowTheStakeSwitchesAutoSpinOffAndGivesTheButtonsBack()
    {
        var m = Machine.Start(tickets: 130, bet: 25);
        m.Game.AutoSpin.IsOn = true;
        m.ScriptLosingSpin();
        m.Host.Press(Key.Space); // 130 - 125 leaves 5: topped up to 105, still below the next stake
        Assert.True(m.RunUntilReady());
        Assert.False(m.Game.AutoSpin.IsOn);
        Assert.Equal(105, GlobalVars.Tickets);

        m.Host.Press(Key.Space); // refused: Spin goes off again, the bet buttons stay
        Assert.False(m.Game.ReelsSpinning);
        Assert.False(m.Spin.Interactable);
        Assert.True(m.Game.Button_LowerBet.Interactable);
        // Lowering the bet from 25 to 10 cuts the stake from 125 to 50, which the 105 tickets
        // cover, so Spin comes back.
        m.Host.Press(Key.Down);
        Assert.Equal(10, GlobalVars.Bet);
        Assert.True(m.Spin.Interactable);
    }

    [Fact]
    public void KeysFollowTheButtons_HeldOffWhileTheReelsRun()
    {
        var m = Machine.Start();
        m.ScriptLosingSpin();
        m.Host.Press(Key.Enter);
        Assert.True(m.Game.ReelsSpinning);
        // These keys act when the machine is ready, but during a spin they are dropped, not saved
        // up: the bet stays 3 and the one click heard is from Enter.
        m.Host.Press(Key.Up);
        m.Host.Press(Key.Minus);
        m.Host.Press(Key.Space);
        Assert.Equal(3, GlobalVars.Bet);
        Assert.Single(m.Host.Audio.OneShots, e => e.Clip == ClipNames.ButtonSound);

        Assert.True(m.RunUntilReady());
        m.Host.Press(Key.Plus);
        Assert.Equal(5, GlobalVars.Bet);
        // Equals raises the bet just as Plus does: 3 goes to 5, then to 10, and Down steps back to
        // 5.
        m.Host.Press(Key.Equals);
        Assert.Equal(10, GlobalVars.Bet);
        m.Host.Press(Key.Down);
        Assert.Equal(5, GlobalVars.Bet);
    }

    /// <summary>
    /// This is compared with whole visible texts, so it must match the wording on the machine
    /// exactly.
    /// </summary>
    private const string Hint = "Press Spin to start Auto Spin";

    [Fact]
    public void SwitchedOnWhileTheMachineWaits_AutoSpinStartsNothing_AndAHintSaysSpinWill()
    {
        var m = Machine.Start();
        Assert.DoesNotContain(Hint, m.Host.VisibleTexts());
        Assert.Contains(m.Host.VisibleTexts(), t => t.StartsWith("Space or Enter", StringComparison.Ordinal));

        m.Host.Press(Key.A);
        m.Host.Run(3.0, Machine.Tick);
        Assert.False(m.Game.ReelsSpinning);            // the rule stands: the switch alone spins nothing
        Assert.Contains(Hint, m.Host.VisibleTexts());
        Assert.DoesNotContain(m.Host.VisibleTexts(), t => t.StartsWith("Space or Enter", StringComparison.Ordinal));

        // Once the machine runs by itself the hint goes, through the spins and the waits between.
        m.ScriptLosingSpin();
        m.ScriptLosingSpin();
        m.Host.Press(Key.Space);
        Assert.DoesNotContain(Hint, m.Host.VisibleTexts());
        RunToEndOfSpin(m);
        m.Host.Run(1.0, Machine.Tick);
        Assert.DoesNotContain(Hint, m.Host.VisibleTexts());

        // Switched off, the keys' hint is back.
        m.Host.Press(Key.A);
        // The wait already running still starts the second scripted spin, so the machine is ready
        // only after that one ends.
        Assert.True(m.RunUntilReady());
        Assert.DoesNotContain(Hint, m.Host.VisibleTexts());
        Assert.Contains(m.Host.VisibleTexts(), t => t.StartsWith("Space or Enter", StringComparison.Ordinal));
    }
}
