namespace TicketGulch.Game.State;

/// <summary>
/// The player's own figures since the game started: what the rules window sets beside the long
/// run. It lives for the whole process, like the player state, and the game screen keeps it up to
/// date: <see cref="SpinStarted"/> when a spin takes its stake, <see cref="SpinPaid"/> when a
/// spin's lines are credited, and <see cref="MiniGamePaid"/> when a mini game that the reels
/// started has paid. A mini game from the advertisement bonus is a gift, not a return on a stake,
/// and is not counted.
/// </summary>
public sealed class SessionStats
{
    /// <summary>The figures of this run of the game.</summary>
    public static SessionStats Current { get; } = new();

    public long Spins { get; private set; }
    public long Staked { get; private set; }
    public long Won { get; private set; }
    /// <summary>The largest single pay: a spin's lines together, or one mini game.</summary>
    public long BiggestWin { get; private set; }
    public long MiniGames { get; private set; }

    /// <summary>Tickets won per Ticket staked so far; 0 before the first spin.</summary>
    public double ReturnSoFar => Staked == 0 ? 0 : Won / (double)Staked;

    public void SpinStarted(int stake)
    {
        Spins++;
        Staked += Math.Max(0, stake);
    }

    /// <summary>The total of a spin's winning lines (call it for spins that win).</summary>
    public void SpinPaid(int totalWin) => Credit(totalWin);

    /// <summary>What a mini game started by the reels paid.</summary>
    public void MiniGamePaid(int win)
    {
        MiniGames++;
        Credit(win);
    }

    public void Reset()
    {
        Spins = Staked = Won = BiggestWin = MiniGames = 0;
    }

    private void Credit(int amount)
    {
        if (amount <= 0) return;
        Won += amount;
        BiggestWin = Math.Max(BiggestWin, amount);
    }
}
