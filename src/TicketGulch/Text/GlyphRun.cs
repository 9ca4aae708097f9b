using System.Numerics;
using System.Text;
using TicketGulch.Quads;
using Font = Raylib_cs.Font;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TicketGulch.Text;

/// <summary>
/// Text as glyph indexes, and each font atlas's glyphs as ready quads: drawing a line is then one
/// textured quad per glyph, placed exactly as raylib's own text call places it (the same sums in the
/// same order), without the two searches of the font's glyph list that call makes for every
/// character of every line drawn. A line costs two bytes a character, the table one entry a glyph.
/// </summary>
internal static unsafe class GlyphRun
{
    /// <summary>Set on a glyph index that moves the pen and draws nothing (a space or a tab).</summary>
    public const ushort Blank = 0x8000;

    public struct Quad
    {
        /// <summary>The glyph's piece of the atlas, padding included.</summary>
        public Rectangle Source;
        /// <summary>At the atlas's own size: offsets from the pen, and the padded size.</summary>
        public float OffsetX, OffsetY, Width, Height;
        /// <summary>How far the pen moves, at the atlas's own size.</summary>
        public float Advance;
    }

    /// <summary>Every glyph of <paramref name="font"/> as a quad, by glyph index.</summary>
    public static Quad[] Table(Font font)
    {
        var quads = new Quad[Math.Max(0, font.GlyphCount)];
        float pad = font.GlyphPadding;
        for (int i = 0; i < quads.Length; i++)
        {
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            quads[i] = new Quad
            {
                Source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2.0f * pad, rec.Height + 2.0f * pad),
                OffsetX = glyph.OffsetX,
                OffsetY = glyph.OffsetY,
                Width = rec.Width + 2.0f * pad,
                Height = rec.Height + 2.0f * pad,
                Advance = glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX,
            };
        }
        return quads;
    }

    /// <summary>
    /// The glyph indexes in <paramref name="font"/> of <paramref name="line"/> (NUL-terminated UTF-8),
    /// in <paramref name="reuse"/> when it has the right length.
    /// </summary>
    public static ushort[] Indexes(Font font, byte[] line, ushort[]? reuse)
    {
        int end = Array.IndexOf(line, (byte)0);
        var text = line.AsSpan(0, end >= 0 ? end : line.Length);
        int count = 0;
        for (var rest = text; !rest.IsEmpty; count++)
        {
            Rune.DecodeFromUtf8(rest, out _, out int used);
            rest = rest[Math.Max(1, used)..];
        }
        var glyphs = reuse?.Length == count ? reuse : new ushort[count];
        int n = 0;
        for (var rest = text; !rest.IsEmpty; n++)
        {
            Rune.DecodeFromUtf8(rest, out var rune, out int used);
            rest = rest[Math.Max(1, used)..];
            int codepoint = rune.Value;
            int index = Rl.GetGlyphIndex(font, codepoint);
            glyphs[n] = (ushort)(index | (codepoint is ' ' or '\t' ? Blank : 0));
        }
        return glyphs;
    }

    /// <summary>Draws a line with its pen starting at <paramref name="position"/>, at <paramref name="size"/> pixels.</summary>
    public static void Draw(Font font, Quad[] table, ushort[] glyphs, Vector2 position, float size, float spacing, RlColor tint, IQuadSink sink)
    {
        float scale = size / font.BaseSize;
        float padding = font.GlyphPadding * scale;
        var texture = font.Texture;
        float pen = 0f;
        for (int i = 0; i < glyphs.Length; i++)
        {
            int g = glyphs[i];
            ref readonly var q = ref table[g & ~Blank];
            if ((g & Blank) == 0)
            {
                float x = position.X + pen, y = position.Y + 0f;
                var dest = new Rectangle(x + q.OffsetX * scale - padding, y + q.OffsetY * scale - padding, q.Width * scale, q.Height * scale);
                sink.Texture(texture, q.Source, dest, Vector2.Zero, 0f, tint);
            }
            pen += q.Advance * scale + spacing;
        }
    }
}
