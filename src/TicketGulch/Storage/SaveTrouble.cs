using TicketGulch.Device;

namespace TicketGulch.Storage;

/// <summary>What went wrong with a save file, put two ways: for the log, and for a player.</summary>
internal static class SaveTrouble
{
    /// <summary>The exception's message without its closing full stop, every path under <paramref name="folder"/> shortened.</summary>
    public static string ForLog(Exception e, string folder)
    {
        string message = e.Message.TrimEnd().TrimEnd('.');
        return folder.Length > 0 ? message.Replace(folder, ShortPath.Of(folder), StringComparison.Ordinal) : message;
    }

    /// <summary>A few plain words: "the disk is full", "permission was refused".</summary>
    public static string ForPlayer(Exception e)
    {
        if (e is UnauthorizedAccessException) return "permission was refused";
        if (e is PathTooLongException) return "the folder's path is too long";
        int code = e.HResult & 0xFFFF;
        string? words = OperatingSystem.IsWindows()
            ? code switch
            {
                112 or 39 => "the disk is full",
                5 => "permission was refused",
                19 => "the disk is write-protected",
                1117 or 23 => "the disk reported an error",
                _ => null,
            }
            : code switch
            {
                28 => "the disk is full",
                122 when OperatingSystem.IsLinux() => "the disk quota is used up",
                69 when OperatingSystem.IsMacOS() => "the disk quota is used up",
                30 => "the disk is read-only",
                5 => "the disk reported an error",
                13 or 1 => "permission was refused",
                _ => null,
            };
        return words ?? "the system said: " + ShortPath.Of(e.Message.TrimEnd().TrimEnd('.'), 50);
    }
}
