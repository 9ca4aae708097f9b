namespace TicketGulch.Game.Rules;

/// <summary>
/// The egg pick's pay, exactly. Twelve eggs are dealt a prize each, half the time 25 to 95 and half
/// the time 5 to 50 (steps of 5, each value equally likely), times the bet; three distinct eggs then
/// become "End". The first egg picked always holds a prize (the deal is redone until it does, which
/// leaves the other eggs as any deal with a prize there), and picking goes on until an "End" egg.
/// Since the player sees nothing behind a closed egg, every way of picking pays alike.
/// </summary>
public static class EggPickOdds
{
    public const int Eggs = 12;
    public const int EndEggs = 3;
    public const int Step = 5;

    /// <summary>Chance of each prize in multiples of 5 times the bet: index 1 is 5, index 19 is 95.</summary>
    public static double[] PrizeChances()
    {
        var p = new double[20];
        for (int c = 0; c < 15; c++) p[(25 + Step * c) / Step] += 0.5 / 15;
        for (int c = 0; c < 10; c++) p[(5 + Step * c) / Step] += 0.5 / 10;
        return p;
    }

    /// <summary>Chance that exactly n prizes are opened, n = 0 to 9 (0 never happens).</summary>
    public static double[] PrizesOpenedChances()
    {
        int prizes = Eggs - EndEggs;
        var p = new double[prizes + 1];
        // After the first egg: k more prizes, then an "End", from 11 eggs holding 8 prizes and 3 ends.
        int closed = Eggs - 1, left = prizes - 1;
        double run = 1;
        for (int k = 0; k <= left; k++)
        {
            p[k + 1] = run * EndEggs / (closed - k);
            run *= (left - k) / (double)(closed - k);
        }
        return p;
    }

    /// <summary>Chance of each total, in multiples of 5 times the bet (index t is a total of 5t times the bet).</summary>
    public static double[] TotalChances()
    {
        var prize = PrizeChances();
        var opened = PrizesOpenedChances();
        int maxPrize = prize.Length - 1;
        var total = new double[maxPrize * (opened.Length - 1) + 1];
        var sumOfN = new double[total.Length];
        sumOfN[0] = 1; // zero prizes add up to 0
        for (int n = 1; n < opened.Length; n++)
        {
            var next = new double[total.Length];
            for (int s = 0; s < sumOfN.Length; s++)
            {
                if (sumOfN[s] == 0) continue;
                for (int v = 1; v <= maxPrize && s + v < next.Length; v++)
                    next[s + v] += sumOfN[s] * prize[v];
            }
            sumOfN = next;
            for (int s = 0; s < total.Length; s++) total[s] += opened[n] * sumOfN[s];
        }
        return total;
    }

    /// <summary>The mean pay in multiples of the bet.</summary>
    public static double MeanPay()
    {
        var t = TotalChances();
        double m = 0;
        for (int s = 0; s < t.Length; s++) m += t[s] * s * Step;
        return m;
    }
}
