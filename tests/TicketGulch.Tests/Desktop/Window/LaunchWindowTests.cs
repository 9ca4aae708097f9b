using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>A fact that launches the real game and drives its window with xdotool; skipped without a display or xdotool.</summary>
public sealed class LaunchFactAttribute : FactAttribute
{
    public LaunchFactAttribute()
    {
        if (TestDisplay.SkipReason is { } reason) Skip = reason;
        else if (!OperatingSystem.IsLinux()) Skip = "xdotool drives X windows on Linux only";
        else if (LaunchWindowTests.FindXdotool() == null) Skip = "xdotool is not installed";
    }
}

/// <summary>The real executable from launch, driven by key presses as a player would.</summary>
[Trait("Category", "Window")]
public sealed class LaunchWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-launch-").FullName;
    // Keys go to the window under the pointer when no window manager runs, so these games get a
    // display of their own: another test's window opening over them would take their keys.
    private (System.Diagnostics.Process Server, string Display)? ownDisplay;

    public void Dispose()
    {
        if (ownDisplay is { } d) XvfbServer.Stop(d.Server);
        Directory.Delete(dir, recursive: true);
    }

    private Dictionary<string, string> OwnDisplay(Dictionary<string, string>? environment = null)
    {
        ownDisplay ??= XvfbServer.FindOnPath("Xvfb") != null ? XvfbServer.Start() : null;
        var env = environment ?? [];
        if (ownDisplay is { } d) env["DISPLAY"] = d.Display;
        return env;
    }

    public static string? FindXdotool() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);

    private SaveFile? SavedNow() => File.Exists(Path.Combine(dir, "save.json")) ? SaveFile.Read(dir) : null;

    /// <summary>
    /// Presses <paramref name="key"/>, then waits up to <paramref name="wait"/> for the save file to
    /// show <paramref name="done"/>; presses again while it does not, up to <paramref name="within"/>.
    /// A busy machine may take longer to start or to let its screens take keys, so nothing here rests
    /// on a fixed start-up time; each press is answered, or seen to be lost, before the next.
    /// </summary>
    private bool PressUntilSaved(DrivenGame game, string key, Func<SaveFile, bool> done, TimeSpan wait, TimeSpan within)
    {
        var deadline = DateTime.UtcNow + within;
        while (DateTime.UtcNow < deadline)
        {
            game.Key(key);
            var until = DateTime.UtcNow + wait;
            while (DateTime.UtcNow < until)
            {
                if (SavedNow() is { } s && done(s)) return true;
                Thread.Sleep(50);
            }
        }
        return false;
    }

    [LaunchFact]
    public void A_new_player_waits_through_the_splash_collects_the_first_play_reward_spins_and_keeps_it()
    {
        using var game = DrivenGame.Start(dir, OwnDisplay(), "--ads", "instant", "--seed", "3");

        Thread.Sleep(TimeSpan.FromSeconds(11));     // the splash's nine seconds and the title's fade-in
        // Play opens the first-play offer; a later Return is Collect: the advertisement ends watched,
        // the reward is saved and the title leaves for the machine.
        Assert.True(PressUntilSaved(game, "Return", s => s["FirstTime"] == 0, TimeSpan.FromSeconds(1.2), TimeSpan.FromSeconds(40)),
            "the first-play reward was never collected; the game said:\n" + game.Stderr);
        Assert.Equal(75000, SaveFile.Read(dir)["Tickets"]);

        // Spin: the stake's count ends a second after the press and saves the balance without it.
        Assert.True(PressUntilSaved(game, "space", s => s["Tickets"] != 75000, TimeSpan.FromSeconds(4), TimeSpan.FromSeconds(30)),
            "no spin took its stake; the game said:\n" + game.Stderr);
        Assert.Equal(75000 - 15, SaveFile.Read(dir)["Tickets"]);
        Thread.Sleep(TimeSpan.FromSeconds(5));      // the reels stop and any win is shown and counted

        game.Close();
        output.WriteLine(game.Stderr);
        Assert.Equal(0, game.ExitCode);
        var save = SaveFile.Read(dir);
        Assert.Equal(0, save["FirstTime"]);
        // One spin at bet 3: its stake gone, and what it won (every pay is a whole number of bets) added.
        int won = save["Tickets"] - (75000 - 15);
        Assert.True(won >= 0 && won % 3 == 0, $"the balance after one spin is {save["Tickets"]}");
    }

    [LaunchFact]
    public void Escape_on_the_title_then_quit_closes_the_game()
    {
        // A daily bonus due on arrival: its box, saved as it opens and paid on Collect, tells when the
        // title is up and taking keys, however long the start took.
        var store = new TicketGulch.Storage.JsonFileStore(dir, _ => { });
        store.SetInt("FirstTime", 0);
        store.SetInt("Tickets", 50000);
        store.SetString("NextBonus", DateTime.Now.AddHours(-1).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        store.Flush();
        TicketGulch.Storage.DataFolderLock.Release(dir); // the folder is the game's from here on
        var launched = DateTime.Now;
        using var game = DrivenGame.Start(dir, OwnDisplay(), "--scene", "Title Screen");
        for (var until = DateTime.UtcNow.AddSeconds(40); DateTime.UtcNow < until && !(SavedNow()?.NextBonus > launched);)
            Thread.Sleep(50);
        Assert.True(SavedNow()?.NextBonus > launched, "the title's daily-bonus box never opened; the game said:\n" + game.Stderr);
        // Saved as owed when the box opened; collected, nothing is owed any more.
        Assert.True(PressUntilSaved(game, "Return", s => s["Tickets"] == 70000 && s["Owed"] == 0, TimeSpan.FromSeconds(3), TimeSpan.FromSeconds(40)),
            "the title's daily bonus was never collected; the game said:\n" + game.Stderr);
        Thread.Sleep(TimeSpan.FromSeconds(1));     // the box fades away

        game.Key("Escape");
        Thread.Sleep(TimeSpan.FromSeconds(1.5));
        Assert.False(game.HasExited, "Escape alone closed the game");
        game.Key("Return");                      // Quit

        if (!game.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            game.Signal("TERM");
            game.WaitForExit(TimeSpan.FromSeconds(10));
            Assert.Fail("Quit did not close the game; it said:\n" + game.Stderr);
        }
        output.WriteLine(game.Stderr);
        Assert.Equal(0, game.ExitCode);
    }
}
