using System.Diagnostics;
using SkiaSharp;
using TicketGulch.Tests.Desktop.Window;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Text;

/// <summary>
/// The game needs no font of the system's: started where every font folder of the system is
/// covered by an empty one (a mount namespace of its own, made by unshare), it draws a screen full
/// of text exactly as it does with them in sight.
/// </summary>
[Trait("Category", "Window")]
public sealed class NoSystemFontTests(ITestOutputHelper output) : IDisposable
{
    private static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return ["/usr/share/fonts", "/usr/local/share/fonts", "/etc/fonts", Path.Combine(home, ".fonts"),
            Path.Combine(home, ".local", "share", "fonts")];
    }

    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-type-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int Code, string Err) Run(string name, bool hideFonts, string display)
    {
        var shot = Path.Combine(dir, name + ".png");
        string[] game = ["dotnet", GameProcess.FindGame(), "--scene", "Rules and odds", "--mute", "--seed", "7",
            "--data-dir", Path.Combine(dir, "save-" + name), "--screenshot", shot, "--after", "4"];
        var info = new ProcessStartInfo(hideFonts ? "unshare" : game[0])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dir,
        };
        if (hideFonts)
        {
            // Each font folder that exists gets an empty one mounted over it; then the game starts.
            foreach (var a in new[] { "-rm", "sh", "-c",
                         "for d in $HIDE; do if [ -d \"$d\" ]; then mount -t tmpfs none \"$d\" || exit 97; fi; done; " +
                         "ls -A /usr/share/fonts | wc -l >&2; exec \"$@\"", "sh" })
                info.ArgumentList.Add(a);
            info.Environment["HIDE"] = string.Join(' ', FontFolders());
        }
        foreach (var a in hideFonts ? game : game[1..]) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment[TicketGulch.Art.FirstFrameCache.FolderVariable] = Path.Combine(dir, "cache-" + name);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game ({name}) did not exit within 60 s");
        }
        p.WaitForExit();
        output.WriteLine($"{name}: exit {p.ExitCode}\nstdout:\n{stdout.Result}\nstderr:\n{stderr.Result}");
        return (p.ExitCode, stderr.Result);
    }

    [NoSystemFontFact]
    public void A_screen_full_of_text_is_the_same_with_every_system_font_out_of_sight()
    {
        var display = TestDisplay.Acquire()!;
        var seen = Run("fonts-in-sight", hideFonts: false, display);
        var hidden = Run("fonts-hidden", hideFonts: true, display);
        Assert.Equal(0, seen.Code);
        Assert.Equal(0, hidden.Code);
        // The folder the system's fonts live in was empty for the second game.
        Assert.StartsWith("0\n", hidden.Err);
        Assert.DoesNotContain("pixel font", seen.Err + hidden.Err);

        using var a = SKBitmap.Decode(Path.Combine(dir, "fonts-in-sight.png"));
        using var b = SKBitmap.Decode(Path.Combine(dir, "fonts-hidden.png"));
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a.GetPixel(x, y) != b.GetPixel(x, y)) differ++;
        // The shot is taken by the wall clock, after the windows' fades; on a loaded machine the
        // countdown behind the shade can be a second apart between the two games. Another font
        // would change the text all over the window, far more than that.
        Assert.True(differ < a.Width * a.Height / 100, $"{differ} pixels differ");
    }
}

/// <summary>A fact that needs a display and unshare's private mounts (a Linux user or mount namespace).</summary>
public sealed class NoSystemFontFactAttribute : FactAttribute
{
    private static readonly string? Why = Probe();

    public NoSystemFontFactAttribute()
    {
        if (TestDisplay.SkipReason is { } reason) Skip = reason;
        else if (Why != null) Skip = Why;
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "hiding the system's fonts takes a Linux mount namespace";
        try
        {
            var info = new ProcessStartInfo("unshare") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-rm", "sh", "-c", "mount -t tmpfs none /mnt" }) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var err = p.StandardError.ReadToEnd();
            if (!p.WaitForExit(10_000))
            {
                p.Kill();
                return "unshare did not answer";
            }
            return p.ExitCode == 0 ? null : $"unshare cannot make a mount namespace here: {err.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "unshare is not installed";
        }
    }
}
