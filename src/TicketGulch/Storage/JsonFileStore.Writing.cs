using System.Text.Json;
using TicketGulch.Engine;

namespace TicketGulch.Storage;

// Writing the save: a new temporary file forced to disk, the backup kept, the rename, the folder forced.
public sealed partial class JsonFileStore
{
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
