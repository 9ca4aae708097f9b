/*
 * Starts the built game as a separate process on a temporary data folder and judges it by exit
 * code, standard error and the files left behind. The tests first put a save, backup, link or lock
 * in place, then go through Run, which waits for the game to end after its screenshot. The
 * second-copy test instead drives a live window with key presses, while this test process holds
 * the folder. Files are compared only after the game has exited, so nothing is still being
 * written.
 */
using System.Diagnostics;
using System.Globalization;
using TicketGulch.Storage;
using TicketGulch.Tests.Desktop.Window;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// The real executable, started on a save in trouble: what it says, and what is on disk after. The
/// runs end with a screenshot, which shows the game's own box telling the player.
/// </summary>
[Trait("Category", "Window")]
public sealed class SaveTroubleProcessTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no save or lock carries over from one test to
    /// the next.
    /// </summary>
    private readonly TempFolder dir = new();

    public void Dispose()
    {
        // A JsonFileStore opened in this process holds the folder's lock, so it is let go before
        // the folder is disposed of. This also runs after tests that opened no store here.
        DataFolderLock.Release(dir.Data);
        dir.Dispose();
    }

    /// <summary>
    /// Fails unless a screenshot exists, so callers know the game came up and ran as far as its
    /// picture. The exit code is left for them to check.
    /// </summary>
    private GameProcess.Result Run(string scene, double after, IReadOnlyDictionary<string, string?>? environment = null, string? wrapper = null)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = TestDisplay.Acquire() };
        // Applied last, so a caller's value replaces the default, DISPLAY included.
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>()) env[k] = v;
        string shot = Path.Combine(dir.Root, "shot.png");
        // The invariant culture keeps 2.5 from becoming "2,5" on a machine that writes decimals
        // with a comma.
        string[] args = ["--data-dir", dir.Data, "--mute", "--scene", scene, "--screenshot", shot,
            "--after", after.ToString(CultureInfo.InvariantCulture)];
        var r = wrapper == null
            ? GameProcess.Run(args, env, TimeSpan.FromSeconds(90))
            : GameProcess.RunUnder(wrapper, args, env, TimeSpan.FromSeconds(120));
        // Written before the assertion, so the game's messages are in the test output even when it
        // fails.
        output.WriteLine(r.Stderr);
        Assert.True(File.Exists(shot), "no screenshot was taken; the game said:\n" + r.Stderr);
        return r;
    }

    [WindowFact]
    public void WithEveryFlushToDiskFailingTheOldSaveStaysAndTheGameSaysSo()
    {
        string strace = XvfbServer.FindOnPath("strace") ?? "";
        if (strace.Length == 0 || !OperatingSystem.IsLinux())
        {
            output.WriteLine("Skipped: strace is not installed, so no disk can be made to fail");
            return;
        }
        string save = TempFolder.Save(123456);
        File.WriteAllText(dir.SavePath, save);

        // Every fsync the game makes fails as a failing disk's would.
        var r = Run("Game", 3.0, wrapper: $"{strace} -f -qq -o /dev/null -e trace=fsync -e inject=fsync:error=EIO");

        if (r.Stderr.Contains("Operation not permitted", StringComparison.Ordinal))
        {
            output.WriteLine("Skipped: strace may not trace here");
            return;
        }
        Assert.Equal(0, r.ExitCode);
        Assert.Equal(save, File.ReadAllText(dir.SavePath));
        Assert.False(File.Exists(dir.SavePath + ".tmp"));
        Assert.Contains("Cannot save to", r.Stderr);
        // This is the system's text for the injected EIO, which ties the reported failure to the
        // fsync.
        Assert.Contains("Input/output error", r.Stderr);
    }

    [WindowFact]
    public void MovingBetweenTimeZonesBetweenStartsGivesTheDailyBonusOnce()
    {
        // Due when the game starts; then the device travels from eleven hours behind to fourteen ahead and back.
        File.WriteAllText(dir.SavePath, TempFolder.Save(50000, nextBonus: "0"));
        // The zones are 25 hours apart, so their calendar dates differ at every moment: 12:00 UTC
        // on the 1st is 01:00 on the 1st in the west and 02:00 on the 2nd in the east.
        string west = Path.Combine(dir.Root, "west"), east = Path.Combine(dir.Root, "east");
        FixedTimeZone.Write(west, TimeSpan.FromHours(-11));
        FixedTimeZone.Write(east, TimeSpan.FromHours(14));

        int[] balances = new int[3];
        string[] stamps = new string[3];
        foreach (var (zone, i) in new[] { west, east, west }.Select((z, i) => (z, i)))
        {
            // The title awards a bonus that is due; the window closing with its box open pays it.
            var r = Run("Title Screen", 2.5, new Dictionary<string, string?> { ["TZ"] = zone });
            Assert.Equal(0, r.ExitCode);
            var s = SaveFile.Read(dir.Data);
            (balances[i], stamps[i]) = (s["Tickets"], s.Texts["NextBonusUtc"]);
        }

        // The first start pays 20000 on top of 50000. A second payment would show as 90000.
        Assert.Equal([70000, 70000, 70000], balances);
        Assert.Equal(stamps[0], stamps[1]);
        Assert.Equal(stamps[0], stamps[2]);
    }

    [WindowFact]
    public void ASaveThatCannotBeReadIsLeftAsItWasAndTheGameSaysSo()
    {
        if (!OperatingSystem.IsLinux())
        {
            output.WriteLine("Skipped: no /proc here to read with an input/output error");
            return;
        }
        // Reading it fails with an input/output error, as a failing disk's would; a backup is there.
        File.CreateSymbolicLink(dir.SavePath, "/proc/self/mem");
        File.WriteAllText(dir.BackupPath, TempFolder.Save(123456));

        var r = Run("Game", 3.0);

        Assert.Equal(0, r.ExitCode);
        // Saving by putting a new file in its place would have turned the link into an ordinary
        // file.
        Assert.Equal("/proc/self/mem", new FileInfo(dir.SavePath).LinkTarget);
        Assert.Equal(TempFolder.Save(123456), File.ReadAllText(dir.BackupPath));
        Assert.Equal(["save.json", "save.json.bak"], Directory.GetFiles(dir.Data).Select(Path.GetFileName).Where(n => n != "lock").Order());
        Assert.Contains("Cannot read save file", r.Stderr);
        Assert.Contains("its save file could not be read", r.Stderr);
    }

    [WindowFact]
    public void AGameThatCannotLockItsFolderPlaysWithoutSavingAndSaysSo()
    {
        string save = TempFolder.Save(123456);
        File.WriteAllText(dir.SavePath, save);
        // A directory under the lock's name cannot be opened as a file, whatever the user's
        // permissions, root's included.
        Directory.CreateDirectory(Path.Combine(dir.Data, DataFolderLock.FileName));

        var r = Run("Game", 3.0);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal(save, File.ReadAllText(dir.SavePath));
        // Replacing an existing save leaves a backup, so its absence also shows that no save took
        // place.
        Assert.False(File.Exists(dir.BackupPath));
        Assert.Contains("folder named lock", r.Stderr);
    }

    [LaunchFact]
    public void ASecondCopyShowsThatTheGameIsRunningAndEndsWithCode1WhenOKIsPressed()
    {
        File.WriteAllText(dir.SavePath, TempFolder.Save(31337));
        var first = new JsonFileStore(dir.Data, _ => { }); // this process is the first copy
        string before = File.ReadAllText(dir.SavePath);

        using var second = DrivenGame.Start(dir.Data, null);
        Thread.Sleep(1500); // its box fades in
        // Sent only after the pause, because the box must be ready to take the key.
        second.Key("Return");

        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(15)), "OK did not close the window");
        Assert.Equal(1, second.ExitCode);
        Assert.Contains("another copy of the game is already running", second.Stderr);
        Assert.Equal(before, File.ReadAllText(dir.SavePath));
        Assert.Equal(31337, first.GetInt("Tickets"));
    }
}
