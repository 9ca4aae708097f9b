namespace TicketGulch.Engine;

/// <summary>
/// A picture to draw: one of the game's SVG files, or a plain rectangle when <see cref="Art"/> is
/// null. <see cref="Width"/> and <see cref="Height"/> are its size in canvas units at scale 1.
/// </summary>
public sealed class Sprite
{
    public Sprite(string? art, float width, float height)
    {
        Art = art;
        Width = width;
        Height = height;
    }

    /// <summary>The art's resource name, for example "button.svg"; null for a plain rectangle.</summary>
    public string? Art { get; }
    public float Width { get; }
    public float Height { get; }

    public static Sprite Rect(float width, float height) => new(null, width, height);

    // The window's art store and its entry for this picture, noted at the first draw so later frames
    // find the texture without looking the name up again.
    internal object? ArtOwner;
    internal object? ArtEntry;

    public override string ToString() => Art ?? $"rect {Width}x{Height}";
}
