using TicketGulch.Game.Rules;
using static TicketGulch.Game.Rules.Symbols;

namespace TicketGulch.Tests.Game.Rules;

public sealed class PayEvaluatorTests
{
    private static readonly int[][] Strips = MachineRules.NewStrips();

    public static TheoryData<int, int, int, int[], int[], int[], bool> StoppedSpins => new()
    {
        // positions, winning lines, their pays in bets, the lines' win types, mini game
        { 8, 8, 8, [1, 4, 5], [800, 2, 2], [0, 8, 8], false },
        { 8, 8, 9, [1, 2, 3, 4, 5], [5, 2, 2, 5, 5], [7, 8, 8, 7, 7], false },
        { 10, 10, 0, [4, 5], [2, 2], [8, 8], true },
        { 18, 18, 12, [1], [40], [2], false },
        { 6, 22, 4, [1], [5], [6], false },
        { 6, 6, 4, [1], [10], [4], false },
        { 25, 25, 25, [3], [10], [4], false },
        { 4, 4, 6, [1], [80], [1], false },
        { 10, 10, 10, [1, 4, 5], [10, 2, 2], [5, 8, 8], false },
    };

    [Theory]
    [MemberData(nameof(StoppedSpins))]
    public void AStoppedSpinFillsTheWinRecordLineByLine(int p1, int p2, int p3, int[] lines, int[] pays, int[] types, bool miniGame)
    {
        foreach (int bet in new[] { 1, 3, 250 })
        {
            var r = PayEvaluator.EvaluateSpin(Strips, p1, p2, p3, bet);
            Assert.Equal(lines.Length, r.WinCount);
            Assert.Equal(lines, r.WinLines[..r.WinCount]);
            Assert.Equal(pays.Select(p => p * bet), r.WinAmount[..r.WinCount]);
            Assert.Equal(types, lines.Select(l => r.WinType[l]));
            Assert.Equal(pays.Sum() * bet, r.TotalWin);
            Assert.Equal(miniGame, r.NeedsMiniGame);
        }
    }

    [Fact]
    public void TestModeCountsALoneEggOnTheMiddleLineAsAHundred()
    {
        var line = PayEvaluator.CheckLine(Strips, 1, 10, 10, 0, 3, MachineRules.PayTable, 1, testMode: true, spinTillWinOn: false);
        Assert.Equal(100, line.WinCoins);
        Assert.False(line.MiniGame);
        // The cherries either side still pay on the diagonals: 100 + 2 × 2 × bet.
        Assert.Equal(100 + 12, PayEvaluator.TestWin(Strips, 10, 10, 0, 3));
        // The egg counts on the middle line only: at 25 it stands on line 2 and pays nothing there.
        Assert.Equal(0, PayEvaluator.CheckLine(Strips, 2, 25, 25, 25, 3, MachineRules.PayTable, 1, true, false).WinCoins);
    }

    [Fact]
    public void TwoEggsOnTheMiddleLineAreNoFeature()
    {
        int[][] strips = [[20, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8], [20, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8], (int[])MachineRules.ThirdStrip.Clone()];
        var r = PayEvaluator.EvaluateSpin(strips, 0, 0, 0, 1);
        Assert.False(r.NeedsMiniGame);
        Assert.Equal(0, r.WinCount);
    }

    // Reel 3 gets a rodeo wild at strip index 0 (position 0); reels 1 and 2 are built per case.
    public static TheoryData<int, int, int, int> RodeoCases => new()
    {
        { REEL_WILD, REEL_WILD, 800, 0 },
        { REEL_CHERRY, REEL_BLANK, 5, 7 },
        { REEL_BLANK, REEL_BLANK, 0, -1 },
        { REEL_BAR1, REEL_BAR3, 5, 6 },
        { REEL_REDSEVEN, REEL_REDSEVEN, 80, 1 },
    };

    [Theory]
    [MemberData(nameof(RodeoCases))]
    public void ARodeoWildStandsInOnReelThreeOnly(int first, int second, int pay, int type)
    {
        var strips = Crafted(first, second, REEL_RODEOWILD);
        var line = PayEvaluator.CheckLine(strips, 1, 0, 0, 0, 1, MachineRules.PayTable, 1, false, false);
        Assert.Equal(pay, line.WinCoins);
        Assert.Equal(type, line.WinType);

        // On reel 1 it matches nothing: rodeo, cherry, blank pays as one cherry, not two.
        var onReelOne = Crafted(REEL_RODEOWILD, REEL_CHERRY, REEL_BLANK);
        Assert.Equal(8, PayEvaluator.CheckLine(onReelOne, 1, 0, 0, 0, 1, MachineRules.PayTable, 1, false, false).WinType);
    }

    [Fact]
    public void EachWildMultipliesTheLinesThatCountIt()
    {
        // Red seven, wild, red seven with a wild worth 3: 80 × 3; three wilds stay 800 whatever the factor.
        Assert.Equal(240, PayEvaluator.CheckLine(Crafted(REEL_REDSEVEN, REEL_WILD, REEL_REDSEVEN), 1, 0, 0, 0, 1,
            MachineRules.PayTable, 3, false, false).WinCoins);
        Assert.Equal(800, PayEvaluator.CheckLine(Crafted(REEL_WILD, REEL_WILD, REEL_WILD), 1, 0, 0, 0, 1,
            MachineRules.PayTable, 3, false, false).WinCoins);
        // Two cherries and a lone cherry pay without the factor.
        var two = PayEvaluator.CheckLine(Crafted(REEL_CHERRY, REEL_WILD, REEL_BLANK), 1, 0, 0, 0, 1, MachineRules.PayTable, 3, false, false);
        Assert.Equal((5, 7, 3), (two.WinCoins, two.WinType, two.Multiplier));
        // Any bars with a wild read as a one-bar, factor and all.
        Assert.Equal(15, PayEvaluator.CheckLine(Crafted(REEL_BAR3, REEL_WILD, REEL_BAR2), 1, 0, 0, 0, 1,
            MachineRules.PayTable, 3, false, false).WinCoins);
    }

    [Theory]
    [InlineData(REEL_CHERRY, REEL_CHERRY, REEL_BLANK, true, true)]
    [InlineData(REEL_CHERRY, REEL_WILD, REEL_BLANK, false, true)]
    [InlineData(REEL_WILD, REEL_WILD, REEL_CHERRY, false, true)]
    [InlineData(REEL_CHERRY, REEL_CHERRY, REEL_CHERRY, false, true)]
    [InlineData(REEL_CHERRY, REEL_BLANK, REEL_BLANK, false, false)]
    public void TwoOfAKindWithoutWildsAllowsAtMostOneWild(int t1, int t2, int t3, bool exact, bool withWilds)
    {
        Assert.Equal(exact || (t1, t2, t3) == (REEL_CHERRY, REEL_WILD, REEL_BLANK),
            PayEvaluator.Check2Kind(REEL_CHERRY, t1, t2, t3, false, 1, out _));
        Assert.Equal(withWilds, PayEvaluator.Check2Kind(REEL_CHERRY, t1, t2, t3, true, 1, out _));
    }

    [Fact]
    public void ALoneSpinTillWinSymbolOnTheMiddleLineAsksForTheModeOnce()
    {
        var strips = Crafted(REEL_SPINTOWIN, REEL_BLANK, REEL_BAR1);
        Assert.True(PayEvaluator.EvaluateSpin(strips, 0, 0, 0, 1).NewSpinTillWin);
        Assert.False(PayEvaluator.EvaluateSpin(strips, 0, 0, 0, 1, spinTillWinOn: true).NewSpinTillWin);
        // Not when the line pays: with a cherry it is a one-cherry win.
        Assert.False(PayEvaluator.EvaluateSpin(Crafted(REEL_SPINTOWIN, REEL_CHERRY, REEL_BLANK), 0, 0, 0, 1).NewSpinTillWin);
        // Not on another line.
        Assert.False(PayEvaluator.EvaluateSpin(strips, 25, 25, 25, 1).NewSpinTillWin);
    }

    /// <summary>Strips whose index 0 reads t1, t2, t3 across (a blank stands for a gap); the rest are white sevens.</summary>
    private static int[][] Crafted(int t1, int t2, int t3)
    {
        int[] Strip(int code)
        {
            var s = Enumerable.Repeat(REEL_WHITESEVEN, 13).ToArray();
            s[0] = code;
            return s;
        }
        return [Strip(t1), Strip(t2), Strip(t3)];
    }
}
