namespace TicketGulch.Platform.Raylib;

/// <summary>Whether a window can be opened here at all, asked before raylib is touched.</summary>
public static class DisplayCheck
{
    public const string Message = "Ticket Gulch needs a display: no window could be opened";

    /// <summary>Why there is certainly no display, or null when there may be one.</summary>
    public static string? MissingReason()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return x11 || wayland ? null : "DISPLAY is not set";
    }

    /// <summary>Why opening the window failed, for when raylib could not open one.</summary>
    public static string OpenFailedReason()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return "the graphics system refused";
        return string.IsNullOrEmpty(display)
            ? "DISPLAY is not set, and the Wayland display could not be used"
            : $"the display \"{display}\" could not be used";
    }

    public static string Line(string reason) => $"{Message} ({reason}).";
}
