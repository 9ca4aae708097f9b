using System.Collections.Concurrent;

namespace TicketGulch.Platform;

/// <summary>
/// The game's world: the object tree, the frame loop, tweens, scenes and the services the
/// behaviours reach. A host (the window or the headless host) owns one, feeds it input and time,
/// and draws it.
/// </summary>
public sealed partial class Engine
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

    public IClock Clock { get; set; } = new SystemClock();
    public IRandomSource Random { get; set; } = new SystemRandom();
    public IKeyValueStore Store { get; set; } = new MemoryStore();
    public IRewardedAdService Ads { get; set; } = new NoAdService();
    public IDeviceServices Device { get; set; } = new NullDevice();
    public IAudioBackend Audio { get; set; } = new SilentAudio();

    public string? CurrentScene { get; private set; }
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

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    /// <summary>
    /// One frame: posted work and input, fixed steps, updates, tweens, delayed destruction, then a
    /// pending scene load. Drawing is the host's, after this returns.
    /// </summary>
    public void Frame(double realSeconds)
    {
        int steps = Time.BeginFrame(realSeconds);
        Audio.Update(Time.UnscaledDeltaTime);

        while (posted.TryDequeue(out var action))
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

/// <summary>Scene builders by name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Engine>> builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Engine> build) => builders[name] = build;
    public bool Contains(string name) => builders.ContainsKey(name);
    public IEnumerable<string> Names => builders.Keys;
    internal bool TryGet(string name, out Action<Engine> build) => builders.TryGetValue(name, out build!);
}
