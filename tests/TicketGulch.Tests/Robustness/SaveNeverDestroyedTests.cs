/*
 * Puts a JsonFileStore on a temporary folder, breaks one thing about its files, plays a few saves
 * through it and compares the folder with a snapshot taken before. Faults are either real (links,
 * file modes, a folder in the lock's place) or passed in through the store's read, SyncFile and
 * CreateTempFile hooks. The log lines and notices it gives are collected in two lists, so a case
 * can also check that the player hears of the trouble. The snapshot must be taken after the fault
 * is set up, since setting it up can itself change the folder.
 */
using TicketGulch.Engine;
using TicketGulch.Game.State;
using TicketGulch.Storage;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// A save is never destroyed: one the game could not read is never written over, a flush the disk
/// did not take keeps the old save, a game without its folder's lock writes nothing, and links
/// named like the files the game makes are never followed. Each case checks the files on disk after.
/// </summary>
[Collection("GlobalState")]
public sealed class SaveNeverDestroyedTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly List<string> log = [];
    private readonly List<Notice> told = [];

    public void Dispose()
    {
        // The lock belongs to the folder, so it is let go before the folder itself is removed.
        DataFolderLock.Release(dir.Data);
        dir.Dispose();
    }

    private string TempPath => dir.SavePath + ".tmp";
    private string LockPath => Path.Combine(dir.Data, DataFolderLock.FileName);

    /// <summary>
    /// Without a reader of its own a case uses the real one, so faults made on the disk itself are
    /// met as the game would meet them.
    /// </summary>
    private JsonFileStore Open(Func<string, byte[]?>? read = null) =>
        new(dir.Data, log.Add, null, told.Add, read ?? SaveFileReader.ReadAtMost);

    /// <summary>Every file in the data folder but the lock, with its bytes, or its link's target for a link.</summary>
    private Dictionary<string, string> Files() =>
        Directory.GetFileSystemEntries(dir.Data)
            .Where(f => Path.GetFileName(f) != DataFolderLock.FileName)
            .ToDictionary(f => Path.GetFileName(f)!, f => new FileInfo(f).LinkTarget is { } target ? "-> " + target : File.ReadAllText(f));

    /// <summary>
    /// Saves 49985, then 49970, then 49955, each with its own flush. Repeating it gives a wrong
    /// write more than one chance and shows whether a lasting trouble is reported again each time.
    /// </summary>
    private static void PlayAndSave(JsonFileStore store, int times = 3)
    {
        for (int i = 0; i < times; i++)
        {
            store.SetInt("Tickets", 49985 - 15 * i);
            store.Flush();
        }
    }

    public enum Unreadable
    {
        NoPermission,
        DiskError,
        ModeZero,
    }

    /// <summary>Makes the save unreadable in the given way; the reader to open the store with, or null with why it cannot be done here.</summary>
    private (Func<string, byte[]?>? Reader, string? Skip) MakeUnreadable(Unreadable how)
    {
        switch (how)
        {
            // Only the save's path throws; the backup still goes through the real reader, so the
            // cases with a backup can load it.
            case Unreadable.NoPermission:
                // What reading a file the player may not read raises, whoever runs the test.
                return (path => path == dir.SavePath
                    ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied")
                    : SaveFileReader.ReadAtMost(path), null);
            case Unreadable.DiskError:
                // A file whose reading fails with an input/output error: this process's memory from address 0.
                if (!OperatingSystem.IsLinux()) return (null, "no /proc here");
                // The save gives way to the link, so the snapshot later holds "-> /proc/self/mem"
                // under its name, and a store that wrote a new file there would change that entry.
                File.Delete(dir.SavePath);
                File.CreateSymbolicLink(dir.SavePath, "/proc/self/mem");
                // A null reader with a null skip means the fault lies in the file, and Open falls
                // back to the real reader.
                return (null, null);
            default:
                if (OperatingSystem.IsWindows()) return (null, "file modes are not tried on Windows");
                if (Environment.UserName == "root") return (null, "running as root, who may read a file of mode 000");
                File.SetUnixFileMode(dir.SavePath, UnixFileMode.None);
                dir.Cleanup = () =>
                {
                    if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir.SavePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                };
                return (null, null);
        }
    }

    [Theory]
    [InlineData(Unreadable.NoPermission, false)]
    [InlineData(Unreadable.NoPermission, true)]
    [InlineData(Unreadable.DiskError, false)]
    [InlineData(Unreadable.DiskError, true)]
    [InlineData(Unreadable.ModeZero, false)]
    public void ASaveThatCannotBeReadIsNeverWrittenOverAndThePlayerIsTold(Unreadable how, bool withBackup)
    {
        // The two balances differ so that the value loaded tells which file it came from.
        File.WriteAllText(dir.SavePath, TempFolder.Save(123456));
        if (withBackup) File.WriteAllText(dir.BackupPath, TempFolder.Save(120000));
        var (reader, skip) = MakeUnreadable(how);
        if (skip != null)
        {
            Console.WriteLine($"Skipped: {skip}");
            return;
        }
        var before = Files();

        var store = Open(reader);
        // With a backup the store goes on from its 120000; without one it holds no Tickets, so the
        // default of -1 comes back.
        Assert.Equal(withBackup ? 120000 : -1, store.GetInt("Tickets", -1));
        Assert.Equal("its save file could not be read", store.NotSaving);
        PlayAndSave(store);

        Assert.Equal(before, Files());
        // One line for the failed read and one for the refusal to save, although three flushes
        // were tried.
        Assert.Equal(2, log.Count);
        Assert.StartsWith("Cannot read save file", log[0]);
        Assert.StartsWith($"Cannot save to {dir.Data}: its save file could not be read", log[1]);
        var notice = Assert.Single(told);
        Assert.Equal("Save Not Read", notice.Title);
        Assert.Contains(withBackup ? "Tickets of its backup" : "50,000 Tickets", notice.Message);
    }

    [Fact]
    public void ABackupThatCannotBeReadBesideAGoodSaveIsNeverPushedOut()
    {
        File.WriteAllText(dir.SavePath, TempFolder.Save(123456));
        File.WriteAllText(dir.BackupPath, TempFolder.Save(120000));
        var before = Files();

        // The save itself is good and is loaded, yet nothing may be written: a save moves the
        // previous one into the backup's place, which would destroy a backup nobody could read.
        var store = Open(path => path == dir.BackupPath ? throw new IOException("Input/output error", 5) : SaveFileReader.ReadAtMost(path));
        Assert.Equal(123456, store.GetInt("Tickets"));
        PlayAndSave(store);

        Assert.Equal(before, Files());
        Assert.Equal("Save Not Read", Assert.Single(told).Title);
        Assert.Contains("disk reported an error", told[0].Message);
    }

    /// <summary>Forcing the file to disk fails as a failing disk makes it fail.</summary>
    private static void FailingSync(FileStream stream)
    {
        // Hands the buffered bytes to the system first, so the temporary file has its content and
        // only the forcing to disk fails.
        stream.Flush();
        throw new IOException("Input/output error (writing the file to disk)", 5);
    }

    [Fact]
    public void AFlushTheDiskDidNotTakeKeepsTheOldSaveAndIsReported()
    {
        var first = Open();
        PlayAndSave(first, 2);
        var before = Files();
        // Stands for the first game having closed, so that the next store opens the folder as a
        // new start would.
        DataFolderLock.Release(dir.Data);

        // The hook reads this variable at each call, so the same store can meet a bad disk first
        // and a good one later.
        bool failing = true;
        var store = new JsonFileStore(dir.Data, log.Add, tell: told.Add)
        {
            SyncFile = s =>
            {
                if (failing) FailingSync(s);
                else DiskSync.File(s);
            },
        };
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("Tickets", 777 + i);
            store.Flush();
        }

        // The snapshot covers all files but the lock, so this also shows that the failed flushes
        // left no temporary file behind.
        Assert.Equal(before, Files());
        string line = Assert.Single(log);
        Assert.Contains("Input/output error", line);
        var notice = Assert.Single(told);
        Assert.Equal("Cannot Save", notice.Title);
        Assert.Contains("the disk reported an error", notice.Message);

        failing = false;
        // No value is set again: the 779 from the last failed flush must still be waiting in the
        // store and go out now.
        store.Flush();
        Assert.Equal(779, new JsonFileStore(dir.Data, _ => { }).GetInt("Tickets"));
        Assert.Equal(["Cannot Save", "Saving Again"], told.Select(n => n.Title));
        Assert.Contains("works again", log[^1]);
    }

    /// <summary>A temporary file on a disk with no room left.</summary>
    private static FileStream FullDisk(string path)
    {
        // Leaves an empty file behind before failing. The case's working hook opens with
        // CreateNew, which refuses an existing file, so the store has to clear this leftover
        // before it can save again.
        File.WriteAllText(path, "");
        throw new IOException("No space left on device", 28);
    }

    [Fact]
    public void LeavingTheGameAfterASpellOfAFullDiskSavesWhatWasPlayedMeanwhile()
    {
        // The services and GlobalVars are shared by the whole process, so the finally block puts
        // them back even when an assertion fails.
        var saved = GameServices.Current;
        try
        {
            bool full = false;
            var store = new JsonFileStore(dir.Data, log.Add, tell: told.Add)
            {
                CreateTempFile = path => full ? FullDisk(path) : new FileStream(path, FileMode.CreateNew, FileAccess.Write),
            };
            GameServices.Use(new Services { Store = store, Clock = new TicketGulch.Engine.Headless.ManualClock(new DateTime(2026, 6, 1)) });
            GlobalVars.ResetToInitialValues();
            GlobalVars.Load();
            // Puts the opening 50000 on disk while there is still room; it is the balance that
            // must survive the failed save and end up in the backup.
            GlobalVars.Save();

            full = true;
            GlobalVars.Tickets = 49985; // a spin while the disk is full: its save fails
            GlobalVars.Save();
            Assert.Equal(50000, SaveFile(dir.SavePath));
            full = false;               // room again, and nothing more happens until the window closes
            // Changed in memory only, with no Save after it, so leaving must write both this and
            // the Tickets whose save failed.
            GlobalVars.Bet = 10;

            TicketGulch.GameSetup.SaveOnExit();
            Assert.Equal(49985, SaveFile(dir.SavePath));
            Assert.Equal(10, new JsonFileStore(dir.Data, _ => { }).GetInt("Bet"));
            Assert.Equal(50000, SaveFile(dir.BackupPath));

            // With nothing new, leaving writes nothing: the backup is not pushed on.
            TicketGulch.GameSetup.SaveOnExit();
            Assert.Equal(50000, SaveFile(dir.BackupPath));
        }
        finally
        {
            GameServices.Use(saved);
            GlobalVars.ResetToInitialValues();
        }
    }

    /// <summary>
    /// Reads the file itself and not through a store, which could answer from the backup and hide a
    /// bad save.
    /// </summary>
    private static int SaveFile(string path) =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("ints").GetProperty("Tickets").GetInt32();

    public enum LockTrouble
    {
        Folder,
        LinkToAFile,
    }

    [Theory]
    [InlineData(LockTrouble.Folder)]
    [InlineData(LockTrouble.LinkToAFile)]
    public void AGameWithoutItsFoldersLockWritesNothingAndSaysSo(LockTrouble trouble)
    {
        File.WriteAllText(dir.SavePath, TempFolder.Save(123456));
        string target = Path.Combine(dir.Root, "precious.txt");
        File.WriteAllText(target, "the player's own file");
        if (trouble == LockTrouble.Folder) Directory.CreateDirectory(LockPath);
        else File.CreateSymbolicLink(LockPath, target);
        // Files leaves the lock out, so what stands in its place, and the file a link points to,
        // are checked on their own below.
        var before = Files();

        // Two copies on the folder: neither holds the lock, so neither may write.
        var one = Open();
        var two = Open();
        // The trouble is the lock's path and not a second game, so the store must not blame
        // another copy. Reading still works without the lock.
        Assert.False(one.InUseByAnotherCopy);
        Assert.NotNull(one.NotSaving);
        Assert.Equal(123456, two.GetInt("Tickets"));
        PlayAndSave(one);
        PlayAndSave(two);

        Assert.Equal(before, Files());
        Assert.Equal("the player's own file", File.ReadAllText(target));
        Assert.Equal(trouble == LockTrouble.Folder, Directory.Exists(LockPath));
        Assert.All(told, n => Assert.Equal("Not Saving", n.Title));
        Assert.Contains(trouble == LockTrouble.Folder ? "folder named lock" : "is a link", told[0].Message);
        Assert.StartsWith($"Cannot save to {dir.Data}: ", log[0]);
    }

    [Fact]
    public void ALinkWhereTheTemporaryFileGoesIsReplacedNotFollowed()
    {
        string target = Path.Combine(dir.Root, "precious.txt");
        File.WriteAllText(target, "the player's own file");
        File.CreateSymbolicLink(TempPath, target);

        var store = Open();
        PlayAndSave(store, 1);

        Assert.Equal("the player's own file", File.ReadAllText(target));
        // File.Exists follows links and is false for one whose target is gone, so the link itself
        // is looked for as well.
        Assert.False(File.Exists(TempPath) || new FileInfo(TempPath).LinkTarget != null);
        Assert.Equal(49985, SaveFile(dir.SavePath));
        Assert.Empty(log);
    }

    [Fact]
    public void ASaveFileThatIsALinkIsReadAndThenReplacedByAFileOfItsOwn()
    {
        string target = Path.Combine(dir.Root, "elsewhere.json");
        File.WriteAllText(target, TempFolder.Save(4444));
        File.CreateSymbolicLink(dir.SavePath, target);

        var store = Open();
        Assert.Equal(4444, store.GetInt("Tickets"));
        PlayAndSave(store, 1);

        // The target keeps its 4444 while the save's own path becomes a plain file with 49985: the
        // new save takes the link's place and is not written through it.
        Assert.Equal(TempFolder.Save(4444), File.ReadAllText(target));
        Assert.Null(new FileInfo(dir.SavePath).LinkTarget);
        Assert.Equal(49985, SaveFile(dir.SavePath));
    }
}
