using Font = Raylib_cs.Font;
using GlyphInfo = Raylib_cs.GlyphInfo;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace TicketGulch.Text;

/// <summary>
/// A font's glyphs at one size, rasterised and packed into an atlas image without the window: the
/// part of loading a font that takes time, done on any thread (raylib's font rasteriser keeps no
/// state between calls). Only the atlas's texture needs the drawing thread (<see cref="TakeFont"/>);
/// what comes out is the font raylib's own loader would have made from the same file and size,
/// less the copy of each glyph's pixels beside the atlas, which nothing draws from.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    /// <summary>Empty pixels around each glyph in the atlas, as raylib's loader leaves them.</summary>
    public const int Padding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private RlImage atlas;

    private GlyphAtlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, RlImage atlas)
    {
        Size = size;
        Count = count;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    /// <summary>The pixel size the glyphs were rasterised at.</summary>
    public int Size { get; }

    public int Count { get; }

    /// <summary>The atlas for the file's characters at <paramref name="size"/> pixels, or null when the file gives none.</summary>
    public static GlyphAtlas? Rasterise(FontFile file, int size)
    {
        var codepoints = file.Glyphs.Codepoints;
        if (codepoints.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = file.Data)
        fixed (int* cps = codepoints)
            glyphs = Rl.LoadFontData(data, file.Data.Length, size, cps, codepoints.Length, Raylib_cs.FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        if (atlas.Data == null || recs == null)
        {
            Rl.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) Rl.MemFree(recs);
            if (atlas.Data != null) Rl.UnloadImage(atlas);
            return null;
        }
        // Each glyph's own pixels are in the atlas now; nothing draws from the copies.
        TextRenderer.DropGlyphPixels(new Span<GlyphInfo>(glyphs, codepoints.Length));
        return new GlyphAtlas(size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>
    /// Makes the atlas's texture (on the drawing thread, with the window open) and hands the font
    /// over, to be unloaded as any raylib font; its texture's id is 0 when the upload failed.
    /// </summary>
    public Font TakeFont()
    {
        if (glyphs == null) throw new InvalidOperationException("The atlas was already taken.");
        var texture = AlphaTexture.Load(atlas);
        Rl.UnloadImage(atlas);
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        glyphs = null;
        recs = null;
        atlas = default;
        return font;
    }

    /// <summary>The packed atlas, grey and alpha, until it is taken.</summary>
    internal RlImage AtlasImage => atlas;

    /// <summary>Frees an atlas that was never taken.</summary>
    public void Discard()
    {
        if (glyphs == null) return;
        Rl.UnloadFontData(glyphs, Count);
        Rl.MemFree(recs);
        Rl.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
    }
}
