using System.Diagnostics;
using TicketGulch.Tests.Desktop.Window;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Render;

/// <summary>
/// A frame drawn again only where it changed, and copied to the window only there, shows the very
/// pixels of the frame drawn whole, frame after frame, through the title's zoom, spins and wins, the
/// bonus games, the advertisement and a dialog (<see cref="KeptFrameRun"/>).
/// </summary>
[Trait("Category", "Window")]
public sealed class KeptFrameTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Every_frame_drawn_where_it_changed_is_pixel_for_pixel_the_frame_drawn_whole()
    {
        var facts = Run();
        int frames = int.Parse(facts["frames"]);
        Assert.True(frames > 1500, $"only {frames} frames were played");
        Assert.True(int.Parse(facts["control"]) > 10000, "the comparison does not tell two different frames apart");
        Assert.Equal("none", facts["first"]);
        Assert.Equal("0", facts["differing"]);
        // The comparison means something only if most frames really were drawn in part.
        int partial = int.Parse(facts["partial"]);
        Assert.True(partial > frames / 2, $"only {partial} of {frames} frames were drawn in part");
        Assert.True(int.Parse(facts["unchanged"]) > 0, "no frame came out unchanged");
        // The spins and wins begin their boxes from the kept bottom layers, so those were compared too.
        int layered = int.Parse(facts["layered"]);
        Assert.True(layered > 100, $"only {layered} frames were begun from kept layers");
        // Most frames went to the window as their boxes alone, over the frame before (the test
        // display's driver keeps the window's pixels between frames), so those were compared too.
        int shownInPart = int.Parse(facts["shown-in-part"]);
        Assert.True(shownInPart > frames / 2, $"only {shownInPart} of {frames} frames were copied to the window in part");
        // The advertisement's night covers the machine under it, which was left undrawn.
        int covered = int.Parse(facts["covered"]);
        Assert.True(covered > 200, $"only {covered} frames started at an opaque picture over the canvas");
    }

    private Dictionary<string, string> Run() =>
        TestProgramRun.Facts("kept-frames", "the kept frames' run", TimeSpan.FromSeconds(600), output);
}
