/*
 * Turns the outcome of loading, locking or saving into the text of a Notice. Each factory method
 * takes facts its caller already knows, such as whether a backup was loaded, and picks the
 * sentences that fit them. The methods keep no state and touch no file, so a promise in the text,
 * such as saving nothing this time, has to be kept by the caller. Line breaks are placed by hand,
 * so a longer wording needs its breaks set again.
 */
using System.Globalization;
using TicketGulch.Device;
using TicketGulch.Engine;
using TicketGulch.Game.State;

namespace TicketGulch.Storage;

/// <summary>
/// What the player is told about their save, in the game's own boxes: what happened, what it did to
/// their Tickets and what to do. Lines are kept short enough for the box, and paths shortened.
/// </summary>
internal static class SaveNotices
{
    /// <summary>
    /// The limit given to ShortPath.Of for a path in these texts, where it shares its line with
    /// other words and a full stop.
    /// </summary>
    private const int PathRoom = 44;

    /// <summary>
    /// The invariant culture groups thousands with a comma whatever the system's language, so 1000
    /// would read "1,000 Tickets".
    /// </summary>
    private static string Fresh => StartingTickets.ToString("N0", CultureInfo.InvariantCulture) + " Tickets";
    private static int StartingTickets => NewPlayer.Tickets;

    private static string Short(string path) => ShortPath.Of(path, PathRoom);

    /// <summary>
    /// The two choices are independent, giving four texts. A null keptAs means the damaged file
    /// still lies in the folder, so that text does not say it was kept under another name.
    /// </summary>
    public static Notice Damaged(string? keptAs, string folder, bool backupLoaded)
    {
        string tickets = backupLoaded
            ? "Your save file was damaged, so your Tickets come\nfrom the backup the game made before it."
            : $"Your save file was damaged and there was no backup,\nso you start again with {Fresh}.";
        string kept = keptAs != null
            ? $"The damaged file is kept as {keptAs}\nin {Short(folder)}; nothing was deleted."
            : $"The damaged file could not be moved aside\nin {Short(folder)}.";
        return new Notice("Damaged Save", tickets + "\n" + kept);
    }

    public static Notice Restored() =>
        new("Save Restored", "Your save file was missing, so your Tickets come\nfrom the backup the game made before it.");

    /// <summary>
    /// The reason is set inside a sentence and followed by a full stop, so it must come without its
    /// own, as SaveTrouble.ForPlayer words it.
    /// </summary>
    public static Notice Unreadable(string file, string reason, bool backupLoaded) =>
        new("Save Not Read",
            $"Your save file could not be read: {reason}.\n" +
            "It is left as it was, and this time the game saves\n" +
            "nothing at all, so nothing can be written over it.\n" +
            (backupLoaded ? "You play with the Tickets of its backup meanwhile.\n" : $"You play with {Fresh} meanwhile.\n") +
            $"Fix {Short(file)} and start again.");

    public static Notice UnreadableBackup(string file, string reason, bool saveLoaded) =>
        new("Save Not Read",
            $"The backup of your save could not be read:\n{reason}.\n" +
            (saveLoaded ? "Your Tickets are loaded, but this time the game\n" : $"You play with {Fresh}, but this time the game\n") +
            "saves nothing, so the backup is not written over.\n" +
            $"Fix {Short(file)} and start again.");

    /// <summary>
    /// The lock file's name is joined to the folder before shortening, so the path shown is that of
    /// the file to look at.
    /// </summary>
    public static Notice NoLock(string folder, string reason) =>
        new("Not Saving",
            $"The game could not lock its data folder:\n{reason}.\n" +
            "So that no other copy can write over your Tickets,\n" +
            "this one saves nothing: what you win is lost when\n" +
            $"you close it. Fix {Short(Path.Combine(folder, DataFolderLock.FileName))} and start again.");

    public static Notice CannotSave(string reason, string folder) =>
        new("Cannot Save",
            $"Your Tickets could not be saved: {reason}.\n" +
            "Your last save is kept as it was. You can play on:\n" +
            "the game tries again at every change and says so\n" +
            "when it works, but what you win meanwhile is lost\n" +
            $"if it closes first. Check {Short(folder)}.");

    public static Notice TicketsMissing() =>
        new("Tickets Missing",
            "Your save file had no Tickets in it, so your balance\n" +
            $"starts again at {Fresh}. Everything else in it was kept.");

    public static Notice SavingAgain() =>
        new("Saving Again", "Your Tickets are being saved again,\nwith everything you won meanwhile.");
}
