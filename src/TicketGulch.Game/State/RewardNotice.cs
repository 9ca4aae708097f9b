namespace TicketGulch.Game.State;

/// <summary>
/// A reward won on one screen and told on the next: the title's first-play Tickets are paid as the
/// title leaves, and the machine says so when it opens. Not saved; a reward told once is gone.
/// </summary>
public static class RewardNotice
{
    private static int pending;

    /// <summary>Leaves word of <paramref name="tickets"/> won for the next screen to tell.</summary>
    public static void Post(int tickets) => pending = tickets;

    /// <summary>The Tickets won and not yet told, or 0; told from now on.</summary>
    public static int Take()
    {
        int tickets = pending;
        pending = 0;
        return tickets;
    }
}
