namespace TicketGulch.Startup;

/// <summary>
/// Someone timing a start: told the moments it reaches by name ("main", "init-window",
/// "first-frame", ...), and asked before each frame whether it has seen what it came for.
/// </summary>
public interface IStartupListener
{
    /// <summary>The start has reached <paramref name="what"/>; may be told from any thread, and more than once.</summary>
    void Mark(string what);

    /// <summary>True once the listener has seen enough: the window then closes as if asked to.</summary>
    bool Finished { get; }

    /// <summary>The run is over (the game has shut down, its window is still open).</summary>
    void RunOver();
}

/// <summary>
/// Where the program says how far its start has come. Nobody listens unless one is attached (the
/// start-up benchmark attaches its probe to the processes it starts); then every mark is passed on.
/// </summary>
public static class StartupMarks
{
    /// <summary>The first frame is on the screen.</summary>
    public const string FirstFrame = "first-frame";

    /// <summary>Every picture has its texture.</summary>
    public const string ArtReady = "art-ready";

    private static IStartupListener? listener;

    /// <summary>Attaches the one listener; done first thing, before anything of the start runs.</summary>
    public static void Attach(IStartupListener? attached) => Volatile.Write(ref listener, attached);

    /// <summary>The listener attached, if any.</summary>
    public static IStartupListener? Listener => Volatile.Read(ref listener);

    public static void Mark(string what) => Listener?.Mark(what);

    /// <summary>True once a listener is attached and has seen enough.</summary>
    public static bool Finished => Listener is { Finished: true };

    public static void RunOver() => Listener?.RunOver();
}
