namespace TicketGulch.Engine;

/// <summary>A device that does nothing but keep its log lines; the default until a host sets one.</summary>
public sealed class NullDevice : IDeviceServices
{
    public List<string> LogLines { get; } = [];
    public List<string> OpenedLinks { get; } = [];
    public int BusyStarts { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>What <see cref="OpenLink"/> answers: true, unless a test has the system refuse links.</summary>
    public bool LinksOpen { get; set; } = true;

    public void OpenLink(string url, Action<bool>? done = null)
    {
        OpenedLinks.Add(url);
        done?.Invoke(LinksOpen);
    }
    public void StartBusyIndicator() => BusyStarts++;
    public string VersionText { get; set; } = "0.0.0";
    public int CurrentYear { get; set; } = 2026;
    public void Log(string line) => LogLines.Add(line);
    public void Quit() => QuitRequested = true;
}
