using System.Reflection;
using System.Text;
using SkiaSharp;

namespace TicketGulch.Art;

/// <summary>
/// The pictures of the last start's first frame, kept as finished pixels in the user's cache
/// folder, one file per window scale: the full size only, the mipmaps being quicker to make again
/// than to read (and the file a third smaller without them). The next start at that scale shows its
/// first frame from them without waiting for the SVG library to start up; the rest of the art is
/// made as usual. A picture whose SVG has changed since, or a file written by another version, is
/// simply not used.
/// </summary>
public static class FirstFrameCache
{
    /// <summary>Overrides the folder (for the start-up benchmark and tests).</summary>
    public const string FolderVariable = "TICKET_GULCH_CACHE";
    private const uint Magic = 0x31474654; // "TFG1"
    /// <summary>Raised whenever rasters come out differently (edge bleeding, sizes, the drawing library).</summary>
    private static readonly string Version = "3/" + typeof(SKBitmap).Assembly.GetName().Version;
    private const int MaxPictures = 16;
    /// <summary>The splash's two pictures take about 4 MB at 1280 × 720; a first frame with more keeps what fits.</summary>
    public const long MaxBytes = 8L << 20;

    public static string? Folder()
    {
        var overridden = Environment.GetEnvironmentVariable(FolderVariable);
        if (!string.IsNullOrEmpty(overridden)) return Path.GetFullPath(overridden);
        string root;
        if (OperatingSystem.IsWindows()) root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        else if (OperatingSystem.IsMacOS()) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Caches");
        else
        {
            root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") ?? "";
            if (root.Length == 0) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        }
        return root.Length == 0 ? null : Path.Combine(root, OperatingSystem.IsLinux() ? "ticket-gulch" : "TicketGulch");
    }

    /// <summary>Whether a file of pictures for <paramref name="scale"/> is there (whether they are still good is known only once it is read).</summary>
    public static bool Holds(float scale, string? folder = null) =>
        FileFor(scale, folder) is { } file && File.Exists(file);

    public static string? FileFor(float scale, string? folder = null) =>
        (folder ?? Folder()) is { } f ? Path.Combine(f, $"first-frame-{MathF.Round(scale * 1000):0}.bin") : null;

    /// <summary>A fingerprint of an SVG's bytes (64-bit FNV-1a).</summary>
    public static ulong Fingerprint(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(ArtCache.ResourcePrefix + name);
        if (stream == null) return 0;
        ulong h = 14695981039346656037UL;
        Span<byte> buffer = stackalloc byte[8192];
        int n;
        while ((n = stream.Read(buffer)) > 0)
            foreach (var b in buffer[..n]) h = (h ^ b) * 1099511628211UL;
        return h;
    }

    /// <summary>The cached pictures for <paramref name="scale"/> whose SVG is unchanged; empty when there are none.</summary>
    internal static Dictionary<string, ArtPixels> Read(float scale, Assembly assembly, Action<string> log, string? folder = null)
    {
        var found = new Dictionary<string, ArtPixels>(StringComparer.Ordinal);
        if (FileFor(scale, folder) is not { } path || !File.Exists(path)) return found;
        try
        {
            using var reader = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
            if (reader.ReadUInt32() != Magic || reader.ReadString() != Version || reader.ReadSingle() != scale) return found;
            int count = reader.ReadInt32();
            for (int i = 0; i < count && i < MaxPictures; i++)
            {
                string name = reader.ReadString();
                ulong fingerprint = reader.ReadUInt64();
                int w = reader.ReadInt32(), h = reader.ReadInt32();
                if (w <= 0 || h <= 0 || w > 8192 || h > 8192) break;
                if (fingerprint != Fingerprint(assembly, name))
                {
                    reader.BaseStream.Seek((long)w * h * 4, SeekOrigin.Current);
                    continue;
                }
                var pixels = new ArtPixels(w, h);
                if (reader.BaseStream.ReadAtLeast(pixels.TopLevel, w * h * 4, throwOnEndOfStream: false) != w * h * 4)
                {
                    pixels.Dispose();
                    break;
                }
                pixels.MakeMipmaps();
                found[name] = pixels;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            log($"The start-up picture cache could not be read: {e.Message}");
        }
        return found;
    }

    /// <summary>Writes <paramref name="pictures"/> for <paramref name="scale"/> (replacing the file whole); quiet when the folder cannot be written.</summary>
    internal static void Write(float scale, IReadOnlyList<(string Name, ulong Fingerprint, ArtPixels Pixels)> pictures, string? folder = null)
    {
        if (FileFor(scale, folder) is not { } path) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            using (var writer = new BinaryWriter(File.Create(temp), Encoding.UTF8))
            {
                writer.Write(Magic);
                writer.Write(Version);
                writer.Write(scale);
                var kept = new List<(string Name, ulong Fingerprint, ArtPixels Pixels)>();
                long bytes = 0;
                foreach (var p in pictures)
                {
                    long size = (long)p.Pixels.Width * p.Pixels.Height * 4;
                    if (kept.Count == MaxPictures || bytes + size > MaxBytes) continue;
                    kept.Add(p);
                    bytes += size;
                }
                writer.Write(kept.Count);
                foreach (var (name, fingerprint, pixels) in kept)
                {
                    writer.Write(name);
                    writer.Write(fingerprint);
                    writer.Write(pixels.Width);
                    writer.Write(pixels.Height);
                    writer.Write(pixels.TopLevel);
                }
            }
            File.Move(temp, path, overwrite: true);
            // One window scale's pictures are kept: those of the scales before go (a window
            // resized now and then would otherwise leave a file for every scale it had).
            foreach (var old in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, "first-frame-*.bin"))
                if (!string.Equals(Path.GetFileName(old), Path.GetFileName(path), StringComparison.Ordinal)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache: without it the next start only takes a little longer.
        }
    }
}
