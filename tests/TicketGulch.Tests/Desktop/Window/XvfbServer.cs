using System.Diagnostics;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>Starts and stops private Xvfb servers on free display numbers.</summary>
public static class XvfbServer
{
    private static readonly object Gate = new();

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// A running 1280 × 720 Xvfb and its DISPLAY value; throws when none can be started. It starts
    /// afresh when its last client leaves only with <paramref name="resets"/>: otherwise a game
    /// starting just then could find the display gone.
    /// </summary>
    public static (Process Server, string Display) Start(bool resets = false)
    {
        var path = FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed");
        // One start at a time, so two callers never pick the same free number.
        lock (Gate)
        {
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
                if (!resets) info.ArgumentList.Add("-noreset");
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
                return (p, $":{n}");
            }
        }
        throw new InvalidOperationException("no free X display number for Xvfb");
    }

    // Xvfb removes its socket and lock file when asked to stop; killed outright it leaves them behind.
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private const int SigTerm = 15;

    public static void Stop(Process p)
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
}
