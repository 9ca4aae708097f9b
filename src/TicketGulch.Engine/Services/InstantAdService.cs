namespace TicketGulch.Engine;

/// <summary>
/// An advertising service whose advertisements are always ready once it is initialised and end,
/// watched, on the next frame (through <c>post</c>, normally <see cref="GameEngine.Post"/>).
/// </summary>
public sealed class InstantAdService : IRewardedAdService
{
    private readonly Action<Action> post;

    public InstantAdService(GameEngine engine) : this((engine ?? throw new ArgumentNullException(nameof(engine))).Post)
    {
    }

    public InstantAdService(Action<Action> post) => this.post = post ?? throw new ArgumentNullException(nameof(post));

    public bool IsInitialized { get; private set; }
    public void Initialize(string gameId, bool testMode) => IsInitialized = true;
    public bool IsReady(string placement) => IsInitialized;

    public void Show(string placement, Action<ShowResult> onResult)
    {
        var result = IsInitialized ? ShowResult.Finished : ShowResult.Failed;
        post(() => onResult(result));
    }
}
