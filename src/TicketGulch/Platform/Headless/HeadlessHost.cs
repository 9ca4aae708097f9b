using System.Numerics;

namespace TicketGulch.Platform.Headless;

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;
    public void Advance(TimeSpan span) => Now += span;
}

/// <summary>Random numbers from a seed, or from a script of values handed out in order first.</summary>
public sealed class ScriptedRandom(int seed = 1) : IRandomSource
{
    private readonly Random random = new(seed);
    private readonly Queue<int> script = new();

    /// <summary>Every draw, as (low, high, result).</summary>
    public List<(int Low, int High, int Result)> Draws { get; } = [];

    /// <summary>Values to return next, in order; each must lie in the range it is drawn from.</summary>
    public void Enqueue(params int[] values)
    {
        foreach (var v in values) script.Enqueue(v);
    }

    public int Range(int low, int high)
    {
        int result;
        if (script.Count > 0)
        {
            result = script.Dequeue();
            if (high > low && (result < low || result >= high))
                throw new InvalidOperationException($"Scripted value {result} is outside [{low}, {high}).");
        }
        else
        {
            result = high <= low ? low : random.Next(low, high);
        }
        Draws.Add((low, high, result));
        return result;
    }
}

/// <summary>What the recording audio backend was asked to do.</summary>
public sealed record AudioEvent(string Kind, string Clip, float Volume, bool Loop, int Voice);

/// <summary>Audio that plays nothing and writes down everything it was asked.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    private sealed class VoiceState
    {
        public required AudioClip Clip;
        public float Volume;
        public bool Loop;
        public double Remaining;
    }

    private readonly Dictionary<int, VoiceState> voices = [];
    private int nextVoice = 1;

    public List<AudioEvent> Events { get; } = [];

    public IEnumerable<AudioEvent> OneShots => Events.Where(e => e.Kind == "oneshot");

    public int StartVoice(AudioClip clip, float volume, bool loop)
    {
        int id = nextVoice++;
        voices[id] = new VoiceState { Clip = clip, Volume = volume, Loop = loop, Remaining = clip.Seconds };
        Events.Add(new AudioEvent("play", clip.Name, volume, loop, id));
        return id;
    }

    public void StopVoice(int voice)
    {
        if (voices.Remove(voice, out var v)) Events.Add(new AudioEvent("stop", v.Clip.Name, v.Volume, v.Loop, voice));
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public bool IsVoicePlaying(int voice) => voices.ContainsKey(voice);

    /// <summary>The volume a voice plays at now, or null when it is not playing.</summary>
    public float? VoiceVolume(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : null;

    /// <summary>The clips playing now (loops and unfinished voices).</summary>
    public IEnumerable<string> Playing => voices.Values.Select(v => v.Clip.Name);

    public void PlayOneShot(AudioClip clip, float volume) =>
        Events.Add(new AudioEvent("oneshot", clip.Name, volume, false, 0));

    public void Update(double seconds)
    {
        List<int>? ended = null;
        foreach (var (id, v) in voices)
        {
            if (v.Loop) continue;
            v.Remaining -= seconds;
            if (v.Remaining <= 0) (ended ??= []).Add(id);
        }
        if (ended != null)
            foreach (var id in ended) voices.Remove(id);
    }
}

/// <summary>
/// An advertising service a test steers: whether one is ready, and how each show ends. Results
/// come back on the main thread at the start of a frame, like a real service's.
/// </summary>
public sealed class ScriptedAdService(Engine engine) : IRewardedAdService
{
    private readonly Queue<ShowResult> results = new();
    private Action<ShowResult>? open;

    public bool IsInitialized { get; private set; }
    public int InitializeCalls { get; private set; }
    public string? GameId { get; private set; }
    public bool? TestMode { get; private set; }
    public bool Ready { get; set; } = true;
    /// <summary>Placements asked about and shown, in order.</summary>
    public List<string> ReadyQueries { get; } = [];
    public List<string> Shows { get; } = [];
    /// <summary>When false, a show stays open until <see cref="Finish"/> is called.</summary>
    public bool AutoFinish { get; set; } = true;
    public bool HasOpenShow => open != null;

    /// <summary>How the next shows end; once the queue is empty they end as finished.</summary>
    public void EnqueueResults(params ShowResult[] r)
    {
        foreach (var x in r) results.Enqueue(x);
    }

    public void Initialize(string gameId, bool testMode)
    {
        InitializeCalls++;
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
    }

    public bool IsReady(string placement)
    {
        ReadyQueries.Add(placement);
        return IsInitialized && Ready;
    }

    public void Show(string placement, Action<ShowResult> onResult)
    {
        Shows.Add(placement);
        open = onResult;
        if (AutoFinish) Finish(results.Count > 0 ? results.Dequeue() : ShowResult.Finished);
    }

    /// <summary>Ends the open show with <paramref name="result"/> (delivered next frame).</summary>
    public void Finish(ShowResult result)
    {
        var callback = open ?? throw new InvalidOperationException("No advertisement is showing.");
        open = null;
        engine.Post(() => callback(result));
    }
}

/// <summary>
/// The engine with no window: a manual clock, scripted random numbers, an in-memory store, recorded
/// audio and a scripted ad service. Tests and tools build real scenes on it, press real buttons and
/// step time frame by frame.
/// </summary>
public sealed class HeadlessHost
{
    public const double DefaultFrame = 1.0 / 60.0;

    public HeadlessHost(int seed = 1, DateTime? start = null)
    {
        Clock = new ManualClock(start ?? new DateTime(2026, 6, 1, 12, 0, 0));
        Random = new ScriptedRandom(seed);
        Store = new MemoryStore();
        Audio = new RecordingAudio();
        Device = new NullDevice();
        Engine = new Engine
        {
            Clock = Clock,
            Random = Random,
            Store = Store,
            Audio = Audio,
            Device = Device,
        };
        Ads = new ScriptedAdService(Engine);
        Engine.Ads = Ads;
    }

    public Engine Engine { get; }
    public ManualClock Clock { get; }
    public ScriptedRandom Random { get; }
    public MemoryStore Store { get; }
    public RecordingAudio Audio { get; }
    public NullDevice Device { get; }
    public ScriptedAdService Ads { get; }

    /// <summary>Points the static services (used by the player state) at this host.</summary>
    public HeadlessHost UseAsGameServices()
    {
        GameServices.Clock = Clock;
        GameServices.Store = Store;
        GameServices.Device = Device;
        return this;
    }

    /// <summary>One frame of <paramref name="seconds"/>; the wall clock moves by the same amount.</summary>
    public void Step(double seconds = DefaultFrame)
    {
        Clock.Advance(TimeSpan.FromTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond)));
        Engine.Frame(seconds);
    }

    /// <summary>Runs frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds, double frame = DefaultFrame)
    {
        int frames = (int)Math.Ceiling(seconds / frame - 1e-9);
        for (int i = 0; i < frames; i++) Step(frame);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it never did within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60, double frame = DefaultFrame)
    {
        for (double t = 0; t <= maxSeconds; t += frame)
        {
            if (condition()) return true;
            Step(frame);
        }
        return condition();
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

    /// <summary>Every active label's text, in drawing order.</summary>
    public List<string> VisibleTexts()
    {
        var texts = new List<string>();
        var sink = new CollectingSink(texts);
        Engine.Draw(sink);
        return texts;
    }

    private sealed class CollectingSink(List<string> texts) : IDrawSink
    {
        public void DrawSprite(Sprite sprite, Vector2 center, Vector2 size, Color color) { }
        public void DrawLabel(Label label, Vector2 anchor, float scale, float fade) => texts.Add(label.Text);
    }
}
