using System.Globalization;
using System.Text.Json;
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
public sealed class JsonFileStore : MemoryStore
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

    private enum ReadOutcome
    {
        Missing,
        Good,
        Damaged,
        Unreadable,
    }

    private readonly record struct ReadResult(ReadOutcome Outcome, Dictionary<string, object>? Entries, byte[]? Bytes, string Reason, string PlainReason);

    private void NeverWrite(string why, Notice notice)
    {
        if (NotSaving != null) return;
        NotSaving = why;
        log($"Cannot save to {Shown}: {why}; progress will not be kept this session");
        tell(notice);
    }

    /// <summary>The balance's key in the save, the one entry a save must have.</summary>
    private const string TicketsKey = "Tickets";

    private void LoadFromDisk(bool mayMoveFiles)
    {
        ReadSaveOrBackup(mayMoveFiles);
        // A save the game wrote always holds the balance: one without it was made or changed by hand.
        if (Entries.Count > 0 && !(Entries.TryGetValue(TicketsKey, out var tickets) && tickets is int))
        {
            log($"Save file {ShortPath.Of(savePath)} holds no Tickets; the balance starts again");
            tell(SaveNotices.TicketsMissing());
        }
    }

    private void ReadSaveOrBackup(bool mayMoveFiles)
    {
        // A save.json.tmp left by a crash is never read: it may be half written, and the file it was
        // meant to replace is still whole. The next flush replaces it.
        ReadResult main = Read(savePath);
        if (main.Outcome == ReadOutcome.Good)
        {
            Use(main.Entries!);
            saveFileIsGood = true;
            onDisk = main.Bytes;
            // The next flush turns save.json into the backup: what the backup holds now must survive that.
            ReadResult old = Read(backupPath);
            if (old.Outcome == ReadOutcome.Unreadable)
            {
                log($"Cannot read the backup {ShortPath.Of(backupPath)} ({old.Reason})");
                NeverWrite("its backup could not be read", SaveNotices.UnreadableBackup(backupPath, old.PlainReason, saveLoaded: true));
            }
            else if (old.Outcome == ReadOutcome.Damaged && mayMoveFiles)
            {
                log($"The backup {ShortPath.Of(backupPath)} is damaged ({old.Reason}); {SetAside(backupPath).Note}");
            }
            return;
        }

        var notes = new List<string>();
        string? keptAs = null;
        if (main.Outcome == ReadOutcome.Damaged)
        {
            var aside = mayMoveFiles ? SetAside(savePath) : (Name: null, Note: "left as it is");
            keptAs = aside.Name;
            notes.Add($"Save file {ShortPath.Of(savePath)} is damaged ({main.Reason}); {aside.Note}");
        }
        else if (main.Outcome == ReadOutcome.Unreadable)
        {
            notes.Add($"Cannot read save file {ShortPath.Of(savePath)} ({main.Reason})");
        }

        ReadResult backup = Read(backupPath);
        switch (backup.Outcome)
        {
            case ReadOutcome.Good:
                Use(backup.Entries!);
                notes.Add(main.Outcome == ReadOutcome.Missing
                    ? $"Save file {ShortPath.Of(savePath)} is missing; loaded the backup"
                    : "loaded the backup");
                break;
            case ReadOutcome.Damaged:
                notes.Add($"{(notes.Count == 0 ? "The" : "the")} backup {ShortPath.Of(backupPath)} is damaged ({backup.Reason}); " +
                          $"{(mayMoveFiles ? SetAside(backupPath).Note : "left as it is")}; starting afresh");
                break;
            case ReadOutcome.Unreadable:
                notes.Add($"{(notes.Count == 0 ? "Cannot" : "cannot")} read the backup {ShortPath.Of(backupPath)} ({backup.Reason}); starting afresh");
                break;
            case ReadOutcome.Missing when main.Outcome != ReadOutcome.Missing:
                notes.Add("there is no backup; starting afresh");
                break;
        }

        if (notes.Count > 0)
            log(string.Join("; ", notes));

        bool backupLoaded = backup.Outcome == ReadOutcome.Good;
        if (main.Outcome == ReadOutcome.Unreadable)
            NeverWrite("its save file could not be read", SaveNotices.Unreadable(savePath, main.PlainReason, backupLoaded));
        else if (backup.Outcome == ReadOutcome.Unreadable)
            NeverWrite("its backup could not be read", SaveNotices.UnreadableBackup(backupPath, backup.PlainReason, saveLoaded: false));
        else if (main.Outcome == ReadOutcome.Damaged)
            tell(SaveNotices.Damaged(keptAs, folder, backupLoaded));
        else if (main.Outcome == ReadOutcome.Missing && backupLoaded)
            tell(SaveNotices.Restored());
    }

    private void Use(Dictionary<string, object> entries)
    {
        foreach (var (key, value) in entries)
            Entries[key] = value;
    }

    private ReadResult Read(string path)
    {
        if (Directory.Exists(path))
            return new(ReadOutcome.Unreadable, null, null, "it is a folder, not a file", "a folder is in its place");
        if (!File.Exists(path) && new FileInfo(path).LinkTarget == null)
            return new(ReadOutcome.Missing, null, null, "", "");
        try
        {
            byte[] bytes = readFile(path)
                ?? throw new InvalidDataException($"it is far larger than any save, over {SaveFileReader.MaxBytes / 1024} KB");
            // A byte-order mark, as some editors write, is no part of the JSON.
            int start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            using var document = JsonDocument.Parse(bytes.AsMemory(start));
            return new(ReadOutcome.Good, ParseEntries(document.RootElement), bytes, "", "");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // A link to nowhere is no save; nothing was read from it, and a flush replaces the link itself.
            return new(ReadOutcome.Missing, null, null, "", "");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            return new(ReadOutcome.Damaged, null, null, SaveTrouble.ForLog(e, folder), "");
        }
        catch (Exception e)
        {
            return new(ReadOutcome.Unreadable, null, null, SaveTrouble.ForLog(e, folder), SaveTrouble.ForPlayer(e));
        }
    }

    private static Dictionary<string, object> ParseEntries(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("not a JSON object");
        if (!root.TryGetProperty("version", out var version)
            || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int number)
            || number != FormatVersion)
            throw new InvalidDataException("missing or unknown version");

        var entries = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in Section(root, "ints"))
        {
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int value))
                throw new InvalidDataException($"\"{entry.Name}\" is not a 32-bit integer");
            Add(entries, entry.Name, value);
        }
        foreach (var entry in Section(root, "texts"))
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
                throw new InvalidDataException($"\"{entry.Name}\" is not a text");
            Add(entries, entry.Name, entry.Value.GetString()!);
        }
        return entries;
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section) || section.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"no \"{name}\" object");
        return section.EnumerateObject();
    }

    private static void Add(Dictionary<string, object> entries, string key, object value)
    {
        if (!entries.TryAdd(key, value))
            throw new InvalidDataException($"\"{key}\" appears twice");
    }

    // Moves a damaged file to a name of its own, so that nothing the player had is thrown away.
    private (string? Name, string Note) SetAside(string path)
    {
        string stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            for (int n = 1; n < 1000; n++)
            {
                string name = n == 1 ? $"save.corrupt-{stamp}.json" : $"save.corrupt-{stamp}-{n}.json";
                string target = Path.Combine(folder, name);
                if (File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget != null)
                    continue;
                File.Move(path, target, overwrite: false);
                return (name, $"kept it as {name}");
            }
            return (null, "could not find a free name to keep it under");
        }
        catch (Exception e)
        {
            return (null, $"could not move it aside ({SaveTrouble.ForLog(e, folder)})");
        }
    }

    protected override void OnFlush()
    {
        if (InUseByAnotherCopy)
        {
            if (!saveFailing) log($"Another copy of Ticket Gulch is using {Shown}; this one does not save");
            saveFailing = true;
            return;
        }
        if (NotSaving != null) return; // said once, when the store was opened

        byte[] bytes = Serialize();
        if (!saveFailing && onDisk != null && bytes.AsSpan().SequenceEqual(onDisk)) return;
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = CreateTempFile(tempPath))
            {
                stream.Write(bytes);
                SyncFile(stream);
            }

            // Replace keeps the old save.json as the backup before the new file takes its name, so
            // one of the two always holds the last good save.
            if (saveFileIsGood && File.Exists(savePath))
                File.Replace(tempPath, savePath, backupPath, ignoreMetadataErrors: true);
            else
                File.Move(tempPath, savePath, overwrite: true);
            saveFileIsGood = true;
            onDisk = null;
            DiskSync.Folder(folder);
            onDisk = bytes;

            if (saveFailing)
            {
                saveFailing = false;
                log($"Saving to {Shown} works again");
                tell(SaveNotices.SavingAgain());
            }
        }
        catch (Exception e)
        {
            TryDelete(tempPath);
            if (!saveFailing)
            {
                saveFailing = true;
                log($"Cannot save to {Shown}: {SaveTrouble.ForLog(e, folder)}; progress will not be kept this session");
                tell(SaveNotices.CannotSave(SaveTrouble.ForPlayer(e), folder));
            }
        }
    }

    // A new file, never an old one opened again: whatever is at the name (a link, say) is removed
    // first, and the file is made only if nothing has taken the name since, so no link is followed.
    private static FileStream CreateNew(string path)
    {
        if (File.Exists(path) || new FileInfo(path).LinkTarget != null) File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("ints");
            foreach (var (key, value) in Sorted<int>())
                writer.WriteNumber(key, value);
            writer.WriteEndObject();
            writer.WriteStartObject("texts");
            foreach (var (key, value) in Sorted<string>())
                writer.WriteString(key, value);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private IEnumerable<(string Key, T Value)> Sorted<T>() =>
        Entries
            .Where(e => e.Value is T)
            .OrderBy(e => e.Key, StringComparer.Ordinal)
            .Select(e => (e.Key, (T)e.Value));

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path) || new FileInfo(path).LinkTarget != null)
                File.Delete(path);
        }
        catch (Exception)
        {
            // Nothing more to do: the next successful flush replaces it.
        }
    }
}
