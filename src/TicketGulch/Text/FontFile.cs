using SkiaSharp;

namespace TicketGulch.Text;

/// <summary>A TrueType or OpenType font read into memory, with the characters it can draw.</summary>
internal sealed class FontFile
{
    private FontFile(string path, byte[] data, GlyphSet glyphs)
    {
        Path = path;
        Data = data;
        Glyphs = glyphs;
    }

    public string Path { get; }
    public byte[] Data { get; }
    public GlyphSet Glyphs { get; }
    public bool IsOpenType => Path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>Finds and reads the system font without touching the window, so it can run beside the window's opening.</summary>
    public static Task<FontFile?> FindInBackground(Action<string> log) => Task.Run(() => Load(FontLocator.Find(), log));

    /// <summary>The font at <paramref name="path"/>; null (logged) when there is none or it cannot be read.</summary>
    public static FontFile? Load(string? path, Action<string> log)
    {
        if (path == null) return null;
        try
        {
            var data = File.ReadAllBytes(path);
            using var typeface = SKTypeface.FromFile(path);
            using var probe = typeface != null ? new SKFont(typeface) : null;
            var glyphs = probe != null ? new GlyphSet(probe.ContainsGlyph) : new GlyphSet(_ => true);
            return new FontFile(path, data, glyphs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The font {path} could not be read: {e.Message}");
            return null;
        }
    }
}
