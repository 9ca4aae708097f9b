/*
 * Checks that TabularDigits.Apply changes a glyph array in place so that digits share one advance
 * while other glyphs keep theirs.
 */
using Raylib_cs;
using TicketGulch.Text;

namespace TicketGulch.Tests.Desktop.Text;

public sealed class TabularDigitsTests
{
    [Theory]
    [InlineData(new[] { 10, 10, 10 }, new[] { 10, 10, 10 }, new[] { 0, 0, 0 })]
    [InlineData(new[] { 6, 10, 9 }, new[] { 10, 10, 10 }, new[] { 2, 0, 0 })]
    [InlineData(new[] { 3, 12, 8 }, new[] { 12, 12, 12 }, new[] { 4, 0, 2 })]
    public void Digits_share_the_widest_advance_centred_in_it(int[] advances, int[] expected, int[] offsets)
    {
        // '1', '8', '4', and a letter and a comma that keep theirs.
        var glyphs = new GlyphInfo[]
        {
            new() { Value = '1', AdvanceX = advances[0] },
            new() { Value = '8', AdvanceX = advances[1] },
            new() { Value = '4', AdvanceX = advances[2] },
            new() { Value = 'W', AdvanceX = 17, OffsetX = 1 },
            new() { Value = ',', AdvanceX = 4 },
        };
        TabularDigits.Apply(glyphs);
        // The W is wider at 17, yet the digits end at 10 or 12: the widest is sought among digits
        // alone.
        Assert.Equal(expected, glyphs[..3].Select(g => g.AdvanceX));
        // Each digit shifts by half its added width, rounded down: 3 widened to 12 gives 4, 9
        // widened to 10 gives 0.
        Assert.Equal(offsets, glyphs[..3].Select(g => g.OffsetX));
        Assert.Equal((17, 1), (glyphs[3].AdvanceX, glyphs[3].OffsetX));
        Assert.Equal(4, glyphs[4].AdvanceX);
    }
}
