using TicketGulch.Device;
using TicketGulch.Engine;

namespace TicketGulch.Storage;

/// <summary>
/// The key-value store kept in <c>save.json</c> in the data folder. Entries live in memory and reach
/// the disk only on <see cref="MemoryStore.Flush"/>. The file keeps integers and texts apart:
/// <c>{"version":1,"ints":{...},"texts":{...}}</c>.
/// </summary>
/// <remarks>
/// A flush writes <c>save.json.tmp</c>, forces it to disk, keeps the previous <c>save.json</c> as
/// <c>save.json.bak</c>, renames the new file into place and forces the folder to disk, so a crash or
/// power cut at any point leaves the last good save in <c>save.json</c> or <c>save.json.bak</c>. A
/// flush that would write what the file already holds writes nothing. A damaged <c>save.json</c> is
/// moved aside, never deleted, and the backup is used instead.
/// <para>
/// This store never writes at all when it could not take the folder's lock
/// (<see cref="DataFolderLock"/>; another copy of the game, or no lock to be had), or when a save file
/// was there but could not be read (no permission, a disk error): the player's Tickets may be in it.
/// It does not follow links for the files it creates. Neither loading nor flushing throws: problems
/// are written to the log, the player is told through the notice sink, and the game carries on from
/// memory.
/// </para>
/// </remarks>
public sealed partial class JsonFileStore : MemoryStore
{
    private const int FormatVersion = 1;
    internal const string SaveName = "save.json";

    private readonly string folder;
    private readonly string savePath;
    private readonly string backupPath;
    private readonly string tempPath;
    private readonly Action<string> log;
    private readonly Action<Notice> tell;
    private readonly IClock clock;
    private readonly Func<string, byte[]?> readFile;

    // True when save.json holds data this store read or wrote, so it may become the backup.
    // A file that could not be read must never push a good backup out.
    private bool saveFileIsGood;
    private bool saveFailing;
    // What save.json holds as this store last read or wrote it; null when that is not known.
    private byte[]? onDisk;

    /// <param name="folder">The data folder; created at once, to hold the lock that keeps a second copy of the game from saving into it.</param>
    /// <param name="log">Where the store reports trouble, one line per event.</param>
    /// <param name="clock">Names the copies of damaged files; the system clock when not given.</param>
    /// <param name="tell">Where the store tells the player about trouble with their save; nowhere when not given.</param>
    public JsonFileStore(string folder, Action<string> log, IClock? clock = null, Action<Notice>? tell = null)
        : this(folder, log, clock, tell, SaveFileReader.ReadAtMost)
    {
    }

    /// <param name="readFile">Reads a save file's bytes; tests make it fail as a file without permission does.</param>
    internal JsonFileStore(string folder, Action<string> log, IClock? clock, Action<Notice>? tell, Func<string, byte[]?> readFile)
    {
        this.readFile = readFile;
        this.folder = folder;
        this.log = log;
        this.tell = tell ?? (_ => { });
        this.clock = clock ?? new SystemClock();
        savePath = Path.Combine(folder, SaveName);
        backupPath = savePath + ".bak";
        tempPath = savePath + ".tmp";
        var held = DataFolderLock.Acquire(folder, out string lockReason);
        // Another copy's save is read, never written: this copy's Tickets would undo the other's.
        InUseByAnotherCopy = held == DataFolderLock.Outcome.HeldByAnother;
        if (held == DataFolderLock.Outcome.Unavailable)
            NeverWrite($"{lockReason} (its lock)", SaveNotices.NoLock(folder, lockReason));
        LoadFromDisk(mayMoveFiles: held == DataFolderLock.Outcome.Held);
    }

    /// <summary>True when another copy of the game holds the data folder: this store then never writes.</summary>
    public bool InUseByAnotherCopy { get; }

    /// <summary>Why this store never writes this session (no lock, an unreadable save), or null when it does.</summary>
    public string? NotSaving { get; private set; }

    /// <summary>Makes the temporary file a flush writes into; tests put a full disk behind it.</summary>
    internal Func<string, FileStream> CreateTempFile { get; init; } = CreateNew;

    /// <summary>Forces a written file to disk; tests make it fail as a failing disk does.</summary>
    internal Action<FileStream> SyncFile { get; init; } = DiskSync.File;

    /// <summary>The data folder this store saves into.</summary>
    public string Folder => folder;

    private string Shown => ShortPath.Of(folder);
}
