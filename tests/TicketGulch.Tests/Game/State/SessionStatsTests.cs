/*
 * Feeds SessionStats a few stakes and pays and checks its totals, its return ratio and that the
 * total won can outgrow an int.
 */
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.State;

public class SessionStatsTests
{
    [Fact]
    public void Counts_stakes_and_pays_and_keeps_the_biggest_single_pay()
    {
        var s = new SessionStats();
        // Nothing is staked yet, so a plain 0 / 0.0 would give NaN here.
        Assert.Equal(0, s.ReturnSoFar);
        s.SpinStarted(15);
        s.SpinStarted(15);
        s.SpinPaid(6);
        s.SpinStarted(15);
        s.MiniGamePaid(270);
        s.SpinPaid(0);
        s.SpinPaid(-5);

        Assert.Equal(3, s.Spins);
        Assert.Equal(45, s.Staked);
        Assert.Equal(276, s.Won);
        Assert.Equal(270, s.BiggestWin);
        Assert.Equal(1, s.MiniGames);
        Assert.Equal(276 / 45.0, s.ReturnSoFar, 12);

        s.Reset();
        Assert.Equal((0L, 0L, 0L, 0L, 0L), (s.Spins, s.Staked, s.Won, s.BiggestWin, s.MiniGames));
    }

    [Fact]
    public void Large_sessions_do_not_wrap()
    {
        var s = new SessionStats();
        for (int i = 0; i < 3; i++) s.SpinPaid(int.MaxValue);
        // 6,442,450,941, three times what an int can hold.
        Assert.Equal(3L * int.MaxValue, s.Won);
    }
}
