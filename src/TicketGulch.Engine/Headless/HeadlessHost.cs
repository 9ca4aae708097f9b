using System.Numerics;

namespace TicketGulch.Engine.Headless;

/// <summary>
/// The engine with no window: a manual clock, scripted random numbers, an in-memory store, recorded
/// audio and a scripted ad service. Tests and tools build real scenes on it, press real buttons and
/// step time frame by frame. A new host puts its engine's services in use for static code
/// (<see cref="GameServices"/>), so the player state runs on the same clock and store as the engine.
/// </summary>
public sealed class HeadlessHost
{
    public const double DefaultFrame = 1.0 / 60.0;

    // Real time stepped so far, kept as the engine keeps game time, so the wall clock and game time
    // (at time scale 1) round to the same tick after any run of frames.
    private double steppedSeconds;
    private long steppedTicks;

    public HeadlessHost(int seed = 1, DateTime? start = null)
    {
        Clock = new ManualClock(start ?? new DateTime(2026, 6, 1, 12, 0, 0));
        Random = new ScriptedRandom(seed);
        Store = new MemoryStore();
        Audio = new RecordingAudio();
        Device = new NullDevice();
        Engine = new GameEngine
        {
            Clock = Clock,
            Random = Random,
            Store = Store,
            Audio = Audio,
            Device = Device,
        };
        Ads = new ScriptedAdService(Engine);
        Engine.Ads = Ads;
        GameServices.Use(Engine.Services);
    }

    public GameEngine Engine { get; }
    public ManualClock Clock { get; }
    public ScriptedRandom Random { get; }
    public MemoryStore Store { get; }
    public RecordingAudio Audio { get; }
    public NullDevice Device { get; }
    public ScriptedAdService Ads { get; }

    /// <summary>
    /// Puts this host's services in use for static code again (a host does so when it is made; this
    /// is for when another host was made since).
    /// </summary>
    public HeadlessHost UseAsGameServices()
    {
        GameServices.Use(Engine.Services);
        return this;
    }

    /// <summary>
    /// One frame of <paramref name="seconds"/>. The wall clock moves as far as the engine's real time
    /// does: a frame longer than <see cref="GameTime.MaxFrameSeconds"/> counts as that long for both.
    /// Use <see cref="Run"/> for longer spans and <see cref="JumpClock"/> to move the clock alone.
    /// </summary>
    public void Step(double seconds = DefaultFrame)
    {
        double real = seconds > 0 ? Math.Min(seconds, GameTime.MaxFrameSeconds) : 0; // NaN counts as 0, as in the engine
        steppedSeconds += real;
        long ticks = GameTime.ToTicks(steppedSeconds);
        Clock.Advance(TimeSpan.FromTicks(ticks - steppedTicks));
        steppedTicks = ticks;
        Engine.Frame(seconds);
    }

    /// <summary>
    /// Moves the wall clock by <paramref name="span"/> (back, when negative) and nothing else: the
    /// player away for a day with the game closed, or someone setting the device's clock.
    /// </summary>
    public void JumpClock(TimeSpan span) => Clock.Advance(span);

    /// <summary>Runs frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds, double frame = DefaultFrame)
    {
        CheckFrame(frame);
        int frames = (int)Math.Ceiling(seconds / frame - 1e-9);
        for (int i = 0; i < frames; i++) Step(frame);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it never did within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60, double frame = DefaultFrame)
    {
        CheckFrame(frame);
        for (double t = 0; t <= maxSeconds; t += frame)
        {
            if (condition()) return true;
            Step(frame);
        }
        return condition();
    }

    private static void CheckFrame(double frame)
    {
        if (!(frame > 0)) throw new ArgumentOutOfRangeException(nameof(frame), frame, "A frame must last some time.");
    }

    /// <summary>Clicks the centre of <paramref name="widget"/> as the pointer would, then runs one frame.</summary>
    public void Click(Pressable widget) => ClickAt(widget.GameObject.WorldPosition);

    public void ClickAt(Vector2 canvasPoint)
    {
        Engine.QueuePointer(PointerAction.Down, canvasPoint);
        Engine.QueuePointer(PointerAction.Up, canvasPoint);
        Step();
    }

    public void Press(Key key)
    {
        Engine.QueueKey(key);
        Step();
    }

    /// <summary>The first object with this name (or "a/b" path) in any root.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in Engine.Roots)
        {
            if (root.Name == name) return root;
            var found = root.Find(name);
            if (found != null) return found;
        }
        return null;
    }

    public GameObject Get(string name) => Find(name) ?? throw new InvalidOperationException($"No object named {name}.");

    /// <summary>
    /// Every label's text that would be drawn now, in drawing order: active, not faded out, not empty,
    /// and anchored inside every clip it is under.
    /// </summary>
    public List<string> VisibleTexts()
    {
        var sink = new VisibleSink();
        Engine.Draw(sink);
        return sink.Texts;
    }

    /// <summary>
    /// Every sprite that would be drawn now, in drawing order, each cut to the clips it is under;
    /// sprites those clips hide altogether are left out.
    /// </summary>
    public List<DrawnSprite> VisibleSprites()
    {
        var sink = new VisibleSink();
        Engine.Draw(sink);
        return sink.Sprites;
    }
}
