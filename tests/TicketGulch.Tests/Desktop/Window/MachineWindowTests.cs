using TicketGulch.Storage;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>The machine in the real executable: the daily bonus, and the advertisement road to the coffins.</summary>
[Trait("Category", "Window")]
public sealed class MachineWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ticket-gulch-machine-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private SaveFile? SavedNow() => File.Exists(Path.Combine(dir, "save.json")) ? SaveFile.Read(dir) : null;

    /// <summary>Waits up to <paramref name="within"/> for the save file to show <paramref name="done"/>; the last file read, if any.</summary>
    private SaveFile? WaitForSave(Func<SaveFile, bool> done, TimeSpan within)
    {
        var deadline = DateTime.UtcNow + within;
        SaveFile? last = null;
        do
        {
            last = SavedNow() ?? last;
            if (last != null && done(last)) return last;
            Thread.Sleep(50);
        }
        while (DateTime.UtcNow < deadline);
        return last;
    }

    private void WriteSave(int tickets, DateTime nextBonus)
    {
        var store = new JsonFileStore(dir, _ => { });
        store.SetInt("Tickets", tickets);
        store.SetInt("Bet", 3);
        store.SetInt("FirstTime", 0);
        store.SetString("NextBonus", nextBonus.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        store.Flush();
        DataFolderLock.Release(dir); // the folder is the game's from here on
    }

    [XdotoolFact]
    public void A_daily_bonus_that_fell_due_while_away_shows_its_box_and_Collect_counts_20000_up_and_saves_it()
    {
        WriteSave(50000, DateTime.Now.AddHours(-3));
        var launched = DateTime.Now;
        using var game = DrivenGame.Start(dir, null, "--scene", "Game", "--ads", "none");

        // The box's opening saves the next bonus's time, 20 hours on, and the bonus as owed until the answer.
        var shown = WaitForSave(s => s.NextBonus > launched, TimeSpan.FromSeconds(30));
        Assert.True(shown != null && shown.NextBonus > launched, "the daily-bonus box never opened; the game said:\n" + game.Stderr);
        var stamp = shown!.NextBonus;
        Assert.InRange(stamp, launched + TimeSpan.FromHours(20), DateTime.Now + TimeSpan.FromHours(20));
        Assert.Equal((70000, 20000), (shown["Tickets"], shown["Owed"]));

        Thread.Sleep(TimeSpan.FromSeconds(1.5));    // the box fades in
        Assert.Equal(20000, SaveFile.Read(dir)["Owed"]);
        game.Key("Return");                         // Collect
        var paid = WaitForSave(s => s["Owed"] == 0, TimeSpan.FromSeconds(6));
        Assert.True(paid != null && paid["Tickets"] == 70000, $"Collect did not count 20,000 up: the save holds {paid?["Tickets"]}");

        game.Close();
        output.WriteLine(game.Stderr);
        Assert.Equal(0, game.ExitCode);
        var save = SaveFile.Read(dir);
        Assert.Equal(70000, save["Tickets"]);
        Assert.Equal(stamp, save.NextBonus);
    }

    /// <summary>
    /// The machine checks for an advertisement five minutes after it opens. Rather than wait that long,
    /// the game runs in a zone where the clocks go forward an hour a little after it starts, as on the
    /// first day of summer time: its wall clock passes the check's time, nothing in the game is
    /// changed, and its advertisement (ready five seconds after start) is found at the next frame.
    /// </summary>
    [XdotoolFact]
    public void The_house_advertisement_watched_to_its_end_opens_the_coffins_and_the_picked_reward_is_saved()
    {
        var zone = Path.Combine(dir, "summer-time");
        var jump = DateTimeOffset.UtcNow.AddSeconds(18);
        SummerTimeZone.Write(zone, jump);
        using var game = DrivenGame.Start(dir, new Dictionary<string, string> { ["TZ"] = zone }, "--scene", "Game", "--seed", "5");

        // The jump must come once the machine is open and its advertisement ready (five seconds on).
        var wait = jump - DateTimeOffset.UtcNow + TimeSpan.FromSeconds(1);
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        game.Key("space");                          // a spin; the offer is shown at its end
        var spun = WaitForSave(s => s["Tickets"] != 50000, TimeSpan.FromSeconds(6));
        Assert.True(spun != null && spun["Tickets"] == 50000 - 15, $"the spin did not take its stake: {spun?["Tickets"]}; the game said:\n{game.Stderr}");
        Thread.Sleep(TimeSpan.FromSeconds(6));      // the reels stop, any win is counted, the offer box fades in
        int beforeOffer = SaveFile.Read(dir)["Tickets"];

        game.Key("Return");                         // Collect: the advertisement starts (on the machine itself Return would spin)
        Thread.Sleep(TimeSpan.FromSeconds(2));
        Assert.True(SaveFile.Read(dir)["Tickets"] >= beforeOffer, "Return spun the machine: no offer was open");
        Thread.Sleep(TimeSpan.FromSeconds(14));     // its fifteen seconds, watched to the end; then the coffins
        Assert.Equal(beforeOffer, SaveFile.Read(dir)["Tickets"]);

        // The first coffin, pressed until it opens: a press before the coffins are up is lost, one after is ignored.
        // Its prize is saved, as owed, the moment it is picked; it is handed over three seconds later.
        SaveFile? rewarded = null;
        for (var until = DateTime.UtcNow.AddSeconds(20); DateTime.UtcNow < until && rewarded == null;)
        {
            game.Key("1");
            rewarded = WaitForSave(s => s["Tickets"] != beforeOffer, TimeSpan.FromSeconds(1.5));
            if (rewarded?["Tickets"] == beforeOffer) rewarded = null;
        }
        Assert.True(rewarded != null, "the coffin gave nothing; the game said:\n" + game.Stderr);
        int reward = rewarded!["Tickets"] - beforeOffer;
        Assert.Contains(reward, new[] { 10000, 25000 });
        Assert.Equal(reward, rewarded["Owed"]);
        string handed = "Ad Bonus: " + reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var until = DateTime.UtcNow.AddSeconds(10); DateTime.UtcNow < until && !game.Stderr.Contains(handed);) Thread.Sleep(100);
        output.WriteLine(game.Stderr);
        Assert.Contains(handed, game.Stderr);

        game.Close();
        Assert.Equal(0, game.ExitCode);
        Assert.Equal(beforeOffer + reward, SaveFile.Read(dir)["Tickets"]);
    }
}
