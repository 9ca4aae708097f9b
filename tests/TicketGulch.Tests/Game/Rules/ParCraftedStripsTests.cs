using TicketGulch.Game.Rules;
using static TicketGulch.Game.Rules.Symbols;

namespace TicketGulch.Tests.Game.Rules;

/// <summary>The exact figures on strips simple enough to work out by hand.</summary>
public class ParCraftedStripsTests
{
    private static int[] Strip(int code) => Enumerable.Repeat(code, 13).ToArray();

    private static ParFigures Par(int[] r1, int[] r2, int[] r3, int bet = 1) =>
        ParSheet.Compute(MachineModel.WithStrips(r1, r2, r3), [bet]).Bets[0];

    // Chance that reel 3's choice lands on the parity that pays less, when one draw lands there with chance p:
    // 26 in 100 the first candidate stands, else the lower payer of two.
    private static double Preferred(double p) => 0.26 * p + 0.74 * (1 - (1 - p) * (1 - p));

    [Fact]
    public void All_wilds_pay_what_the_parities_of_the_three_reels_give()
    {
        // An even position shows a wild in the middle row and gaps above and below; an odd one the reverse.
        // Line pays by wilds on the line: 1 is one cherry (2), 2 two cherries (5), 3 three wilds (800).
        // Worked out for (reel 1 even, reel 2 even, reel 3 even) over the five lines:
        var pays = new Dictionary<(bool, bool, bool), int>
        {
            [(true, true, true)] = 804,   // middle 800, lines 4 and 5 one wild each
            [(true, true, false)] = 19,   // middle 5, top and bottom 2 each, lines 4 and 5 5 each
            [(true, false, true)] = 9,
            [(true, false, false)] = 16,
            [(false, true, true)] = 19,
            [(false, true, false)] = 1612, // lines 4 and 5 three wilds each
            [(false, false, true)] = 16,
            [(false, false, false)] = 1610, // top and bottom three wilds each
        };
        const double even = 13 / 25.0, odd = 12 / 25.0;
        double mean = 0, threeWilds = 0;
        foreach (bool e1 in new[] { true, false })
            foreach (bool e2 in new[] { true, false })
            {
                double w = (e1 ? even : odd) * (e2 ? even : odd);
                bool evenPaysLess = pays[(e1, e2, true)] < pays[(e1, e2, false)];
                double p3Even = evenPaysLess ? Preferred(even) : 1 - Preferred(odd);
                mean += w * (p3Even * pays[(e1, e2, true)] + (1 - p3Even) * pays[(e1, e2, false)]);
                if (e1 && e2) threeWilds += w * p3Even;
                if (!e1) threeWilds += w * (1 - p3Even); // (odd, even, odd) and (odd, odd, odd)
            }

        var f = Par(Strip(REEL_WILD), Strip(REEL_WILD), Strip(REEL_WILD));
        Assert.Equal(mean / 5, f.Return, 9);
        Assert.Equal(mean / 5, f.LineReturn, 9);
        Assert.Equal(0, f.MiniGameReturn);
        Assert.Equal(1, f.HitFrequency, 12);
        Assert.Equal(threeWilds, f.WinTypes[0].Chance, 12);
        Assert.Equal(f.Return, f.ReturnMoveUpAlwaysSeen, 9); // no move-up bars, so timing cannot matter
        Assert.Equal(f.Return, f.ReturnMoveUpNeverSeen, 9);
        Assert.Equal(f.Return, f.WinTypes.Sum(t => t.Return), 9);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(250)]
    public void Strips_with_nothing_that_pays_return_nothing(int bet)
    {
        var f = Par(Strip(REEL_WHITESEVEN), Strip(REEL_BLUESEVEN), Strip(REEL_WHITESEVEN), bet);
        Assert.Equal(0, f.Return);
        Assert.Equal(0, f.HitFrequency);
        Assert.Equal(0, f.StandardDeviation);
        Assert.All(f.WinTypes, t => Assert.Equal(0, t.Chance));
    }

    [Fact]
    public void A_lone_egg_among_symbols_that_never_pay_is_avoided_by_the_choice_of_reel_3()
    {
        int[] third = Strip(REEL_WHITESEVEN);
        third[0] = REEL_MiniGame;
        var f = Par(Strip(REEL_WHITESEVEN), Strip(REEL_WHITESEVEN), third);

        // A draw of position 0 keeps the egg in the middle row 49 times in 100 (51 move it to the gap above).
        double egg = 1 / 25.0 * 0.49;
        // The test counts the egg as 100 against 0 for anything else: it stands only when it is the
        // first candidate and stands outright, or when both candidates put it in the middle.
        double rate = 0.26 * egg + 0.74 * egg * egg;
        Assert.Equal(rate, f.MiniGameRate, 14);
        Assert.Equal(rate, f.HitFrequency, 14);
        Assert.Equal(0, f.LineReturn);
        Assert.Equal(131.25, f.MiniGameMeanPay, 10);
        Assert.Equal(rate * 131.25 / 5, f.MiniGameReturn, 14);
        // E[pay²] of one egg pick is 25,918.75 bets² (see the egg-pick tests); the spin stakes 5 bets.
        double mean = rate * 131.25 / 5, meanSq = rate * 25_918.75 / 25;
        Assert.Equal(Math.Sqrt(meanSq - mean * mean), f.StandardDeviation, 10);
    }

    [Fact]
    public void Bet_scales_the_mini_game_pay_but_the_reel_3_test_still_counts_the_egg_as_100()
    {
        int[] third = Strip(REEL_CHERRY);
        third[0] = REEL_MiniGame;
        var low = Par(Strip(REEL_WHITESEVEN), Strip(REEL_WHITESEVEN), third, bet: 1);
        var high = Par(Strip(REEL_WHITESEVEN), Strip(REEL_WHITESEVEN), third, bet: 250);
        Assert.Equal(131.25 * 250, high.MiniGameMeanPay, 8);
        // At bet 1 a cherry on reel 3 pays far less than the egg's 100, at bet 250 far more, so the egg is kept more often.
        Assert.True(high.MiniGameRate > 2 * low.MiniGameRate, $"{high.MiniGameRate} vs {low.MiniGameRate}");
    }
}
