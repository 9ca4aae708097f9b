using System.Diagnostics;

namespace TicketGulch.Game.Rules;

/// <summary>The figures for a set of bets, with the timing model they rest on and the time they took.</summary>
public sealed record ParSheet(TimingModel Timing, IReadOnlyList<double> GapChances, IReadOnlyList<ParFigures> Bets, TimeSpan Took)
{
    /// <summary>The names of the pay-table rows, by win type.</summary>
    public static readonly string[] WinTypeNames =
    [
        "Three wilds", "Three red sevens", "Three three-bars", "Three two-bars", "Three one-bars",
        "Three cherries", "Any three bars", "Two cherries", "One cherry",
    ];

    public static ParSheet Compute(MachineModel machine, IEnumerable<int>? bets = null, TimingModel? timing = null)
    {
        var watch = Stopwatch.StartNew();
        timing ??= TimingModel.Measure();
        var calculator = new ParCalculator(machine);
        // Each bet is worked out on its own, so the bets share the cores.
        var figures = (bets ?? BetLadder.Steps).AsParallel().AsOrdered().Select(b => calculator.Compute(b, timing)).ToList();
        return new ParSheet(timing, calculator.GapChances, figures, watch.Elapsed);
    }

    /// <summary>The game's own machine, at one bet: what the rules window shows. Worked out once per bet.</summary>
    public static ParFigures ForGame(int bet) => Cache.Get(bet);

    /// <summary>
    /// Works out every bet of the ladder in the background, so the rules window opens without a
    /// pause; a window opened before it is done waits only for its own bet.
    /// </summary>
    public static Task WarmUp() => Task.Run(() =>
    {
        foreach (int bet in BetLadder.Steps) Cache.Get(bet);
    });

    private static class Cache
    {
        private static readonly Lock Gate = new();
        private static readonly Dictionary<int, ParFigures> Figures = [];
        private static ParCalculator? calculator;
        private static TimingModel? timing;

        public static ParFigures Get(int bet)
        {
            lock (Gate)
            {
                if (Figures.TryGetValue(bet, out var f)) return f;
                calculator ??= new ParCalculator(MachineModel.FromGame());
                timing ??= TimingModel.Measure();
                return Figures[bet] = calculator.Compute(bet, timing);
            }
        }
    }
}
