namespace TicketGulch.Tools;

/// <summary>What one played spin came to, in Tickets.</summary>
/// <param name="Stake">What the spin took: five lines at the bet.</param>
/// <param name="LineWin">The pays of its winning lines.</param>
/// <param name="MiniWin">What the mini game it started paid (0 without one).</param>
/// <param name="LineWins">(win type, pay) of each winning line.</param>
public sealed record SpinSample(int Bet, int Stake, long LineWin, bool MiniGame, long MiniWin, IReadOnlyList<(int Type, int Pay)> LineWins)
{
    /// <summary>The Tickets credited agree with what the evaluation of the stopped reels pays.</summary>
    public bool Consistent { get; init; } = true;
}
