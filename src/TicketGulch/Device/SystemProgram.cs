namespace TicketGulch.Device;

/// <summary>
/// Finds a helper program the way the system's own path list names it, and only there. Starting a
/// program by its bare name would let the runtime look in the game's folder and the current folder
/// first, so a file of that name in a downloads folder could be run in its place. Entries of the
/// path list that are not absolute (an empty entry or "." mean the current folder) are skipped.
/// </summary>
public static class SystemProgram
{
    /// <summary>The absolute path of the program <paramref name="name"/>, or null when the path list has none.</summary>
    public static string? Find(string name) =>
        Find(name, Environment.GetEnvironmentVariable("PATH"), Environment.GetEnvironmentVariable("PATHEXT"));

    internal static string? Find(string name, string? pathList, string? extensions)
    {
        if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0) return null;
        string[] suffixes = OperatingSystem.IsWindows()
            ? ["", .. (extensions ?? ".COM;.EXE;.BAT;.CMD").Split(';', StringSplitOptions.RemoveEmptyEntries)]
            : [""];
        foreach (var folder in (pathList ?? "").Split(Path.PathSeparator))
        {
            if (!Path.IsPathFullyQualified(folder)) continue;
            foreach (var suffix in suffixes)
            {
                string candidate = Path.Combine(folder, name + suffix);
                if (IsProgram(candidate)) return candidate;
            }
        }
        return null;
    }

    private static bool IsProgram(string path)
    {
        if (!File.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return true;
        const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        return (File.GetUnixFileMode(path) & anyExecute) != 0;
    }
}
