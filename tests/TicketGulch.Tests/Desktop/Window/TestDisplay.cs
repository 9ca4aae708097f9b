using System.Diagnostics;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>
/// An X display for tests that open the game's window: the one in $DISPLAY when it answers, else a
/// private Xvfb started on a free display number (and stopped when the test run ends), else none,
/// with the reason.
/// </summary>
public static class TestDisplay
{
    private static readonly object Gate = new();
    private static Process? xvfb;
    private static string? started;

    /// <summary>Why no display can be had, or null when one can. Decided without starting anything.</summary>
    public static string? SkipReason { get; } = Probe();

    private static string? Probe()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (UsableDisplay(Environment.GetEnvironmentVariable("DISPLAY")) != null) return null;
        return XvfbServer.FindOnPath("Xvfb") != null ? null : "no X display: $DISPLAY is unset or not answering, and Xvfb is not installed";
    }

    /// <summary>The DISPLAY value to run the game with, starting Xvfb the first time one is needed.</summary>
    public static string? Acquire()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (UsableDisplay(Environment.GetEnvironmentVariable("DISPLAY")) is { } existing) return existing;
        lock (Gate)
        {
            if (started != null && xvfb is { HasExited: false }) return started;
            (xvfb, started) = XvfbServer.Start();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Release();
            return started;
        }
    }

    /// <summary>Stops the Xvfb this class started, if any.</summary>
    public static void Release()
    {
        lock (Gate)
        {
            if (xvfb != null) XvfbServer.Stop(xvfb);
            xvfb = null;
            started = null;
        }
    }

    /// <summary>A local display (":N") counts when its socket is there; a remote one is taken on trust.</summary>
    private static string? UsableDisplay(string? display)
    {
        if (string.IsNullOrEmpty(display)) return null;
        if (!display.StartsWith(':')) return display;
        var number = display[1..].Split('.')[0];
        return File.Exists($"/tmp/.X11-unix/X{number}") ? display : null;
    }
}

/// <summary>A fact that needs an X display; skipped, with the reason, where none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.SkipReason is { } reason) Skip = reason;
    }
}

/// <summary>A fact about running under X11 (Linux and the BSDs), where a window needs $DISPLAY.</summary>
public sealed class X11FactAttribute : FactAttribute
{
    public X11FactAttribute()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) Skip = "windows here do not come from an X display";
    }
}
