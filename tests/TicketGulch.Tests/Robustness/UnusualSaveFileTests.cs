using System.Diagnostics;
using TicketGulch.Engine.Headless;
using TicketGulch.Storage;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// Whatever sits where the save file should be, opening the store takes a moment and a little
/// memory, says what was wrong in one line, and the game goes on; a good backup is used.
/// </summary>
public sealed class UnusualSaveFileTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly List<string> log = [];

    public void Dispose() => dir.Dispose();

    public enum Thing
    {
        Folder,
        NamedPipe,
        LinkToDevZero,
        LinkToDevUrandom,
        LinkToDevNull,
        HugeSparseFile,
        FileJustOverTheLimit,
    }

    private bool Make(Thing thing)
    {
        bool unix = !OperatingSystem.IsWindows();
        switch (thing)
        {
            case Thing.Folder:
                Directory.CreateDirectory(dir.SavePath);
                return true;
            case Thing.NamedPipe:
                if (!unix) return false;
                Process.Start("mkfifo", [dir.SavePath])!.WaitForExit();
                return File.Exists(dir.SavePath);
            case Thing.LinkToDevZero:
                if (!unix) return false;
                File.CreateSymbolicLink(dir.SavePath, "/dev/zero");
                return true;
            case Thing.LinkToDevUrandom:
                if (!unix) return false;
                File.CreateSymbolicLink(dir.SavePath, "/dev/urandom");
                return true;
            case Thing.LinkToDevNull:
                if (!unix) return false;
                File.CreateSymbolicLink(dir.SavePath, "/dev/null");
                return true;
            case Thing.HugeSparseFile:
                using (var f = File.Create(dir.SavePath))
                {
                    f.Write("{\"version\":1,\"ints\":{"u8);
                    f.SetLength(8L << 30); // 8 GB of nothing, without using the disk
                }
                return true;
            case Thing.FileJustOverTheLimit:
                // Valid JSON, one byte longer than the store reads.
                var text = TempFolder.Save(777);
                File.WriteAllText(dir.SavePath, text + new string(' ', SaveFileReader.MaxBytes + 1 - text.Length));
                return true;
        }
        return false;
    }

    [Theory]
    [InlineData(Thing.Folder)]
    [InlineData(Thing.NamedPipe)]
    [InlineData(Thing.LinkToDevZero)]
    [InlineData(Thing.LinkToDevUrandom)]
    [InlineData(Thing.LinkToDevNull)]
    [InlineData(Thing.HugeSparseFile)]
    [InlineData(Thing.FileJustOverTheLimit)]
    public async Task ASaveFileThatIsNoSaveIsRefusedInOneLineAndTheBackupIsUsed(Thing thing)
    {
        File.WriteAllText(dir.BackupPath, TempFolder.Save(4321));
        if (!Make(thing)) return; // no such thing on this system

        // On a thread of its own, so that a hang fails the test instead of stopping the run.
        var (store, used) = await Task.Run(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var opened = new JsonFileStore(dir.Data, log.Add, new ManualClock(new DateTime(2026, 1, 2, 3, 4, 5)));
            return (opened, GC.GetAllocatedBytesForCurrentThread() - before);
        }).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(4321, store.GetInt("Tickets"));
        Assert.Contains("save.json", log[0]);
        Assert.True(used < 4 * 1024 * 1024, $"opening the store allocated {used} bytes");

        // Play goes on; where the thing could be set aside, the next save takes its place. A folder
        // cannot be, so nothing is saved this time, and the player is told so at once.
        store.SetInt("Tickets", 5000);
        store.Flush();
        if (thing == Thing.Folder)
        {
            Assert.Equal(2, log.Count);
            Assert.StartsWith("Cannot save to", log[1]);
            Assert.Equal("its save file could not be read", store.NotSaving);
            Assert.True(Directory.Exists(dir.SavePath));
            Assert.Equal(TempFolder.Save(4321), File.ReadAllText(dir.BackupPath));
        }
        else
        {
            Assert.Single(log);
            Assert.Equal(5000, new JsonFileStore(dir.Data, log.Add).GetInt("Tickets"));
        }
    }

    [Fact]
    public void ASaveOfTheLargestSizeReadIsStillASave()
    {
        var text = TempFolder.Save(777);
        File.WriteAllText(dir.SavePath, text + new string(' ', SaveFileReader.MaxBytes - text.Length));
        Assert.Equal(777, new JsonFileStore(dir.Data, log.Add).GetInt("Tickets"));
        Assert.Empty(log);
    }
}
