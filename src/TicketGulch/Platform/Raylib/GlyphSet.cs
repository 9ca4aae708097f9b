using System.Text;

namespace TicketGulch.Platform.Raylib;

/// <summary>
/// The characters the game shows, and how text is turned into bytes for a font that may lack some
/// of them: a missing character is replaced by a plain one that reads the same.
/// </summary>
public sealed class GlyphSet
{
    /// <summary>Beyond printable ASCII: multiplication sign, dashes, ellipsis, copyright, curly
    /// quotes, bullet, and the no-break spaces some cultures group thousands with.</summary>
    public static readonly int[] Extras =
    [
        0x00D7, 0x2013, 0x2014, 0x2026, 0x00A9, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x00A0, 0x202F,
    ];

    private static readonly Dictionary<int, string> Fallbacks = new()
    {
        [0x00D7] = "x",
        [0x2013] = "-",
        [0x2014] = "-",
        [0x2026] = "...",
        [0x00A9] = "(c)",
        [0x2018] = "'",
        [0x2019] = "'",
        [0x201C] = "\"",
        [0x201D] = "\"",
        [0x2022] = "*",
        [0x00A0] = " ",
        [0x202F] = "\u00A0",
    };

    private readonly HashSet<int> present;

    /// <param name="hasGlyph">Whether the font draws a codepoint; printable ASCII is assumed.</param>
    public GlyphSet(Func<int, bool> hasGlyph)
    {
        present = [];
        for (int c = 32; c <= 126; c++) present.Add(c);
        foreach (var c in Extras)
            if (hasGlyph(c)) present.Add(c);
        Codepoints = [.. present.Order()];
    }

    /// <summary>The codepoints to load into the font atlas.</summary>
    public int[] Codepoints { get; }

    /// <summary>
    /// <paramref name="line"/> as NUL-terminated UTF-8, each character the font lacks replaced by
    /// its fallback (repeatedly: a narrow no-break space becomes a no-break space, then a space).
    /// Characters with no fallback are left for the font's own stand-in glyph.
    /// </summary>
    public byte[] Encode(ReadOnlySpan<char> line)
    {
        var sb = new StringBuilder(line.Length + 1);
        foreach (var rune in line.EnumerateRunes()) Append(sb, rune.Value, 0);
        sb.Append('\0');
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private void Append(StringBuilder sb, int codepoint, int depth)
    {
        if (present.Contains(codepoint) || depth > 3 || !Fallbacks.TryGetValue(codepoint, out var fallback))
        {
            if (codepoint == '\r') return;
            Span<char> units = stackalloc char[2];
            int n = new Rune(codepoint).EncodeToUtf16(units);
            sb.Append(units[..n]);
            return;
        }
        foreach (var rune in fallback.EnumerateRunes()) Append(sb, rune.Value, depth + 1);
    }
}
