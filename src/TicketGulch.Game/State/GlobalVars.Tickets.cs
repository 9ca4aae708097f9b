namespace TicketGulch.Game.State;

// Owing and crediting Tickets: what the player has been shown as won is saved before any count credits it.
public static partial class GlobalVars
{
    /// <summary>
    /// Records <paramref name="amount"/> Tickets as the player's, shown but not yet credited, and
    /// saves at once: from now on a stop of the game cannot take them away. A balance at the 32-bit
    /// maximum cannot hold more, and no more is owed than it can.
    /// </summary>
    public static void Owe(int amount)
    {
        long balance = (long)(CountingTo ?? Tickets) + Math.Max(0, Owed);
        int owed = (int)Math.Clamp(Math.Min(amount, int.MaxValue - balance), 0, int.MaxValue);
        if (owed == 0) return;
        Owed += owed;
        TicketLedger.Record(owed);
        Save();
    }

    /// <summary>
    /// Takes up to <paramref name="amount"/> off what is owed, for the caller to credit at once, and
    /// says how much that was: those Tickets were counted as the player's when they were owed. Nothing
    /// is saved here: the credit's own save follows.
    /// </summary>
    public static int TakeOwed(int amount)
    {
        int owed = Math.Clamp(amount, 0, Math.Max(0, Owed));
        Owed -= owed;
        return owed;
    }

    /// <summary>Credits <paramref name="amount"/> Tickets that were owed straight into the balance, without a count; the caller saves.</summary>
    public static void CollectOwed(int amount)
    {
        if (amount <= 0) return;
        int owed = TakeOwed(amount);
        int before = Tickets;
        Tickets = (int)Math.Clamp((long)Tickets + amount, int.MinValue, int.MaxValue);
        TicketLedger.Record((long)Tickets - before - owed);
    }

    /// <summary>
    /// Adds <paramref name="Amount"/> to the balance without saving or showing it. The sum stops at
    /// the ends of the 32-bit range instead of wrapping round.
    /// </summary>
    public static void IncTickets(int Amount)
    {
        int before = Tickets;
        Tickets = (int)Math.Clamp((long)Tickets + Amount, int.MinValue, int.MaxValue);
        TicketLedger.Record((long)Tickets - before);
    }
}
