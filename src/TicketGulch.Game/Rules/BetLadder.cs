namespace TicketGulch.Game.Rules;

/// <summary>The bets a player steps through, wrapping round at both ends.</summary>
public static class BetLadder
{
    public static readonly int[] Steps = [1, 2, 3, 5, 10, 25, 50, 100, 250];

    /// <summary>The next bet up; from the top, or from a bet not on the ladder, back to 1.</summary>
    public static int Raise(int bet)
    {
        int i = Array.IndexOf(Steps, bet);
        return i < 0 || i == Steps.Length - 1 ? Steps[0] : Steps[i + 1];
    }

    /// <summary>The next bet down; from 1 round to 250, and from a bet not on the ladder to 100.</summary>
    public static int Lower(int bet)
    {
        int i = Array.IndexOf(Steps, bet);
        if (i < 0) return 100;
        return i == 0 ? Steps[^1] : Steps[i - 1];
    }

    /// <summary>The single-button ladder: 1, 2, 3, 5, 10, 25, then back to 1.</summary>
    public static int Cycle(int bet) => bet switch
    {
        1 => 2,
        2 => 3,
        3 => 5,
        5 => 10,
        10 => 25,
        _ => 1,
    };
}
