using System.Diagnostics;
using TicketGulch.Storage;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// Saving into a folder that will not take it: the disk filling up in the middle of a write, and a
/// folder made read-only. The last good save stays whole, the store says so once and keeps the
/// game's state in memory, and saving resumes when the folder takes writes again.
/// </summary>
public sealed class SaveWriteFaultTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly List<string> log = [];

    public void Dispose() => dir.Dispose();

    /// <summary>A file on a disk with room for <paramref name="room"/> more bytes: the write after that fails as a full disk does.</summary>
    private sealed class FullDiskStream(string path, int room) : FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None)
    {
        private int left = room;

        public override void Write(byte[] buffer, int offset, int count)
        {
            int n = Math.Min(left, count);
            base.Write(buffer, offset, n);
            base.Flush(flushToDisk: true); // what fitted really is on disk
            left -= n;
            if (n < count) throw new IOException("No space left on device");
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.01)]
    [InlineData(0.5)]
    [InlineData(0.99)]
    public void ADiskThatFillsUpHalfwayThroughASaveLeavesTheLastSaveWhole(double fits)
    {
        var first = new JsonFileStore(dir.Data, log.Add);
        first.SetInt("Tickets", 1111);
        first.Flush();
        first.SetInt("Tickets", 2222);
        first.Flush();
        string good = File.ReadAllText(dir.SavePath);
        string backup = File.ReadAllText(dir.BackupPath);
        int room = (int)(new FileInfo(dir.SavePath).Length * fits);

        bool full = true;
        var store = new JsonFileStore(dir.Data, log.Add)
        {
            CreateTempFile = path => full ? new FullDiskStream(path, room) : new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None),
        };
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("Tickets", 3333 + i);
            store.Flush();
        }

        Assert.Equal(good, File.ReadAllText(dir.SavePath));
        Assert.Equal(backup, File.ReadAllText(dir.BackupPath));
        Assert.False(File.Exists(dir.SavePath + ".tmp"), "the half-written file was left behind");
        string line = Assert.Single(log);
        Assert.Contains("No space left on device", line);
        Assert.Equal(3335, store.GetInt("Tickets"));
        Assert.Equal(2222, new JsonFileStore(dir.Data, _ => { }).GetInt("Tickets"));

        full = false;
        store.Flush();
        Assert.Equal(2, log.Count);
        Assert.Contains("works again", log[1]);
        Assert.Equal(3335, new JsonFileStore(dir.Data, _ => { }).GetInt("Tickets"));
        Assert.Equal(2222, JsonFileStoreBackup());
    }

    private int JsonFileStoreBackup()
    {
        File.Delete(dir.SavePath);
        return new JsonFileStore(dir.Data, _ => { }).GetInt("Tickets");
    }

    /// <summary>
    /// Makes the data folder refuse writes: its permissions for an ordinary user, the immutable
    /// attribute for root (who ignores permissions). Null when neither can be done here.
    /// </summary>
    private string? MakeReadOnly()
    {
        if (OperatingSystem.IsWindows()) return "read-only folders are not tried on Windows";
        if (Environment.UserName != "root")
        {
            File.SetUnixFileMode(dir.Data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            dir.Cleanup = () =>
            {
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(dir.Data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            };
            return null;
        }
        if (Run("chattr", "+i", dir.Data) != 0) return "running as root and chattr +i is not allowed here";
        dir.Cleanup = () => Run("chattr", "-i", dir.Data);
        return null;
    }

    private static int Run(string file, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    [Fact]
    public void AReadOnlyDataFolderLoadsTheSaveSaysOnceThatNothingIsKeptAndTouchesNothing()
    {
        File.WriteAllText(dir.SavePath, TempFolder.Save(6543, bet: 10));
        File.WriteAllText(dir.BackupPath, TempFolder.Save(6000, bet: 10));
        var before = Saves();
        if (MakeReadOnly() is { } reason)
        {
            Console.WriteLine($"Skipped: {reason}");
            return;
        }

        var store = new JsonFileStore(dir.Data, log.Add);
        Assert.Equal(6543, store.GetInt("Tickets"));
        Assert.Equal(10, store.GetInt("Bet"));
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("Tickets", 7000 + i);
            store.Flush();
        }

        string line = Assert.Single(log);
        Assert.StartsWith($"Cannot save to {dir.Data}: ", line);
        Assert.Equal(7004, store.GetInt("Tickets"));
        Assert.Equal(before, Saves());
    }

    private Dictionary<string, string> Saves() =>
        Directory.GetFiles(dir.Data).Where(f => Path.GetFileName(f) != DataFolderLock.FileName).ToDictionary(f => f, File.ReadAllText);
}
