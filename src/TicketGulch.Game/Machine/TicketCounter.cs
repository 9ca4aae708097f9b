using TicketGulch.Engine;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Machine;

/// <summary>
/// The animated balance. Each charge or credit counts over one second on its own keyed tween
/// ("DecTickets" or "IncTickets"), driven from 0 to 1; the balance shown is the counted value cut
/// toward zero, worked out from where the counts will end, so it is exact at any size (a charge of
/// 15 from 50,000 shows 49,999 as soon as it has begun to move). Counts may overlap:
/// when every count has ended the balance is the one before plus every credit minus every charge
/// (each charge with its low-balance top-up), and a new count of a running key carries the old
/// one's unfinished part on instead of dropping it. Sums stop at the ends of the 32-bit range.
/// Every charge and credit is saved the moment it is made, with the balance the counts will end on
/// (handed to the player state as it changes), and again when its count ends.
/// </summary>
public sealed class TicketCounter
{
    public const string DecKey = "DecTickets";
    public const string IncKey = "IncTickets";
    public const float CountSeconds = 1f;
    /// <summary>A charge that would leave less than this first adds <see cref="TopUp"/>.</summary>
    public const int LowBalance = 100;
    public const int TopUp = 100;

    private sealed class Count(string key)
    {
        public readonly string Key = key;
        /// <summary>What this count moves the balance by; not whole once it carries a restarted count's rest.</summary>
        public double Delta;
        public float T;
        public bool Running;

        /// <summary>What is still to come of this count.</summary>
        public double Remaining => Running ? Delta * (1.0 - T) : 0;
    }

    private readonly TweenRunner tweens;
    private readonly Func<int> readBalance;
    private readonly Action<int> setBalance;
    private readonly Action<int> showBalance;
    private readonly Action save;
    private readonly Action<int?> settling;
    private readonly Count dec = new(DecKey);
    private readonly Count inc = new(IncKey);
    private long target;

    /// <param name="readBalance">The balance as the player state holds it.</param>
    /// <param name="setBalance">Writes the balance into the player state.</param>
    /// <param name="showBalance">Shows a balance on screen.</param>
    /// <param name="save">Saves the player state; called at every charge and credit, and at the end of every count.</param>
    /// <param name="settling">Hears the balance the running counts will end on, and null once none runs; before every save.</param>
    public TicketCounter(TweenRunner tweens, Func<int> readBalance, Action<int> setBalance, Action<int> showBalance, Action save,
        Action<int?>? settling = null)
    {
        this.settling = settling ?? (_ => { });
        this.tweens = tweens;
        this.readBalance = readBalance;
        this.setBalance = setBalance;
        this.showBalance = showBalance;
        this.save = save;
        target = readBalance();
    }

    public bool Counting => dec.Running || inc.Running;

    /// <summary>The balance once every running count has ended.</summary>
    public int Settled => Counting ? (int)target : readBalance();

    /// <summary>Charges <paramref name="amount"/>, topping a low balance up first, and counts it down.</summary>
    public void Charge(int amount)
    {
        Sync();
        long settledBefore = target;
        if (target - amount < LowBalance)
        {
            long before = target;
            target = Clamp(target + TopUp);
            TicketLedger.Record(target - before);
        }
        long beforeStake = target;
        Start(dec, -(long)amount);
        TicketLedger.Record(target - beforeStake);
        if (target != settledBefore) SaveNow();
    }

    /// <summary>
    /// Credits <paramref name="amount"/> and counts it up. <paramref name="alreadyCounted"/> of them
    /// were counted as the player's when they were owed (<see cref="GlobalVars.Owe"/>), and are not again.
    /// </summary>
    public void Credit(int amount, int alreadyCounted = 0)
    {
        Sync();
        long before = target;
        Start(inc, amount);
        TicketLedger.Record(target - before - alreadyCounted);
        if (target != before) SaveNow();
    }

    /// <summary>Takes <paramref name="amount"/> at once, without a count and without showing it.</summary>
    public void TakeAtOnce(int amount)
    {
        Sync();
        long before = target;
        target = Clamp(target - amount);
        TicketLedger.Record(target - before);
        setBalance((int)Clamp(readBalance() + (target - before)));
        SaveNow();
    }

    /// <summary>
    /// Ends every running count at once on its final balance and saves, as leaving the screen must.
    /// False when nothing was counting.
    /// </summary>
    public bool CompleteAll()
    {
        if (!Counting) return false;
        tweens.Stop(DecKey);
        tweens.Stop(IncKey);
        dec.Running = inc.Running = false;
        Refresh();
        SaveNow();
        return true;
    }

    // Between counts the player state is the truth: another screen or a direct change may have moved it.
    private void Sync()
    {
        if (!Counting) target = readBalance();
    }

    private void Start(Count count, long delta)
    {
        long before = target;
        target = Clamp(target + delta);
        count.Delta = count.Remaining + (target - before);
        count.T = 0f;
        count.Running = true;
        tweens.Start(count.Key, 0f, 1f, CountSeconds, Ease.Linear,
            v =>
            {
                count.T = v;
                Refresh();
            },
            () =>
            {
                count.Running = false;
                Refresh();
                SaveNow();
            });
    }

    // The player state learns where the balance is going before it is written.
    private void SaveNow()
    {
        settling(Counting ? (int)target : null);
        save();
    }

    private void Refresh()
    {
        // Where the counts stand now, cut toward zero: exactly the end once they have ended.
        int shown = (int)Clamp((long)Math.Truncate(target - dec.Remaining - inc.Remaining));
        setBalance(shown);
        showBalance(shown);
    }

    private static long Clamp(long value) => Math.Clamp(value, int.MinValue, int.MaxValue);
}
