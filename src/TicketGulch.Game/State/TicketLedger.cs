namespace TicketGulch.Game.State;

/// <summary>
/// A running account of every Ticket the game gives and takes, recorded when it is decided: a stake
/// and its low-balance top-up when Spin takes them, a win, bonus or prize when the player is shown it
/// (<see cref="GlobalVars.Owe"/>), the title screen's rewards when they are added. The balance once
/// every count has ended, with what is still owed, must always be the balance the account was
/// opened on, plus <see cref="Credits"/>, minus <see cref="Charges"/>; the long-running tests check
/// that every frame. Nothing is saved; the figures are for the process that kept them.
/// </summary>
public static class TicketLedger
{
    private static long credits;
    private static long charges;
    private static long entries;

    /// <summary>Every Ticket given since <see cref="Reset"/>.</summary>
    public static long Credits => Interlocked.Read(ref credits);

    /// <summary>Every Ticket taken since <see cref="Reset"/>.</summary>
    public static long Charges => Interlocked.Read(ref charges);

    /// <summary>How many changes were recorded since <see cref="Reset"/>.</summary>
    public static long Entries => Interlocked.Read(ref entries);

    /// <summary>Starts the account afresh.</summary>
    public static void Reset()
    {
        Interlocked.Exchange(ref credits, 0);
        Interlocked.Exchange(ref charges, 0);
        Interlocked.Exchange(ref entries, 0);
    }

    /// <summary>
    /// Hears every change as it is recorded, before the save that follows it; a test's record of
    /// what was decided, kept where a process killed at any moment cannot lose it.
    /// </summary>
    public static Action<long>? Listener { get; set; }

    /// <summary>Records a change of the balance by <paramref name="delta"/> Tickets, as it was actually made.</summary>
    public static void Record(long delta)
    {
        if (delta > 0) Interlocked.Add(ref credits, delta);
        else if (delta < 0) Interlocked.Add(ref charges, -delta);
        Interlocked.Increment(ref entries);
        if (delta != 0) Listener?.Invoke(delta);
    }
}
