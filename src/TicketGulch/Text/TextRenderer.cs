using System.Numerics;
using System.Runtime.InteropServices;
using TicketGulch.Engine;
using TicketGulch.Quads;
using Font = Raylib_cs.Font;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TicketGulch.Text;

/// <summary>
/// Draws labels with the game's own TrueType font (<see cref="FontFile"/>). The font is rasterised at the pixel size
/// each label needs (in small steps, so text is drawn at or just below its atlas size and stays
/// crisp; text whose size moves borrows a near atlas, see <see cref="AtlasSizes"/>), and each text
/// is kept as UTF-8 bytes with its line widths, so a scene whose labels do not change allocates
/// nothing to draw them. An atlas keeps only its texture and the glyphs' places in it: the pixels
/// of each glyph, which the loader leaves beside them, are let go as it is made.
/// </summary>
internal sealed unsafe partial class TextRenderer : IDisposable
{
    /// <summary>Distance between baselines, in font sizes.</summary>
    public const float LineSpacing = 1.1f;
    private const int MaxFonts = 24;

    private readonly Action<string> log;
    private FontFile? fontFile;
    private Task<FontFile?>? pendingFont;
    private readonly Dictionary<int, Slot> fonts = [];
    // Atlases rasterised ahead (before the window opened) from the font being taken, by size.
    private readonly Dictionary<int, GlyphAtlas> prepared = [];
    private readonly TextLayouts layouts = new();
    private readonly List<int> evictScratch = [];
    // The sizes in fonts, for moving text to look through without boxing an enumerator.
    private readonly List<int> madeSizes = [];
    private Slot? defaultSlot;
    private bool useDefault;
    private long frame;
    private bool loadedThisFrame;
    private int nextSlotId = 1;
    // The last frame drawn whole: every text on screen was drawn in it or since.
    private long wholeFrame;
    private double now;

    /// <summary>
    /// Seconds an atlas no text on screen is drawn from waits before it goes: longer than the gaps
    /// between a scene's pops of the same text (a win's amount, a bonus game's prizes).
    /// </summary>
    public const double IdleSeconds = 10.0;

    private sealed class Slot(Font font, int id, bool owned)
    {
        public readonly Font Font = font;
        public readonly int Id = id;
        public readonly bool Owned = owned;
        public long LastUsed;
        /// <summary>When it was last drawn with, in the seconds <see cref="LetGoIdle"/> is given.</summary>
        public double LastUsedAt;
        /// <summary>The atlas's glyphs as quads, made when first drawn with.</summary>
        public GlyphRun.Quad[]? Quads;
    }

    /// <param name="font">The font being read meanwhile; the first frame waits for it.</param>
    /// <param name="atlases">Atlases already rasterised from that font: used as they are when their size is first drawn.</param>
    public TextRenderer(Task<FontFile?> font, Action<string> log, IEnumerable<GlyphAtlas>? atlases = null)
    {
        this.log = log;
        pendingFont = font;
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
            fontFile = file;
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

    /// <summary>
    /// Moves on when the font changes, when atlases are evicted to make room, or when a text drawn
    /// from another atlas than its own has no label to name it by: any label may then draw other
    /// pixels. A new atlas alone does not move it; the texts it concerns are named instead
    /// (<see cref="Redraws"/>).
    /// </summary>
    public int Version { get; private set; }
    /// <summary>How many atlases were rasterised or taken so far.</summary>
    public int AtlasesMade { get; private set; }
    /// <summary>The size of the atlas the last text was drawn from.</summary>
    public int LastAtlas { get; private set; }
    /// <summary>The atlas sizes held now.</summary>
    public IReadOnlyList<int> Sizes => madeSizes;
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
        SettleBorrowers();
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
        var entry = layouts.For(text, owner, Glyphs, out var follow);
        Draw(entry, follow, anchor, pixelSize, align, color, outline, owner);
    }

    /// <summary>As the other <see cref="Draw(string, Vector2, float, TextAlign, RlColor, RlColor?)"/>, for a label's buffered text, reusing the label's own entry.</summary>
    public void Draw(Label label, Vector2 anchor, float pixelSize, TextAlign align, RlColor color, RlColor? outline)
    {
        if (pixelSize < 1f || label.Chars.Length == 0) return;
        var entry = layouts.For(label, Glyphs);
        Draw(entry, entry.Follow, anchor, pixelSize, align, color, outline, label);
    }

    private void Draw(TextEntry entry, SizeFollow follow, Vector2 anchor, float pixelSize, TextAlign align, RlColor color, RlColor? outline,
        Label? owner)
    {
        bool moving = follow.Note(frame, pixelSize);
        var slot = PickFont(pixelSize, moving);
        LastAtlas = slot.Font.BaseSize;
        NoteAtlas(follow, slot, pixelSize, owner);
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

    /// <summary>The atlas size for text standing still at <paramref name="pixelSize"/> (see <see cref="AtlasSizes.Fine"/>).</summary>
    internal static int AtlasSize(float pixelSize) => AtlasSizes.Fine(pixelSize);

    private float Spacing(Slot slot, float size) => slot == defaultSlot ? size / 10f : 0f;

    private Slot PickFont(float pixelSize, bool moving)
    {
        if (useDefault) return Touch(DefaultSlot());
        int size = AtlasSize(pixelSize);
        if (fonts.TryGetValue(size, out var slot)) return Touch(slot);
        // An atlas made ahead costs only its texture.
        if (prepared.ContainsKey(size)) return Touch(Load(size));
        if (moving && size > AtlasSizes.CoarseFrom)
        {
            int near = AtlasSizes.Borrow(CollectionsMarshal.AsSpan(madeSizes), pixelSize);
            if (near != 0) return Touch(fonts[near]);
            size = AtlasSizes.Coarse(pixelSize);
            if (prepared.ContainsKey(size)) return Touch(Load(size));
        }

        // One new atlas per frame at most: text that grows or shrinks under a tween borrows the
        // nearest atlas it has instead of rasterising the font again every frame.
        if (loadedThisFrame && fonts.Count > 0)
        {
            Slot? best = null;
            foreach (var (s, candidate) in fonts)
                if (best == null || AtlasSizes.Better(s, best.Font.BaseSize, size)) best = candidate;
            return Touch(best!);
        }
        loadedThisFrame = true;
        return Touch(Load(size));
    }

    private Slot Touch(Slot slot)
    {
        slot.LastUsed = frame;
        slot.LastUsedAt = now;
        return slot;
    }

    /// <summary>The frame under way is drawn whole: each text on screen is drawn in it.</summary>
    public void DrawnWhole() => wholeFrame = frame;

    /// <summary>
    /// Between frames, at <paramref name="seconds"/> (any steady clock): lets go of the atlases no
    /// text has been drawn from for <see cref="IdleSeconds"/> and none on screen is (not drawn from
    /// in the last frame drawn whole, nor since). What is on screen does not change. True when any went.
    /// </summary>
    public bool LetGoIdle(double seconds)
    {
        now = seconds;
        evictScratch.Clear();
        foreach (var (size, slot) in fonts)
            if (slot.LastUsed < wholeFrame && slot.LastUsed < frame && seconds - slot.LastUsedAt >= IdleSeconds)
                evictScratch.Add(size);
        foreach (int size in evictScratch) Unload(size);
        return evictScratch.Count > 0;
    }

    private void Unload(int size)
    {
        var slot = fonts[size];
        fonts.Remove(size);
        madeSizes.Remove(size);
        if (slot.Owned) Rl.UnloadFont(slot.Font);
    }

    private Slot Load(int size)
    {
        // Rasterised here as raylib's own loader would, or taken from those made ahead.
        if (!prepared.Remove(size, out var atlas)) atlas = GlyphAtlas.Rasterise(fontFile!, size);
        var font = atlas?.TakeFont() ?? default;

        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Rl.GetFontDefault().Texture.Id)
        {
            if (atlas != null) Rl.UnloadFont(font);
            log($"The font {FontName} could not be loaded; text uses raylib's built-in pixel font.");
            return DefaultSlot();
        }
        var glyphs = new Span<Raylib_cs.GlyphInfo>(font.Glyphs, font.GlyphCount);
        DropGlyphPixels(glyphs);
        TabularDigits.Apply(glyphs);
        Rl.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        var slot = new Slot(font, nextSlotId++, owned: true);
        fonts[size] = slot;
        madeSizes.Add(size);
        AtlasesMade++;
        return slot;
    }

    /// <summary>
    /// Frees the copy of each glyph's pixels the loader keeps beside the atlas: drawing and
    /// measuring use only the texture, the glyphs' places in it and their metrics.
    /// </summary>
    internal static void DropGlyphPixels(Span<Raylib_cs.GlyphInfo> glyphs)
    {
        for (int i = 0; i < glyphs.Length; i++)
        {
            if (glyphs[i].Image.Data != null) Rl.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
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
            Unload(evictScratch[i]);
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
        madeSizes.Clear();
        layouts.Clear();
    }
}
