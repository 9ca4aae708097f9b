using System.Diagnostics;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>
/// A minimised window: the game plays on behind it, drawing nothing, and a request to close (a
/// polite kill, Ctrl+C, the window manager's close) is answered at once, saving as any close does.
/// </summary>
[Trait("Category", "Window")]
public sealed class MinimisedWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-minimised-").FullName;
    // Keys go to the window under the pointer when no window manager runs: a display of its own.
    private (Process Server, string Display)? ownDisplay;

    public void Dispose()
    {
        if (ownDisplay is { } d) XvfbServer.Stop(d.Server);
        Directory.Delete(dir, recursive: true);
    }

    private SaveFile? SavedNow() => File.Exists(Path.Combine(dir, "save.json")) ? SaveFile.Read(dir) : null;

    /// <summary>Waits up to <paramref name="timeout"/> for <paramref name="done"/>.</summary>
    private static bool Within(TimeSpan timeout, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (done()) return true;
            Thread.Sleep(20);
        }
        return done();
    }

    private bool StakeTaken() => SavedNow() is { } s && s.Ints.TryGetValue("Tickets", out int t) && t != 50000;

    [XdotoolTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("close button")]
    public void A_close_asked_for_while_minimised_is_answered_at_once_and_what_was_played_meanwhile_is_saved(string request)
    {
        ownDisplay = XvfbServer.Start();
        using var game = DrivenGame.Start(dir, new Dictionary<string, string> { ["DISPLAY"] = ownDisplay.Value.Display },
            "--scene", "Game", "--ads", "none", "--seed", "5");
        using var manager = new WindowManagerActs(game.Display, game.Window);

        manager.Minimise();
        Assert.True(Within(TimeSpan.FromSeconds(20), () => game.Stderr.Contains("minimised")),
            "the game never saw its window minimised; it said:\n" + game.Stderr);

        // It plays on: a spin asked for now takes its stake (15 Tickets at the first bet) and saves
        // it. A press before the machine takes keys is lost, so it is pressed until one is taken.
        bool spun = false;
        for (int press = 0; press < 10 && !spun; press++)
        {
            game.Key("space");
            spun = Within(TimeSpan.FromSeconds(2), StakeTaken);
        }
        Assert.True(spun, "a spin asked for while minimised took no stake; the game said:\n" + game.Stderr);
        Assert.Equal(50000 - 15, SaveFile.Read(dir)["Tickets"]);

        var asked = Stopwatch.StartNew();
        if (request == "close button") manager.AskToClose();
        else game.Signal(request);
        bool closed = game.WaitForExit(TimeSpan.FromSeconds(10));
        output.WriteLine($"{request} answered after {asked.Elapsed.TotalMilliseconds:F0} ms\n{game.Stderr}");
        Assert.True(closed, $"the minimised game did not answer {request} within 10 s");
        Assert.Equal(0, game.ExitCode);
        // The spin's count, if it had one running, finished and was saved on the way out.
        Assert.True(SaveFile.Read(dir)["Tickets"] >= 50000 - 15);
    }
}
