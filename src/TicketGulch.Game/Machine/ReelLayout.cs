using TicketGulch.Game.Rules;

namespace TicketGulch.Game.Machine;

/// <summary>
/// Where a reel's symbols are drawn, in the units of the scene that holds the reels (heights grow
/// upward). A reel draws three symbols: the one at its position and one either side, the cells of
/// its three rows when it rests on a symbol, and the two around the middle gap when it rests on one.
/// </summary>
internal static class ReelLayout
{
    /// <summary>Column of reel index 0, 1 or 2.</summary>
    public static float ColumnX(int reelIndex) => reelIndex switch { 0 => 60f, 1 => 169f, _ => 277f };

    /// <summary>
    /// The three symbols a reel at <paramref name="position"/> draws, lowest first, as strip indexes
    /// and heights. <paramref name="spinShift"/> is the extra lift of a spinning reel between steps.
    /// </summary>
    public static (int Previous, int Index, int Next, float Shift) DrawnSymbols(int position, int spinShift)
    {
        int d = (position & 1) == 0 ? 45 : 0;
        d += spinShift;
        int i = position / 2;
        int previous = position is 0 or 1 ? ReelMath.StripLength - 1 : i - 1;
        int next = i == ReelMath.StripLength - 1 ? 0 : i + 1;
        return (previous, i, next, d);
    }

    /// <summary>Heights of the lowest, middle and highest drawn symbol at shift d.</summary>
    public static readonly float[] SpotHeights = [190f, 280f, 370f];
}
