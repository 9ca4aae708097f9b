using System.Text;

namespace TicketGulch.Text;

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
        var bytes = new byte[line.Length * 3 + 1];
        int n = EncodeInto(line, ref bytes);
        return bytes.AsSpan(0, n + 1).ToArray();
    }

    /// <summary>
    /// As <see cref="Encode"/>, into <paramref name="bytes"/> (grown when too small, otherwise
    /// reused): the number of bytes before the NUL.
    /// </summary>
    public int EncodeInto(ReadOnlySpan<char> line, ref byte[] bytes)
    {
        int n = 0;
        foreach (var rune in line.EnumerateRunes()) Append(ref bytes, ref n, rune, 0);
        Room(ref bytes, n + 1);
        bytes[n] = 0;
        return n;
    }

    private void Append(ref byte[] bytes, ref int n, Rune rune, int depth)
    {
        int codepoint = rune.Value;
        if (present.Contains(codepoint) || depth > 3 || !Fallbacks.TryGetValue(codepoint, out var fallback))
        {
            if (codepoint == '\r') return;
            Room(ref bytes, n + 4);
            n += rune.EncodeToUtf8(bytes.AsSpan(n));
            return;
        }
        foreach (var r in fallback.EnumerateRunes()) Append(ref bytes, ref n, r, depth + 1);
    }

    private static void Room(ref byte[] bytes, int needed)
    {
        if (bytes.Length < needed) Array.Resize(ref bytes, Math.Max(needed, bytes.Length * 2));
    }
}
