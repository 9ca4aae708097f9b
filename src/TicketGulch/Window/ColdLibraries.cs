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
    public static bool IsPictureMaking(ReadOnlySpan<char> fileName) =>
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
    /// Adds to <paramref name="ranges"/> the address ranges of <paramref name="maps"/> (the text of
    /// <c>/proc/self/maps</c>) that map a picture-making file, in order. Read as bytes, with nothing
    /// made per line: what runs as the game comes to rest must leave no garbage behind.
    /// </summary>
    public static void Ranges(ReadOnlySpan<byte> maps, List<(ulong Start, ulong End)> ranges)
    {
        while (!maps.IsEmpty)
        {
            int newline = maps.IndexOf((byte)'\n');
            var line = newline < 0 ? maps : maps[..newline];
            maps = newline < 0 ? default : maps[(newline + 1)..];
            // start-end perms offset device inode path: the path is all after the fifth field.
            int slash = line.IndexOf((byte)'/');
            if (slash < 0) continue;
            var path = line[slash..].TrimEnd((byte)' ');
            var name = path[(path.LastIndexOf((byte)'/') + 1)..];
            if (!IsPictureMaking(name)) continue;
            int dash = line.IndexOf((byte)'-'), space = line.IndexOf((byte)' ');
            if (dash <= 0 || space <= dash
                || !System.Buffers.Text.Utf8Parser.TryParse(line[..dash], out ulong start, out int used, 'x') || used != dash
                || !System.Buffers.Text.Utf8Parser.TryParse(line[(dash + 1)..space], out ulong end, out used, 'x') || used != space - dash - 1
                || end <= start) continue;
            ranges.Add((start, end));
        }
    }

    private static bool IsPictureMaking(ReadOnlySpan<byte> fileName)
    {
        Span<char> chars = stackalloc char[64];
        if (fileName.Length > chars.Length) return false;
        for (int i = 0; i < fileName.Length; i++) chars[i] = (char)fileName[i];
        return IsPictureMaking(chars[..fileName.Length]);
    }

    // The mappings' text and the ranges found in it, kept from one hand-back to the next.
    private static byte[] text = new byte[64 * 1024];
    private static readonly List<(ulong Start, ulong End)> found = [];

    /// <summary>Pages the picture-making libraries out; false where the system cannot (not Linux, or a kernel before 5.4).</summary>
    public static bool HandBack()
    {
        if (missing) return false;
        int length = 0;
        try
        {
            using var file = new FileStream("/proc/self/maps", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            int read;
            while ((read = file.Read(text, length, text.Length - length)) > 0)
            {
                length += read;
                if (length == text.Length) Array.Resize(ref text, text.Length * 2);
            }
        }
        catch (IOException)
        {
            return false;
        }
        found.Clear();
        Ranges(text.AsSpan(0, length), found);
        foreach (var (start, end) in found)
        {
            // A piece at a time: the kernel holds the process's map while it pages a range out,
            // and the drawing thread's own calls on the map (a texture's memory mapped or freed)
            // wait for it. In pieces, they wait for one piece at most.
            for (ulong at = start; at < end; at += Piece)
            {
                if (madvise((nuint)at, (nuint)Math.Min(Piece, end - at), PageOut) == 0) continue;
                // EINVAL: the kernel has no such advice. Anything else (a range gone meanwhile) is that range's matter.
                if (Marshal.GetLastPInvokeError() == Einval)
                {
                    missing = true;
                    return false;
                }
                break;
            }
        }
        return true;
    }

    /// <summary>Bytes paged out by one call (64 pages of 4 KB).</summary>
    private const ulong Piece = 256 * 1024;

    private const int PageOut = 21, Einval = 22;

    [DllImport("libc", SetLastError = true)]
    private static extern int madvise(nuint address, nuint length, int advice);
}
