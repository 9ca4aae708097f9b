namespace TicketGulch.Engine;

/// <summary>What the rewarded-video service reports when a show ends.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>
/// The rewarded-video advertising service. Result callbacks always arrive on the main thread,
/// exactly once per <see cref="Show"/>.
/// </summary>
public interface IRewardedAdService
{
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placement);
    void Show(string placement, Action<ShowResult> onResult);
}
