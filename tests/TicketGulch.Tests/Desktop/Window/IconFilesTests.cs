/*
 * Decodes the icon files in the source tree with IconFiles and compares them, through
 * SameAsTheArt, with what IconArt draws at the same size. The resource test reads the
 * TicketGulch.dll beside the tests instead, and checks that it carries the same image bytes as the
 * .ico.
 */
using System.Buffers.Binary;
using TicketGulch.Window;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>
/// The icon files the player's builds carry (made by scripts/make-icons.cs and kept in the
/// repository) are still the program's icon art, pixel for pixel, in every size each system asks
/// for; and the program itself carries the Windows icon.
/// </summary>
public sealed class IconFilesTests
{
    private static readonly string Folder = Path.Combine(PlayerBuildTests.RepositoryRoot(), "src", "TicketGulch", "Window", "Icon");

    /// <summary>
    /// Some sizes appear under two types because macOS keeps double-density icons apart: icp5 is a
    /// plain 32 pixel icon, while ic11 is a 16 point icon drawn at 32 pixels.
    /// </summary>
    public static readonly (string Type, int Size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    private static void SameAsTheArt(int size, byte[] rgba, string what)
    {
        var art = IconArt.Rgba([size])[0];
        // Equal lengths are needed before the loop, which slices both arrays at the same
        // positions.
        Assert.Equal(art.Length, rgba.Length);
        int differ = 0;
        // Steps by whole pixels, so a pixel with several wrong channels counts once in the
        // message.
        for (int i = 0; i < art.Length; i += 4)
            if (!art.AsSpan(i, 4).SequenceEqual(rgba.AsSpan(i, 4))) differ++;
        Assert.True(differ == 0, $"{what}: {differ} of {size * size} pixels are not the icon art's (run: dotnet run scripts/make-icons.cs)");
    }

    [Fact]
    public void The_ico_holds_each_window_size_of_the_icon_art_small_ones_as_bitmaps()
    {
        var images = IconFiles.ReadIco(File.ReadAllBytes(Path.Combine(Folder, "TicketGulch.ico")));
        // Compares order as well as content: the images must follow the order of WindowSizes.
        Assert.Equal(IconArt.WindowSizes, images.Select(i => i.Size));
        foreach (var image in images)
        {
            // Every Windows version and Wine read bitmaps; only the big sizes need PNG's savings.
            Assert.Equal(image.Size >= 128, image.IsPng);
            SameAsTheArt(image.Size, image.Rgba, $"the .ico's {image.Size} px image");
        }
    }

    [Fact]
    public void The_icns_holds_every_size_a_mac_asks_for_drawn_from_the_icon_art()
    {
        var entries = IconFiles.ReadIcns(File.ReadAllBytes(Path.Combine(Folder, "TicketGulch.icns")));
        // Both sides are sorted because a dictionary promises no order; a missing type and an
        // extra one both fail.
        Assert.Equal(IcnsTypes.Select(t => t.Type).Order(StringComparer.Ordinal), entries.Keys.Order(StringComparer.Ordinal));
        foreach (var (type, size) in IcnsTypes)
            SameAsTheArt(size, IconFiles.DecodePng(entries[type], size), $"the .icns's {type}");
    }

    [Fact]
    public void The_linux_desktop_icon_is_the_icon_art_at_256_pixels_and_its_svg_the_same_file()
    {
        SameAsTheArt(256, IconFiles.DecodePng(File.ReadAllBytes(Path.Combine(Folder, "ticket-gulch.png")), 256), "ticket-gulch.png");
        using var built = typeof(IconArt).Assembly.GetManifestResourceStream(IconArt.ResourceName)!;
        var inProgram = new MemoryStream();
        built.CopyTo(inProgram);
        // The SVG is compared byte for byte, so even a change of line endings between the file and
        // the embedded copy fails.
        Assert.Equal(File.ReadAllBytes(Path.Combine(Folder, "ticket-gulch.svg")), inProgram.ToArray());
    }

    [Fact]
    public void The_program_carries_the_ico_as_its_windows_icon()
    {
        var ico = IconFiles.ReadIco(File.ReadAllBytes(Path.Combine(Folder, "TicketGulch.ico")));
        var resources = IconFiles.PeResources(Path.Combine(AppContext.BaseDirectory, "TicketGulch.dll"));
        ProgramHoldsIcon(resources, ico);
    }

    /// <summary>The program's icon resources are the .ico's images, and one group lists them all by size.</summary>
    internal static void ProgramHoldsIcon(List<(int Type, int Id, byte[] Data)> resources, List<IconFiles.IcoImage> ico)
    {
        // Icons are paired with the .ico's images by position, so ascending ids must follow the
        // .ico's order.
        var icons = resources.Where(r => r.Type == IconFiles.IconResource).OrderBy(r => r.Id).ToList();
        Assert.Equal(ico.Count, icons.Count);
        for (int i = 0; i < ico.Count; i++) Assert.Equal(ico[i].Data, icons[i].Data);

        var group = Assert.Single(resources, r => r.Type == IconFiles.IconGroupResource).Data;
        Assert.Equal(ico.Count, BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4)));
        for (int i = 0; i < ico.Count; i++)
        {
            // A group entry is an .ico entry with the 4-byte file offset replaced by a 2-byte
            // resource id, so it takes 14 bytes instead of 16. The id at byte 12 links it to its
            // image.
            var entry = group.AsSpan(6 + 14 * i, 14);
            Assert.Equal(ico[i].Size, entry[0] == 0 ? 256 : entry[0]);
            Assert.Equal(ico[i].Data.Length, BinaryPrimitives.ReadInt32LittleEndian(entry[8..]));
            Assert.Equal(icons[i].Id, BinaryPrimitives.ReadUInt16LittleEndian(entry[12..]));
        }
    }
}
