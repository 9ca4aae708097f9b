using TicketGulch.Engine;

namespace TicketGulch.Text;

/// <summary>A text laid out for the font: its lines as NUL-terminated UTF-8, their widths and glyph indexes.</summary>
internal sealed class TextEntry(byte[][] lines)
{
    public byte[][] Lines = lines;
    public float[] Widths = new float[lines.Length];
    public ushort[]?[] Glyphs = new ushort[]?[lines.Length];
    /// <summary>The font atlas the widths and glyphs were worked out with; 0 for none yet.</summary>
    public int MeasuredWith;
    public long LastUsed;
    /// <summary>For a label's buffered text: the label's version the lines were made from.</summary>
    public int Version;
    /// <summary>The size the text is drawn at, frame by frame (for a text drawn for a label, the label's own is used).</summary>
    public readonly SizeFollow Follow = new();
}

/// <summary>
/// The text renderer's laid-out texts: one entry a text, found by the text or, drawn for a label,
/// noted on the label itself; and one entry a label whose text is buffered, made again in place
/// when that text changes. Entries not drawn for a few frames are dropped once there are many.
/// </summary>
internal sealed class TextLayouts
{
    private const int MaxTexts = 2048;

    private readonly Dictionary<string, TextEntry> texts = new(StringComparer.Ordinal);
    // Buffered texts, one entry a label.
    private readonly Dictionary<Label, TextEntry> labels = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> textScratch = [];
    private readonly List<Label> labelScratch = [];
    // Counts the times every layout was dropped (a new font): a layout noted on a label is good
    // only for the generation it was made in.
    private int generation;
    private long frame;

    /// <summary>
    /// What a label last had drawn by one renderer: its text, the entry for it, when that entry was
    /// made, and the size it is drawn at. A label drawn by more than one renderer (a test's two)
    /// holds one for each, chained.
    /// </summary>
    private sealed class LabelLayout
    {
        public TextLayouts? Owner;
        public LabelLayout? Next;
        public string? Text;
        public int Generation;
        public TextEntry? Entry;
        public readonly SizeFollow Follow = new();
    }

    /// <summary>Called once per drawn frame, before any text.</summary>
    public void BeginFrame(long frame)
    {
        this.frame = frame;
        if (texts.Count > MaxTexts || labels.Count > MaxTexts) Evict();
    }

    /// <summary>Drops every layout: the font, or the glyphs it has, changed.</summary>
    public void Clear()
    {
        texts.Clear();
        labels.Clear();
        generation++;
    }

    /// <summary>
    /// The entry for <paramref name="text"/>; with <paramref name="owner"/>, noted on the label for
    /// its next frame. <paramref name="follow"/> follows the size it is drawn at: the label's, or
    /// without one the text's (shared by every draw of that text).
    /// </summary>
    public TextEntry For(string text, Label? owner, GlyphSet glyphs, out SizeFollow follow)
    {
        if (owner == null)
        {
            var shared = For(text, glyphs);
            follow = shared.Follow;
            return shared;
        }
        var layout = Mine(owner);
        if (layout is { Entry: { } kept } && ReferenceEquals(layout.Text, text) && layout.Generation == generation)
        {
            kept.LastUsed = frame;
            follow = layout.Follow;
            return kept;
        }
        var entry = For(text, glyphs);
        if (layout == null)
        {
            layout = new LabelLayout { Owner = this, Next = owner.Layout as LabelLayout };
            owner.Layout = layout;
            // Renderers long gone (earlier windows) fall off the end.
            var last = layout;
            for (int n = 1; last.Next is { } next; n++, last = next)
            {
                if (n < MaxRenderers) continue;
                last.Next = null;
                break;
            }
        }
        (layout.Text, layout.Generation, layout.Entry) = (text, generation, entry);
        follow = layout.Follow;
        return entry;
    }

    private const int MaxRenderers = 4;

    // This renderer's layout on the label: the first in the chain in the game, with one window.
    private LabelLayout? Mine(Label owner)
    {
        for (var layout = owner.Layout as LabelLayout; layout != null; layout = layout.Next)
            if (ReferenceEquals(layout.Owner, this)) return layout;
        return null;
    }

    private TextEntry For(string text, GlyphSet glyphs)
    {
        if (texts.TryGetValue(text, out var entry))
        {
            entry.LastUsed = frame;
            return entry;
        }
        var bytes = new byte[text.AsSpan().Count('\n') + 1][];
        for (int i = 0, start = 0; i < bytes.Length; i++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            bytes[i] = glyphs.Encode(text.AsSpan(start, end - start));
            start = end + 1;
        }
        entry = new TextEntry(bytes) { LastUsed = frame };
        texts[text] = entry;
        return entry;
    }

    /// <summary>
    /// The entry for a label's buffered text, its lines encoded again (into the arrays it has, when
    /// they are big enough) whenever the label's text has changed since.
    /// </summary>
    public TextEntry For(Label label, GlyphSet glyphs)
    {
        if (!labels.TryGetValue(label, out var entry))
        {
            entry = new TextEntry([]) { Version = label.Version - 1 };
            labels[label] = entry;
        }
        entry.LastUsed = frame;
        if (entry.Version == label.Version) return entry;
        var chars = label.Chars;
        int count = chars.Count('\n') + 1;
        if (entry.Lines.Length != count)
        {
            entry.Lines = new byte[count][];
            entry.Widths = new float[count];
            entry.Glyphs = new ushort[]?[count];
        }
        for (int i = 0, start = 0; i < count; i++)
        {
            int end = chars[start..].IndexOf('\n');
            end = end < 0 ? chars.Length : start + end;
            entry.Lines[i] ??= new byte[32];
            glyphs.EncodeInto(chars[start..end], ref entry.Lines[i]);
            start = end + 1;
        }
        entry.Version = label.Version;
        entry.MeasuredWith = 0;
        return entry;
    }

    private void Evict()
    {
        textScratch.Clear();
        foreach (var (text, entry) in texts)
            if (entry.LastUsed < frame - 2) textScratch.Add(text);
        foreach (var t in textScratch) texts.Remove(t);
        labelScratch.Clear();
        foreach (var (label, entry) in labels)
            if (entry.LastUsed < frame - 2) labelScratch.Add(label);
        foreach (var l in labelScratch) labels.Remove(l);
    }
}
