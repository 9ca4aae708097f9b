using System.Numerics;
using TicketGulch.Engine;

namespace TicketGulch.Render;

/// <summary>
/// What of a frame need not be drawn, and what must be though it compares the same: commands under
/// an opaque picture over the whole canvas are left out; commands whose picture's texture or whose
/// text's atlas changed are drawn again in their own boxes.
/// </summary>
internal sealed partial class Renderer
{
    // The frame's first command that shows (see Cover).
    private int cover;

    /// <summary>Whether drawing starts at the last opaque picture over the whole canvas (see <see cref="Cover"/>); on unless a test compares.</summary>
    public bool SkipsCovered { get; set; } = true;

    /// <summary>How many commands at the bottom of the last frame presented lay under a cover and were not drawn.</summary>
    public int Covered => cover;

    /// <summary>
    /// The last command, outside every clip, that covers the whole canvas with opaque pixels: a
    /// picture with no see-through pixel (or a plain rectangle), unfaded and unturned. Nothing
    /// drawn before it shows (the bars are drawn after everything), so drawing starts there; 0
    /// when there is none.
    /// </summary>
    private int Cover(ReadOnlySpan<DrawList.Command> commands, in CanvasView view)
    {
        if (!SkipsCovered) return 0;
        var (x, y, width, height) = view.CanvasRect;
        int found = 0;
        bool open = false;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == DrawList.Kind.ClipBegin) open = true;
            else if (c.Kind == DrawList.Kind.ClipEnd && c.Size == Vector2.Zero) open = false;
            if (open || c.Kind != DrawList.Kind.Sprite || c.Color.A < 1f || c.Rotation != 0f) continue;
            var center = view.ToPixels(c.Position);
            float halfW = MathF.Abs(c.Size.X) * view.Scale * 0.5f, halfH = MathF.Abs(c.Size.Y) * view.Scale * 0.5f;
            if (center.X - halfW > x || center.Y - halfH > y || center.X + halfW < x + width || center.Y + halfH < y + height) continue;
            if (c.Sprite is { } sprite && (sprite.Art == null || art.IsOpaque(sprite))) found = i;
        }
        return found;
    }

    /// <summary>
    /// Marks to be drawn again the commands that compare the same as the frame before's but would
    /// not draw the same pixels: pictures whose texture was made or let go after
    /// <paramref name="artSince"/> (-1: none was), and texts the text renderer draws again
    /// (<see cref="TextRenderer.Redraws"/>). True when any was.
    /// </summary>
    private bool TouchRedrawn(ReadOnlySpan<DrawList.Command> commands, int artSince)
    {
        if (artSince < 0 && !text.AnyRedraws) return false;
        bool any = false;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            bool redrawn = c.Kind switch
            {
                DrawList.Kind.Sprite => artSince >= 0 && c.Sprite != null && art.ChangedSince(c.Sprite, artSince),
                DrawList.Kind.Label => c.Label != null && text.Redraws(c.Label),
                _ => false,
            };
            if (redrawn) any |= changes.Touch(i);
        }
        return any;
    }
}
