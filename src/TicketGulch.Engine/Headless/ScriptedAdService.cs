namespace TicketGulch.Engine.Headless;

/// <summary>
/// An advertising service a test steers: whether one is ready, and how each show ends. Results
/// come back on the main thread at the start of a frame, like a real service's.
/// </summary>
public sealed class ScriptedAdService(GameEngine engine) : IRewardedAdService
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
