/*
 * Checks how the memory mappings of the picture-making libraries are picked from Linux's maps
 * text, and that drawing still works once their pages are handed back. The first test gives Ranges
 * a made-up text, so it runs on any system. The second draws a picture, hands the pages of the
 * running process back and draws it again, expecting equal bytes; LinuxFactAttribute skips it
 * elsewhere, as it reads /proc/self/maps.
 */
using TicketGulch.Art;
using TicketGulch.Game.Art;
using TicketGulch.Window;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>The picture-making libraries' pages handed back to the system once the art is made.</summary>
public sealed class ColdLibrariesTests
{
    [Fact]
    public void Only_the_mappings_of_picture_making_files_are_taken_and_every_other_line_is_passed_over()
    {
        string[] maps =
        [
            "7f30a0000000-7f30a0200000 r--p 00000000 08:01 1234    /opt/game/Svg.Custom.dll",
            "7f30a0200000-7f30a0400000 r-xp 00200000 08:01 1234    /opt/game/Svg.Custom.dll",
            "7f30b0000000-7f30b1000000 r-xp 00000000 08:01 99      /opt/game/runtimes/linux-x64/native/libSkiaSharp.so",
            "7f30c0000000-7f30c0100000 r--p 00000000 08:01 77      /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.0/System.Private.Xml.dll",
            "7f30c1000000-7f30c1100000 r--p 00000000 08:01 78      /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.0/System.Net.Http.dll",
            // The game's own code, the runtime's, the driver's and anonymous memory stay.
            "7f30d0000000-7f30d0100000 r-xp 00000000 08:01 55      /opt/game/TicketGulch.dll",
            "7f30d1000000-7f30d1100000 r--p 00000000 08:01 56      /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.0/System.Private.CoreLib.dll",
            "7f30d2000000-7f30d4000000 r-xp 00000000 08:01 57      /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1",
            "7f30e0000000-7f30e0800000 rw-p 00000000 00:00 0 ",
            "7f30e1000000-7f30e1800000 rw-s 00000000 00:01 12      /memfd:doublemapper (deleted)",
            "7ffd00000000-7ffd00021000 rw-p 00000000 00:00 0       [stack]",
            // A name that only looks like one, and lines that are not whole.
            "7f30f0000000-7f30f0100000 r--p 00000000 08:01 60      /opt/game/MySvg.Custom.dll",
            "7f30f1000000 r--p 00000000 08:01 61 /opt/game/Svg.Model.dll",
            "zz-7f30f2000000 r--p 00000000 08:01 62 /opt/game/Svg.Model.dll",
            "7f30f3000000-7f30f2000000 r--p 00000000 08:01 63 /opt/game/Svg.Model.dll",
            "",
        ];

        var ranges = new List<(ulong, ulong)>();
        // Ranges takes the raw bytes of the text and adds what it finds to the list it is given.
        ColdLibraries.Ranges(System.Text.Encoding.ASCII.GetBytes(string.Join('\n', maps)), ranges);

        // Five of the sixteen lines are taken, in their order. The two ranges of Svg.Custom.dll
        // stay apart although one ends where the next begins. Among those passed over are a range
        // with no end, one whose start is not hexadecimal and one that ends below its start.
        Assert.Equal(
            [
                ((ulong)0x7f30a0000000, (ulong)0x7f30a0200000),
                ((ulong)0x7f30a0200000, (ulong)0x7f30a0400000),
                ((ulong)0x7f30b0000000, (ulong)0x7f30b1000000),
                ((ulong)0x7f30c0000000, (ulong)0x7f30c0100000),
                ((ulong)0x7f30c1000000, (ulong)0x7f30c1100000),
            ],
            ranges);
    }

    [LinuxFact]
    public void Pictures_made_after_the_libraries_were_handed_back_are_the_same_pixels()
    {
        const string name = "Title/button_play.svg";
        // Drawing first makes sure the libraries are loaded; otherwise the maps read below might
        // hold none of them.
        byte[] before = Rasterise(name);
        var mapped = new List<(ulong, ulong)>();
        ColdLibraries.Ranges(File.ReadAllBytes("/proc/self/maps"), mapped);
        Assert.NotEmpty(mapped); // the drawing library's own files are among them

        // This has to come between the two drawings, so that the second one runs on libraries
        // whose pages were given up.
        Assert.True(ColdLibraries.HandBack());
        byte[] after = Rasterise(name);

        Assert.Equal(before, after);
    }

    /// <summary>
    /// Loads and draws the picture anew at each call, so equal results come from two real drawings.
    /// The pixels are copied out because their owner is disposed on return.
    /// </summary>
    private static byte[] Rasterise(string name)
    {
        using var stream = GameArt.Assembly.GetManifestResourceStream(ArtCache.ResourcePrefix + name)
            ?? throw new InvalidOperationException($"no picture {name}");
        using var art = SvgArt.Load(name, stream, out _)!;
        using var pixels = art.Rasterise(1.5f);
        return pixels.Data.ToArray();
    }
}

/// <summary>A fact about something only Linux has.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        // xUnit runs the test while Skip is null and otherwise shows the text as the reason.
        if (!OperatingSystem.IsLinux()) Skip = "Linux only";
    }
}
