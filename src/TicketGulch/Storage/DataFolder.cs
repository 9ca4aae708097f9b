namespace TicketGulch.Storage;

/// <summary>Where the save file lives. Only works out the path; nothing is created here.</summary>
public static class DataFolder
{
    internal enum HostKind
    {
        Linux,
        Windows,
        MacOS,
    }

    /// <summary>
    /// The folder given on the command line, or the platform's usual place for application data:
    /// <c>$XDG_DATA_HOME/ticket-gulch</c> or <c>~/.local/share/ticket-gulch</c> on Linux,
    /// <c>%APPDATA%\TicketGulch</c> on Windows, <c>~/Library/Application Support/TicketGulch</c> on macOS.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(
            overrideDir,
            OperatingSystem.IsWindows() ? HostKind.Windows
                : OperatingSystem.IsMacOS() ? HostKind.MacOS
                : HostKind.Linux,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string Resolve(
        string? overrideDir,
        HostKind host,
        Func<string, string?> environment,
        string home,
        string appData)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);

        switch (host)
        {
            case HostKind.Windows:
                return Path.Combine(
                    string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData,
                    "TicketGulch");
            case HostKind.MacOS:
                return Path.Combine(home, "Library", "Application Support", "TicketGulch");
            default:
                // A relative XDG_DATA_HOME is invalid by the XDG rules and must be ignored.
                string? xdg = environment("XDG_DATA_HOME");
                string dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
                    ? xdg
                    : Path.Combine(home, ".local", "share");
                return Path.Combine(dataHome, "ticket-gulch");
        }
    }
}
