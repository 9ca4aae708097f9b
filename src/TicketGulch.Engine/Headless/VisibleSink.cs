/*
 * Records sprites and label texts in draw order, testing each against the current clip, which
 * BeginClip and EndClip swap through a stack, so their calls must pair up.
 */
using System.Numerics;

namespace TicketGulch.Engine.Headless;

/// <summary>Writes down what a frame draws, leaving out what the clips hide.</summary>
internal sealed class VisibleSink : IDrawSink
{
    private readonly List<ClipBox> clips = [];
    private ClipBox clip = ClipBox.All;

    public List<string> Texts { get; } = [];
    public List<DrawnSprite> Sprites { get; } = [];

    public void DrawSprite(Sprite sprite, Vector2 center, Vector2 size, Color color) =>
        DrawSprite(sprite, center, size, color, 0f);

    public void DrawSprite(Sprite sprite, Vector2 center, Vector2 size, Color color, float rotation)
    {
        // Only the overlap is kept: a sprite 10 wide at x 0, under a clip starting at x 0, is
        // recorded 5 wide and centred at 2.5.
        var shown = ClipBox.Around(center, size).Intersect(clip);
        if (shown.IsEmpty) return;
        Sprites.Add(new DrawnSprite(sprite, shown.Center, shown.Size, size, color, rotation));
    }

    public void DrawLabel(Label label, Vector2 anchor, float scale, float fade)
    {
        // The anchor alone decides, edges included; the text's extent is not measured.
        if (clip.Contains(anchor)) Texts.Add(label.Text);
    }

    public void BeginClip(Vector2 center, Vector2 size)
    {
        // The new box replaces the clip rather than narrowing it; the old one waits here for
        // EndClip.
        clips.Add(clip);
        clip = ClipBox.Around(center, size);
    }

    public void EndClip()
    {
        clip = clips[^1];
        clips.RemoveAt(clips.Count - 1);
    }
}
