namespace TicketGulch.Storage;

/// <summary>
/// One copy of the game to a data folder. The first copy to open the folder keeps the file
/// <c>lock</c> in it open and locked for as long as it runs; a copy started later on the same folder
/// cannot lock it and is told so. The lock is the operating system's, held through the open file,
/// so it goes with the process, even one that crashed: a lock file left behind never keeps the game
/// out. Every store of one process shares the process's lock on a folder. A <c>lock</c> that is a
/// link is never followed: the game would open, and write its note into, whatever it points at.
/// </summary>
internal static class DataFolderLock
{
    public const string FileName = "lock";

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Held,
        /// <summary>Another copy of the game holds it.</summary>
        HeldByAnother,
        /// <summary>No lock could be made (a read-only folder, a folder or a link named lock): this copy must not save.</summary>
        Unavailable,
    }

    // How the runtime reports a file locked by someone else: the sharing and lock violations on
    // Windows, the lock call's "would block" elsewhere (its number differs between Linux and macOS).
    private static bool LockedBySomeoneElse(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : OperatingSystem.IsLinux() ? e.HResult == 11
        : e.HResult == 35;

    private static readonly Dictionary<string, FileStream> Held = new(StringComparer.Ordinal);

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>, creating the folder when needed. When the lock is
    /// unavailable, <paramref name="reason"/> says why in a few plain words.
    /// </summary>
    public static Outcome Acquire(string folder, out string reason)
    {
        reason = "";
        string key = Path.GetFullPath(folder);
        lock (Held)
        {
            if (Held.ContainsKey(key)) return Outcome.Held;
            try
            {
                Directory.CreateDirectory(key);
                string path = Path.Combine(key, FileName);
                if (new FileInfo(path).LinkTarget != null)
                {
                    reason = $"the file named {FileName} in it is a link, which the game does not follow";
                    return Outcome.Unavailable;
                }
                var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                try
                {
                    // Who holds it, for a person looking into the folder.
                    file.SetLength(0);
                    file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
                    file.Flush();
                }
                catch (IOException)
                {
                    // The lock holds whether or not the note was written.
                }
                Held[key] = file;
                return Outcome.Held;
            }
            catch (IOException e) when (LockedBySomeoneElse(e))
            {
                return Outcome.HeldByAnother;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reason = Directory.Exists(Path.Combine(key, FileName))
                    ? $"a folder named {FileName} is in the way of its lock file"
                    : SaveTrouble.ForPlayer(e);
                return Outcome.Unavailable;
            }
        }
    }

    /// <summary>Lets the folder go, as the process ending would.</summary>
    public static void Release(string folder)
    {
        string key = Path.GetFullPath(folder);
        lock (Held)
        {
            if (Held.Remove(key, out var file)) file.Dispose();
        }
    }
}
