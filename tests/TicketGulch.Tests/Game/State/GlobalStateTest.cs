using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.State;

/// <summary>
/// Gives each test a manual clock, an empty in-memory store, a board of its own for the notices and
/// freshly initialised player state, and puts the registry back as it was afterwards.
/// </summary>
public abstract class GlobalStateTest : IDisposable
{
    // An odd moment on purpose: ticks below the second catch any rounding on the way.
    protected static readonly DateTime Start = new DateTime(2026, 3, 14, 9, 26, 53, 589).AddTicks(7931);

    private readonly Services saved = GameServices.Current;

    protected readonly ManualClock Clock = new(Start);
    protected readonly MemoryStore Store = new();
    protected readonly NullDevice Device = new();

    protected GlobalStateTest()
    {
        GameServices.Use(new Services { Clock = Clock, Store = Store, Device = Device });
        GlobalVars.ResetToInitialValues();
    }

    /// <summary>What the player has been told so far.</summary>
    protected static IReadOnlyList<Notice> Told => GameServices.Notices.Posted;

    public void Dispose()
    {
        GameServices.Use(saved);
        GlobalVars.ResetToInitialValues();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Every field of the player state at one moment, time stamps as tick counts.</summary>
public sealed record PlayerFields(
    int Bet,
    int Tickets,
    int Purchased,
    int Music,
    int Sound,
    int FirstTime,
    float MusicVolume,
    float SoundVolume,
    long NextDailyBonusTicks,
    long NextAdTicks)
{
    public static PlayerFields Capture() => new(
        GlobalVars.Bet,
        GlobalVars.Tickets,
        GlobalVars.Purchased,
        GlobalVars.Music,
        GlobalVars.Sound,
        GlobalVars.FirstTime,
        GlobalVars.MusicVolume,
        GlobalVars.SoundVolume,
        GlobalVars.NextDailyBonusTimeStamp.Ticks,
        GlobalVars.NextAdTimeStamp.Ticks);

    public void Apply()
    {
        GlobalVars.Bet = Bet;
        GlobalVars.Tickets = Tickets;
        GlobalVars.Purchased = Purchased;
        GlobalVars.Music = Music;
        GlobalVars.Sound = Sound;
        GlobalVars.FirstTime = FirstTime;
        GlobalVars.MusicVolume = MusicVolume;
        GlobalVars.SoundVolume = SoundVolume;
        GlobalVars.NextDailyBonusTimeStamp = new DateTime(NextDailyBonusTicks);
        GlobalVars.NextAdTimeStamp = new DateTime(NextAdTicks);
    }
}
