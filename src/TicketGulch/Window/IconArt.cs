using TicketGulch.Art;

namespace TicketGulch.Window;

/// <summary>
/// The program's icon, an SVG of our own (Window/Icon/ticket-gulch.svg, built into the program):
/// the window shows it, and scripts/make-icons.cs turns the same pixels into the icon files the
/// player's builds carry (the Windows .ico, the macOS .icns and the Linux desktop's PNG).
/// </summary>
public static class IconArt
{
    public const string ResourceName = "Icon/ticket-gulch.svg";

    /// <summary>The sizes the window offers the desktop, and the .ico holds.</summary>
    public static readonly int[] WindowSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The icon at each of <paramref name="sizes"/> (pixels a side), as straight-alpha RGBA rows.</summary>
    public static byte[][] Rgba(IReadOnlyList<int> sizes)
    {
        using var stream = typeof(IconArt).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"{ResourceName} is not built into the program");
        using var art = SvgArt.Load(ResourceName, stream, out var error)
            ?? throw new InvalidDataException($"{ResourceName}: {error}");
        var images = new byte[sizes.Count][];
        for (int i = 0; i < sizes.Count; i++)
        {
            int size = sizes[i];
            using var bitmap = art.Rasterise(size / MathF.Max(art.Width, art.Height));
            if (bitmap.Width != size || bitmap.Height != size)
                throw new InvalidDataException($"{ResourceName} is not square: {bitmap.Width} x {bitmap.Height} at {size}");
            images[i] = bitmap.TopLevel.ToArray();
        }
        return images;
    }
}
