using System.Globalization;
using TicketGulch.Engine;

namespace TicketGulch.Game.State;

/// <summary>
/// Everything the game remembers about its player, in static fields that live as long as the
/// process: the Tickets, the bet, music and sound on or off, whether the first-play reward is still
/// to come, and when the next daily bonus and the next look for an offer are due. Screens use the
/// fields as they are, with no getters in between. The store sees a change only at
/// <see cref="Save"/>; <see cref="Load"/> throws away whatever was not saved.
/// </summary>
/// <remarks>
/// What a save writes as the balance is where the balance is going, not where a count on screen has
/// got to: the machine's running counts end on <see cref="CountingTo"/>, and Tickets the player has
/// been shown as won but no screen has credited yet (<see cref="Owed"/>) are in it too. So a
/// balance decided is on disk at once, and a game that stops before crediting it has paid it all
/// the same when it starts again. The saved "Owed" entry says how much of the saved balance was
/// still to be credited, so that the next start can tell the player; it is never added again.
/// The daily bonus's time is saved as local time, as it always was, and as universal time beside
/// it, so that a device moved to another time zone gives the bonus at the same moment.
/// </remarks>
public static partial class GlobalVars
{
    /// <summary>The stake per line. All five lines play, so a spin costs five times as much. Starts at 3.</summary>
    public static int Bet;

    /// <summary>How many Tickets the player holds. Starts at 50,000.</summary>
    public static int Tickets;

    /// <summary>Saved and loaded with the rest, but no screen looks at it or sets it. Starts at 0.</summary>
    public static int Purchased;

    /// <summary>1 while the player wants music, 0 once it is switched off. Starts at 1.</summary>
    public static int Music;

    /// <summary>1 while the player wants sound effects, 0 once they are switched off. Starts at 1.</summary>
    public static int Sound;

    /// <summary>Stays 1 while the title screen's one-time advertisement reward is still to be had; 0 once it is paid.</summary>
    public static int FirstTime;

    /// <summary>How loud music and music-like jingles play: <see cref="Music"/> as a number, set again by every load and never saved itself.</summary>
    public static float MusicVolume;

    /// <summary>How loud the sound effects play: <see cref="Sound"/> as a number, set again by every load and never saved itself.</summary>
    public static float SoundVolume;

    /// <summary>The moment the daily bonus can be paid again. Starts 20 hours after the class is first touched.</summary>
    public static DateTime NextDailyBonusTimeStamp;

    /// <summary>The moment the game screen asks again whether it may offer an advertisement. Only in memory. Starts 5 minutes after first use.</summary>
    public static DateTime NextAdTimeStamp;

    /// <summary>
    /// The window's place, size and fullscreen, kept current by the desktop host, which also reads it
    /// back before the window opens; <see cref="Load"/> leaves it alone. Saved with the rest once known.
    /// </summary>
    public static WindowPlacement Window;

    /// <summary>
    /// Tickets the player has been shown as won that no screen has credited yet: a daily bonus
    /// whose box is open, a spin's win while its lines are shown, a picked coffin's prize, the eggs
    /// opened so far. Saved as part of the balance. <see cref="Owe"/> adds to it and saves;
    /// <see cref="TakeOwed"/> takes from it for the crediting that follows.
    /// </summary>
    public static int Owed;

    /// <summary>The balance the machine's running counts end on, or null while nothing counts; what a save writes as the balance.</summary>
    public static int? CountingTo;

    /// <summary>
    /// The player's own bet while a bonus plays at a bet of its own (the advertisement's egg pick
    /// at 25), or null: what a save writes as the bet, so that a stop in the middle keeps the player's.
    /// </summary>
    public static int? BetToKeep;

    /// <summary>True once <see cref="Load"/> has run in this process: the fields then hold the player's own state.</summary>
    public static bool Loaded { get; private set; }

    private const string KeyPurchased = "Purchased";
    private const string KeyBet = "Bet";
    private const string KeyTickets = "Tickets";
    private const string KeyMusic = "Music";
    private const string KeySound = "Sound";
    private const string KeyFirstTime = "FirstTime";
    private const string KeyNextBonus = "NextBonus";
    private const string KeyNextBonusUtc = "NextBonusUtc";
    private const string KeyNextBonusOffset = "NextBonusOffset";
    private const string KeyOwed = "Owed";

    private const int LowestBet = 1;
    private const int HighestBet = 250;

    // The explicit static constructor makes the runtime initialise the fields exactly when the class
    // is first used, not at some earlier moment of its choosing: the first daily bonus counts from then.
    static GlobalVars() => ResetToInitialValues();

    /// <summary>Puts every field back to its value on first use, counting the time stamps from the clock's now.</summary>
    internal static void ResetToInitialValues()
    {
        DateTime now = GameServices.Clock.Now;
        Bet = 3;
        Tickets = NewPlayer.Tickets;
        Purchased = 0;
        Music = 1;
        Sound = 1;
        FirstTime = 1;
        MusicVolume = 1.0f;
        SoundVolume = 1.0f;
        NextDailyBonusTimeStamp = now.AddHours(20);
        NextAdTimeStamp = now.AddMinutes(5);
        Owed = 0;
        CountingTo = null;
        BetToKeep = null;
        Loaded = false;
        Window = default;
    }

    /// <summary>
    /// Reads the saved fields back over the ones in memory; a field with nothing saved keeps what it has.
    /// A bet outside 1 to 250 is ignored, a negative balance reads as 0, a music or sound setting
    /// other than 0 or 1 reads as 1, and a bonus stamp that is no number or no date reads as tick 0.
    /// The volumes always follow the music and sound settings afterwards, and
    /// <see cref="NextAdTimeStamp"/> is never touched. Nothing is owed or counting afterwards: what
    /// was owed is in the saved balance. A save that still says something was owed (the game stopped
    /// before crediting it) is told to the player and saved again without it; a save with other
    /// entries but no balance is told to the player too.
    /// </summary>
    public static void Load()
    {
        IKeyValueStore store = GameServices.Store;

        // An entry of the wrong type reads as its fallback, the in-memory value.
        if (store.HasKey(KeyPurchased))
            Purchased = store.GetInt(KeyPurchased, Purchased);
        if (store.HasKey(KeyBet))
        {
            int bet = store.GetInt(KeyBet, Bet);
            if (bet >= LowestBet && bet <= HighestBet)
                Bet = bet;
        }
        if (store.HasKey(KeyTickets))
            Tickets = Math.Max(0, store.GetInt(KeyTickets, Tickets));
        if (store.HasKey(KeyMusic))
            Music = OnOrOff(store.GetInt(KeyMusic, Music));
        if (store.HasKey(KeySound))
            Sound = OnOrOff(store.GetInt(KeySound, Sound));
        if (store.HasKey(KeyFirstTime))
            FirstTime = store.GetInt(KeyFirstTime, FirstTime);

        if (store.HasKey(KeyNextBonus))
            NextDailyBonusTimeStamp = BonusStampFrom(store);

        MusicVolume = Music;
        SoundVolume = Sound;
        Owed = 0;
        CountingTo = null;
        BetToKeep = null;
        Loaded = true;

        int owedAtStop = HoldsInt(store, KeyOwed) ? store.GetInt(KeyOwed) : 0;
        if (owedAtStop > 0)
        {
            TellPlayer(PlayerNotices.PaidAtStart(owedAtStop), $"The game had stopped before crediting {owedAtStop} Tickets; they are in the balance");
            Save();
        }
    }

    /// <summary>Puts every field that is kept into the store, then tells the store to write them out.</summary>
    public static void Save()
    {
        IKeyValueStore store = GameServices.Store;
        long balance = (long)(CountingTo ?? Tickets) + Math.Max(0, Owed);
        store.SetInt(KeyPurchased, Purchased);
        store.SetInt(KeyBet, BetToKeep ?? Bet);
        store.SetInt(KeyTickets, (int)Math.Clamp(balance, int.MinValue, int.MaxValue));
        store.SetInt(KeyMusic, Music);
        store.SetInt(KeySound, Sound);
        store.SetInt(KeyFirstTime, FirstTime);
        store.SetInt(KeyOwed, Math.Max(0, Owed));
        long ticks = NextDailyBonusTimeStamp.Ticks;
        store.SetString(KeyNextBonus, ticks.ToString(CultureInfo.InvariantCulture));
        // The same moment in universal time, with the zone it was read in: see BonusStampFrom.
        TimeSpan offset = WholeMinutes(GameServices.Clock.UtcOffset);
        store.SetString(KeyNextBonusUtc, (ticks - offset.Ticks).ToString(CultureInfo.InvariantCulture));
        store.SetInt(KeyNextBonusOffset, (int)offset.TotalMinutes);
        if (Window.Known) Window.Write(store.SetInt);
        store.Flush();
    }

    /// <summary>Writes the window's placement alone, as the window closes; nothing else of the player state changes on disk.</summary>
    public static void SaveWindow()
    {
        if (!Window.Known) return;
        IKeyValueStore store = GameServices.Store;
        Window.Write(store.SetInt);
        store.Flush();
    }

    /// <summary>The longest a daily bonus is ever away: one full wait.</summary>
    private static readonly TimeSpan BonusWait = TimeSpan.FromHours(20);

    /// <summary>The most time there can be, on a correct clock, until the game screen's next look for an offer.</summary>
    private static readonly TimeSpan AdWait = TimeSpan.FromMinutes(5);

    /// <summary>
    /// Brings a time stamp that lies further ahead than one wait back to one wait from
    /// <paramref name="now"/>. Only a clock that was set back (or a save made under a clock set
    /// ahead) puts a stamp there, and it would keep the daily bonus or the offers away for as long
    /// as the clock had been wrong: years, for a clock once set to the wrong year. True when the
    /// bonus stamp moved, so the caller saves it.
    /// </summary>
    public static bool FollowClock(DateTime now)
    {
        if (NextAdTimeStamp.Ticks - now.Ticks > AdWait.Ticks) NextAdTimeStamp = now + AdWait;
        if (NextDailyBonusTimeStamp.Ticks - now.Ticks <= BonusWait.Ticks) return false;
        NextDailyBonusTimeStamp = now + BonusWait;
        return true;
    }

    // Whether the store holds an integer under the key: a text there reads as either fallback.
    private static bool HoldsInt(IKeyValueStore store, string key) =>
        store.HasKey(key) && store.GetInt(key, -1) == store.GetInt(key, -2);

    private static void TellPlayer(Notice notice, string logLine)
    {
        GameServices.Notices.Post(notice);
        GameServices.Device.Log(logLine);
    }

    /// <summary>
    /// The daily bonus's time from the store. The local time is what every version of the game writes;
    /// when the universal time written beside it belongs to that same local time (in the zone it
    /// was written in), the universal time is read into this device's zone instead, so that moving
    /// between time zones neither gives the bonus early nor keeps it away. Within one zone both
    /// read the same, a clock set back or forward included.
    /// </summary>
    private static DateTime BonusStampFrom(IKeyValueStore store)
    {
        long local = ParseTicks(store.GetString(KeyNextBonus));
        if (HoldsInt(store, KeyNextBonusOffset)
            && long.TryParse(store.GetString(KeyNextBonusUtc, "x"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long utc))
        {
            long written = TimeSpan.FromMinutes(store.GetInt(KeyNextBonusOffset)).Ticks;
            long here = WholeMinutes(GameServices.Clock.UtcOffset).Ticks;
            if (utc + written == local && utc + here is var moved && moved >= 0 && moved <= DateTime.MaxValue.Ticks)
                return new DateTime(moved);
        }
        return new DateTime(local);
    }

    private static TimeSpan WholeMinutes(TimeSpan offset) => TimeSpan.FromMinutes(Math.Round(offset.TotalMinutes));

    // The screens only know on (1) and off (0); anything else was never written by the game.
    private static int OnOrOff(int value) => value is 0 or 1 ? value : 1;

    // Tick 0 lies before any real today, so a stamp that cannot be read pays the bonus straight away.
    private static long ParseTicks(string text)
    {
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks))
            return 0;
        return ticks >= 0 && ticks <= DateTime.MaxValue.Ticks ? ticks : 0;
    }
}
