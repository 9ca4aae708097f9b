using TicketGulch.Tests.Desktop.Window;

namespace TicketGulch.Tests;

/// <summary>
/// The test assembly's own entry point, for the tests that need a process of their own: the test
/// runner does not use it. <c>dotnet TicketGulch.Tests.dll quad-frames DIR</c> draws the frames of
/// <see cref="QuadFrames"/>.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args is ["quad-frames", var dir]) return QuadFrames.Run(dir);
        if (args is ["art-cache"]) return ArtCacheRun.Run();
        Console.Error.WriteLine("usage: TicketGulch.Tests quad-frames DIR | art-cache");
        return 2;
    }
}
