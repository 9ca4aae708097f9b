using TicketGulch.Tests.Desktop.Art;
using TicketGulch.Tests.Desktop.Quads;
using TicketGulch.Tests.Desktop.Render;
using TicketGulch.Tests.Desktop.Text;

namespace TicketGulch.Tests;

/// <summary>
/// The test assembly's own entry point, for the tests that need a process of their own: the test
/// runner does not use it. <c>dotnet TicketGulch.Tests.dll quad-frames DIR</c> draws the frames of
/// <see cref="QuadFrames"/>; <c>art-cache</c> runs <see cref="ArtCacheRun"/>, <c>kept-frames</c> <see cref="KeptFrameRun"/>,
/// <c>text-atlases</c> <see cref="TextAtlasRun"/>.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args is ["quad-frames", var dir]) return QuadFrames.Run(dir);
        if (args is ["art-cache"]) return ArtCacheRun.Run();
        if (args is ["kept-frames"]) return KeptFrameRun.Run();
        if (args is ["text-atlases"]) return TextAtlasRun.Run();
        Console.Error.WriteLine("usage: TicketGulch.Tests quad-frames DIR | art-cache | kept-frames | text-atlases");
        return 2;
    }
}
