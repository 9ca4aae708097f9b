using GlyphInfo = Raylib_cs.GlyphInfo;

namespace TicketGulch.Text;

/// <summary>
/// Gives the ten digits of a font one advance, the widest of theirs, each glyph centred in it, so a
/// number that counts up or down keeps its width and its place: only the digits change.
/// </summary>
internal static class TabularDigits
{
    public static void Apply(Span<GlyphInfo> glyphs)
    {
        int widest = 0;
        foreach (var g in glyphs)
            if (g.Value is >= '0' and <= '9') widest = Math.Max(widest, g.AdvanceX);
        if (widest == 0) return;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref var g = ref glyphs[i];
            if (g.Value is < '0' or > '9' || g.AdvanceX == widest) continue;
            g.OffsetX += (widest - g.AdvanceX) / 2;
            g.AdvanceX = widest;
        }
    }
}
