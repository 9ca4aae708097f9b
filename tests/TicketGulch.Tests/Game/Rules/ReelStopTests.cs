/*
 * Checks how ReelMath turns random draws into reel stops, in two ways. Seeded runs count many
 * stops and compare each position's share with its chance, which tests the distribution. Scripted
 * runs queue exact draws, which tests the limits between outcomes and how many draws are used. The
 * queue must follow the order in which ReelMath draws.
 */
using TicketGulch.Engine;
using TicketGulch.Game.Rules;

namespace TicketGulch.Tests.Game.Rules;

public sealed class ReelStopTests
{
    private const int Draws = 250_000;

    private static double[] Shares(int reel, int seed)
    {
        var random = new ScriptedRandom(seed);
        var order = MachineRules.NewStrips();
        // Stops run from 0 to 24; the 26th counter lets a stop at 25 show up as a share instead of
        // an index error.
        var counts = new int[26];
        for (int i = 0; i < Draws; i++) counts[ReelMath.GetReelStop(reel, order, random)]++;
        return counts.Select(c => (double)c / Draws).ToArray();
    }

    // Five standard deviations of a share p over the draws: far beyond chance, well inside any real fault.
    private static double Tolerance(double p) => 5 * Math.Sqrt(p * (1 - p) / Draws);

    [Theory]
    [InlineData(1, 11)]
    [InlineData(2, 12)]
    public void OuterReelsStopUniformlyOnZeroToTwentyFour(int reel, int seed)
    {
        var shares = Shares(reel, seed);
        Assert.Equal(0, shares[25]);
        // For a share of 0.04 the tolerance is about 0.002, so roughly 0.038 to 0.042 passes.
        for (int q = 0; q < 25; q++) Assert.InRange(shares[q], 0.04 - Tolerance(0.04), 0.04 + Tolerance(0.04));
    }

    [Fact]
    public void ReelThreeMovesMostEggsOutOfTheMiddleRow()
    {
        var shares = Shares(3, 13);
        Assert.Equal(0, shares[25]);
        // The egg stands at position 0: it stays there with 49 chances in 100 and moves to 1 with 51.
        double egg = 0.04 * 0.49, above = 0.04 + 0.04 * 0.51;
        // The shares are 0.0196 here and 0.0604 at position 1, together the 0.08 of two plain
        // stops.
        Assert.InRange(shares[0], egg - Tolerance(egg), egg + Tolerance(egg));
        Assert.InRange(shares[1], above - Tolerance(above), above + Tolerance(above));
        for (int q = 2; q < 25; q++) Assert.InRange(shares[q], 0.04 - Tolerance(0.04), 0.04 + Tolerance(0.04));
    }

    /// <summary>
    /// A draw of 50 is the last that moves the egg and 51 the first that leaves it, which gives 51
    /// and 49 chances in 100.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 50, 1)]
    [InlineData(3, 0, 51, 0)]
    [InlineData(3, 1, null, 1)]
    [InlineData(3, 2, null, 2)]
    [InlineData(1, 0, null, 0)]
    [InlineData(2, 24, null, 24)]
    public void TheEggDrawIsOnlyMadeForReelThreeOnTheEgg(int reel, int first, int? second, int expected)
    {
        var random = new ScriptedRandom();
        random.Enqueue(first);
        if (second is { } s) random.Enqueue(s);
        Assert.Equal(expected, ReelMath.GetReelStop(reel, MachineRules.NewStrips(), random));
        // A needless extra draw would leave the stop right but shift the draws that follow, so the
        // number is checked too.
        Assert.Equal(second == null ? 1 : 2, random.Draws.Count);
    }

    [Fact]
    public void APrizeWheelInTheMiddleRowMovesUpTwiceInThree()
    {
        var order = MachineRules.NewStrips();
        // Even positions show a symbol in the middle row, at strip index position / 2, so index 3
        // is position 6.
        order[2][3] = Symbols.REEL_PRIZEWHEEL; // position 6
        foreach (var (draw, expected) in new[] { (0, 6), (1, 7), (2, 7) })
        {
            var random = new ScriptedRandom();
            random.Enqueue(6, draw);
            Assert.Equal(expected, ReelMath.GetReelStop(3, order, random));
        }
    }
}

public sealed class ThirdStopTests
{
    [Theory]
    [InlineData(5, 26, 6, 5)]   // the first pays less
    [InlineData(6, 26, 5, 5)]   // the second pays less
    [InlineData(5, 99, 13, 13)] // a tie: the second
    [InlineData(6, 25, -1, 6)]  // no second candidate
    [InlineData(6, 0, -1, 6)]
    public void OfTwoCandidatesTheCheaperStands(int first, int draw, int second, int expected)
    {
        var order = MachineRules.NewStrips();
        var random = new ScriptedRandom();
        // The draw between the candidates decides whether there is a second: 0 to 25 keeps the
        // first, 26 to 99 draws another. None of the candidates is the egg's position 0, so each
        // takes a single draw.
        random.Enqueue(first, draw);
        if (second >= 0) random.Enqueue(second);
        var asked = new List<int>();
        int stop = ReelMath.ChooseThirdStop(order, random, p3 =>
        {
            asked.Add(p3);
            return PayEvaluator.TestWin(order, 4, 4, p3, 3);
        });
        Assert.Equal(expected, stop);
        // The first candidate is priced even when it stands unopposed, and none is priced twice.
        Assert.Equal(second >= 0 ? [first, second] : new[] { first }, asked);
        Assert.Equal(second >= 0 ? 3 : 2, random.Draws.Count);
    }
}
