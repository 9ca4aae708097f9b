namespace TicketGulch.Platform;

/// <summary>The device's local wall-clock time.</summary>
public interface IClock
{
    /// <summary>Local date and time, with no time zone attached.</summary>
    DateTime Now { get; }
}

/// <summary>Uniform random integers; the game never seeds it itself.</summary>
public interface IRandomSource
{
    /// <summary>An integer drawn uniformly from [low, high). When high ≤ low, returns low.</summary>
    int Range(int low, int high);
}

/// <summary>The small persistent key-value store behind the player state.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    /// <summary>The stored integer, or <paramref name="fallback"/> when the key is missing or holds text.</summary>
    int GetInt(string key, int fallback = 0);
    void SetInt(string key, int value);
    /// <summary>The stored text, or <paramref name="fallback"/> when the key is missing or holds an integer.</summary>
    string GetString(string key, string fallback = "");
    void SetString(string key, string value);
    /// <summary>Writes everything to permanent storage. Never throws: a failure is logged once.</summary>
    void Flush();
}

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

/// <summary>Small services of the device the game runs on.</summary>
public interface IDeviceServices
{
    /// <summary>Opens a link with the system's handler. The link is passed as one argument, never as shell text.</summary>
    void OpenLink(string url);
    /// <summary>Shows the busy indicator until the next scene has loaded.</summary>
    void StartBusyIndicator();
    string VersionText { get; }
    int CurrentYear { get; }
    void Log(string line);
    /// <summary>Asks for the application to close at the end of this frame, as closing its window would.</summary>
    void Quit();
}

/// <summary>
/// The services that static code (the player state) reaches. The host sets them at start-up;
/// tests replace them.
/// </summary>
public static class GameServices
{
    public static IClock Clock { get; set; } = new SystemClock();
    public static IKeyValueStore Store { get; set; } = new MemoryStore();
    public static IDeviceServices Device { get; set; } = new NullDevice();
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

public sealed class SystemRandom(int? seed = null) : IRandomSource
{
    private readonly Random random = seed is int s ? new Random(s) : new Random();

    public int Range(int low, int high) => high <= low ? low : random.Next(low, high);
}

/// <summary>A device that does nothing but keep its log lines; the default until a host sets one.</summary>
public sealed class NullDevice : IDeviceServices
{
    public List<string> LogLines { get; } = [];
    public List<string> OpenedLinks { get; } = [];
    public int BusyStarts { get; private set; }
    public bool QuitRequested { get; private set; }

    public void OpenLink(string url) => OpenedLinks.Add(url);
    public void StartBusyIndicator() => BusyStarts++;
    public string VersionText { get; set; } = "0.0.0";
    public int CurrentYear { get; set; } = 2026;
    public void Log(string line) => LogLines.Add(line);
    public void Quit() => QuitRequested = true;
}
