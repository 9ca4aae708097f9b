namespace TicketGulch.Engine;

/// <summary>Small services of the device the game runs on.</summary>
public interface IDeviceServices
{
    /// <summary>
    /// Opens a link with the system's handler. The link is passed as one argument, never as shell
    /// text. <paramref name="done"/> hears, once and on the main thread, whether it was opened.
    /// </summary>
    void OpenLink(string url, Action<bool>? done = null);
    /// <summary>Shows the busy indicator until the next scene has loaded.</summary>
    void StartBusyIndicator();
    string VersionText { get; }
    int CurrentYear { get; }
    void Log(string line);
    /// <summary>Asks for the application to close at the end of this frame, as closing its window would.</summary>
    void Quit();
}
