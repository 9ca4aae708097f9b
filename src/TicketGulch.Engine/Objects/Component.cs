namespace TicketGulch.Engine;

/// <summary>
/// What the engine's walks over the tree look for in a component, one bit each, so an object can
/// say which of them it holds without each walk testing every component's type.
/// </summary>
[Flags]
internal enum ComponentKinds : byte
{
    None = 0,
    Sprite = 1,
    Label = 2,
    AlphaGroup = 4,
    ClipRect = 8,
    Pressable = 16,
    InputBlocker = 32,
}

/// <summary>Something attached to a <see cref="GameObject"/>: a behaviour, a widget, a sound.</summary>
public abstract class Component
{
    /// <summary>Which of the walks' kinds this is (at most one), set by the engine's own component types.</summary>
    internal ComponentKinds Kind;

    public GameObject GameObject { get; internal set; } = null!;
    public GameEngine Engine => GameObject.Engine;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether this component's own switch is on (behaviours can be switched off).</summary>
    public virtual bool IsEnabledSelf => true;

    // Lifecycle hooks as the engine calls them; Behaviour turns them into its public order.
    internal bool Awoken, EnabledState, Started, StartQueued;
    // Added to a live object during a build: wakes when the build ends.
    internal bool AwaitingBuild;
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }
}

/// <summary>
/// Base of every game behaviour. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, the first time the object is active after it was created (a
/// scene's or template's objects are complete, and their fields set, by then);</item>
/// <item><see cref="OnEnable"/>: each time the behaviour becomes active and enabled;</item>
/// <item><see cref="Start"/>: once, before its first frame;</item>
/// <item><see cref="FixedUpdate"/>: once per 20 ms fixed step;</item>
/// <item><see cref="Update"/>: once per frame;</item>
/// <item><see cref="OnDisable"/>: each time it stops being active and enabled;</item>
/// <item><see cref="OnDestroy"/>: once, when its object (or the behaviour) is destroyed, if Awake ran.</item>
/// </list>
/// Within a frame: input handlers, fixed steps, updates, tweens, delayed destruction, scene load.
/// <para>
/// Objects made while the game runs come alive the same way only inside a build: copy a
/// <see cref="Template"/> with <see cref="GameEngine.Instantiate"/>, or create and fill them inside
/// <see cref="GameEngine.Build(System.Action)"/>; either way Awake runs at the build's end, with every
/// field set. Outside a build, <c>AddComponent</c> on a live object runs Awake (and OnEnable) before
/// it returns, so nothing set after it is seen there.
/// </para>
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject != null && !IsDestroyed) Engine.RefreshActivation(GameObject);
        }
    }

    public override bool IsEnabledSelf => enabled;

    protected GameTime Time => Engine.Time;
    protected TweenRunner Tweens => Engine.Tweens;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal sealed override void EngineAwake() => Awake();
    internal sealed override void EngineEnable() => OnEnable();
    internal sealed override void EngineDisable() => OnDisable();
    internal sealed override void EngineDestroy() => OnDestroy();
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
}
