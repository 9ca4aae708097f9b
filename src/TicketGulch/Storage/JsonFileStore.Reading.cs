/*
 * Loads the save into memory when the store is built, settling on the main file, its backup or an
 * empty start. The constructor calls LoadFromDisk once the paths, the log and the notice sink are
 * set; ReadSaveOrBackup sorts each file into an outcome through Read, and only a file that parsed
 * in full reaches Entries. What it finds also steers later flushes: saveFileIsGood decides whether
 * save.json may become the backup, onDisk lets an unchanged save be skipped, and NotSaving turns
 * writing off.
 */
using System.Globalization;
using System.Text.Json;
using TicketGulch.Device;
using TicketGulch.Engine;

namespace TicketGulch.Storage;

// Reading the save: the file or its backup, what counts as damaged, and setting a damaged file aside.
public sealed partial class JsonFileStore
{
    /// <summary>
    /// Damaged and Unreadable are kept apart because they lead to opposite ends: a damaged file may
    /// be set aside and saving goes on, an unreadable one stops saving for the session.
    /// </summary>
    private enum ReadOutcome
    {
        Missing,
        Good,
        Damaged,
        Unreadable,
    }

    /// <summary>
    /// Entries and Bytes are set only for Good, and PlainReason is filled only for Unreadable, the
    /// one outcome whose notice quotes it.
    /// </summary>
    private readonly record struct ReadResult(ReadOutcome Outcome, Dictionary<string, object>? Entries, byte[]? Bytes, string Reason, string PlainReason);

    private void NeverWrite(string why, Notice notice)
    {
        // The first reason wins. Without a lock the constructor calls this before loading, so an
        // unreadable file found afterwards adds no second notice.
        if (NotSaving != null) return;
        NotSaving = why;
        log($"Cannot save to {Shown}: {why}; progress will not be kept this session");
        tell(notice);
    }

    /// <summary>The balance's key in the save, the one entry a save must have.</summary>
    private const string TicketsKey = "Tickets";

    /// <summary>
    /// mayMoveFiles is true only when this process holds the folder's lock; otherwise another copy
    /// may be using the files, so they are read but left in place.
    /// </summary>
    private void LoadFromDisk(bool mayMoveFiles)
    {
        ReadSaveOrBackup(mayMoveFiles);
        // A save the game wrote always holds the balance: one without it was made or changed by hand.
        if (Entries.Count > 0 && !(Entries.TryGetValue(TicketsKey, out var tickets) && tickets is int))
        {
            // A Tickets entry under "texts" ends up here too, since its value is a string and not
            // an int. A start with no entries at all passes without a notice.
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
            // These are the raw bytes, byte-order mark included, so a save that carries one
            // differs from what OnFlush serializes and is written again.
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
            // The name stays null when nothing was moved, and the notice to the player further
            // down is given that null.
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
                // saveFileIsGood stays false and onDisk null here, so the next flush moves its new
                // file over save.json and leaves this backup alone.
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
            // With both files missing no note is added: that is a first start, and nothing is
            // logged.
            case ReadOutcome.Missing when main.Outcome != ReadOutcome.Missing:
                notes.Add("there is no backup; starting afresh");
                break;
        }

        if (notes.Count > 0)
            log(string.Join("; ", notes));

        // One notice at most comes out of this chain, so order matters. An unreadable file goes
        // first because it stops saving, even when the backup was loaded; a damaged save beside an
        // unreadable backup is therefore told as the latter.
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
        // Checked first because File.Exists is false for a folder, which would otherwise pass for
        // a missing save.
        if (Directory.Exists(path))
            return new(ReadOutcome.Unreadable, null, null, "it is a folder, not a file", "a folder is in its place");
        if (!File.Exists(path) && new FileInfo(path).LinkTarget == null)
            return new(ReadOutcome.Missing, null, null, "", "");
        try
        {
            // A null from readFile means the file is over the size limit; the exception makes it
            // count as damaged, not unreadable.
            byte[] bytes = readFile(path)
                ?? throw new InvalidDataException($"it is far larger than any save, over {SaveFileReader.MaxBytes / 1024} KB");
            // A byte-order mark, as some editors write, is no part of the JSON.
            int start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            // The document is disposed on return, so ParseEntries has to hand back plain ints and
            // strings, not JsonElements.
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
        // The kind is tested before any property is asked for: on an array, TryGetProperty throws
        // InvalidOperationException, which Read would class as unreadable and so stop saving.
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
            // One bad value condemns the whole file: 1.5 or 3000000000 fails TryGetInt32, and no
            // entry from the file is used.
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

    /// <summary>
    /// Both sections must be present, but an empty object will do and simply yields no entries.
    /// </summary>
    private static JsonElement.ObjectEnumerator Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section) || section.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"no \"{name}\" object");
        return section.EnumerateObject();
    }

    private static void Add(Dictionary<string, object> entries, string key, object value)
    {
        // Both sections fill one dictionary, so this catches a key repeated within "ints" and also
        // one found in both "ints" and "texts".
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
                // The stamp is only exact to the second. If save.json and its backup are both set
                // aside at 20:15:30, the first gets a name ending in 201530.json and the second
                // one ending in 201530-2.json.
                string name = n == 1 ? $"save.corrupt-{stamp}.json" : $"save.corrupt-{stamp}-{n}.json";
                string target = Path.Combine(folder, name);
                if (File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget != null)
                    continue;
                // If something takes the name after the check above, the move throws instead of
                // overwriting it, and the damaged file stays where it was.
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
}
