using System.Globalization;
using TicketGulch.Device;

namespace TicketGulch;

/// <summary>
/// What the command line asks for that cannot work, found before anything runs: a window too large
/// for this computer's memory, a screenshot that could not be written where it is asked for.
/// </summary>
public static class LaunchChecks
{
    // Measured under Mesa in software: the machine at rest takes about 210 MB at 1280x720, 245 MB
    // at 1920x1080 and 420 MB at 3840x2160 (bench screens); the most is as the start makes the
    // pictures on every core, about 420 MB at 1920x1080 and 890 MB at 3840x2160 (the peak resident
    // size), some 270 MB and 75 bytes a pixel. The estimate is a little above that.
    private const double BaseBytes = 0.3e9;
    private const double BytesPerPixel = 90;

    /// <summary>The memory a window of this size is expected to take, in bytes.</summary>
    public static double ExpectedBytes(int width, int height) => BaseBytes + BytesPerPixel * width * (double)height;

    /// <summary>Why <paramref name="options"/> cannot run here, or null when they can.</summary>
    public static string? Problem(GameOptions options) =>
        Problem(options, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes);

    internal static string? Problem(GameOptions options, long memory)
    {
        // Half of what there is: the rest is the system's, the driver's and the other programs'. The
        // usual window is never refused: the game has to run somewhere.
        double need = ExpectedBytes(options.Width, options.Height);
        bool larger = (long)options.Width * options.Height > 1280L * 720;
        if (!options.Bench && larger && memory > 0 && need > memory / 2.0)
            return string.Create(CultureInfo.InvariantCulture,
                $"a {options.Width}x{options.Height} window needs about {need / 1e9:F1} GB of memory and this computer has {memory / 1e9:F1} GB; choose a smaller --size");
        if (options.Screenshot is { } shot && Unwritable(shot) is { } why)
            return $"the screenshot cannot be written to {ShortPath.Of(shot)}: {why}";
        return null;
    }

    // Tries the file itself, as the screenshot will (making its folder as the screenshot does), and
    // leaves no file behind that was not there.
    private static string? Unwritable(string path)
    {
        try
        {
            if (Directory.Exists(path)) return "that is a folder";
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            bool existed = File.Exists(path);
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e is UnauthorizedAccessException ? "permission was refused"
                : e is DirectoryNotFoundException or FileNotFoundException ? "no file can be made there"
                : File.Exists(Path.GetDirectoryName(Path.GetFullPath(path))) ? "a file stands where its folder would be"
                : ShortPath.Of(e.Message.TrimEnd().TrimEnd('.'), 80);
        }
    }
}
