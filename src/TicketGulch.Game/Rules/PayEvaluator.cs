using static TicketGulch.Game.Rules.Symbols;

namespace TicketGulch.Game.Rules;

/// <summary>What one payline came to.</summary>
/// <param name="WinCoins">The line's pay; 0 when it pays nothing.</param>
/// <param name="WinType">The pay-table row that paid, or -1.</param>
/// <param name="Multiplier">What the deciding match test left in the multiplier.</param>
/// <param name="MiniGame">The middle line shows exactly one egg (outside test mode).</param>
/// <param name="SpinTillWin">The middle line asks for spin-till-win mode.</param>
public readonly record struct LineResult(int WinCoins, int WinType, int Multiplier, bool MiniGame, bool SpinTillWin);

/// <summary>
/// The pay rules as plain code: which cells make each payline, how wilds stand in, and what each
/// combination pays. Works on any strips and positions, so tools can weigh the machine without a scene.
/// </summary>
public static class PayEvaluator
{
    /// <summary>Test mode counts an egg on the middle line as this pay, so reel 3 avoids it too.</summary>
    public const int TestModeMiniGamePay = 100;

    /// <summary>The ring positions line <paramref name="line"/> reads on the three reels.</summary>
    public static (int P1, int P2, int P3) LinePositions(int line, int p1, int p2, int p3)
    {
        (int d1, int d2, int d3) = line switch
        {
            2 => (1, 1, 1),
            3 => (-1, -1, -1),
            4 => (1, 0, -1),
            5 => (-1, 0, 1),
            _ => (0, 0, 0),
        };
        return (ReelMath.Wrap(p1 + d1), ReelMath.Wrap(p2 + d2), ReelMath.Wrap(p3 + d3));
    }

    /// <summary>The codes on a line, move-up bars read as their plain bars.</summary>
    public static (int T1, int T2, int T3) LineCodes(int[][] order, int line, int p1, int p2, int p3)
    {
        var (q1, q2, q3) = LinePositions(line, p1, p2, p3);
        return (Plain(ReelMath.CellCode(order[0], q1)),
                Plain(ReelMath.CellCode(order[1], q2)),
                Plain(ReelMath.CellCode(order[2], q3)));
    }

    private static int Plain(int code) => code switch
    {
        REEL_MOVEUP1BAR => REEL_BAR1,
        REEL_MOVEUP2BAR => REEL_BAR2,
        REEL_MOVEUP3BAR => REEL_BAR3,
        _ => code,
    };

    /// <summary>
    /// Evaluates one line. <paramref name="testMode"/> counts a lone egg on the middle line as
    /// <see cref="TestModeMiniGamePay"/> instead of asking for the mini game.
    /// <paramref name="spinTillWinOn"/>: the mode is on or already asked for, so it is not asked again.
    /// </summary>
    public static LineResult CheckLine(int[][] order, int line, int p1, int p2, int p3, int bet,
        int[] payTable, int wildAmount, bool testMode, bool spinTillWinOn)
    {
        var (t1, t2, t3) = LineCodes(order, line, p1, p2, p3);
        int multiplier;

        if (line == 1 && CountOf(REEL_MiniGame, t1, t2, t3) == 1)
            return testMode
                ? new LineResult(TestModeMiniGamePay, -1, 1, false, false)
                : new LineResult(0, -1, 1, true, false);

        int type = -1;
        bool withMultiplier = true;
        if (Check3Kind(REEL_WILD, t1, t2, t3, true, wildAmount, out multiplier)) { type = 0; withMultiplier = false; }
        else if (Check3Kind(REEL_REDSEVEN, t1, t2, t3, true, wildAmount, out multiplier)) type = 1;
        else if (Check3Kind(REEL_BAR3, t1, t2, t3, true, wildAmount, out multiplier)) type = 2;
        else if (Check3Kind(REEL_BAR2, t1, t2, t3, true, wildAmount, out multiplier)) type = 3;
        else if (Check3Kind(REEL_BAR1, t1, t2, t3, true, wildAmount, out multiplier)) type = 4;
        else if (Check3Kind(REEL_CHERRY, t1, t2, t3, true, wildAmount, out multiplier)) type = 5;
        else if (CheckAnyBars(t1, t2, t3, wildAmount, out multiplier)) type = 6;
        else if (Check2Kind(REEL_CHERRY, t1, t2, t3, true, wildAmount, out multiplier)) { type = 7; withMultiplier = false; }
        else if (Check1Kind(REEL_CHERRY, t1, t2, t3, true, wildAmount, out multiplier)) { type = 8; withMultiplier = false; }

        if (type >= 0)
        {
            long pay = (long)payTable[type] * bet * (withMultiplier ? multiplier : 1);
            return new LineResult((int)Math.Clamp(pay, int.MinValue, int.MaxValue), type, multiplier, false, false);
        }

        if (line != 1) return new LineResult(0, -1, multiplier, false, false);
        bool askTillWin = !spinTillWinOn && CountOf(REEL_SPINTOWIN, t1, t2, t3) == 1;
        return new LineResult(0, -1, 1, false, askTillWin);
    }

    private static int CountOf(int code, int t1, int t2, int t3) =>
        (t1 == code ? 1 : 0) + (t2 == code ? 1 : 0) + (t3 == code ? 1 : 0);

    /// <summary>
    /// Three of <paramref name="type"/>. With wilds allowed a wild anywhere stands in (each one
    /// multiplying by <paramref name="wildAmount"/>) and a rodeo wild on reel 3 stands in without a factor.
    /// </summary>
    public static bool Check3Kind(int type, int t1, int t2, int t3, bool allowWild, int wildAmount, out int multiplier)
    {
        multiplier = 1;
        if (allowWild)
        {
            t1 = Wild(t1, type, wildAmount, ref multiplier);
            t2 = Wild(t2, type, wildAmount, ref multiplier);
            t3 = Wild(t3, type, wildAmount, ref multiplier);
            if (t3 == REEL_RODEOWILD) t3 = type;
        }
        return t1 == type && t2 == type && t3 == type;
    }

    /// <summary>Any mix of one-, two- and three-bars; wilds read as one-bars.</summary>
    public static bool CheckAnyBars(int t1, int t2, int t3, int wildAmount, out int multiplier)
    {
        multiplier = 1;
        t1 = Wild(t1, REEL_BAR1, wildAmount, ref multiplier);
        t2 = Wild(t2, REEL_BAR1, wildAmount, ref multiplier);
        t3 = t3 == REEL_RODEOWILD ? REEL_BAR1 : Wild(t3, REEL_BAR1, wildAmount, ref multiplier);
        return IsBar(t1) && IsBar(t2) && IsBar(t3);
    }

    /// <summary>
    /// Two of <paramref name="type"/>, wilds standing in. With <paramref name="includeWild"/> three
    /// count too; without it exactly two, with at most one wild among them.
    /// </summary>
    public static bool Check2Kind(int type, int t1, int t2, int t3, bool includeWild, int wildAmount, out int multiplier)
    {
        multiplier = 1;
        int wilds = (t1 == REEL_WILD ? 1 : 0) + (t2 == REEL_WILD ? 1 : 0) + (t3 == REEL_WILD ? 1 : 0);
        t1 = Wild(t1, type, wildAmount, ref multiplier);
        t2 = Wild(t2, type, wildAmount, ref multiplier);
        t3 = Wild(t3, type, wildAmount, ref multiplier);
        if (t3 == REEL_RODEOWILD) t3 = type;
        int n = CountOf(type, t1, t2, t3);
        return includeWild ? n >= 2 : n == 2 && wilds <= 1;
    }

    /// <summary>Exactly one <paramref name="type"/>; a wild may be that one, a rodeo wild never is.</summary>
    public static bool Check1Kind(int type, int t1, int t2, int t3, bool includeWild, int wildAmount, out int multiplier)
    {
        multiplier = 1;
        if (includeWild)
        {
            t1 = Wild(t1, type, wildAmount, ref multiplier);
            t2 = Wild(t2, type, wildAmount, ref multiplier);
            t3 = Wild(t3, type, wildAmount, ref multiplier);
        }
        return CountOf(type, t1, t2, t3) == 1;
    }

    private static int Wild(int code, int type, int wildAmount, ref int multiplier)
    {
        if (code != REEL_WILD) return code;
        multiplier *= wildAmount;
        return type;
    }

    private static bool IsBar(int code) => code is REEL_BAR1 or REEL_BAR2 or REEL_BAR3;

    /// <summary>
    /// The five lines of a stopped spin, as the machine records them: winning lines in ascending
    /// order with their pays, the total, and the feature flags.
    /// </summary>
    public static SpinResult EvaluateSpin(int[][] order, int p1, int p2, int p3, int bet,
        int[]? payTable = null, int wildAmount = MachineRules.WildAmount, bool spinTillWinOn = false)
    {
        payTable ??= MachineRules.PayTable;
        var result = new SpinResult();
        bool askTillWin = false;
        for (int line = 1; line <= MachineRules.Lines; line++)
        {
            var r = CheckLine(order, line, p1, p2, p3, bet, payTable, wildAmount, false, spinTillWinOn || askTillWin);
            result.NeedsMiniGame |= r.MiniGame;
            askTillWin |= r.SpinTillWin;
            if (r.WinCoins < 1) continue;
            result.WinType[line] = r.WinType;
            result.WinLines[result.WinCount] = line;
            result.WinAmount[result.WinCount] = r.WinCoins;
            result.WinCount++;
            result.TotalWin = (int)Math.Min(int.MaxValue, (long)result.TotalWin + r.WinCoins);
        }
        result.NewSpinTillWin = askTillWin;
        return result;
    }

    /// <summary>
    /// What reel 3 would pay stopping at <paramref name="p3"/> with reels 1 and 2 where they stand:
    /// the sum of the five lines in test mode, where a lone egg on the middle line counts as 100.
    /// </summary>
    public static int TestWin(int[][] order, int p1, int p2, int p3, int bet, int[]? payTable = null, int wildAmount = MachineRules.WildAmount)
    {
        payTable ??= MachineRules.PayTable;
        long sum = 0;
        for (int line = 1; line <= MachineRules.Lines; line++)
        {
            int coins = CheckLine(order, line, p1, p2, p3, bet, payTable, wildAmount, true, true).WinCoins;
            if (coins >= 0) sum += coins;
        }
        return (int)Math.Min(int.MaxValue, sum);
    }
}

/// <summary>The win record of one spin.</summary>
public sealed class SpinResult
{
    public int TotalWin;
    public int WinCount;
    public readonly int[] WinLines = new int[6];
    public readonly int[] WinAmount = new int[6];
    /// <summary>By line number 1 to 5; -1 for a line that did not win.</summary>
    public readonly int[] WinType = [-1, -1, -1, -1, -1, -1];
    public bool NeedsMiniGame;
    public bool NewSpinTillWin;
}
