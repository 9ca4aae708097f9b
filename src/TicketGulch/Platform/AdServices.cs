namespace TicketGulch.Platform;

/// <summary>An advertising service that never has an advertisement: every show fails.</summary>
public sealed class NoAdService(Action<Action>? post = null) : IRewardedAdService
{
    public bool IsInitialized { get; private set; }
    public void Initialize(string gameId, bool testMode) => IsInitialized = true;
    public bool IsReady(string placement) => false;

    public void Show(string placement, Action<ShowResult> onResult)
    {
        if (post != null) post(() => onResult(ShowResult.Failed));
        else onResult(ShowResult.Failed);
    }
}

/// <summary>An advertising service whose advertisements are always ready and end, watched, at once.</summary>
public sealed class InstantAdService(Action<Action>? post = null) : IRewardedAdService
{
    public bool IsInitialized { get; private set; }
    public void Initialize(string gameId, bool testMode) => IsInitialized = true;
    public bool IsReady(string placement) => IsInitialized;

    public void Show(string placement, Action<ShowResult> onResult)
    {
        var result = IsInitialized ? ShowResult.Finished : ShowResult.Failed;
        if (post != null) post(() => onResult(result));
        else onResult(result);
    }
}
