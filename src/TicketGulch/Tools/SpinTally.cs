using TicketGulch.Game.Rules;

namespace TicketGulch.Tools;

/// <summary>
/// Running sums over played spins, one per row of the PAR sheet, from which each figure and its 95%
/// confidence interval follow. Tallies of separate processes add up.
/// </summary>
public sealed class SpinTally
{
    public long Spins { get; set; }
    /// <summary>By row of <see cref="SimulatedRows"/>: Σ x and Σ x².</summary>
    public double[] Sum { get; set; } = new double[SimulatedRows.Count];
    public double[] SumSquares { get; set; } = new double[SimulatedRows.Count];
    /// <summary>Σ x³ and Σ x⁴ of the return, for the spread of the standard deviation.</summary>
    public double ReturnCubes { get; set; }
    public double ReturnFourths { get; set; }
    /// <summary>Mini games played, and Σ and Σ² of their pays in bets.</summary>
    public long MiniGames { get; set; }
    public double MiniPaySum { get; set; }
    public double MiniPaySquares { get; set; }
    /// <summary>Spins whose credited Tickets differ from what the evaluation of their reels pays.</summary>
    public long Mismatches { get; set; }

    /// <summary>The rows a spin gives a value for, each with that value.</summary>
    public static readonly IReadOnlyList<(ParTable.Row Row, Func<SpinSample, double> Value)> SimulatedRows = BuildRows();

    private static List<(ParTable.Row, Func<SpinSample, double>)> BuildRows()
    {
        var byLabel = ParTable.Rows.ToDictionary(r => r.Label);
        var values = new Dictionary<string, Func<SpinSample, double>>
        {
            ["Return to player"] = s => (s.LineWin + s.MiniWin) / (double)s.Stake,
            ["  from line pays"] = s => s.LineWin / (double)s.Stake,
            ["  from the mini game"] = s => s.MiniWin / (double)s.Stake,
            ["Hit frequency (any pay)"] = s => s.LineWin > 0 || s.MiniGame ? 1 : 0,
            ["  winning lines"] = s => s.LineWin > 0 ? 1 : 0,
            ["Mini game"] = s => s.MiniGame ? 1 : 0,
        };
        var machine = MachineModel.FromGame();
        string[] tiers = ["Big", "HUGE", "EPIC"];
        for (int t = 0; t < 3; t++)
        {
            int tier = t + 1;
            values[$"{tiers[t]} win (lines)"] = s => machine.BigWinTier(s.LineWin / s.Bet) == tier ? 1 : 0;
            values[$"{tiers[t]} win (mini game)"] = s => s.MiniGame && machine.BigWinTier(s.MiniWin / s.Bet) == tier ? 1 : 0;
        }
        for (int t = 0; t < ParSheet.WinTypeNames.Length; t++)
        {
            int type = t;
            values[$"{ParSheet.WinTypeNames[t]}: chance"] = s => s.LineWins.Any(w => w.Type == type) ? 1 : 0;
            values[$"{ParSheet.WinTypeNames[t]}: return"] = s => s.LineWins.Where(w => w.Type == type).Sum(w => (double)w.Pay) / s.Stake;
        }
        return values.Select(kv => (byLabel[kv.Key], kv.Value)).ToList();
    }

    public void Add(SpinSample s)
    {
        Spins++;
        for (int i = 0; i < SimulatedRows.Count; i++)
        {
            double x = SimulatedRows[i].Value(s);
            Sum[i] += x;
            SumSquares[i] += x * x;
        }
        double r = (s.LineWin + s.MiniWin) / (double)s.Stake;
        ReturnCubes += r * r * r;
        ReturnFourths += r * r * r * r;
        if (s.MiniGame)
        {
            MiniGames++;
            double m = s.MiniWin / (double)s.Bet;
            MiniPaySum += m;
            MiniPaySquares += m * m;
        }
    }

    public void Merge(SpinTally o)
    {
        Spins += o.Spins;
        for (int i = 0; i < Sum.Length; i++)
        {
            Sum[i] += o.Sum[i];
            SumSquares[i] += o.SumSquares[i];
        }
        ReturnCubes += o.ReturnCubes;
        ReturnFourths += o.ReturnFourths;
        MiniGames += o.MiniGames;
        MiniPaySum += o.MiniPaySum;
        MiniPaySquares += o.MiniPaySquares;
        Mismatches += o.Mismatches;
    }

    /// <summary>The measured value of a row and its standard error.</summary>
    public (double Mean, double StandardError) Estimate(string label)
    {
        if (label == "  its mean pay (Tickets)") return MiniGameMeanPay();
        if (label == "Std deviation of a spin") return StandardDeviation();
        int i = SimulatedRows.ToList().FindIndex(r => r.Row.Label == label);
        if (i < 0 || Spins == 0) return (double.NaN, double.NaN);
        return MeanAndError(Sum[i], SumSquares[i], Spins);
    }

    private static (double, double) MeanAndError(double sum, double squares, long n)
    {
        double mean = sum / n;
        double variance = Math.Max(0, squares / n - mean * mean);
        return (mean, Math.Sqrt(variance / n));
    }

    private (double, double) MiniGameMeanPay()
    {
        if (MiniGames == 0) return (double.NaN, double.NaN);
        var (m, se) = MeanAndError(MiniPaySum, MiniPaySquares, MiniGames);
        return (m * Bet, se * Bet);
    }

    /// <summary>The bet the spins were played at (every spin of a run has the same).</summary>
    public int Bet { get; set; }

    private (double, double) StandardDeviation()
    {
        int i = 0; // the return row
        double n = Spins, m1 = Sum[i] / n, m2 = SumSquares[i] / n, m3 = ReturnCubes / n, m4 = ReturnFourths / n;
        double variance = Math.Max(0, m2 - m1 * m1);
        double central4 = m4 - 4 * m1 * m3 + 6 * m1 * m1 * m2 - 3 * m1 * m1 * m1 * m1;
        double sd = Math.Sqrt(variance);
        double varianceError = Math.Sqrt(Math.Max(0, central4 - variance * variance) / n);
        return (sd, sd > 0 ? varianceError / (2 * sd) : 0);
    }
}
