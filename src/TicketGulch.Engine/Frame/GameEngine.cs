using System.Collections.Concurrent;

namespace TicketGulch.Engine;

/// <summary>
/// The game's world: the object tree, the frame loop, tweens, scenes and the services the
/// behaviours reach. A host (the window or the headless host) owns one, feeds it input and time,
/// and draws it.
/// </summary>
public sealed partial class GameEngine
{
    /// <summary>The virtual canvas every scene is laid out on; the window letterboxes it.</summary>
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;

    private readonly List<GameObject> roots = [];
    private readonly List<Behaviour> behaviours = [];
    private readonly List<Behaviour> frameBehaviours = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> startScratch = [];
    private readonly List<(GameObject Target, long Due)> delayedDestroys = [];
    private readonly List<GameObject> rootScratch = [];
    private readonly ConcurrentQueue<Action> posted = new();
    private bool behavioursDirty;
    private string? pendingScene;

    public GameTime Time { get; } = new();
    public TweenRunner Tweens { get; } = new();
    public SceneRegistry Scenes { get; } = new();

    private readonly MutingAudio audio = new(new SilentAudio());

    /// <summary>An engine with a service set of its own.</summary>
    public GameEngine() : this(new Services())
    {
    }

    /// <summary>An engine whose clock, store and device are those of <paramref name="services"/>.</summary>
    public GameEngine(Services services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Services = services;
        Ads = new NoAdService(Post);
    }

    /// <summary>
    /// Where <see cref="Clock"/>, <see cref="Store"/> and <see cref="Device"/> live. A host puts this
    /// set in use for static code with <see cref="GameServices.Use"/>, so both see the same objects.
    /// </summary>
    public Services Services { get; }

    public IClock Clock
    {
        get => Services.Clock;
        set => Services.Clock = value;
    }

    public IKeyValueStore Store
    {
        get => Services.Store;
        set => Services.Store = value;
    }

    public IDeviceServices Device
    {
        get => Services.Device;
        set => Services.Device = value;
    }

    public IRandomSource Random { get; set; } = new SeededRandom();
    public IRewardedAdService Ads { get; set; }

    /// <summary>
    /// Where every game sound goes. Setting it puts a backend behind the engine's mute switch
    /// (<see cref="AudioMuted"/>); reading it gives that switch, so a sound played through it is
    /// silenced with the rest. <see cref="AudioBackend"/> is the backend itself.
    /// </summary>
    public IAudioBackend Audio
    {
        get => audio;
        set => audio.Backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The backend last set through <see cref="Audio"/>.</summary>
    public IAudioBackend AudioBackend => audio.Backend;

    /// <summary>
    /// Silences every game sound at once, for as long as it is set: playing voices go on at volume 0
    /// (so loops keep their place and the behaviours keep their state), voices started meanwhile
    /// start silent and one-shots are dropped. Clearing it gives every voice still playing the
    /// volume its source last asked for.
    /// </summary>
    public bool AudioMuted
    {
        get => audio.Muted;
        set => audio.Muted = value;
    }

    public string? CurrentScene { get; private set; }

    /// <summary>How many scenes have been loaded so far: moves on with each load, the same scene again included.</summary>
    public int ScenesLoaded { get; private set; }
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>
    /// When set, a behaviour callback, handler or tween callback that throws is reported here and the
    /// frame goes on with the next one; the window sets it so one fault cannot stop the game. When
    /// null (tests), the exception propagates.
    /// </summary>
    public Action<Exception>? CallbackFailed
    {
        get => callbackFailed;
        set => Tweens.CallbackFailed = callbackFailed = value;
    }

    private Action<Exception>? callbackFailed;

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread at the start of the next frame (any thread
    /// may post). Work posted while posted work runs waits for the frame after.
    /// </summary>
    public void Post(Action action) => posted.Enqueue(action);

    /// <summary>
    /// One frame: posted work and input, fixed steps, updates, tweens, delayed destruction, then a
    /// pending scene load. Drawing is the host's, after this returns.
    /// </summary>
    public void Frame(double realSeconds)
    {
        int steps = Time.BeginFrame(realSeconds);
        Audio.Update(Time.UnscaledDeltaTime);

        // Only what was posted before this frame: work posted by posted work waits for the next one.
        for (int n = posted.Count; n > 0 && posted.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) when (callbackFailed != null) { callbackFailed(e); }
        }
        ProcessInput();

        RunPendingStarts();
        for (int i = 0; i < steps; i++)
        {
            SnapshotBehaviours();
            foreach (var b in frameBehaviours)
            {
                if (!IsRunnable(b)) continue;
                try { b.RunFixedUpdate(); }
                catch (Exception e) when (callbackFailed != null) { callbackFailed(e); }
            }
            RunPendingStarts();
        }

        SnapshotBehaviours();
        foreach (var b in frameBehaviours)
        {
            if (!IsRunnable(b)) continue;
            try { b.RunUpdate(); }
            catch (Exception e) when (callbackFailed != null) { callbackFailed(e); }
        }

        Tweens.Advance(Time.DeltaTicks);
        RunDelayedDestroys();
        if (pendingScene != null) ApplySceneLoad();
        RefreshHover();
    }

    /// <summary>Replaces the current scene at the end of this frame. The last request of a frame wins.</summary>
    public void LoadScene(string name) => pendingScene = name;

    /// <summary>Replaces the current scene at once; for hosts starting up, and for tests.</summary>
    public void LoadSceneNow(string name)
    {
        pendingScene = name;
        ApplySceneLoad();
    }

    /// <summary>Keeps a root object (and what is under it) when scenes are replaced.</summary>
    public void SurviveSceneLoads(GameObject obj)
    {
        if (obj.Parent != null) obj.SetParent(null);
        obj.SurvivesSceneLoad = true;
    }

    /// <summary>Destroys every object, with their disable and destroy callbacks: the window is closing.</summary>
    public void Shutdown()
    {
        rootScratch.Clear();
        rootScratch.AddRange(roots);
        foreach (var r in rootScratch) Destroy(r);
        Tweens.Clear();
    }

    private void ApplySceneLoad()
    {
        var name = pendingScene!;
        pendingScene = null;
        if (!Scenes.TryGet(name, out var build))
        {
            Device.Log($"There is no scene named \"{name}\".");
            return;
        }

        rootScratch.Clear();
        rootScratch.AddRange(roots);
        foreach (var r in rootScratch)
            if (!r.SurvivesSceneLoad) Destroy(r);
        Tweens.Clear();
        ResetInput();

        CurrentScene = name;
        ScenesLoaded++;
        BeginBuild();
        try
        {
            build(this);
        }
        finally
        {
            EndBuild();
        }
        SceneLoaded?.Invoke(name);
    }

    private static bool IsRunnable(Behaviour b) => !b.IsDestroyed && b.EnabledState && b.Started;

    private void SnapshotBehaviours()
    {
        if (behavioursDirty)
        {
            behaviours.RemoveAll(static b => b.IsDestroyed);
            behavioursDirty = false;
        }
        frameBehaviours.Clear();
        frameBehaviours.AddRange(behaviours);
    }

    private void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startScratch.Clear();
            startScratch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in startScratch)
            {
                c.StartQueued = false;
                if (c.IsDestroyed || !c.EnabledState || c.Started) continue;
                c.Started = true;
                try { ((Behaviour)c).RunStart(); }
                catch (Exception e) when (callbackFailed != null) { callbackFailed(e); }
            }
        }
    }

    private void RunDelayedDestroys()
    {
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            var (target, due) = delayedDestroys[i];
            if (!target.IsDestroyed && Time.NowTicks < due) continue;
            delayedDestroys.RemoveAt(i--);
            Destroy(target);
        }
    }
}
