namespace TicketGulch.Game.Rules;

/// <summary>One pay-table row's share of the machine.</summary>
/// <param name="Chance">Chance that a spin shows this row on at least one line.</param>
/// <param name="Return">Its pays per Ticket staked.</param>
public readonly record struct WinTypeFigures(double Chance, double Return);

/// <summary>
/// The long-run figures of the machine at one bet. Returns are per Ticket staked (a spin stakes
/// 5 × bet); chances are per spin.
/// </summary>
public sealed record ParFigures
{
    public int Bet { get; init; }
    public double LineReturn { get; init; }
    public double MiniGameReturn { get; init; }
    public double Return => LineReturn + MiniGameReturn;
    /// <summary>A spin pays something: a winning line or the mini game.</summary>
    public double HitFrequency { get; init; }
    /// <summary>A spin has at least one winning line.</summary>
    public double LineHitFrequency { get; init; }
    public double MiniGameRate { get; init; }
    /// <summary>The mean pay of one mini game, in Tickets at this bet.</summary>
    public double MiniGameMeanPay { get; init; }
    /// <summary>By win type 0 to 8.</summary>
    public WinTypeFigures[] WinTypes { get; init; } = [];
    /// <summary>Chance per spin of a Big, HUGE and EPIC window from the lines (index 0 to 2).</summary>
    public double[] LineBigWins { get; init; } = [0, 0, 0];
    /// <summary>The same from the mini game's pay.</summary>
    public double[] MiniGameBigWins { get; init; } = [0, 0, 0];
    /// <summary>Standard deviation of one spin's pay per Ticket staked.</summary>
    public double StandardDeviation { get; init; }
    /// <summary>The return if reel 3's choice always, or never, saw reel 1's move-up.</summary>
    public double ReturnMoveUpAlwaysSeen { get; init; }
    public double ReturnMoveUpNeverSeen { get; init; }
}
