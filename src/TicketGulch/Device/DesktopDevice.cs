using System.Diagnostics;
using System.Reflection;
using TicketGulch.Engine;

namespace TicketGulch.Device;

/// <summary>The device services of a desktop computer.</summary>
public sealed class DesktopDevice(IClock clock, Action<string> log) : IDeviceServices
{
    private bool busy;

    private string? version;

    /// <summary>The program's version, read from its attributes when first asked for (the start's way to the window has no time for reflection).</summary>
    public string VersionText => version ??=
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

    /// <summary>Hands work to the game's main thread; set by whoever runs the engine. Without it, answers come on the opener's thread.</summary>
    public Action<Action>? Post { get; set; }

    /// <summary>How long an opener may take to say how it went; one still running then is taken to have opened the link.</summary>
    public static readonly TimeSpan OpenerPatience = TimeSpan.FromSeconds(10);

    /// <summary>The program that opens links on this system.</summary>
    internal static string Opener => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public void OpenLink(string url, Action<bool>? done = null) => OpenLink(Opener, url, done);

    /// <summary>As <see cref="OpenLink(string, Action{bool}?)"/>, with the opener named (tests name one that fails).</summary>
    internal void OpenLink(string opener, string url, Action<bool>? done)
    {
        // The link is handed to the system's opener as one argument: it is never parsed by a shell. The
        // opener is the system's own, found on its path list, never a program of that name in the
        // current folder.
        if ((Path.IsPathFullyQualified(opener) ? opener : SystemProgram.Find(opener)) is not { } program)
        {
            Log($"Could not open {url}: there is no {opener} on the system's path");
            Answer(done, false);
            return;
        }
        Process? process;
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false };
            info.ArgumentList.Add(url);
            process = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log($"Could not open {url}: {e.Message}");
            Answer(done, false);
            return;
        }
        if (process == null)
        {
            Answer(done, false);
            return;
        }
        // The opener says with its exit code whether it found something to open the link with;
        // Windows' explorer exits with 1 even when it has opened it.
        _ = Task.Run(() =>
        {
            using (process)
            {
                bool ended = process.WaitForExit(OpenerPatience);
                bool ok = !ended || process.ExitCode == 0 || OperatingSystem.IsWindows();
                Log(ok ? $"Opened {url}" : $"Could not open {url}: {opener} exited with {process.ExitCode}");
                Answer(done, ok);
            }
        });
    }

    private void Answer(Action<bool>? done, bool opened)
    {
        if (done == null) return;
        if (Post is { } post) post(() => done(opened));
        else done(opened);
    }
}
