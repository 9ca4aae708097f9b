using System.Diagnostics;
using System.Reflection;
using TicketGulch.Engine;

namespace TicketGulch.Device;

/// <summary>The device services of a desktop computer.</summary>
public sealed class DesktopDevice(IClock clock, Action<string> log) : IDeviceServices
{
    private bool busy;

    public string VersionText { get; } =
        typeof(DesktopDevice).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(DesktopDevice).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    public int CurrentYear => clock.Now.Year;

    /// <summary>True from <see cref="StartBusyIndicator"/> until the host has loaded the next scene.</summary>
    public bool Busy => busy;

    /// <summary>True once something asked the game to close; the window host then closes it.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void StartBusyIndicator() => busy = true;
    public void StopBusyIndicator() => busy = false;

    public void Log(string line) => log(line);

    public void OpenLink(string url)
    {
        // The link is handed to the system's opener as one argument: it is never parsed by a shell. The
        // opener is the system's own, found on its path list, never one in the current folder.
        var name = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        if (SystemProgram.Find(name) is not { } opener)
        {
            Log($"Could not open {url}: there is no {name} on the system's path");
            return;
        }
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(url);
            using var process = Process.Start(info);
            Log($"Opened {url}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log($"Could not open {url}: {e.Message}");
        }
    }
}
