using System.Diagnostics;
using TicketGulch.Tests.Desktop.Window;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Text;

/// <summary>
/// Text that grows and beats makes a few font atlases, not one for each small step it passes;
/// text at rest is drawn from its own; a frame kept and drawn again in part draws every label
/// from the atlas a frame drawn whole would; atlases nothing on screen uses go after a while
/// (<see cref="TextAtlasRun"/>).
/// </summary>
[Trait("Category", "Window")]
public sealed class TextAtlasTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Moving_text_borrows_near_atlases_rests_on_its_own_and_idle_atlases_go()
    {
        var facts = Run();
        foreach (var (name, _) in TextAtlasRun.Frames)
        {
            int made = int.Parse(facts[$"{name}-made"]);
            int fine = int.Parse(facts[$"{name}-fine-sizes"]);
            // The beat alone passes some twenty steps of the fine sizes; made are the still label's,
            // the two first sizes, and the rungs of the coarse ladder the pops go through.
            Assert.True(fine >= 20, $"{name}: only {fine} fine sizes passed; the run does not move enough");
            Assert.InRange(made, 6, 10);
            Assert.Equal(facts[$"{name}-made"], facts[$"{name}-kept-made"]);

            // Drawn in part, each label is drawn from the atlas the whole frame uses, every frame.
            Assert.Equal("0", facts[$"{name}-mismatches"]);
            // The prize stops changing and two frames on is drawn again, alone, from its own size;
            // the kept frame is drawn whole only the first time.
            Assert.Equal("2", facts[$"{name}-rests-after-frames"]);
            Assert.Equal("48", facts[$"{name}-rest-atlas"]);
            Assert.Equal("1", facts[$"{name}-kept-whole-frames"]);
            Assert.Contains("36", facts[$"{name}-held"].Split(','));
            Assert.Contains("48", facts[$"{name}-held"].Split(','));

            // Sizes drawn early in the run go; those of the last frames wait out the idle time; then
            // only the still label's stays, as it is on screen (drawn in the last whole frame).
            Assert.Equal("True", facts[$"{name}-let-go-early"]);
            Assert.Equal("36,48,80", facts[$"{name}-held-early"]);
            Assert.Equal("True", facts[$"{name}-let-go-late"]);
            Assert.Equal("36", facts[$"{name}-held-after"]);
            Assert.Equal("False", facts[$"{name}-let-go-again"]);
        }
    }

    [WindowFact]
    public void An_atlas_kept_in_one_byte_a_texel_draws_the_very_pixels_of_the_two_byte_one()
    {
        var facts = Run();
        Assert.Equal("UncompressedGrayscale", facts["one-byte-format"]);
        Assert.Equal("UncompressedGrayAlpha", facts["two-byte-format"]);
        // Drawn upright and shrunk between texels, tinted and half see-through, over a colour.
        Assert.True(int.Parse(facts["one-byte-inked"]) > 10000, "the glyphs hardly drew anything");
        Assert.Equal("0", facts["one-byte-differing"]);
    }

    private Dictionary<string, string> Run() =>
        TestProgramRun.Facts("text-atlases", "the text atlases' run", TimeSpan.FromSeconds(120), output);
}
