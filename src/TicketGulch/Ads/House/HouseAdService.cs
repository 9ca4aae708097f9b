using TicketGulch.Platform;
using TicketGulch.Sound;
using TicketGulch.State;

namespace TicketGulch.Ads.House;

/// <summary>
/// The desktop's rewarded-video service: our own short advertisement for the game's features,
/// played over the whole screen. One becomes ready <see cref="ReadyDelaySeconds"/> of game time
/// after <see cref="Initialize"/>, and again <see cref="ReadyAgainSeconds"/> after each show ends.
/// Every <see cref="Show"/> is answered exactly once, through <see cref="Engine.Post"/>, so the
/// answer arrives on the main thread at the start of a later frame: finished when watched to the
/// end, skipped when closed early, failed at once when nothing was ready. The game is silent while
/// the advertisement plays its own jingle. Closing the game during a show answers nothing.
/// </summary>
public sealed class HouseAdService : IRewardedAdService
{
    private readonly Engine engine;
    private readonly Action<bool> setGameAudioMuted;
    private readonly Func<IAudioBackend> adAudio;
    private long readyAtTicks;
    private HouseAdOverlay? overlay;
    private Action<ShowResult>? pending;
    private IAudioBackend? jingleBackend;
    private int jingleVoice;

    /// <param name="engine">The engine the advertisement is shown in; results are posted to it.</param>
    /// <param name="setGameAudioMuted">Silences (true) or restores (false) every sound of the game.</param>
    /// <param name="adAudio">Where the advertisement's own jingle plays, past the game's mute; the engine's audio when null.</param>
    public HouseAdService(Engine engine, Action<bool> setGameAudioMuted, Func<IAudioBackend>? adAudio = null)
    {
        this.engine = engine;
        this.setGameAudioMuted = setGameAudioMuted;
        this.adAudio = adAudio ?? (() => engine.Audio);
    }

    /// <summary>A house-ad service that mutes the game through a <see cref="GameAudioMute"/> in front of the engine's audio.</summary>
    public static HouseAdService WithGameAudioMute(Engine engine)
    {
        var mute = GameAudioMute.Install(engine);
        return new HouseAdService(engine, mute.SetMuted, () => mute.Inner);
    }

    /// <summary>Seconds of game time from <see cref="Initialize"/> to the first ready advertisement.</summary>
    public double ReadyDelaySeconds { get; init; } = 5.0;

    /// <summary>Seconds of game time from the end of one show until the next advertisement is ready.</summary>
    public double ReadyAgainSeconds { get; init; } = 45.0;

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
        setGameAudioMuted(true);
        StartJingle();
        overlay = HouseAdScreen.Build(engine, this);
    }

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
        StopJingle();
        setGameAudioMuted(false);
        readyAtTicks = engine.Time.NowTicks + GameTime.ToTicks(ReadyAgainSeconds);
    }

    private void StartJingle()
    {
        // The jingle is music: a player who switched music off hears none.
        if (GlobalVars.MusicVolume <= 0f) return;
        jingleBackend = adAudio();
        jingleVoice = jingleBackend.StartVoice(SoundBank.Get(ClipNames.AdJingle), GlobalVars.MusicVolume, loop: true);
    }

    private void StopJingle()
    {
        if (jingleBackend != null && jingleVoice != 0) jingleBackend.StopVoice(jingleVoice);
        jingleBackend = null;
        jingleVoice = 0;
    }
}
