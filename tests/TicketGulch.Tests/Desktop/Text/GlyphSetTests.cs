/*
 * Checks how GlyphSet turns text into NUL-terminated UTF-8, replacing characters the font lacks.
 * Each test passes a predicate in place of a font, answering which code points exist, so no font
 * file is loaded. The first class reads Encode's bytes back as text; the second holds EncodeInto
 * to those same bytes and to keeping the caller's buffer.
 */
using System.Text;
using TicketGulch.Text;

namespace TicketGulch.Tests.Desktop.Text;

public sealed class GlyphSetTests
{
    private static string Decode(byte[] bytes)
    {
        Assert.Equal(0, bytes[^1]); // NUL-terminated for the native text calls
        return Encoding.UTF8.GetString(bytes, 0, bytes.Length - 1);
    }

    [Fact]
    public void A_font_with_every_character_keeps_the_text_as_it_is()
    {
        var set = new GlyphSet(_ => true);
        const string text = "1\u202F234 × 5 – “Win” … © 2026 • it’s\u00A0on";
        Assert.Equal(text, Decode(set.Encode(text)));
    }

    [Fact]
    public void Characters_the_font_lacks_become_plain_ones_that_read_the_same()
    {
        // This predicate denies even ASCII, yet letters and digits come through unchanged. One
        // character may become several, as the ellipsis becomes three dots.
        var set = new GlyphSet(_ => false);
        Assert.Equal("1 234 x 5 - \"Win\" ... (c) 2026 * it's on",
            Decode(set.Encode("1\u202F234 × 5 – “Win” … © 2026 • it’s\u00A0on")));
    }

    [Fact]
    public void A_narrow_no_break_space_falls_back_to_a_no_break_space_when_the_font_has_one()
    {
        // Only U+00A0 is present, so U+202F must try it before the plain space the test above ends
        // with.
        var set = new GlyphSet(c => c == 0x00A0);
        Assert.Equal("1\u00A0234\u00A0567", Decode(set.Encode("1\u202F234\u202F567")));
    }

    [Fact]
    public void The_atlas_holds_printable_ascii_and_the_extras_the_font_has()
    {
        var set = new GlyphSet(c => c != 0x202F);
        for (int c = 32; c <= 126; c++) Assert.Contains(c, set.Codepoints);
        Assert.Contains(0x00D7, set.Codepoints);
        Assert.Contains(0x00A0, set.Codepoints);
        Assert.DoesNotContain(0x202F, set.Codepoints);
        Assert.Equal(set.Codepoints.Order(), set.Codepoints);
    }

    [Fact]
    public void Carriage_returns_are_dropped()
    {
        var set = new GlyphSet(_ => true);
        Assert.Equal("ab", Decode(set.Encode("a\rb")));
    }
}

public sealed class GlyphSetBufferTests
{
    [Theory]
    [InlineData("Next Bonus In: 19:59:59")]
    [InlineData("1\u202F234 × 5 – “Win”")]
    [InlineData("")]
    public void Encoding_into_a_buffer_gives_the_same_bytes_and_reuses_a_buffer_big_enough(string text)
    {
        var set = new GlyphSet(c => c < 128);
        // Too small for the two longer texts, so EncodeInto has to put a bigger array in the ref
        // variable.
        var buffer = new byte[4];
        int n = set.EncodeInto(text, ref buffer);
        // The returned count leaves out the NUL, hence n + 1.
        Assert.Equal(set.Encode(text), buffer[..(n + 1)]);

        var kept = buffer;
        Assert.Equal(n, set.EncodeInto(text, ref buffer));
        Assert.Same(kept, buffer);
        // A shorter text after a longer one ends at its own NUL.
        Assert.Equal(1, set.EncodeInto("x", ref buffer));
        Assert.Equal("x\0"u8.ToArray(), buffer[..2]);
    }
}
