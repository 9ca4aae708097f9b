using TicketGulch.Engine;

namespace TicketGulch.Game.Ads.House;

/// <summary>
/// The desktop's rewarded-video service: our own short advertisement for the game's features,
/// played over the whole screen. One becomes ready <see cref="ReadyDelaySeconds"/> of game time
/// after <see cref="Initialize"/>, and again <see cref="ReadyAgainSeconds"/> after each show ends.
/// Every <see cref="Show"/> is answered exactly once, through <see cref="GameEngine.Post"/>, so the
/// answer arrives on the main thread at the start of a later frame: finished when watched to the
/// end, skipped when closed early, failed when nothing was ready. The game is silent while the
/// advertisement plays its own jingle. Closing the game during a show answers nothing and gives
/// nothing: no reward was earned yet, and nothing of the player's is touched.
/// </summary>
public sealed class HouseAdService : IRewardedAdService
{
    private readonly GameEngine engine;
    private readonly HouseAdSound sound;
    private long readyAtTicks;
    private HouseAdOverlay? overlay;
    private Action<ShowResult>? pending;

    /// <param name="engine">The engine the advertisement is shown in; results are posted to it.</param>
    public HouseAdService(GameEngine engine)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        sound = new HouseAdSound(engine);
    }

    /// <summary>Seconds of game time from <see cref="Initialize"/> to the first ready advertisement.</summary>
    public double ReadyDelaySeconds { get; init; } = 5.0;

    /// <summary>Seconds of game time from the end of one show until the next advertisement is ready.</summary>
    public double ReadyAgainSeconds { get; init; } = 30.0;

    public bool IsInitialized { get; private set; }

    /// <summary>Whether an advertisement covers the screen now.</summary>
    public bool IsShowing => pending != null;

    /// <summary>The game identifier and test mode change nothing: every advertisement is our own.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        readyAtTicks = engine.Time.NowTicks + GameTime.ToTicks(ReadyDelaySeconds);
    }

    /// <summary>Every placement shows the same advertisements.</summary>
    public bool IsReady(string placement) =>
        IsInitialized && !IsShowing && engine.Time.NowTicks >= readyAtTicks;

    public void Show(string placement, Action<ShowResult> onResult)
    {
        onResult ??= static _ => { };
        if (!IsReady(placement))
        {
            engine.Post(() => onResult(ShowResult.Failed));
            return;
        }
        pending = onResult;
        sound.Begin();
        overlay = HouseAdScreen.Build(engine, this);
    }

    /// <summary>Once a frame while the advertisement shows.</summary>
    internal void Tick() => sound.KeepSilent();

    /// <summary>The advertisement ended on screen: answer the show, once.</summary>
    internal void End(HouseAdOverlay from, ShowResult result)
    {
        if (from != overlay || pending is not { } answer) return;
        Close();
        engine.Post(() => answer(result));
        engine.Destroy(from.GameObject);
    }

    /// <summary>
    /// The overlay was destroyed without ending, which only the engine shutting down does: put the
    /// sound back and answer nothing, since no frame will run to deliver it.
    /// </summary>
    internal void OverlayDestroyed(HouseAdOverlay from)
    {
        if (from != overlay) return;
        Close();
    }

    private void Close()
    {
        pending = null;
        overlay = null;
        sound.End();
        readyAtTicks = engine.Time.NowTicks + GameTime.ToTicks(ReadyAgainSeconds);
    }
}
