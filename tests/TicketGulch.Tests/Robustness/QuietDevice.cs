using TicketGulch.Engine;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// A device for long runs: counts its log lines and keeps only the latest, so a run of a million
/// spins does not measure the log's growth; a quit request can be taken back, as a restart would.
/// </summary>
internal sealed class QuietDevice : IDeviceServices
{
    private const int Kept = 64;
    private readonly Queue<string> recent = new();

    public long LogCount { get; private set; }
    public IEnumerable<string> RecentLines => recent;
    public bool QuitRequested { get; private set; }
    public int LinksOpened { get; private set; }
    public string VersionText => "0.0.0";
    public int CurrentYear => 2026;

    public void OpenLink(string url, Action<bool>? done = null)
    {
        LinksOpened++;
        done?.Invoke(true);
    }
    public void StartBusyIndicator() { }
    public void Quit() => QuitRequested = true;
    public void ClearQuit() => QuitRequested = false;

    public void Log(string line)
    {
        LogCount++;
        recent.Enqueue(line);
        while (recent.Count > Kept) recent.Dequeue();
    }
}
