using System.Numerics;
using TicketGulch.Engine;

namespace TicketGulch.Render;

/// <summary>
/// The engine's draw calls for one frame, written down rather than drawn at once, so that a frame
/// identical to the one before can be left undrawn: a still screen then costs almost nothing.
/// </summary>
public sealed class DrawList : IDrawSink
{
    public enum Kind : byte
    {
        Sprite,
        Label,
        /// <summary>Draw only inside the rectangle at <see cref="Command.Position"/> of <see cref="Command.Size"/>.</summary>
        ClipBegin,
        /// <summary>
        /// Back to the clip around it: the rectangle at <see cref="Command.Position"/> of
        /// <see cref="Command.Size"/>, or none at all when the size is zero.
        /// </summary>
        ClipEnd,
    }

    /// <summary>One call, with everything that decides how it looks copied out of the sprite or label.</summary>
    public readonly record struct Command(
        Kind Kind,
        Sprite? Sprite,
        Label? Label,
        string? Text,
        Vector2 Position,
        Vector2 Size,
        float FontSize,
        TextAlign Align,
        Color Color,
        Color? Outline,
        float Rotation = 0f,
        int TextVersion = 0);

    private readonly List<(Vector2 Center, Vector2 Size)> clips = [];
    // Two frames' commands, written over in place: slots past a frame's count keep what an earlier
    // frame put there (a few hundred references at most) rather than being cleared every frame.
    private Command[] current = new Command[256];
    private Command[] previous = new Command[256];
    private int count, previousCount;

    public IReadOnlyList<Command> Commands => new ArraySegment<Command>(current, 0, count);

    /// <summary>The commands as a span, valid until the next <see cref="Begin"/>.</summary>
    public ReadOnlySpan<Command> Span => current.AsSpan(0, count);

    /// <summary>Starts a new frame; the last one is kept for <see cref="SameAsPrevious"/>.</summary>
    public void Begin()
    {
        (previous, current) = (current, previous);
        previousCount = count;
        count = 0;
        clips.Clear();
    }

    private void Add(in Command command)
    {
        if (count == current.Length) Array.Resize(ref current, count * 2);
        current[count++] = command;
    }

    public void DrawSprite(Sprite sprite, Vector2 center, Vector2 size, Color color) =>
        DrawSprite(sprite, center, size, color, 0f);

    public void DrawSprite(Sprite sprite, Vector2 center, Vector2 size, Color color, float rotation) =>
        Add(new Command(Kind.Sprite, sprite, null, null, center, size, 0, default, color, null, rotation));

    public void BeginClip(Vector2 center, Vector2 size)
    {
        clips.Add((center, size));
        Add(new Command(Kind.ClipBegin, null, null, null, center, size, 0, default, default, null));
    }

    public void EndClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        var (center, size) = clips.Count > 0 ? clips[^1] : default;
        Add(new Command(Kind.ClipEnd, null, null, null, center, size, 0, default, default, null));
    }

    /// <summary>
    /// The label's colour and outline are stored with the fade already applied. A buffered text is
    /// stored as the label and its version, without a string: it is drawn from the label's buffer in
    /// the same frame.
    /// </summary>
    public void DrawLabel(Label label, Vector2 anchor, float scale, float fade) =>
        Add(new Command(Kind.Label, null, label, label.Buffered ? null : label.Text, anchor, default,
            label.FontSize * scale, label.Align, Faded(label.Color, fade), label.Outline is { } o ? Faded(o, fade) : null,
            TextVersion: label.Buffered ? label.Version : 0));

    private static Color Faded(Color c, float fade) => c.WithAlpha(c.A * fade);

    /// <summary>True when this frame asked for exactly what the previous one did.</summary>
    public bool SameAsPrevious()
    {
        if (count != previousCount) return false;
        var now = current.AsSpan(0, count);
        var before = previous.AsSpan(0, count);
        for (int i = 0; i < now.Length; i++)
            if (!Same(in now[i], in before[i])) return false;
        return true;
    }

    /// <summary>
    /// Adds to <paramref name="names"/> the pictures this frame really draws: a picture faded out
    /// or squeezed to nothing is in the list but leaves no pixel, and the renderer skips it.
    /// </summary>
    public void CollectDrawnArt(HashSet<string> names)
    {
        foreach (ref readonly var c in current.AsSpan(0, count))
            if (c.Kind == Kind.Sprite && c.Sprite?.Art is { } name && c.Color.A > 0 && c.Size.X != 0 && c.Size.Y != 0)
                names.Add(name);
    }

    /// <summary>
    /// How many of this frame's pictures differ from the previous frame's, its text left aside
    /// (the pictures taken in order, as many as either frame has): 0 when only text changed.
    /// </summary>
    public int PicturesChanged()
    {
        var now = current.AsSpan(0, count);
        var before = previous.AsSpan(0, previousCount);
        int i = 0, j = 0, changed = 0;
        while (true)
        {
            while (i < now.Length && now[i].Kind == Kind.Label) i++;
            while (j < before.Length && before[j].Kind == Kind.Label) j++;
            if (i == now.Length || j == before.Length) break;
            if (!Same(in now[i], in before[j])) changed++;
            i++;
            j++;
        }
        for (; i < now.Length; i++)
            if (now[i].Kind != Kind.Label) changed++;
        for (; j < before.Length; j++)
            if (before[j].Kind != Kind.Label) changed++;
        return changed;
    }

    internal static bool Same(in Command a, in Command b) =>
        a.Kind == b.Kind
        && ReferenceEquals(a.Sprite, b.Sprite)
        && ReferenceEquals(a.Label, b.Label)
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && a.TextVersion == b.TextVersion
        && a.Position == b.Position
        && a.Size == b.Size
        && a.FontSize == b.FontSize
        && a.Align == b.Align
        && a.Color == b.Color
        && a.Outline == b.Outline
        && a.Rotation == b.Rotation;
}
