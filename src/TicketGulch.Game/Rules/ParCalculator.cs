namespace TicketGulch.Game.Rules;

/// <summary>
/// The machine's exact long-run figures. Every stop draw is enumerated with its chance through the
/// game's own stop rules (<see cref="ReelMath.GetReelStop"/>, <see cref="ReelMath.ChooseThirdStop"/>,
/// <see cref="ReelMath.MoveUpTarget"/>) and every outcome is weighed with the game's own evaluation
/// (<see cref="PayEvaluator"/>, which the screen's CheckWin runs).
/// <para>
/// Consecutive spins are linked: reels 1 and 2 run from where the last spin left them, and the
/// number of reel steps between their stops, d = (Reel2 − Reel1 + stop1 − stop2) mod 26, decides
/// whether reel 1's move-up has happened when reel 3's candidates are weighed (see
/// <see cref="TimingModel"/>). The free-run length drops out of d, so the chain's state is the gap
/// Reel2 − Reel1 after the last spin; its stationary distribution is solved for and weighs d.
/// </para>
/// </summary>
public sealed class ParCalculator
{
    private const int N = ReelMath.Positions;

    private readonly MachineModel machine;
    private readonly double[] stop1, stop2, stop3;
    private readonly int[] up1, up2, up3;
    private readonly double[] secondStands; // by how the second candidate's test pay compares: more, same, less
    private readonly double[] gapChances;
    private readonly double[] eggTotals;

    public ParCalculator(MachineModel machine)
    {
        this.machine = machine;
        stop1 = StopChances(1);
        stop2 = StopChances(2);
        stop3 = StopChances(3);
        up1 = MovedUp(machine.Order[0]);
        up2 = MovedUp(machine.Order[1]);
        up3 = MovedUp(machine.Order[2]);
        secondStands = [SecondStands(1, 2), SecondStands(1, 1), SecondStands(1, 0)];
        gapChances = StationaryGap();
        eggTotals = EggPickOdds.TotalChances();
    }

    /// <summary>Long-run chance of each gap Reel2 − Reel1 (mod 26) between spins.</summary>
    public IReadOnlyList<double> GapChances => gapChances;

    /// <summary>Where a reel stopping at each position ends up after its move-up step.</summary>
    private static int[] MovedUp(int[] strip)
    {
        var to = new int[N];
        for (int p = 0; p < N; p++)
        {
            int c = ReelMath.MoveUpTarget(strip, p);
            to[p] = c < 0 ? p : c;
        }
        return to;
    }

    private double[] StopChances(int reel)
    {
        var chances = new double[N];
        foreach (var (p, c) in ExhaustiveDraws.Enumerate(r => ReelMath.GetReelStop(reel, machine.Order, r)))
            chances[p] += c;
        return chances;
    }

    /// <summary>The chance that the second candidate stands, by running the choice on every draw it can make.</summary>
    private static double SecondStands(int firstPay, int secondPay)
    {
        var outcomes = ExhaustiveDraws.Enumerate(r =>
        {
            int drawn = 0;
            return ReelMath.ChooseThirdStop(() => drawn++, c => c == 0 ? firstPay : secondPay, r);
        });
        return outcomes.GetValueOrDefault(1);
    }

    /// <summary>
    /// The chain over the gap Reel2 − Reel1 that one spin leaves: from any gap, the next follows from
    /// the two stops and their move-ups. Solved for its stationary distribution.
    /// </summary>
    private double[] StationaryGap()
    {
        var t = new double[N, N];
        for (int from = 0; from < N; from++)
            for (int s1 = 0; s1 < N; s1++)
                for (int s2 = 0; s2 < N; s2++)
                {
                    double w = stop1[s1] * stop2[s2];
                    if (w == 0) continue;
                    t[from, ReelMath.Wrap(up2[s2] - up1[s1])] += w;
                }
        return MarkovChain.Stationary(t);
    }

    /// <summary>The figures at <paramref name="bet"/> under <paramref name="timing"/>, with both move-up extremes.</summary>
    public ParFigures Compute(int bet, TimingModel timing)
    {
        var testWins = TestWins(bet);
        var spins = new SpinResult[N * N * N];
        for (int s1 = 0; s1 < N; s1++)
            for (int s2 = 0; s2 < N; s2++)
                for (int s3 = 0; s3 < N; s3++)
                    spins[(s1 * N + s2) * N + s3] = PayEvaluator.EvaluateSpin(machine.Order, up1[s1], up2[s2], up3[s3], bet, machine.PayTable, machine.WildAmount);
        var figures = Figures(bet, Outcomes(testWins, timing), spins);
        return figures with
        {
            ReturnMoveUpAlwaysSeen = Figures(bet, Outcomes(testWins, TimingModel.Fixed(true)), spins).Return,
            ReturnMoveUpNeverSeen = Figures(bet, Outcomes(testWins, TimingModel.Fixed(false)), spins).Return,
        };
    }

    /// <summary>What the reel-3 test pays for every (reel 1, reel 2, reel 3 candidate).</summary>
    private int[] TestWins(int bet)
    {
        var tw = new int[N * N * N];
        for (int p1 = 0; p1 < N; p1++)
            for (int p2 = 0; p2 < N; p2++)
                for (int p3 = 0; p3 < N; p3++)
                    tw[(p1 * N + p2) * N + p3] = PayEvaluator.TestWin(machine.Order, p1, p2, p3, bet, machine.PayTable, machine.WildAmount);
        return tw;
    }

    /// <summary>Chance of each chosen reel-3 stop for reels 1 and 2 read at (p1, p2).</summary>
    private void ThirdStopChances(int[] testWins, int p1, int p2, double[] into)
    {
        Array.Clear(into);
        int row = (p1 * N + p2) * N;
        for (int c1 = 0; c1 < N; c1++)
        {
            if (stop3[c1] == 0) continue;
            for (int c2 = 0; c2 < N; c2++)
            {
                double w = stop3[c1] * stop3[c2];
                if (w == 0) continue;
                int compare = testWins[row + c2].CompareTo(testWins[row + c1]);
                double second = secondStands[compare > 0 ? 0 : compare == 0 ? 1 : 2];
                into[c1] += w * (1 - second);
                into[c2] += w * second;
            }
        }
    }

    /// <summary>Long-run chance of each stopped spin, as (reel 1 stop, reel 2 stop, reel 3 stop) before move-ups.</summary>
    private double[] Outcomes(int[] testWins, TimingModel timing)
    {
        var chosen = new double[N * N][];
        var mass = new double[N * N * N];
        for (int s1 = 0; s1 < N; s1++)
        {
            if (stop1[s1] == 0) continue;
            for (int s2 = 0; s2 < N; s2++)
            {
                if (stop2[s2] == 0) continue;
                // Reel 3 is weighed with reel 2 just stopped and reel 1 moved up or not yet.
                double seen = 0;
                if (up1[s1] != s1)
                    for (int gap = 0; gap < N; gap++)
                        seen += gapChances[gap] * timing.NudgeSeen[ReelMath.Wrap(gap + s1 - s2)];
                double w = stop1[s1] * stop2[s2];
                AddThirdStops(testWins, chosen, mass, s1, s2, s1, w * (1 - seen));
                if (seen > 0) AddThirdStops(testWins, chosen, mass, s1, s2, up1[s1], w * seen);
            }
        }
        return mass;
    }

    private void AddThirdStops(int[] testWins, double[][] chosen, double[] mass, int s1, int s2, int read1, double w)
    {
        if (w == 0) return;
        var third = chosen[read1 * N + s2];
        if (third == null)
        {
            third = chosen[read1 * N + s2] = new double[N];
            ThirdStopChances(testWins, read1, s2, third);
        }
        int row = (s1 * N + s2) * N;
        for (int s3 = 0; s3 < N; s3++) mass[row + s3] += w * third[s3];
    }

    private ParFigures Figures(int bet, double[] mass, SpinResult[] spins)
    {
        double lineSum = 0, lineSq = 0, lineHit = 0, hit = 0, mini = 0, linesWithMini = 0;
        var typeChance = new double[machine.PayTable.Length];
        var typeReturn = new double[machine.PayTable.Length];
        var lineBig = new double[3];
        var seenTypes = new bool[machine.PayTable.Length];

        for (int s1 = 0; s1 < N; s1++)
            for (int s2 = 0; s2 < N; s2++)
                for (int s3 = 0; s3 < N; s3++)
                {
                    double w = mass[(s1 * N + s2) * N + s3];
                    if (w == 0) continue;
                    var spin = spins[(s1 * N + s2) * N + s3];
                    double pay = spin.TotalWin / (double)bet; // in bets
                    lineSum += w * pay;
                    lineSq += w * pay * pay;
                    if (spin.TotalWin > 0) lineHit += w;
                    if (spin.TotalWin > 0 || spin.NeedsMiniGame) hit += w;
                    if (spin.NeedsMiniGame)
                    {
                        mini += w;
                        linesWithMini += w * pay;
                    }
                    int tier = machine.BigWinTier(spin.TotalWin / bet);
                    if (tier > 0) lineBig[tier - 1] += w;

                    Array.Clear(seenTypes);
                    for (int i = 0; i < spin.WinCount; i++)
                    {
                        int type = spin.WinType[spin.WinLines[i]];
                        typeReturn[type] += w * spin.WinAmount[i] / (double)bet;
                        if (!seenTypes[type]) typeChance[type] += w;
                        seenTypes[type] = true;
                    }
                }

        double eggMean = 0, eggSq = 0;
        var eggBig = new double[3];
        for (int t = 0; t < eggTotals.Length; t++)
        {
            double pay = t * EggPickOdds.Step;
            eggMean += eggTotals[t] * pay;
            eggSq += eggTotals[t] * pay * pay;
            int tier = machine.BigWinTier(t * EggPickOdds.Step);
            if (tier > 0) eggBig[tier - 1] += eggTotals[t];
        }

        // Per Ticket staked: a spin stakes five lines at the bet.
        const double lines = MachineRules.Lines;
        double mean = (lineSum + mini * eggMean) / lines;
        double meanSq = (lineSq + 2 * linesWithMini * eggMean + mini * eggSq) / (lines * lines);
        return new ParFigures
        {
            Bet = bet,
            LineReturn = lineSum / lines,
            MiniGameReturn = mini * eggMean / lines,
            HitFrequency = hit,
            LineHitFrequency = lineHit,
            MiniGameRate = mini,
            MiniGameMeanPay = eggMean * bet,
            WinTypes = typeChance.Select((c, i) => new WinTypeFigures(c, typeReturn[i] / lines)).ToArray(),
            LineBigWins = lineBig,
            MiniGameBigWins = eggBig.Select(b => b * mini).ToArray(),
            StandardDeviation = Math.Sqrt(Math.Max(0, meanSq - mean * mean)),
        };
    }
}
