using SkiaSharp;

namespace TicketGulch.Text;

/// <summary>
/// The font the game draws its text with, read into memory with the characters it can draw. The
/// game carries its own (DejaVu Sans Bold, under its own licence beside it in Text/Fonts), built
/// into the program, so text looks the same on every system and no system font is looked for.
/// </summary>
internal sealed class FontFile
{
    /// <summary>The shipped font's name among the program's resources.</summary>
    public const string ResourceName = "Fonts/DejaVuSans-Bold.ttf";

    /// <summary>What a log line calls the shipped font.</summary>
    public const string ShippedName = "DejaVu Sans Bold";

    private FontFile(string name, byte[] data, bool openType, GlyphSet glyphs)
    {
        Name = name;
        Data = data;
        IsOpenType = openType;
        Glyphs = glyphs;
    }

    public string Name { get; }
    public byte[] Data { get; }
    public GlyphSet Glyphs { get; }
    public bool IsOpenType { get; }

    /// <summary>
    /// The font built into the program; null (logged) in the unlikely case it cannot be read. It
    /// touches no window, so it runs beside the window's opening.
    /// </summary>
    public static FontFile? Shipped(Action<string> log)
    {
        byte[]? data = null;
        try
        {
            using var stream = typeof(FontFile).Assembly.GetManifestResourceStream(ResourceName);
            if (stream != null)
            {
                data = new byte[stream.Length];
                stream.ReadExactly(data);
            }
        }
        catch (IOException e)
        {
            log($"The font {ShippedName} could not be read from the program: {e.Message}");
            return null;
        }
        if (data == null)
        {
            log($"The font {ShippedName} is missing from the program.");
            return null;
        }
        return FromData(ShippedName, data, openType: false, log);
    }

    /// <summary>A font from its file's bytes; null (logged) when they are not a font.</summary>
    internal static FontFile? FromData(string name, byte[] data, bool openType, Action<string> log)
    {
        using var skData = SKData.CreateCopy(data);
        using var typeface = SKTypeface.FromData(skData);
        if (typeface == null || typeface.GlyphCount == 0)
        {
            log($"The font {name} is not a font file that can be read.");
            return null;
        }
        using var probe = new SKFont(typeface);
        return new FontFile(name, data, openType, new GlyphSet(probe.ContainsGlyph));
    }
}
