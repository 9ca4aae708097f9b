namespace TicketGulch.Engine;

/// <summary>
/// An advertising service that never has an advertisement: every show fails. Like a real service it
/// answers on a later frame, through <c>post</c> (normally <see cref="GameEngine.Post"/>), never inside
/// <see cref="Show"/>.
/// </summary>
public sealed class NoAdService : IRewardedAdService
{
    private readonly Action<Action> post;

    public NoAdService(GameEngine engine) : this((engine ?? throw new ArgumentNullException(nameof(engine))).Post)
    {
    }

    public NoAdService(Action<Action> post) => this.post = post ?? throw new ArgumentNullException(nameof(post));

    public bool IsInitialized { get; private set; }
    public void Initialize(string gameId, bool testMode) => IsInitialized = true;
    public bool IsReady(string placement) => false;

    public void Show(string placement, Action<ShowResult> onResult) => post(() => onResult(ShowResult.Failed));
}
