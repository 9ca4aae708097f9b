using TicketGulch.Engine;
using static TicketGulch.Game.Rules.Symbols;

namespace TicketGulch.Game.Rules;

/// <summary>
/// The reel ring and its stop draws as plain code. A reel has 13 symbols with a blank gap after
/// each, so 26 positions: an even position q holds strip[q / 2], an odd one is the gap after it.
/// </summary>
public static class ReelMath
{
    public const int Positions = 26;
    public const int StripLength = 13;

    /// <summary>A ring position brought back into 0..25.</summary>
    public static int Wrap(int position) => ((position % Positions) + Positions) % Positions;

    /// <summary>The code a cell at ring position <paramref name="position"/> reads: blank on a gap.</summary>
    public static int CellCode(int[] strip, int position)
    {
        int q = Wrap(position);
        return (q & 1) == 1 ? REEL_BLANK : strip[q / 2];
    }

    /// <summary>
    /// A random stop position, 0 to 24. Reels 1 and 2 take the draw as it is; on reel 3 a draw that
    /// would put the egg (or a prize wheel) in the middle row is often moved to the gap above it, so
    /// the symbol lands in the bottom row instead.
    /// </summary>
    public static int GetReelStop(int reel, int[][] order, IRandomSource random)
    {
        int a = random.Range(0, 25);
        if (reel != 3 || (a & 1) == 1) return a;
        int s = order[2][a / 2];
        if (s == REEL_MiniGame)
            return random.Range(0, 100) < 51 ? a + 1 : a;
        if (s == REEL_PRIZEWHEEL)
            return random.Range(0, 3) != 0 ? a + 1 : a;
        return a;
    }

    /// <summary>A draw in [0, 100) at or above this gives reel 3 a second candidate (74 chances in 100).</summary>
    public const int SecondCandidateFrom = 26;

    /// <summary>
    /// Reel 3's stop as the machine picks it once reel 2 has stopped: a first candidate, then with 74
    /// chances in 100 a second, and of the two the one that pays less in test mode stands (the second
    /// on a tie). <paramref name="testWin"/> is what the five lines would pay with reel 3 at a stop;
    /// it is called once per candidate, first candidate first.
    /// </summary>
    public static int ChooseThirdStop(int[][] order, IRandomSource random, Func<int, int> testWin) =>
        ChooseThirdStop(() => GetReelStop(3, order, random), testWin, random);

    /// <summary>
    /// The same choice with the candidates drawn by <paramref name="drawStop"/>, so that the odds can
    /// walk every way it can go.
    /// </summary>
    public static int ChooseThirdStop(Func<int> drawStop, Func<int, int> testWin, IRandomSource random)
    {
        int first = drawStop();
        int g = testWin(first);
        if (random.Range(0, 100) < SecondCandidateFrom) return first;
        int second = drawStop();
        return testWin(second) > g ? first : second;
    }

    /// <summary>The ring position a reel nudges to when a move-up bar sits in its bottom row, or -1.</summary>
    public static int MoveUpTarget(int[] strip, int position)
    {
        int c = Wrap(position - 1);
        if ((c & 1) == 1) return -1;
        return strip[c / 2] is REEL_MOVEUP1BAR or REEL_MOVEUP2BAR or REEL_MOVEUP3BAR ? c : -1;
    }
}
