using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Quads;
using Font = Raylib_cs.Font;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TicketGulch.Text;

/// <summary>
/// Draws labels with the game's own TrueType font (<see cref="FontFile"/>). The font is rasterised at the pixel size
/// each label needs (in small steps, so text is drawn at or just below its atlas size and stays
/// crisp), and each text is kept as UTF-8 bytes with its line widths, so a scene whose labels do not
/// change allocates nothing to draw them.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Distance between baselines, in font sizes.</summary>
    public const float LineSpacing = 1.1f;
    private const int MaxFonts = 24;
    private const int MaxAtlasSize = 256;

    private readonly Action<string> log;
    private byte[]? fontFile;
    private byte[] fileType;
    private Task<FontFile?>? pendingFont;
    private readonly Dictionary<int, Slot> fonts = [];
    // Atlases rasterised ahead (before the window opened) from the font being taken, by size.
    private readonly Dictionary<int, GlyphAtlas> prepared = [];
    private readonly TextLayouts layouts = new();
    private readonly List<int> evictScratch = [];
    private Slot? defaultSlot;
    private bool useDefault;
    private long frame;
    private bool loadedThisFrame;
    private int nextSlotId = 1;

    private sealed class Slot(Font font, int id, bool owned)
    {
        public readonly Font Font = font;
        public readonly int Id = id;
        public readonly bool Owned = owned;
        public long LastUsed;
        /// <summary>The atlas's glyphs as quads, made when first drawn with.</summary>
        public GlyphRun.Quad[]? Quads;
    }

    /// <param name="font">The font being read meanwhile; the first frame waits for it.</param>
    /// <param name="atlases">Atlases already rasterised from that font: used as they are when their size is first drawn.</param>
    public TextRenderer(Task<FontFile?> font, Action<string> log, IEnumerable<GlyphAtlas>? atlases = null)
    {
        this.log = log;
        pendingFont = font;
        fileType = ".ttf\0"u8.ToArray();
        Glyphs = new GlyphSet(_ => false);
        foreach (var atlas in atlases ?? [])
            if (!prepared.TryAdd(atlas.Size, atlas)) atlas.Discard();
    }

    /// <summary>Takes the font once it is read; until then (and without one) the built-in font serves.</summary>
    private void TakeFont()
    {
        var file = pendingFont!.GetAwaiter().GetResult();
        pendingFont = null;
        if (file != null)
        {
            fontFile = file.Data;
            if (file.IsOpenType) fileType = ".otf\0"u8.ToArray();
            Glyphs = file.Glyphs;
            FontName = file.Name;
            layouts.Clear();
            Version++;
            return;
        }
        log("The game's font could not be read; text uses raylib's built-in pixel font.");
        useDefault = true;
    }

    public GlyphSet Glyphs { get; private set; }

    /// <summary>Moves on whenever a font size is loaded or let go, or the font changes: the same labels may then draw other pixels.</summary>
    public int Version { get; private set; }
    /// <summary>Where the glyphs' quads go: drawn through raylib or our batch, or written down.</summary>
    public IQuadSink Sink { get; set; } = RaylibCalls.Instance;
    /// <summary>The font in use, or null for raylib's built-in one.</summary>
    public string? FontName { get; private set; }

    /// <summary>Called once per drawn frame, before any text.</summary>
    public void BeginFrame()
    {
        if (pendingFont != null) TakeFont();
        frame++;
        loadedThisFrame = false;
        if (fonts.Count > MaxFonts) EvictFonts();
        layouts.BeginFrame(frame);
    }

    /// <summary>
    /// Draws <paramref name="text"/> ("\n" between lines) at <paramref name="pixelSize"/>, anchored at
    /// <paramref name="anchor"/> (pixels): left-aligned text starts there, centred text is centred on
    /// it, right-aligned text ends there; the block of lines is centred on it vertically.
    /// </summary>
    /// <param name="owner">The label the text is drawn for, if any: its layout is noted on it, so the
    /// next frame finds it without looking the text up.</param>
    public void Draw(string text, Vector2 anchor, float pixelSize, TextAlign align, RlColor color, RlColor? outline,
        Label? owner = null)
    {
        if (pixelSize < 1f || text.Length == 0) return;
        Draw(layouts.For(text, owner, Glyphs), anchor, pixelSize, align, color, outline);
    }

    /// <summary>As the other <see cref="Draw(string, Vector2, float, TextAlign, RlColor, RlColor?)"/>, for a label's buffered text, reusing the label's own entry.</summary>
    public void Draw(Label label, Vector2 anchor, float pixelSize, TextAlign align, RlColor color, RlColor? outline)
    {
        if (pixelSize < 1f || label.Chars.Length == 0) return;
        Draw(layouts.For(label, Glyphs), anchor, pixelSize, align, color, outline);
    }

    private void Draw(TextEntry entry, Vector2 anchor, float pixelSize, TextAlign align, RlColor color, RlColor? outline)
    {
        var slot = PickFont(pixelSize);
        var font = slot.Font;
        float spacingAtBase = Spacing(slot, font.BaseSize);
        if (entry.MeasuredWith != slot.Id)
        {
            for (int i = 0; i < entry.Lines.Length; i++)
            {
                fixed (byte* p = entry.Lines[i])
                    entry.Widths[i] = Rl.MeasureTextEx(font, (sbyte*)p, font.BaseSize, spacingAtBase).X;
                entry.Glyphs[i] = GlyphRun.Indexes(font, entry.Lines[i], entry.Glyphs[i]);
            }
            entry.MeasuredWith = slot.Id;
        }

        float k = pixelSize / font.BaseSize;
        float spacing = spacingAtBase * k;
        float lineHeight = pixelSize * LineSpacing;
        float top = anchor.Y - (pixelSize + (entry.Lines.Length - 1) * lineHeight) * 0.5f;
        float d = MathF.Max(1f, pixelSize / 16f);

        for (int i = 0; i < entry.Lines.Length; i++)
        {
            float w = entry.Widths[i] * k;
            float x = align switch
            {
                TextAlign.Left => anchor.X,
                TextAlign.Right => anchor.X - w,
                _ => anchor.X - w * 0.5f,
            };
            // Whole pixels keep glyphs drawn at their atlas size sharp.
            var pos = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
            var glyphs = entry.Glyphs[i]!;
            var table = slot.Quads ??= GlyphRun.Table(font);
            if (outline is { } oc && oc.A > 0)
            {
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dy != 0)
                            GlyphRun.Draw(font, table, glyphs, pos + new Vector2(dx * d, dy * d), pixelSize, spacing, oc, Sink);
            }
            GlyphRun.Draw(font, table, glyphs, pos, pixelSize, spacing, color, Sink);
        }
    }

    /// <summary>
    /// Atlas sizes come in steps of at most about 6% above 16 px, so text is never shrunk by more
    /// than that from the pixels it was rasterised at.
    /// </summary>
    internal static int AtlasSize(float pixelSize)
    {
        int s = (int)MathF.Ceiling(pixelSize);
        int step = s <= 32 ? 1 : s <= 64 ? 2 : s <= 128 ? 4 : 8;
        s = (s + step - 1) / step * step;
        return Math.Clamp(s, 8, MaxAtlasSize);
    }

    private float Spacing(Slot slot, float size) => slot == defaultSlot ? size / 10f : 0f;

    private Slot PickFont(float pixelSize)
    {
        if (useDefault) return Touch(DefaultSlot());
        int size = AtlasSize(pixelSize);
        if (fonts.TryGetValue(size, out var slot)) return Touch(slot);
        // An atlas made ahead costs only its texture.
        if (prepared.ContainsKey(size)) return Touch(Load(size));

        // One new atlas per frame at most: text that grows or shrinks under a tween borrows the
        // nearest atlas it has instead of rasterising the font again every frame.
        if (loadedThisFrame && fonts.Count > 0)
        {
            Slot? best = null;
            foreach (var (s, candidate) in fonts)
                if (best == null || Better(s, best.Font.BaseSize, size)) best = candidate;
            return Touch(best!);
        }
        loadedThisFrame = true;
        return Touch(Load(size));
    }

    // Prefer the smallest atlas at least as big as wanted, then the biggest smaller one.
    private static bool Better(int candidate, int current, int wanted) =>
        candidate >= wanted ? current < wanted || candidate < current : current < wanted && candidate > current;

    private Slot Touch(Slot slot)
    {
        slot.LastUsed = frame;
        return slot;
    }

    private Slot Load(int size)
    {
        Font font;
        if (prepared.Remove(size, out var atlas))
        {
            font = atlas.TakeFont();
        }
        else
        {
            var codepoints = Glyphs.Codepoints;
            fixed (byte* data = fontFile)
            fixed (byte* type = fileType)
            fixed (int* cps = codepoints)
                font = Rl.LoadFontFromMemory((sbyte*)type, data, fontFile!.Length, size, cps, codepoints.Length);
        }

        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Rl.GetFontDefault().Texture.Id)
        {
            if (atlas != null) Rl.UnloadFont(font);
            log($"The font {FontName} could not be loaded; text uses raylib's built-in pixel font.");
            return DefaultSlot();
        }
        TabularDigits.Apply(new Span<Raylib_cs.GlyphInfo>(font.Glyphs, font.GlyphCount));
        Rl.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        var slot = new Slot(font, nextSlotId++, owned: true);
        fonts[size] = slot;
        Version++;
        return slot;
    }

    private Slot DefaultSlot()
    {
        if (defaultSlot != null) return defaultSlot;
        DiscardPrepared();
        if (!useDefault)
        {
            // The file was there but would not load: every size uses the fallback from now on.
            useDefault = true;
            Glyphs = new GlyphSet(_ => false);
            layouts.Clear();
        }
        defaultSlot = new Slot(Rl.GetFontDefault(), nextSlotId++, owned: false);
        Version++;
        return defaultSlot;
    }

    // Only fonts not drawn with this frame are dropped: the pending batch may still use the others.
    private void EvictFonts()
    {
        evictScratch.Clear();
        foreach (var (size, slot) in fonts)
            if (slot.LastUsed < frame - 1) evictScratch.Add(size);
        evictScratch.Sort((a, b) => fonts[a].LastUsed.CompareTo(fonts[b].LastUsed));
        for (int i = 0; i < evictScratch.Count && fonts.Count > MaxFonts / 2; i++)
        {
            var slot = fonts[evictScratch[i]];
            fonts.Remove(evictScratch[i]);
            if (slot.Owned) Rl.UnloadFont(slot.Font);
            Version++;
        }
    }

    private void DiscardPrepared()
    {
        foreach (var atlas in prepared.Values) atlas.Discard();
        prepared.Clear();
    }

    public void Dispose()
    {
        DiscardPrepared();
        foreach (var slot in fonts.Values)
            if (slot.Owned) Rl.UnloadFont(slot.Font);
        fonts.Clear();
        layouts.Clear();
    }
}
