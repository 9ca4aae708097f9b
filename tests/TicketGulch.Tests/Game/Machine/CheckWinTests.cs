/*
 * Puts reels on chosen positions without a host or scene and calls the win check directly, so each
 * test sees the result of one evaluation. The helper builds a controller with fresh strips, and
 * the tests read WinCoins, WinType and NeedsMiniGame afterwards. The bet is static state, which is
 * why the class sits in the GlobalState collection: xUnit does not run tests of one collection in
 * parallel.
 */
using TicketGulch.Game.Machine;
using TicketGulch.Game.Rules;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Machine;

[Collection("GlobalState")]
public sealed class CheckWinTests
{
    private static GameController At(int p1, int p2, int p3, int stop3 = -1)
    {
        GlobalVars.Bet = 3;
        return new GameController { Order = MachineRules.NewStrips(), Reel1 = p1, Reel2 = p2, Reel3 = p3, ReelStop3 = stop3 };
    }

    [Fact]
    public void AnEggOnTheMiddleLineAsksForTheMiniGameAndPaysNothingThere()
    {
        var game = At(10, 10, 0);
        game.CheckWin(1, false);
        Assert.True(game.NeedsMiniGame);
        Assert.Equal(0, game.WinCoins);
        Assert.Equal(0, game.WinType[1]);
    }

    [Fact]
    public void TestModeReadsReelThreeAtItsChosenStop()
    {
        // Reel3 is 10 but the stop is 0, the egg's position, so the 100 coins can only come from
        // reading ReelStop3.
        var game = At(10, 10, 10, stop3: 0);
        game.CheckWin(1, true);
        Assert.Equal(100, game.WinCoins);
        Assert.False(game.NeedsMiniGame);

        // The same reels in test mode with reel 3's stop on three cherries: 10 × bet, type 5.
        game = At(10, 10, 0, stop3: 10);
        game.CheckWin(1, true);
        Assert.Equal(30, game.WinCoins);
        Assert.Equal(5, game.WinType[1]);
        Assert.False(game.NeedsMiniGame);
    }

    [Fact]
    public void ALineThatLosesKeepsItsOldWinTypeAndLeavesWinCoinsAlone()
    {
        var game = At(8, 8, 8);
        game.CheckWin(1, false);
        Assert.Equal((2400, 0), (game.WinCoins, game.WinType[1]));

        game.Reel3 = 9; // wild, wild, gap: two cherries
        // Zeroed by hand so that the next amount comes from this call alone: 15 is 5 × the bet of
        // 3.
        game.WinCoins = 0;
        game.CheckWin(1, false);
        Assert.Equal((15, 7), (game.WinCoins, game.WinType[1]));

        game.Reel1 = game.Reel2 = game.Reel3 = 3; // three gaps
        game.WinCoins = 0;
        game.CheckWin(1, false);
        Assert.Equal((0, 7), (game.WinCoins, game.WinType[1]));
    }

    [Fact]
    public void TheTestWinAddsTheFiveLinesAndClearsTheMiniGameFlag()
    {
        var game = At(10, 10, 3, stop3: 0);
        // Raised first, so that finding it false afterwards proves the call clears it.
        game.NeedsMiniGame = true;
        Assert.Equal(100 + 6 + 6, game.GetTestWin());
        Assert.False(game.NeedsMiniGame);
        Assert.Equal(0, game.WinCoins);
    }
}
