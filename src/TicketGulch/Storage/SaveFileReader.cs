using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TicketGulch.Storage;

/// <summary>
/// Reads a save file without trusting what sits at its path. A save is a few hundred bytes, so
/// anything longer than <see cref="MaxBytes"/> is refused after reading no more than that: a link
/// to <c>/dev/zero</c> or a file of gigabytes never fills the memory. On Linux and macOS the file is
/// opened without waiting, so a named pipe at the path reads as empty instead of hanging the game
/// until something writes into it.
/// </summary>
internal static partial class SaveFileReader
{
    /// <summary>Far larger than any save the game writes.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>The file's bytes, or null when it holds more than <see cref="MaxBytes"/>.</summary>
    public static byte[]? ReadAtMost(string path)
    {
        using var stream = Open(path);
        var buffer = new byte[MaxBytes + 1];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = stream.Read(buffer, length, buffer.Length - length);
            if (n <= 0) break;
            length += n;
        }
        return length > MaxBytes ? null : buffer.AsSpan(0, length).ToArray();
    }

    private static FileStream Open(string path)
    {
        int flags = OperatingSystem.IsLinux() ? LinuxNonBlock | LinuxCloseOnExec
            : OperatingSystem.IsMacOS() ? MacNonBlock | MacCloseOnExec
            : -1;
        if (flags < 0) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);

        int fd = open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // The usual messages for the usual causes; anything else names its error number.
            throw errno switch
            {
                2 => new FileNotFoundException($"Could not find file '{path}'", path),
                13 => new UnauthorizedAccessException($"Access to the path '{path}' is denied"),
                _ => new IOException($"Cannot open '{path}' (error {errno})"),
            };
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    // O_RDONLY is 0 on both; O_NONBLOCK and O_CLOEXEC differ.
    private const int LinuxNonBlock = 0x800;
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacNonBlock = 0x4;
    private const int MacCloseOnExec = 0x1000000;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
}
