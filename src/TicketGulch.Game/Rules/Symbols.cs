namespace TicketGulch.Game.Rules;

/// <summary>
/// The symbol codes, as the strips, the pay rules and the symbol pictures know them. Codes 2 to 6 are
/// not used. The prize wheel, the white and blue sevens, the rodeo wild, spin-to-win and the bonus
/// frame are on no strip of this machine: they have pictures, and some have rules, but never land.
/// </summary>
public static class Symbols
{
    /// <summary>What the gap after every symbol on a strip reads as.</summary>
    public const int REEL_BLANK = 0;
    public const int REEL_PRIZEWHEEL = 1;
    public const int REEL_WILD = 7;
    public const int REEL_BAR1 = 8;
    public const int REEL_BAR2 = 9;
    public const int REEL_BAR3 = 10;
    public const int REEL_CHERRY = 11;
    public const int REEL_REDSEVEN = 12;
    public const int REEL_WHITESEVEN = 13;
    public const int REEL_BLUESEVEN = 14;
    /// <summary>Stands in on reel 3 only, and without the wild's factor.</summary>
    public const int REEL_RODEOWILD = 15;
    public const int REEL_SPINTOWIN = 16;
    /// <summary>A bar that, stopping in a reel's bottom row, nudges the reel up one position.</summary>
    public const int REEL_MOVEUP1BAR = 17;
    public const int REEL_MOVEUP2BAR = 18;
    public const int REEL_MOVEUP3BAR = 19;
    /// <summary>The egg: alone on the middle line it starts the egg pick.</summary>
    public const int REEL_MiniGame = 20;
    public const int REEL_BONUSFrame = 21;

    /// <summary>One more than the highest code: the length of a table indexed by code.</summary>
    public const int Count = REEL_BONUSFrame + 1;
}
