using System.Numerics;
using System.Text;
using Font = Raylib_cs.Font;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TicketGulch.Platform.Raylib;

/// <summary>
/// A line of text laid out once for one font atlas: each glyph's piece of the atlas, its offsets and
/// its advance. Drawing it is then one textured quad per glyph, placed exactly as raylib's own text
/// call places it (the same sums in the same order), without the two searches of the font's glyph
/// list that call makes for every character of every line drawn.
/// </summary>
internal static unsafe class GlyphRun
{
    public struct Quad
    {
        /// <summary>The glyph's piece of the atlas, padding included.</summary>
        public Rectangle Source;
        /// <summary>At the atlas's own size: offsets from the pen, and the padded size.</summary>
        public float OffsetX, OffsetY, Width, Height;
        /// <summary>How far the pen moves, at the atlas's own size.</summary>
        public float Advance;
        /// <summary>False for a space or a tab, which move the pen and draw nothing.</summary>
        public bool Drawn;
    }

    /// <summary>
    /// <paramref name="line"/> (NUL-terminated UTF-8) laid out for <paramref name="font"/>, in
    /// <paramref name="reuse"/> when it has the right length.
    /// </summary>
    public static Quad[] Layout(Font font, byte[] line, Quad[]? reuse)
    {
        var text = line.AsSpan(0, Math.Max(0, Array.IndexOf(line, (byte)0) is var end and >= 0 ? end : line.Length));
        int count = 0;
        for (var rest = text; !rest.IsEmpty; count++)
        {
            Rune.DecodeFromUtf8(rest, out _, out int used);
            rest = rest[Math.Max(1, used)..];
        }
        var quads = reuse?.Length == count ? reuse : new Quad[count];
        float pad = font.GlyphPadding;
        int n = 0;
        for (var rest = text; !rest.IsEmpty; n++)
        {
            Rune.DecodeFromUtf8(rest, out var rune, out int used);
            rest = rest[Math.Max(1, used)..];
            int codepoint = rune.Value;
            int index = Rl.GetGlyphIndex(font, codepoint);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            quads[n] = new Quad
            {
                Source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2.0f * pad, rec.Height + 2.0f * pad),
                OffsetX = glyph.OffsetX,
                OffsetY = glyph.OffsetY,
                Width = rec.Width + 2.0f * pad,
                Height = rec.Height + 2.0f * pad,
                Advance = glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX,
                Drawn = codepoint != ' ' && codepoint != '\t',
            };
        }
        return quads;
    }

    /// <summary>Draws a laid-out line with its pen starting at <paramref name="position"/>, at <paramref name="size"/> pixels.</summary>
    public static void Draw(Font font, Quad[] quads, Vector2 position, float size, float spacing, RlColor tint, DrawReplay? recorder)
    {
        float scale = size / font.BaseSize;
        float padding = font.GlyphPadding * scale;
        var texture = font.Texture;
        float pen = 0f;
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            if (q.Drawn)
            {
                float x = position.X + pen, y = position.Y + 0f;
                var dest = new Rectangle(x + q.OffsetX * scale - padding, y + q.OffsetY * scale - padding, q.Width * scale, q.Height * scale);
                if (recorder != null) recorder.Texture(texture, q.Source, dest, Vector2.Zero, 0f, tint);
                else Rl.DrawTexturePro(texture, q.Source, dest, Vector2.Zero, 0f, tint);
            }
            pen += q.Advance * scale + spacing;
        }
    }
}
