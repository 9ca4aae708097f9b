using System.Runtime.InteropServices;

namespace TicketGulch.Window;

/// <summary>
/// Hands back the pages of the libraries that only making pictures runs (the SVG reader, its XML
/// and CSS parsers, the drawing library), once the pictures of the moment are made. Their code was
/// read in as the start made the art, and Linux leaves it mapped in the process until memory runs
/// short, some 20 MB that a resting game never touches. Asked to page them out, the kernel drops
/// what no other process shares; the next picture made reads them in again, on the thread making it.
/// Nothing is lost: these are the files' own pages, and a page the process wrote to stays.
/// </summary>
internal static class ColdLibraries
{
    private static bool missing = !OperatingSystem.IsLinux();

    private static int running;

    /// <summary>
    /// The files, by name, whose mappings are handed back: the SVG library and the drawing library
    /// with their native halves, and the framework's assemblies that only they load (XML, CSS,
    /// the web client the SVG library carries for pictures it could fetch, and what that brings).
    /// </summary>
    public static bool IsPictureMaking(string fileName) =>
        fileName.StartsWith("Svg.", StringComparison.Ordinal)
        || fileName.StartsWith("System.Private.Xml", StringComparison.Ordinal)
        || fileName.StartsWith("System.Net.", StringComparison.Ordinal)
        || fileName is "ExCSS.dll" or "ShimSkiaSharp.dll" or "SkiaSharp.dll" or "HarfBuzzSharp.dll"
            or "libSkiaSharp.so" or "libHarfBuzzSharp.so"
            or "System.Security.Cryptography.dll" or "System.ComponentModel.TypeConverter.dll"
            or "System.Text.RegularExpressions.dll" or "System.Private.Uri.dll"
            or "System.Diagnostics.DiagnosticSource.dll";

    /// <summary>
    /// <see cref="HandBack"/> on a pool thread (it takes a few milliseconds, most of them the
    /// kernel's), unless one is under way.
    /// </summary>
    public static void HandBackSoon()
    {
        if (missing || Interlocked.Exchange(ref running, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try
            {
                HandBack();
            }
            finally
            {
                Volatile.Write(ref running, 0);
            }
        }, null);
    }

    /// <summary>
    /// The address ranges of <paramref name="maps"/> (lines as <c>/proc/self/maps</c> has them) that
    /// map a picture-making file; each range once, in order.
    /// </summary>
    public static List<(ulong Start, ulong End)> Ranges(IEnumerable<string> maps)
    {
        var ranges = new List<(ulong, ulong)>();
        foreach (var line in maps)
        {
            // start-end perms offset device inode path
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6 || !fields[5].StartsWith('/')) continue;
            if (!IsPictureMaking(Path.GetFileName(fields[5].TrimEnd()))) continue;
            int dash = fields[0].IndexOf('-');
            if (dash < 0
                || !ulong.TryParse(fields[0].AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out ulong start)
                || !ulong.TryParse(fields[0].AsSpan(dash + 1), System.Globalization.NumberStyles.HexNumber, null, out ulong end)
                || end <= start) continue;
            ranges.Add((start, end));
        }
        return ranges;
    }

    /// <summary>Pages the picture-making libraries out; false where the system cannot (not Linux, or a kernel before 5.4).</summary>
    public static bool HandBack()
    {
        if (missing) return false;
        List<(ulong Start, ulong End)> ranges;
        try
        {
            ranges = Ranges(File.ReadLines("/proc/self/maps"));
        }
        catch (IOException)
        {
            return false;
        }
        foreach (var (start, end) in ranges)
        {
            if (madvise((nuint)start, (nuint)(end - start), PageOut) == 0) continue;
            // EINVAL: the kernel has no such advice. Anything else (a range gone meanwhile) is one range's matter.
            if (Marshal.GetLastPInvokeError() == Einval)
            {
                missing = true;
                return false;
            }
        }
        return true;
    }

    private const int PageOut = 21, Einval = 22;

    [DllImport("libc", SetLastError = true)]
    private static extern int madvise(nuint address, nuint length, int advice);
}
