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
public static class GlobalVars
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

    private const string KeyPurchased = "Purchased";
    private const string KeyBet = "Bet";
    private const string KeyTickets = "Tickets";
    private const string KeyMusic = "Music";
    private const string KeySound = "Sound";
    private const string KeyFirstTime = "FirstTime";
    private const string KeyNextBonus = "NextBonus";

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
        Tickets = 50000;
        Purchased = 0;
        Music = 1;
        Sound = 1;
        FirstTime = 1;
        MusicVolume = 1.0f;
        SoundVolume = 1.0f;
        NextDailyBonusTimeStamp = now.AddHours(20);
        NextAdTimeStamp = now.AddMinutes(5);
        Window = default;
    }

    /// <summary>
    /// Reads the saved fields back over the ones in memory; a field with nothing saved keeps what it has.
    /// A bet outside 1 to 250 is ignored, a negative balance reads as 0, a music or sound setting
    /// other than 0 or 1 reads as 1, and a bonus stamp that is no number or no date reads as tick 0.
    /// The volumes always follow the music and sound settings afterwards, and
    /// <see cref="NextAdTimeStamp"/> is never touched.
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
            NextDailyBonusTimeStamp = new DateTime(ParseTicks(store.GetString(KeyNextBonus)));

        MusicVolume = Music;
        SoundVolume = Sound;
    }

    /// <summary>Puts every field that is kept into the store, then tells the store to write them out.</summary>
    public static void Save()
    {
        IKeyValueStore store = GameServices.Store;
        store.SetInt(KeyPurchased, Purchased);
        store.SetInt(KeyBet, Bet);
        store.SetInt(KeyTickets, Tickets);
        store.SetInt(KeyMusic, Music);
        store.SetInt(KeySound, Sound);
        store.SetInt(KeyFirstTime, FirstTime);
        store.SetString(KeyNextBonus, NextDailyBonusTimeStamp.Ticks.ToString(CultureInfo.InvariantCulture));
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
