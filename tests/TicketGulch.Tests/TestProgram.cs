using TicketGulch.Tests.Desktop.Quads;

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
        Console.Error.WriteLine("usage: TicketGulch.Tests quad-frames DIR");
        return 2;
    }
}
