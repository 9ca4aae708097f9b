using System.Diagnostics;

namespace TicketGulch.Tests.Window;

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
        return FindOnPath("Xvfb") != null ? null : "no X display: $DISPLAY is unset or not answering, and Xvfb is not installed";
    }

    /// <summary>The DISPLAY value to run the game with, starting Xvfb the first time one is needed.</summary>
    public static string? Acquire()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (UsableDisplay(Environment.GetEnvironmentVariable("DISPLAY")) is { } existing) return existing;
        lock (Gate)
        {
            if (started != null && xvfb is { HasExited: false }) return started;
            var path = FindOnPath("Xvfb") ?? throw new InvalidOperationException(SkipReason ?? "Xvfb is not installed");
            for (int n = 90; n < 200; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
                var info = new ProcessStartInfo(path)
                {
                    UseShellExecute = false,
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
                var p = Process.Start(info)!;
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                    Thread.Sleep(50);
                if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    // Another server took the number between the check and the start: try the next.
                    Stop(p);
                    continue;
                }
                xvfb = p;
                started = $":{n}";
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Release();
                return started;
            }
            throw new InvalidOperationException("no free X display number for Xvfb");
        }
    }

    /// <summary>Stops the Xvfb this class started, if any.</summary>
    public static void Release()
    {
        lock (Gate)
        {
            if (xvfb != null) Stop(xvfb);
            xvfb = null;
            started = null;
        }
    }

    // Xvfb removes its socket and lock file when asked to stop; killed outright it leaves them behind.
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private const int SigTerm = 15;

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                SendSignal(p.Id, SigTerm);
                if (!p.WaitForExit(5000)) p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        p.Dispose();
    }

    /// <summary>A local display (":N") counts when its socket is there; a remote one is taken on trust.</summary>
    private static string? UsableDisplay(string? display)
    {
        if (string.IsNullOrEmpty(display)) return null;
        if (!display.StartsWith(':')) return display;
        var number = display[1..].Split('.')[0];
        return File.Exists($"/tmp/.X11-unix/X{number}") ? display : null;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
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
