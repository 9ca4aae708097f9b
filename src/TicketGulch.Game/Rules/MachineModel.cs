namespace TicketGulch.Game.Rules;

/// <summary>
/// What the odds are worked out from: the strips, the pay table, the wild factor and the big-win
/// thresholds. <see cref="FromGame"/> takes the machine's own, from <see cref="MachineRules"/>; tests craft their own.
/// </summary>
public sealed record MachineModel(int[][] Order, int[] PayTable, int WildAmount, int BigWin, int HugeWin, int EpicWin)
{
    /// <summary>The machine as the game builds it: the strips, pay table and thresholds the game screen starts from.</summary>
    public static MachineModel FromGame() =>
        new(MachineRules.NewStrips(), (int[])MachineRules.PayTable.Clone(), MachineRules.WildAmount,
            MachineRules.BigWin, MachineRules.HugeWin, MachineRules.EpicWin);

    /// <summary>The game's pay table and thresholds on other strips (three arrays of 13 symbol codes).</summary>
    public static MachineModel WithStrips(int[] reel1, int[] reel2, int[] reel3) =>
        FromGame() with { Order = [(int[])reel1.Clone(), (int[])reel2.Clone(), (int[])reel3.Clone()] };

    /// <summary>Which big-win window a win of <paramref name="betUnits"/> times the bet opens: 0 none, 1 Big, 2 HUGE, 3 EPIC.</summary>
    public int BigWinTier(long betUnits) =>
        betUnits > EpicWin ? 3 : betUnits > HugeWin ? 2 : betUnits > BigWin ? 1 : 0;
}
