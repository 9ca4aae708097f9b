using TicketGulch.Engine;

namespace TicketGulch.Tests.Engine;

/// <summary>
/// A behaviour that writes each lifecycle call, as "Name.Call", into a shared log. Hooks let a test
/// act from inside a call.
/// </summary>
public sealed class Probe : Behaviour
{
    public List<string> Log = [];
    public string Name = "probe";
    /// <summary>Set by a scene builder or template; Awake writes what it sees.</summary>
    public string? Field;
    public bool LogFrames = true;
    public Action<Probe>? OnAwake, OnUpdate, OnDestroyed;

    public int FixedUpdates { get; private set; }
    public int Updates { get; private set; }

    protected override void Awake()
    {
        Log.Add(Field == null ? $"{Name}.Awake" : $"{Name}.Awake({Field})");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Log.Add($"{Name}.OnEnable");
    protected override void Start() => Log.Add($"{Name}.Start");

    protected override void FixedUpdate()
    {
        FixedUpdates++;
        if (LogFrames) Log.Add($"{Name}.FixedUpdate");
    }

    protected override void Update()
    {
        Updates++;
        if (LogFrames) Log.Add($"{Name}.Update");
        OnUpdate?.Invoke(this);
    }

    protected override void OnDisable() => Log.Add($"{Name}.OnDisable");

    protected override void OnDestroy()
    {
        Log.Add($"{Name}.OnDestroy");
        OnDestroyed?.Invoke(this);
    }
}

internal static class ProbeExtensions
{
    public static Probe AddProbe(this GameObject obj, List<string> log, string name, bool logFrames = true)
    {
        var p = obj.AddComponent<Probe>();
        p.Log = log;
        p.Name = name;
        p.LogFrames = logFrames;
        return p;
    }
}
