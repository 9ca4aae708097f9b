/*
 * Checks that JsonFileStore keeps integers and texts in save.json and loses as little as possible
 * when that file is missing, damaged or cannot be written. A flush goes through a temporary file
 * and leaves the version before it as the backup, which a later store reads when the save is no
 * good. Most tests flush one store, tamper with the files, then open another on the same folder
 * and look at its values, at the files and at the logged lines. The folder, the log and a manual
 * clock are shared by the stores of one test.
 */
using System.Text;
using System.Text.Json;
using TicketGulch.Engine.Headless;
using TicketGulch.Storage;

namespace TicketGulch.Tests.Desktop.Storage;

public sealed class JsonFileStoreTests : IDisposable
{
    /// <summary>
    /// The manual clock stands at this moment, so copies of damaged files get a name known
    /// beforehand: 20260517-210804.
    /// </summary>
    private static readonly DateTime Moment = new(2026, 5, 17, 21, 8, 4);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets a folder of its own and
    /// tests cannot see one another's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "tg-store-" + Guid.NewGuid().ToString("N"));
    private readonly string folder;
    /// <summary>
    /// Takes what the stores log. Tests count the entries, so an extra message fails them as surely
    /// as a missing one.
    /// </summary>
    private readonly List<string> lines = [];
    private readonly ManualClock clock = new(Moment);

    public JsonFileStoreTests()
    {
        Directory.CreateDirectory(root);
        folder = Path.Combine(root, "data"); // left for the store to create
    }

    public void Dispose()
    {
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    private string SavePath => Path.Combine(folder, "save.json");
    private string BackupPath => SavePath + ".bak";
    private string TempPath => SavePath + ".tmp";

    /// <summary>
    /// A new store knows only what is on disk, so a value set before must have been flushed to be
    /// seen through it.
    /// </summary>
    private JsonFileStore Open() => new(folder, lines.Add, clock);

    /// <summary>
    /// Writes one version of the save and returns the store, so a test can flush a second one and
    /// so have a backup with a known balance.
    /// </summary>
    private JsonFileStore SaveTickets(int tickets)
    {
        var store = Open();
        store.SetInt("Tickets", tickets);
        store.Flush();
        return store;
    }

    /// <summary>
    /// Gives bare file names in order. The folder must exist by then, or GetFiles throws.
    /// </summary>
    private string[] CorruptCopies() =>
        Directory.GetFiles(folder, "save.corrupt-*.json").Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void EveryGameKeyComesBackThroughANewInstanceWithItsType()
    {
        var store = Open();
        store.SetInt("Purchased", 0);
        store.SetInt("Bet", 250);
        // Both ends of the int range are stored, here and under FirstTime, to show that neither is
        // cut or rounded on the way.
        store.SetInt("Tickets", int.MaxValue);
        store.SetInt("Music", 0);
        store.SetInt("Sound", 1);
        store.SetInt("FirstTime", int.MinValue);
        store.SetString("NextBonus", "638765432109876543");
        store.SetString("Odd \"key\" ü", "line\nbreak, quote \" and ✓");
        store.SetString("Empty", "");
        store.Flush();

        var reopened = Open();

        Assert.Equal(store.Snapshot(), reopened.Snapshot());
        Assert.IsType<int>(reopened.Snapshot()["Bet"]);
        Assert.IsType<string>(reopened.Snapshot()["NextBonus"]);
        // A text of digits stays a text, an integer stays an integer.
        Assert.Equal(-1, reopened.GetInt("NextBonus", -1));
        Assert.Equal("none", reopened.GetString("Bet", "none"));
        Assert.Empty(lines);
    }

    [Fact]
    public void FileKeepsIntegersAndTextsInSeparateSections()
    {
        var store = Open();
        store.SetInt("Bet", 3);
        store.SetString("NextBonus", "42");
        store.Flush();

        // The file is parsed directly, not read through a store, so the layout on disk is what is
        // tested.
        using var document = JsonDocument.Parse(File.ReadAllText(SavePath));
        JsonElement rootElement = document.RootElement;
        Assert.Equal(1, rootElement.GetProperty("version").GetInt32());
        Assert.Equal(JsonValueKind.Number, rootElement.GetProperty("ints").GetProperty("Bet").ValueKind);
        Assert.Equal("42", rootElement.GetProperty("texts").GetProperty("NextBonus").GetString());
        Assert.False(rootElement.GetProperty("ints").TryGetProperty("NextBonus", out _));
    }

    [Fact]
    public void NothingButTheLockIsCreatedBeforeTheFirstFlush()
    {
        var store = Open();
        store.SetInt("Bet", 5);

        // Opening the store makes the folder and the lock; setting a value changes memory alone
        // until the flush.
        Assert.Equal(["lock"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        Assert.Equal(5, store.GetInt("Bet"));

        store.Flush();

        Assert.True(File.Exists(SavePath));
        Assert.False(File.Exists(TempPath));
        Assert.False(File.Exists(BackupPath)); // there was no earlier version to keep
    }

    [Fact]
    public void EachFlushKeepsThePreviousVersionAsTheBackup()
    {
        var store = SaveTickets(100);
        store.SetInt("Tickets", 200);
        store.Flush();
        store.SetInt("Tickets", 300);
        store.Flush();

        // Three versions were flushed: the save now holds 300 and the backup 200, while 100 is
        // gone.
        Assert.Equal(300, Open().GetInt("Tickets"));
        Assert.False(File.Exists(TempPath));

        // With the save deleted, the next store has to read the backup, which shows what was in
        // it.
        File.Delete(SavePath);
        Assert.Equal(200, Open().GetInt("Tickets"));
    }

    /// <summary>
    /// The last leftover is a complete, well-formed save with 999 tickets. It must be ignored like
    /// the broken ones, because a temporary file that was never moved into place does not count as
    /// saved.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"ints\":{\"Tick")]
    [InlineData("")]
    [InlineData("\0\0\0\0\0\0\0\0")]
    [InlineData("{\"version\":1,\"ints\":{\"Tickets\":999},\"texts\":{}}")]
    public void LeftoverTempFileFromACrashIsIgnoredAndReplacedByTheNextFlush(string leftover)
    {
        var first = SaveTickets(100);
        first.SetInt("Tickets", 200);
        first.Flush();
        // The process died while writing the next save: only the temporary file was touched.
        File.WriteAllText(TempPath, leftover);

        var afterCrash = Open();

        Assert.Equal(200, afterCrash.GetInt("Tickets"));
        Assert.Empty(lines);

        afterCrash.SetInt("Tickets", 300);
        afterCrash.Flush();
        Assert.False(File.Exists(TempPath));
        Assert.Equal(300, Open().GetInt("Tickets"));
        File.Delete(SavePath);
        // The backup is the 200 saved before the crash, not the leftover's content.
        Assert.Equal(200, Open().GetInt("Tickets"));
    }

    [Fact]
    public void MissingSaveFileFallsBackToTheBackup()
    {
        var store = SaveTickets(100);
        store.SetInt("Tickets", 200);
        store.Flush();
        File.Delete(SavePath);

        var reopened = Open();

        Assert.Equal(100, reopened.GetInt("Tickets"));
        Assert.Single(lines);
        // Nothing was changed since loading, and the balance taken from the backup must still be
        // there after a flush.
        reopened.Flush();
        Assert.Equal(100, Open().GetInt("Tickets"));
    }

    /// <summary>
    /// The cases go from text that is no JSON, through a wrong root, version or section, to single
    /// bad values: a text or a fraction among the integers, 4294967296, which is beyond an int, and
    /// a number among the texts. In the last one the key Bet stands in both sections.
    /// </summary>
    public static TheoryData<string> DamagedContents =>
    [
        "not json at all",
        "{\"version\":1,\"ints\":{\"Tickets\":20",
        "",
        "[]",
        "null",
        "{}",
        "{\"version\":2,\"ints\":{},\"texts\":{}}",
        "{\"version\":\"1\",\"ints\":{},\"texts\":{}}",
        "{\"version\":1,\"texts\":{}}",
        "{\"version\":1,\"ints\":[],\"texts\":{}}",
        "{\"version\":1,\"ints\":{\"Tickets\":\"200\"},\"texts\":{}}",
        "{\"version\":1,\"ints\":{\"Tickets\":2.5},\"texts\":{}}",
        "{\"version\":1,\"ints\":{\"Tickets\":4294967296},\"texts\":{}}",
        "{\"version\":1,\"ints\":{},\"texts\":{\"NextBonus\":12}}",
        "{\"version\":1,\"ints\":{\"Bet\":3},\"texts\":{\"Bet\":\"3\"}}",
    ];

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void DamagedSaveFileIsKeptAsideAndTheBackupIsUsed(string damaged)
    {
        var store = SaveTickets(100);
        store.SetInt("Tickets", 200);
        store.Flush();
        File.WriteAllText(SavePath, damaged);

        var reopened = Open();

        Assert.Equal(100, reopened.GetInt("Tickets"));
        Assert.Equal(["save.corrupt-20260517-210804.json"], CorruptCopies());
        // The copy must hold the damaged text unchanged, so that it can still be looked into.
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(folder, CorruptCopies()[0])));
        string line = Assert.Single(lines);
        Assert.Contains("save.corrupt-20260517-210804.json", line);

        // Play goes on and saves normally, and the backup is not pushed out by the damaged file.
        reopened.SetInt("Tickets", 150);
        reopened.Flush();
        Assert.Equal(150, Open().GetInt("Tickets"));
        File.Delete(SavePath);
        Assert.Equal(100, Open().GetInt("Tickets"));
    }

    [Fact]
    public void DamagedFileThatCannotBeSetAsideNeverPushesOutTheBackup()
    {
        var store = SaveTickets(100);
        store.SetInt("Tickets", 200);
        store.Flush();
        File.WriteAllText(SavePath, "damaged");
        // Every name a copy could take is already used.
        File.WriteAllText(Path.Combine(folder, "save.corrupt-20260517-210804.json"), "older");
        // With the plain name above, this takes 999 names, up to -999. Were the store to go on to
        // -1000, the last check of the test would find "damaged" in that copy.
        for (int n = 2; n < 1000; n++)
            File.WriteAllText(Path.Combine(folder, $"save.corrupt-20260517-210804-{n}.json"), "older");

        var reopened = Open();
        Assert.Equal(100, reopened.GetInt("Tickets"));
        Assert.Single(lines);
        reopened.SetInt("Tickets", 150);
        reopened.Flush();

        Assert.Equal(150, Open().GetInt("Tickets"));
        File.Delete(SavePath);
        // The damaged save was replaced by 150 without becoming the backup, which still has 100.
        Assert.Equal(100, Open().GetInt("Tickets"));
        Assert.All(CorruptCopies(), c => Assert.Equal("older", File.ReadAllText(Path.Combine(folder, c))));
    }

    [Fact]
    public void DamagedFilesAtTheSameSecondNeverOverwriteAnEarlierCopy()
    {
        SaveTickets(100).Flush();
        File.WriteAllText(SavePath, "first damage");
        // Opening alone sets the damaged file aside. The clock does not move, so the second copy
        // would get the same name as the first if the store did not pick another.
        Open();
        File.WriteAllText(SavePath, "second damage");
        Open();

        string[] copies = CorruptCopies();
        Assert.Equal(2, copies.Length);
        // The contents are sorted, so the test does not depend on which name each copy was given.
        Assert.Equal(
            ["first damage", "second damage"],
            copies.Select(c => File.ReadAllText(Path.Combine(folder, c))).Order(StringComparer.Ordinal));
        Assert.Equal(2, lines.Count);
    }

    [Fact]
    public void DamagedSaveFileWithoutBackupStartsAfreshAndKeepsTheFile()
    {
        // No store has been opened yet, so the folder has to be made here.
        Directory.CreateDirectory(folder);
        File.WriteAllText(SavePath, "{\"version\":1,\"ints\":{\"Tick");

        var store = Open();

        Assert.Empty(store.Snapshot());
        Assert.Single(CorruptCopies());
        Assert.Single(lines);
    }

    [Fact]
    public void SaveFileWithABomLoads()
    {
        Directory.CreateDirectory(folder);
        // UTF8Encoding(true) makes WriteAllText put a byte order mark before the JSON. Tickets is
        // included because a save with entries but no balance logs a line, and the log must stay
        // empty here.
        File.WriteAllText(SavePath, "{\"version\":1,\"ints\":{\"Bet\":9,\"Tickets\":1},\"texts\":{}}", new UTF8Encoding(true));

        Assert.Equal(9, Open().GetInt("Bet"));
        Assert.Empty(lines);
    }

    public enum Blocker
    {
        /// <summary>
        /// The store's folder cannot be created, since its parent is a plain file.
        /// </summary>
        ParentIsAFile,
        /// <summary>
        /// The folder is there, but a directory stands where the temporary file would be written.
        /// </summary>
        TempNameIsAFolder,
    }

    /// <summary>
    /// Has to run before the first flush. CreateDirectory also makes the store's folder on the way
    /// to the temporary name.
    /// </summary>
    private void Block(Blocker blocker)
    {
        switch (blocker)
        {
            case Blocker.ParentIsAFile:
                File.WriteAllText(Path.Combine(root, "plain-file"), "");
                break;
            case Blocker.TempNameIsAFolder:
                Directory.CreateDirectory(TempPath);
                break;
        }
    }

    private string BlockedFolder(Blocker blocker) =>
        blocker == Blocker.ParentIsAFile ? Path.Combine(root, "plain-file", "data") : folder;

    [Theory]
    [InlineData(Blocker.ParentIsAFile)]
    [InlineData(Blocker.TempNameIsAFolder)]
    public void UnwritableFolderLogsOnceAndTheStoreKeepsWorkingFromMemory(Blocker blocker)
    {
        Block(blocker);
        string target = BlockedFolder(blocker);
        var store = new JsonFileStore(target, lines.Add, clock);

        // Each of the four rounds fails to save, yet only one line may be logged. FlushCount
        // counts failed flushes too, so it ends at 4.
        for (int i = 1; i <= 4; i++)
        {
            store.SetInt("Tickets", i * 1000);
            store.SetString("NextBonus", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            store.Flush();
        }

        string line = Assert.Single(lines);
        Assert.StartsWith($"Cannot save to {target}: ", line);
        Assert.EndsWith("; progress will not be kept this session", line);
        Assert.Equal(4000, store.GetInt("Tickets"));
        Assert.Equal("4", store.GetString("NextBonus"));
        Assert.Equal(4, store.FlushCount);
        Assert.False(File.Exists(Path.Combine(target, "save.json")));
    }

    [Fact]
    public void SavingThatWorksAgainSaysSoAndWritesEverything()
    {
        Block(Blocker.TempNameIsAFolder);
        var store = Open();
        store.SetInt("Tickets", 1);
        store.Flush();
        store.Flush();
        // Two flushes have failed by now with a single line between them. Removing the directory
        // lets the third succeed, and its message is the second line.
        Directory.Delete(TempPath);

        store.SetInt("Tickets", 2);
        store.Flush();

        Assert.Equal(2, lines.Count);
        Assert.Contains("works again", lines[1]);
        Assert.Equal(2, Open().GetInt("Tickets"));
    }

    /// <summary>
    /// Each save comes with whether the player is told. Tickets among the texts does not count as a
    /// balance, and a save with no entries at all has lost nothing, so it stays silent.
    /// </summary>
    public static TheoryData<string, bool> SavesWithoutABalance => new()
    {
        { "{\"version\":1,\"ints\":{\"Bet\":10},\"texts\":{}}", true },
        { "{\"version\":1,\"ints\":{},\"texts\":{\"NextBonus\":\"0\"}}", true },
        { "{\"version\":1,\"ints\":{\"Bet\":10},\"texts\":{\"Tickets\":\"12345\"}}", true },
        { "{\"version\":1,\"ints\":{\"Bet\":10,\"Tickets\":12345},\"texts\":{}}", false },
        { "{\"version\":1,\"ints\":{},\"texts\":{}}", false },
    };

    [Theory]
    [MemberData(nameof(SavesWithoutABalance))]
    public void ASaveWithEntriesButNoBalanceIsToldToThePlayer(string content, bool told)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SavePath, content);
        var notices = new List<TicketGulch.Engine.Notice>();

        // The last argument takes notices meant for the player, apart from the lines for the log.
        var store = new JsonFileStore(folder, lines.Add, clock, notices.Add);

        Assert.Equal(told, notices.Any(n => n.Title == "Tickets Missing"));
        Assert.Equal(told ? 1 : 0, lines.Count);
        if (told) Assert.Contains("50,000", notices.Single().Message);
        Assert.Equal(content, File.ReadAllText(SavePath)); // nothing is written for it
        Assert.False(store.InUseByAnotherCopy);
    }
}
