namespace TicketGulch.Device;

/// <summary>
/// A path as a message shows it: the home folder written as <c>~</c>, and a path still too long cut
/// in the middle, keeping its start and its end (the file's own name), so that no line runs on for
/// the length of whatever folder someone chose.
/// </summary>
public static class ShortPath
{
    public const int MaxLength = 120;

    public static string Of(string path, int max = MaxLength) =>
        Of(path, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), max);

    internal static string Of(string path, string home, int max)
    {
        string shown = path;
        char sep = Path.DirectorySeparatorChar;
        home = home.TrimEnd(sep);
        if (home.Length > 0 && (path == home || path.StartsWith(home + sep, StringComparison.Ordinal)))
            shown = "~" + path[home.Length..];
        if (shown.Length <= max) return shown;
        int tail = Math.Max(1, (max - 1) * 2 / 3);
        int head = Math.Max(1, max - 1 - tail);
        return string.Concat(shown.AsSpan(0, head), "…", shown.AsSpan(shown.Length - tail));
    }
}
