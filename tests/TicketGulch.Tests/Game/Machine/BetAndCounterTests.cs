/*
 * Tests the bet ladder, the captions that follow the bet, and the counter that moves the ticket
 * balance over time. The ladder is called directly; the rest runs a whole machine in a headless
 * host, with chosen frame lengths where a half-counted balance is read. The shown, current and
 * saved balances are checked separately because a count in progress can leave them apart. The last
 * tests interrupt or overlap counts and expect the exact sum.
 */
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.Rules;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Machine;

[Collection("GlobalState")]
public sealed class BetAndCounterTests
{
    /// <summary>
    /// A row holds a bet and the results of Raise, Lower and Cycle. Cycle matches Raise up to 10
    /// but returns to 1 from 25, while Raise climbs to 250 before it wraps. The 7 is off the
    /// ladder: raising or cycling gives 1, lowering gives 100.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 250, 2)]
    [InlineData(2, 3, 1, 3)]
    [InlineData(3, 5, 2, 5)]
    [InlineData(5, 10, 3, 10)]
    [InlineData(10, 25, 5, 25)]
    [InlineData(25, 50, 10, 1)]
    [InlineData(50, 100, 25, 1)]
    [InlineData(100, 250, 50, 1)]
    [InlineData(250, 1, 100, 1)]
    [InlineData(7, 1, 100, 1)]
    public void TheLadderWrapsAtBothEnds(int bet, int raised, int lowered, int cycled)
    {
        Assert.Equal(raised, BetLadder.Raise(bet));
        Assert.Equal(lowered, BetLadder.Lower(bet));
        Assert.Equal(cycled, BetLadder.Cycle(bet));
    }

    [Fact]
    public void ThePayTableAndTheBetCaptionsFollowTheBet()
    {
        // Prizes scale with the bet: the top one is 800 times it, 2,400 at a bet of 3 and 200,000
        // at 250. The total bet is five times it.
        var m = Machine.Start(bet: 3);
        Assert.Equal(["2,400", "240", "120", "75", "30", "30", "15", "15", "6"], m.Game.PayTableAmountsText.Select(l => l.Text));
        Assert.Equal("Total Bet: 15", m.Game.TotalBetText.Text);
        Assert.Equal("3", m.Game.BetText.Text);

        // Three steps down from 3 pass 2 and 1 and wrap to 250.
        m.Host.Click(m.Game.Button_LowerBet);
        m.Host.Click(m.Game.Button_LowerBet);
        m.Host.Click(m.Game.Button_LowerBet);
        Assert.Equal(250, GlobalVars.Bet);
        Assert.Equal("Total Bet: 1,250", m.Game.TotalBetText.Text);
        Assert.Equal("250", m.Game.BetText.Text);
        Assert.Equal("200,000", m.Game.PayTableAmountsText[0].Text);
        Assert.Equal(3, m.Host.Store.GetInt("Bet")); // the bet is saved with the next count, not here

        m.Host.Click(m.Game.Button_RaiseBet);
        Assert.Equal(1, GlobalVars.Bet);
        Assert.Equal("Total Bet: 5", m.Game.TotalBetText.Text);
    }

    [Fact]
    public void AStakeCountsDownFromTheFirstFrame_TheBalanceCutTowardZero()
    {
        var m = Machine.Start(tickets: 50000, bet: 3);
        m.ScriptLosingSpin();
        // The key is only queued here, so the next Step, with a length the test picks, both
        // handles it and moves the count by one frame: 15 tickets over a second is 0.25 in 1/60
        // second.
        m.Host.Engine.QueueKey(Key.Space);
        m.Host.Step(1.0 / 60);                  // the press starts the count, which moves a frame: 49,999.75
        Assert.Equal("49,999", m.TicketsShown);
        Assert.Equal(49999, GlobalVars.Tickets);
        m.Host.Run(29.0 / 60, 1.0 / 60);        // half-way: 49,992.5
        Assert.Equal("49,992", m.TicketsShown);
        Assert.True(m.RunUntilReady());
        Assert.Equal("49,985", m.TicketsShown);
    }

    [Fact]
    public void AStoredBetOffTheLadderStepsToOneOrAHundred()
    {
        var m = Machine.Start(bet: 7);
        m.Game.CLICK_RaiseBet();
        Assert.Equal(1, GlobalVars.Bet);
        // Set back to 7 because the raise has already moved the bet onto the ladder.
        GlobalVars.Bet = 7;
        m.Game.CLICK_LowerBet();
        Assert.Equal(100, GlobalVars.Bet);
    }

    [Fact]
    public void ALowStoredBalanceIsToppedUpWhenTheScreenOpens()
    {
        // The top-up adds 100, and the new balance is saved without any spin.
        var m = Machine.Start(tickets: 40);
        Assert.Equal("140", m.TicketsShown);
        Assert.Equal(140, m.SavedTickets);
    }

    /// <summary>
    /// 110 is topped up to 210 at opening and ends at 195 after the stake of 15. 115 is left alone,
    /// and the stake brings it to exactly 100.
    /// </summary>
    [Theory]
    [InlineData(110, 210, 195)]
    [InlineData(115, 115, 100)]
    public void TheSpinsChargeCountsDownAndIsSaved(int tickets, int first, int last)
    {
        var m = Machine.Start(tickets: tickets);
        m.ScriptLosingSpin();
        m.Host.Engine.QueueKey(Key.Space);
        m.Host.Step(Machine.Tick);
        // One 20 ms frame into the count: 0.3 of the 15 gone, and the balance cut toward zero.
        Assert.Equal((first - 1).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), m.TicketsShown);
        m.Host.Run(1.0, Machine.Tick);
        Assert.Equal(last.ToString(System.Globalization.CultureInfo.InvariantCulture), m.TicketsShown);
        Assert.Equal(last, m.SavedTickets);
    }

    [Fact]
    public void FifteenTicketsAtBetThreeMaySpin()
    {
        var m = Machine.Start(tickets: 500);
        // Set after opening, so the opening top-up does not apply. The stake would leave 0, so 100
        // is added at once and the count runs from 115 down to 100.
        GlobalVars.Tickets = 15; // spent elsewhere meanwhile
        m.ScriptLosingSpin();
        m.Host.Engine.QueueKey(Key.Space);
        m.Host.Step(Machine.Tick);
        Assert.True(m.Game.ReelsSpinning);
        Assert.Equal("114", m.TicketsShown); // 115 less the frame's 0.3, cut toward zero
        m.Host.Run(1.0, Machine.Tick);
        Assert.Equal(100, m.SavedTickets);
    }

    [Fact]
    public void LeavingTheScreenMidCountCompletesAndSavesIt()
    {
        var m = Machine.Start(tickets: 1000);
        m.ScriptLosingSpin();
        m.Host.Press(Key.Space);
        m.Host.Run(0.3, Machine.Tick);
        m.Game.IncTickets(500);
        m.Host.Step(Machine.Tick);
        // The target is 1000 - 15 + 500 = 1485. Still being short of it here proves that leaving
        // the screen, not elapsed time, finishes the count.
        Assert.NotEqual(1485, GlobalVars.Tickets);

        m.Host.Engine.LoadSceneNow(SceneNames.Title);
        Assert.Equal(1485, GlobalVars.Tickets);
        Assert.Equal(1485, m.SavedTickets);
    }

    [Fact]
    public void ClosingTheWindowMidCountCompletesAndSavesIt()
    {
        var m = Machine.Start(tickets: 1000);
        m.Game.IncTickets(20000);
        m.Host.Run(0.5, Machine.Tick);
        // Half a second leaves part of the 20,000 uncounted, so shutdown has to add the remainder
        // before the balance is saved.
        m.Host.Engine.Shutdown();
        Assert.Equal(21000, m.SavedTickets);
    }

    [Fact]
    public void ASpinStartedWhileAWinStillCountsEndsOnTheExactBalance()
    {
        var m = Machine.Start(tickets: 1000);
        m.Game.IncTickets(30);
        m.Host.Run(0.3, Machine.Tick);
        m.ScriptLosingSpin();
        m.Host.Press(Key.Space);
        m.Host.Run(0.3, Machine.Tick);
        // Neither the win of 30 nor the stake has had a full second to count when the next change
        // arrives. What is left of each must carry over, or the balance would miss 2,249.
        m.Game.IncTickets(1234);
        Assert.True(m.RunUntilReady());
        Assert.Equal(1000 + 30 - 15 + 1234, GlobalVars.Tickets);
        Assert.Equal("2,249", m.TicketsShown);
        Assert.Equal(2249, m.SavedTickets);
    }
}
