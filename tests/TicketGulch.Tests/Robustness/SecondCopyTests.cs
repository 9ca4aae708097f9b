using TicketGulch.Storage;
using TicketGulch.Tests.Desktop.Window;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// Two copies of the game on one data folder: the first holds the folder; the second is told so,
/// and nothing it does reaches the first's save.
/// </summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly List<string> log = [];

    public void Dispose()
    {
        DataFolderLock.Release(dir.Data);
        dir.Dispose();
    }

    /// <summary>Holds the folder's lock as another process would: an open of its own, outside this process's record.</summary>
    private FileStream HoldAsAnotherProcess() =>
        new(Path.Combine(dir.Data, DataFolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    [Fact]
    public void ASecondCopyReadsTheSaveButNeverWritesItAndSaysSoOnce()
    {
        File.WriteAllText(dir.SavePath, TempFolder.Save(9000));
        using var other = HoldAsAnotherProcess();

        var store = new JsonFileStore(dir.Data, log.Add);
        Assert.True(store.InUseByAnotherCopy);
        Assert.Equal(9000, store.GetInt("Tickets"));
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("Tickets", 1 + i);
            store.Flush();
        }

        Assert.Equal(TempFolder.Save(9000), File.ReadAllText(dir.SavePath));
        Assert.False(File.Exists(dir.BackupPath));
        Assert.False(File.Exists(dir.SavePath + ".tmp"));
        string line = Assert.Single(log);
        Assert.Equal($"Another copy of Ticket Gulch is using {dir.Data}; this one does not save", line);
    }

    [Fact]
    public void StoresOfOneProcessShareItsLockAndALockLeftByACrashKeepsNoOneOut()
    {
        // What a crashed copy leaves: the file, with nobody holding it.
        File.WriteAllText(Path.Combine(dir.Data, DataFolderLock.FileName), "99999\n");

        var first = new JsonFileStore(dir.Data, log.Add);
        var second = new JsonFileStore(dir.Data, log.Add);
        Assert.False(first.InUseByAnotherCopy);
        Assert.False(second.InUseByAnotherCopy);
        second.SetInt("Tickets", 4242);
        second.Flush();
        Assert.Equal(4242, new JsonFileStore(dir.Data, log.Add).GetInt("Tickets"));
        Assert.Empty(log);

        // While this process holds it, another cannot have it.
        Assert.Throws<IOException>(HoldAsAnotherProcess);
    }

    [Fact]
    public void ASecondGameStartedOnTheFolderSaysSoInOneLineAndLeavesTheSaveAlone()
    {
        File.WriteAllText(dir.SavePath, TempFolder.Save(31337));
        var first = new JsonFileStore(dir.Data, log.Add); // this process is the first copy
        string before = File.ReadAllText(dir.SavePath);

        // The refusal comes before any window opens, so no display is needed.
        var r = GameProcess.Run(["--data-dir", dir.Data, "--mute"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, TimeSpan.FromSeconds(60));

        Assert.Equal(1, r.ExitCode);
        string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("TicketGulch: another copy of the game is already running on ", line);
        Assert.Equal(before, File.ReadAllText(dir.SavePath));
        Assert.Equal(31337, first.GetInt("Tickets"));
        Assert.Equal(["lock", "save.json"], Directory.GetFiles(dir.Data).Select(Path.GetFileName).Order());
    }
}
