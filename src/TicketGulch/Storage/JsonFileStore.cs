using System.Globalization;
using System.Text.Json;
using TicketGulch.Engine;

namespace TicketGulch.Storage;

/// <summary>
/// The key-value store kept in <c>save.json</c> in the data folder. Entries live in memory and reach
/// the disk only on <see cref="MemoryStore.Flush"/>. The file keeps integers and texts apart:
/// <c>{"version":1,"ints":{...},"texts":{...}}</c>.
/// </summary>
/// <remarks>
/// A flush writes <c>save.json.tmp</c>, forces it to disk, keeps the previous <c>save.json</c> as
/// <c>save.json.bak</c> and renames the new file into place, so a crash or power cut at any point
/// leaves the last good save in <c>save.json</c> or <c>save.json.bak</c>. A damaged <c>save.json</c>
/// is moved aside, never deleted, and the backup is used instead. Neither loading nor flushing
/// throws: problems are written to the log and the game carries on from memory. A second copy of
/// the game on the same folder reads the save but never writes it (<see cref="DataFolderLock"/>).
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
    private readonly IClock clock;

    // True when save.json holds data this store read or wrote, so it may become the backup.
    // A file that could not be read must never push a good backup out.
    private bool saveFileIsGood;
    private bool saveFailing;

    /// <param name="folder">The data folder; created at once, to hold the lock that keeps a second copy of the game from saving into it.</param>
    /// <param name="log">Where the store reports trouble, one line per event.</param>
    /// <param name="clock">Names the copies of damaged files; the system clock when not given.</param>
    public JsonFileStore(string folder, Action<string> log, IClock? clock = null)
    {
        this.folder = folder;
        this.log = log;
        this.clock = clock ?? new SystemClock();
        savePath = Path.Combine(folder, SaveName);
        backupPath = savePath + ".bak";
        tempPath = savePath + ".tmp";
        // Another copy's save is read, never written: this copy's Tickets would undo the other's.
        InUseByAnotherCopy = DataFolderLock.Acquire(folder, out _) == DataFolderLock.Outcome.HeldByAnother;
        LoadFromDisk();
    }

    /// <summary>True when another copy of the game holds the data folder: this store then never writes.</summary>
    public bool InUseByAnotherCopy { get; }

    /// <summary>Makes the temporary file a flush writes into; tests put a full disk behind it.</summary>
    internal Func<string, FileStream> CreateTempFile { get; init; } =
        static path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>The data folder this store saves into.</summary>
    public string Folder => folder;

    private enum ReadOutcome
    {
        Missing,
        Good,
        Damaged,
        Unreadable,
    }

    private readonly record struct ReadResult(ReadOutcome Outcome, Dictionary<string, object>? Entries, string Reason);

    private void LoadFromDisk()
    {
        // A save.json.tmp left by a crash is never read: it may be half written, and the file it was
        // meant to replace is still whole. The next flush overwrites it.
        ReadResult main = Read(savePath);
        if (main.Outcome == ReadOutcome.Good)
        {
            Use(main.Entries!);
            saveFileIsGood = true;
            return;
        }

        var notes = new List<string>();
        if (main.Outcome == ReadOutcome.Damaged)
            notes.Add($"Save file {savePath} is damaged ({main.Reason}); {SetAside(savePath)}");
        else if (main.Outcome == ReadOutcome.Unreadable)
            notes.Add($"Cannot read save file {savePath} ({main.Reason})");

        ReadResult backup = Read(backupPath);
        switch (backup.Outcome)
        {
            case ReadOutcome.Good:
                Use(backup.Entries!);
                notes.Add(main.Outcome == ReadOutcome.Missing
                    ? $"Save file {savePath} is missing; loaded the backup"
                    : "loaded the backup");
                break;
            case ReadOutcome.Damaged:
                notes.Add($"{(notes.Count == 0 ? "The" : "the")} backup {backupPath} is damaged ({backup.Reason}); {SetAside(backupPath)}; starting afresh");
                break;
            case ReadOutcome.Unreadable:
                notes.Add($"{(notes.Count == 0 ? "Cannot" : "cannot")} read the backup {backupPath} ({backup.Reason}); starting afresh");
                break;
            case ReadOutcome.Missing when main.Outcome != ReadOutcome.Missing:
                notes.Add("there is no backup; starting afresh");
                break;
        }

        if (notes.Count > 0)
            log(string.Join("; ", notes));
    }

    private void Use(Dictionary<string, object> entries)
    {
        foreach (var (key, value) in entries)
            Entries[key] = value;
    }

    private static ReadResult Read(string path)
    {
        if (Directory.Exists(path))
            return new(ReadOutcome.Unreadable, null, "it is a folder, not a file");
        if (!File.Exists(path))
            return new(ReadOutcome.Missing, null, "");
        try
        {
            byte[] bytes = SaveFileReader.ReadAtMost(path)
                ?? throw new InvalidDataException($"it is far larger than any save, over {SaveFileReader.MaxBytes / 1024} KB");
            // A byte-order mark, as some editors write, is no part of the JSON.
            int start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            using var document = JsonDocument.Parse(bytes.AsMemory(start));
            return new(ReadOutcome.Good, ParseEntries(document.RootElement), "");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(ReadOutcome.Missing, null, "");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            return new(ReadOutcome.Damaged, null, Reason(e));
        }
        catch (Exception e)
        {
            return new(ReadOutcome.Unreadable, null, Reason(e));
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
    private string SetAside(string path)
    {
        string stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            for (int n = 1; n < 1000; n++)
            {
                string name = n == 1 ? $"save.corrupt-{stamp}.json" : $"save.corrupt-{stamp}-{n}.json";
                string target = Path.Combine(folder, name);
                if (File.Exists(target) || Directory.Exists(target))
                    continue;
                File.Move(path, target, overwrite: false);
                return $"kept it as {name}";
            }
            return "could not find a free name to keep it under";
        }
        catch (Exception e)
        {
            return $"could not move it aside ({Reason(e)})";
        }
    }

    protected override void OnFlush()
    {
        if (InUseByAnotherCopy)
        {
            if (!saveFailing) log($"Another copy of Ticket Gulch is using {folder}; this one does not save");
            saveFailing = true;
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
            byte[] bytes = Serialize();
            using (var stream = CreateTempFile(tempPath))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            // Replace keeps the old save.json as the backup before the new file takes its name, so
            // one of the two always holds the last good save.
            if (saveFileIsGood && File.Exists(savePath))
                File.Replace(tempPath, savePath, backupPath, ignoreMetadataErrors: true);
            else
                File.Move(tempPath, savePath, overwrite: true);
            saveFileIsGood = true;

            if (saveFailing)
            {
                saveFailing = false;
                log($"Saving to {folder} works again");
            }
        }
        catch (Exception e)
        {
            TryDelete(tempPath);
            if (!saveFailing)
            {
                saveFailing = true;
                log($"Cannot save to {folder}: {Reason(e)}; progress will not be kept this session");
            }
        }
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

    // Exception messages end in a full stop; the log line goes on after them.
    private static string Reason(Exception e) => e.Message.TrimEnd().TrimEnd('.');

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception)
        {
            // Nothing more to do: the next successful flush overwrites it.
        }
    }
}
