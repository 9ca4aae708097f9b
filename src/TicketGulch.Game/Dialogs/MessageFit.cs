namespace TicketGulch.Game.Dialogs;

/// <summary>
/// Picks the message size of a box so its text fits the box face on one line: the larger size for
/// every message the game asks, the smaller one for longer texts. The text itself is never changed.
/// </summary>
public static class MessageFit
{
    public const float Large = 28f;
    public const float Small = 22f;
    /// <summary>Width of the box face that text may use, in canvas units.</summary>
    public const float Width = 930f;
    // A generous average advance of the bold face, in letter heights; digits and capitals run wider.
    private const float Advance = 0.58f;

    public static float FontSizeFor(string message)
    {
        int longest = 0;
        foreach (var line in message.Split('\n')) longest = Math.Max(longest, line.Length);
        return longest * Advance * Large <= Width ? Large : Small;
    }
}
