/*
 * Runs the game as a separate process on a temporary data folder, presses keys in its window
 * through xdotool, and judges the result by the exit code and the save file. Start has to come
 * first, because it stores the display that the later xdotool calls use; WaitForWindow then gives
 * the window id that Key needs. The attribute decides beforehand whether the tests can run at all.
 */
using System.Diagnostics;
using System.Text.Json;
using TicketGulch.Tests.Window;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Screens;

/// <summary>A fact that drives the real game's window with xdotool; skipped without a display or xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        // The first obstacle found becomes the reason shown; with none, Skip stays null and the
        // test runs.
        if (TestDisplay.SkipReason is { } reason) Skip = reason;
        else if (!OperatingSystem.IsLinux()) Skip = "xdotool drives X windows on Linux only";
        else if (LaunchWindowTests.FindXdotool() == null) Skip = "xdotool is not installed";
    }
}

/// <summary>The real executable from launch, driven by key presses as a player would.</summary>
[Trait("Category", "Window")]
public sealed class LaunchWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with an empty folder and thus as a
    /// new player.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-launch-").FullName;
    private string display = "";

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Looks through PATH in order and gives null when no folder holds the tool. Empty entries are
    /// dropped, since combining one with the name would search the current folder.
    /// </summary>
    public static string? FindXdotool() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);

    [XdotoolFact]
    public void A_new_player_waits_through_the_splash_plays_collects_the_first_play_reward_and_keeps_it()
    {
        using var game = Start("--ads", "instant");
        var window = WaitForWindow(game);

        // The test only sleeps and gets no sign from the game that the title is ready; 13.5
        // seconds leave 4.5 beyond the splash for start-up and fade-in.
        Thread.Sleep(TimeSpan.FromSeconds(13.5));   // start-up, the splash's nine seconds, the title's fade-in
        Key(window, "Return");                      // Play: the first-play offer
        Thread.Sleep(TimeSpan.FromSeconds(1.5));
        Key(window, "Return");                      // Collect: the advertisement ends watched, the screen leaves
        Thread.Sleep(TimeSpan.FromSeconds(2));
        Assert.False(game.HasExited, "the game closed by itself");

        Signal(game, "TERM");                       // closing the window the ordinary way
        Assert.True(game.WaitForExit(15000), "the game did not close");
        output.WriteLine(game.StandardError.ReadToEnd());
        // A .NET process ended by an unhandled TERM reports 143, so 0 shows that the game shut
        // down in order.
        Assert.Equal(0, game.ExitCode);

        // Read only after the process has ended, when no write can still be under way.
        var save = Saved();
        Assert.Equal(75000, save["Tickets"]);
        Assert.Equal(0, save["FirstTime"]);
    }

    [XdotoolFact]
    public void Escape_on_the_title_then_quit_closes_the_game()
    {
        using var game = Start("--scene", "Title Screen");
        var window = WaitForWindow(game);
        Thread.Sleep(TimeSpan.FromSeconds(4)); // start-up: the art is rasterised once the window is there

        Key(window, "Escape");
        Thread.Sleep(TimeSpan.FromSeconds(1.5));
        Assert.False(game.HasExited, "Escape alone closed the game");
        Key(window, "Return");                      // Quit

        if (!game.WaitForExit(10000))
        {
            // The game has to be stopped before its error text is read, because ReadToEnd waits
            // until the process closes the stream.
            Signal(game, "TERM");
            game.WaitForExit(10000);
            Assert.Fail("Quit did not close the game; it said:\n" + game.StandardError.ReadToEnd());
        }
        output.WriteLine(game.StandardError.ReadToEnd());
        Assert.Equal(0, game.ExitCode);
    }

    private Process Start(params string[] args)
    {
        display = TestDisplay.Acquire() ?? throw new InvalidOperationException("no display");
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        info.ArgumentList.Add(GameProcess.FindGame());
        foreach (var a in new[] { "--data-dir", dir, "--mute" }.Concat(args)) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        var p = Process.Start(info)!;
        // The lines are thrown away, but they must be read: a full pipe would block the game at
        // its next write.
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        return p;
    }

    private string WaitForWindow(Process game)
    {
        // Polls about every 100 ms and gives up after 30 seconds, or sooner if the game exits.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            // Other tests' games may share the display: only this process's window will do.
            var (code, text) = Xdotool("search", "--all", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "Ticket Gulch");
            var id = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (code == 0 && id != null) return id.Trim();
            Thread.Sleep(100);
        }
        // Disposing a Process does not end it, so a game without a window is killed here before
        // the test fails.
        if (!game.HasExited) game.Kill();
        throw new InvalidOperationException("the game's window never appeared");
    }

    private void Key(string window, string key)
    {
        // The key goes to the given window id, not to whichever window has the focus.
        var (code, text) = Xdotool("key", "--window", window, key);
        Assert.True(code == 0, $"xdotool key {key} failed: {text}");
    }

    private (int Code, string Output) Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo(FindXdotool()!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        // Standard output comes first, so a window id stays on the first line even when a warning
        // follows it.
        var text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, text);
    }

    private static void Signal(Process p, string signal)
    {
        // Process.Kill would end the game at once on Linux, with no chance to save; the kill
        // command can send a signal the game may handle.
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit();
    }

    /// <summary>
    /// Flattens the save into one table of its numbers, whatever object they sit in:
    /// {"version":1,"ints":{"Tickets":75000}} gives version 1 and Tickets 75000. Texts and arrays
    /// are left out, a repeated name keeps its last value, and GetInt32 throws on a number that is
    /// no 32-bit integer.
    /// </summary>
    private Dictionary<string, int> Saved()
    {
        var file = Path.Combine(dir, "save.json");
        Assert.True(File.Exists(file), "nothing was saved");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var result = new Dictionary<string, int>();
        void Walk(JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.Object) return;
            foreach (var prop in e.EnumerateObject())
            {
                if (prop.Value.ValueKind == JsonValueKind.Number) result[prop.Name] = prop.Value.GetInt32();
                else Walk(prop.Value);
            }
        }
        Walk(doc.RootElement);
        return result;
    }
}
