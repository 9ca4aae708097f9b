using System.Globalization;
using System.Runtime.InteropServices;

namespace TicketGulch.Bench;

/// <summary>
/// Another process seen from outside, as the system accounts for it (Linux's /proc): the CPU time of
/// all its threads and its resident memory. Nothing of the process has to cooperate, so any build
/// of the game can be measured the same way.
/// </summary>
public static partial class ProcessMeter
{
    /// <summary>The clock ticks /proc counts CPU time in: USER_HZ, 100 a second on every Linux.</summary>
    public const double TicksPerSecond = 100;

    /// <summary>Seconds of CPU time (user and system, every thread) the process has used; null when it is gone.</summary>
    public static double? CpuSeconds(int pid)
    {
        var stat = Read($"/proc/{pid}/stat");
        if (stat == null) return null;
        // The command name is in parentheses and may hold spaces: count fields after its end.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are fields 14 and 15 of the line, 12 and 13 after the name.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
    }

    /// <summary>Resident memory in bytes: all of it, its anonymous part and its file-backed part; null when the process is gone.</summary>
    public static (long Resident, long Anonymous, long Files)? Memory(int pid)
    {
        var status = Read($"/proc/{pid}/status");
        if (status == null) return null;
        long Field(string name)
        {
            foreach (var line in status.Split('\n'))
                if (line.StartsWith(name + ":", StringComparison.Ordinal))
                    return long.Parse(line[(name.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
            return 0;
        }
        return (Field("VmRSS"), Field("RssAnon"), Field("RssFile") + Field("RssShmem"));
    }

    /// <summary>The system's load averages over 1, 5 and 15 minutes, as uptime shows them.</summary>
    public static string LoadAverage()
    {
        var text = Read("/proc/loadavg");
        return text == null ? "?" : string.Join(", ", text.Split(' ')[..3]);
    }

    /// <summary>Asks a process to close politely (SIGTERM).</summary>
    public static void Terminate(int pid) => _ = Kill(pid, 15);

    private static string? Read(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
