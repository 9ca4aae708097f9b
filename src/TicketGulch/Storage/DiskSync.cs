using System.Runtime.InteropServices;

namespace TicketGulch.Storage;

/// <summary>
/// Forces written data out to the disk and reports when the system says it could not. The runtime's
/// own flush to disk lets an input/output error from the system pass without a word, and a save
/// that only looks written must never replace a good one.
/// </summary>
internal static partial class DiskSync
{
    private const int Interrupted = 4;
    private const int Invalid = 22;

    /// <summary>Hands the stream's buffer to the system, then has the system write the file to disk.</summary>
    /// <exception cref="IOException">The system could not write it; its error number is the exception's HResult.</exception>
    public static void File(FileStream stream)
    {
        stream.Flush();
        if (OperatingSystem.IsWindows())
        {
            stream.Flush(flushToDisk: true);
            return;
        }
        int error = Sync(stream.SafeFileHandle.DangerousGetHandle().ToInt32());
        if (error != 0) throw Failure(error, "writing the file to disk");
    }

    /// <summary>
    /// Writes a folder's list of names to disk, so that a file just renamed in it keeps its new name
    /// through a power cut. Systems that cannot sync a folder (an error of "invalid") are taken at
    /// their word that there is nothing to do.
    /// </summary>
    public static void Folder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = open(folder, 0);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), "opening the folder to write it to disk");
        try
        {
            int error = Sync(fd);
            if (error != 0 && error != Invalid) throw Failure(error, "writing the folder to disk");
        }
        finally
        {
            close(fd);
        }
    }

    private static int Sync(int fd)
    {
        while (true)
        {
            if (fsync(fd) == 0) return 0;
            int error = Marshal.GetLastPInvokeError();
            if (error != Interrupted) return error;
        }
    }

    private static IOException Failure(int error, string what) =>
        new($"{Marshal.GetPInvokeErrorMessage(error)} ({what})", error);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
