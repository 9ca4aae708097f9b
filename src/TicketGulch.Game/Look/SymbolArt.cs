using static TicketGulch.Game.Rules.Symbols;

namespace TicketGulch.Game.Look;

/// <summary>The picture of each symbol code, for the reels, the pay tables and the rules window.</summary>
public static class SymbolArt
{
    /// <summary>Width and height of every symbol picture at scale 1 (a reel shows them at half).</summary>
    public const float Width = 180, Height = 150;

    /// <summary>The picture of each code that has one; codes 0 (the gap) and 2 to 6 draw nothing.</summary>
    public static string? ArtOf(int code) => code switch
    {
        REEL_PRIZEWHEEL => "Symbols/prizewheel.svg",
        REEL_WILD => "Symbols/wild.svg",
        REEL_BAR1 => "Symbols/bar1.svg",
        REEL_BAR2 => "Symbols/bar2.svg",
        REEL_BAR3 => "Symbols/bar3.svg",
        REEL_CHERRY => "Symbols/cherry.svg",
        REEL_REDSEVEN => "Symbols/redseven.svg",
        REEL_WHITESEVEN => "Symbols/whiteseven.svg",
        REEL_BLUESEVEN => "Symbols/blueseven.svg",
        REEL_RODEOWILD => "Symbols/rodeowild.svg",
        REEL_SPINTOWIN => "Symbols/spintowin.svg",
        REEL_MOVEUP1BAR => "Symbols/moveup1bar.svg",
        REEL_MOVEUP2BAR => "Symbols/moveup2bar.svg",
        REEL_MOVEUP3BAR => "Symbols/moveup3bar.svg",
        REEL_MiniGame => "Symbols/minigame.svg",
        REEL_BONUSFrame => "Symbols/bonusframe.svg",
        _ => null,
    };
}
