using TicketGulch.Game.Machine;

namespace TicketGulch.Game.Rules;

/// <summary>
/// What the odds are worked out from: the strips, the pay table, the wild factor and the big-win
/// thresholds. <see cref="FromGame"/> takes them from the machine itself; tests craft their own.
/// </summary>
public sealed record MachineModel(int[][] Order, int[] PayTable, int WildAmount, int BigWin, int HugeWin, int EpicWin)
{
    /// <summary>The machine as the game builds it: its own strips and the values a fresh game screen starts with.</summary>
    public static MachineModel FromGame()
    {
        var game = new GameController();
        return new MachineModel(ReelMath.NewStrips(), (int[])game.PayTableWins.Clone(), game.WildAmount,
            game.WINAMOUNT_Big, game.WINAMOUNT_Huge, game.WINAMOUNT_Epic);
    }

    /// <summary>The game's pay table and thresholds on other strips (three arrays of 13 symbol codes).</summary>
    public static MachineModel WithStrips(int[] reel1, int[] reel2, int[] reel3) =>
        FromGame() with { Order = [(int[])reel1.Clone(), (int[])reel2.Clone(), (int[])reel3.Clone()] };

    /// <summary>Which big-win window a win of <paramref name="betUnits"/> times the bet opens: 0 none, 1 Big, 2 HUGE, 3 EPIC.</summary>
    public int BigWinTier(long betUnits) =>
        betUnits > EpicWin ? 3 : betUnits > HugeWin ? 2 : betUnits > BigWin ? 1 : 0;
}
