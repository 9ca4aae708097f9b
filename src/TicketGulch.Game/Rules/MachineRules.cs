using static TicketGulch.Game.Rules.Symbols;

namespace TicketGulch.Game.Rules;

/// <summary>
/// The machine as data: its strips, what it pays, what a spin costs, when a win is big, and how fast
/// its reels turn and bounce. The game screen starts from these, and the odds are worked out from the
/// same values, so the two cannot drift apart.
/// </summary>
public static class MachineRules
{
    // The strips.

    /// <summary>Reels 1 and 2: 13 symbols, each followed on the reel by a blank gap.</summary>
    public static readonly int[] OuterStrip =
    [
        REEL_MOVEUP3BAR, REEL_MOVEUP2BAR, REEL_REDSEVEN, REEL_BAR1, REEL_WILD, REEL_CHERRY, REEL_BAR3,
        REEL_MOVEUP1BAR, REEL_CHERRY, REEL_MOVEUP3BAR, REEL_REDSEVEN, REEL_BAR2, REEL_MOVEUP1BAR,
    ];

    /// <summary>Reel 3: the egg instead of the first three-bar, and indexes 2 and 3 swapped.</summary>
    public static readonly int[] ThirdStrip =
    [
        REEL_MiniGame, REEL_MOVEUP2BAR, REEL_BAR1, REEL_REDSEVEN, REEL_WILD, REEL_CHERRY, REEL_BAR3,
        REEL_MOVEUP1BAR, REEL_CHERRY, REEL_MOVEUP3BAR, REEL_REDSEVEN, REEL_BAR2, REEL_MOVEUP1BAR,
    ];

    /// <summary>Fresh copies of the three strips; reels 1 and 2 get arrays of their own.</summary>
    public static int[][] NewStrips() => [(int[])OuterStrip.Clone(), (int[])OuterStrip.Clone(), (int[])ThirdStrip.Clone()];

    // What a spin costs and what it pays.

    /// <summary>Every spin plays all five paylines.</summary>
    public const int Lines = 5;

    /// <summary>The Tickets one spin costs at <paramref name="bet"/> per line.</summary>
    public static int Stake(int bet) => Lines * bet;

    /// <summary>Pay per Ticket of bet, by win type (the order <see cref="PayEvaluator"/> tries them in). Copy it to change it.</summary>
    public static readonly int[] PayTable = [800, 80, 40, 25, 10, 10, 5, 5, 2];

    /// <summary>
    /// The symbols the pay table shows for each win type. Win type 6 is any three bars, so its row
    /// shows one of each; the cherry rows show as many cherries as they need.
    /// </summary>
    public static readonly int[][] PayTableSymbols =
    [
        [REEL_WILD, REEL_WILD, REEL_WILD],
        [REEL_REDSEVEN, REEL_REDSEVEN, REEL_REDSEVEN],
        [REEL_BAR3, REEL_BAR3, REEL_BAR3],
        [REEL_BAR2, REEL_BAR2, REEL_BAR2],
        [REEL_BAR1, REEL_BAR1, REEL_BAR1],
        [REEL_CHERRY, REEL_CHERRY, REEL_CHERRY],
        [REEL_BAR3, REEL_BAR2, REEL_BAR1],
        [REEL_CHERRY, REEL_CHERRY],
        [REEL_CHERRY],
    ];

    /// <summary>The factor each wild brings where it stands in for another symbol.</summary>
    public const int WildAmount = 1;

    /// <summary>A spin's total above this many times the bet opens the Big, HUGE or EPIC win window.</summary>
    public const int BigWin = 10, HugeWin = 50, EpicWin = 100;

    // How the reels move.

    /// <summary>The reels move on a tick of their own: a half-step redraw, then a whole step, and so on.</summary>
    public const float SpinTickMilliseconds = 20f;

    /// <summary>How far spinning symbols are drawn above their place on the tick between two steps.</summary>
    public const int HalfStepShift = 32;

    /// <summary>The fewest reel steps before reel 1 may stop; a spin adds a random 0 to 11 more.</summary>
    public const int FreeRunSteps = 12;

    /// <summary>A stopped reel's symbols dip this far and come back, each way taking <see cref="BounceTime"/> seconds.</summary>
    public const float BounceDepth = 25f;

    public const float BounceTime = 0.125f;
}
