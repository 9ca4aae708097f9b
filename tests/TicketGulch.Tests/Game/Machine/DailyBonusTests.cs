/*
 * Drives the bonus by setting its due time against the host's clock and stepping frames, then
 * checks the countdown, the box, the balance and the store. A due bonus opens a box and sets the
 * next due time at once, while the tickets reach the balance only when the box is answered or the
 * engine shuts down. The remaining tests check which keys get through while a box or window is
 * open.
 */
using TicketGulch.Engine;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Machine;

/// <summary>The machine's daily bonus, its countdown and the Options and Quit buttons.</summary>
[Collection("GlobalState")]
public sealed class DailyBonusTests
{
    private static string Countdown(Machine m) => m.Game.NextBonusText!.Text;
    private static bool BoxShown(Machine m, string title) => m.Host.VisibleTexts().Contains(title);

    [Fact]
    public void ABonusFallsDueOnlyOnceItsTimeIsStrictlyPast_AndIsPaidWhenTheBoxIsAnswered()
    {
        var m = Machine.Start(tickets: 1000);
        var now = m.Host.Clock.Now;
        // One 20 ms step brings the clock exactly to this stamp, which tests the boundary itself;
        // the second step passes it.
        GlobalVars.NextDailyBonusTimeStamp = now.AddMilliseconds(20);
        m.Host.Step(0.02);                           // now equals the stamp: nothing yet
        Assert.False(BoxShown(m, "Daily Bonus"));
        Assert.Equal("Next Bonus In: 00:00:00", Countdown(m));

        m.Host.Step(0.02);                           // strictly past
        Assert.True(BoxShown(m, "Daily Bonus"));
        // The new stamp is a full 20 hours ahead, yet the label stays just under it at 19:59:59.
        Assert.Equal("Next Bonus In: 19:59:59", Countdown(m));
        // The due time is stored as a tick count in text form.
        var saved = new DateTime(long.Parse(m.Host.Store.GetString("NextBonus", "0")));
        Assert.Equal(m.Host.Clock.Now.AddHours(20), saved);
        Assert.Equal(1000, GlobalVars.Tickets);      // not before the answer

        m.Host.Run(MessageBox.FadeSeconds);
        m.Host.Press(Key.Enter);                     // Collect
        // Leaves time for the payment to finish: 1,000 + 20,000 = 21,000 in the balance, the store
        // and the display.
        m.Host.Run(1.1, 1.0 / 144);
        Assert.Equal(21000, GlobalVars.Tickets);
        Assert.Equal(21000, m.SavedTickets);
        Assert.Equal("21,000", m.TicketsShown);
        m.Host.Run(1);
        Assert.False(BoxShown(m, "Daily Bonus"));
    }

    [Theory]
    [InlineData(3, 4, 5, 0, "Next Bonus In: 03:04:05")]
    [InlineData(19, 59, 59, 0, "Next Bonus In: 19:59:59")]
    [InlineData(3, 4, 5, 2, "Next Bonus In: 19:59:59")]  // a clock set back: never more than one wait away
    public void TheCountdownShowsHoursMinutesAndSecondsOfWhatIsLeft(int h, int min, int s, int days, string shown)
    {
        var m = Machine.Start();
        // The extra half second absorbs the 20 ms step below: 3:04:05.5 becomes 3:04:05.48 and
        // still shows 05, where a bare 3:04:05 would drop to 04. With two days added, 51:04:05
        // remains and the label is held at 19:59:59.
        GlobalVars.NextDailyBonusTimeStamp = m.Host.Clock.Now + new TimeSpan(days, h, min, s) + TimeSpan.FromMilliseconds(500);
        m.Host.Step(0.02);
        Assert.Equal(shown, Countdown(m));
    }

    [Fact]
    public void ABonusWhoseBoxIsStillOpenWhenTheGameClosesIsPaidAndSaved()
    {
        var m = Machine.Start(tickets: 500);
        GlobalVars.NextDailyBonusTimeStamp = m.Host.Clock.Now.AddSeconds(-1);
        m.Host.Step();
        Assert.True(BoxShown(m, "Daily Bonus"));

        m.Host.Engine.Shutdown();
        Assert.Equal(20500, GlobalVars.Tickets);
        Assert.Equal(20500, m.SavedTickets);
    }

    [Fact]
    public void TwoBonusBoxesStillOpenWhenTheGameClosesAreBothPaid()
    {
        var m = Machine.Start(tickets: 500);
        GlobalVars.NextDailyBonusTimeStamp = m.Host.Clock.Now.AddSeconds(-1);
        m.Host.Step();
        // A day is longer than the 20-hour wait, so the second bonus falls due while the first box
        // is still unanswered.
        m.Host.JumpClock(TimeSpan.FromDays(1)); // the clock moved on a day: another falls due
        m.Host.Step();
        // The saved balance already includes both owed bonuses, 500 + 2 × 20,000. Shutdown must
        // therefore move the debt into Tickets and clear it without adding to the saved figure
        // again.
        Assert.Equal(40000, GlobalVars.Owed);
        Assert.Equal(40500, m.SavedTickets);

        m.Host.Engine.Shutdown();
        Assert.Equal(40500, GlobalVars.Tickets);
        Assert.Equal((40500, 0), (m.SavedTickets, m.Host.Store.GetInt("Owed")));
    }

    [Fact]
    public void TheBoxHoldsTheKeys_EscapeLeavesTheMachineOnlyWhenNothingIsOpen()
    {
        var m = Machine.Start();
        GlobalVars.NextDailyBonusTimeStamp = m.Host.Clock.Now.AddSeconds(-1);
        m.Host.Step();
        m.Host.Run(MessageBox.FadeSeconds);
        m.Host.Press(Key.Escape);                    // a box with one button: Escape does nothing here
        m.Host.Step();
        Assert.Equal("Game", m.Host.Engine.CurrentScene);
        m.Host.Press(Key.Space);
        Assert.False(m.Game.ReelsSpinning);

        m.Host.Press(Key.Enter);
        // The box has to be gone before the next Escape, or that key would again go to the box.
        m.Host.Run(1.2);
        m.Host.Press(Key.Escape);
        m.Host.Step();
        Assert.Equal("Title Screen", m.Host.Engine.CurrentScene);
    }

    [Fact]
    public void OptionsOpensTheOptionsWindowOverTheMachine()
    {
        var m = Machine.Start();
        m.Host.Press(Key.O);
        m.Host.Run(0.6);
        Assert.NotNull(m.Host.Find("OptionsWindow"));
        Assert.Contains(m.Host.Audio.OneShots, e => e.Clip == TicketGulch.Game.Sound.ClipNames.ButtonSound);
        m.Host.Press(Key.Space);                     // the window is modal
        Assert.False(m.Game.ReelsSpinning);
    }
}
