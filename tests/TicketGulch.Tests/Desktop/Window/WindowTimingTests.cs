using TicketGulch.Text;
using TicketGulch.Window;

namespace TicketGulch.Tests.Desktop.Window;

public sealed class WindowTimingTests
{
    private const double Target = 1.0 / 60.0;

    [Theory]
    [InlineData(0.0, 16)]     // nothing waited (no vsync, or an undrawn frame): sleep the frame
    [InlineData(0.004, 12)]
    [InlineData(0.0160, 0)]   // vsync already waited (within the slack): no sleep, no missed refresh
    [InlineData(0.0167, 0)]
    [InlineData(0.050, 0)]    // a slow frame: carry on at once
    public void The_loop_sleeps_only_the_part_of_the_frame_nothing_else_waited_for(double since, int expected) =>
        Assert.Equal(expected, FramePacer.SleepMilliseconds(since, Target));

    [Fact]
    public void Font_atlases_come_in_small_steps_never_smaller_than_the_text()
    {
        int last = 0;
        for (float size = 8f; size <= 256f; size += 0.25f)
        {
            int atlas = TextRenderer.AtlasSize(size);
            Assert.True(atlas >= size, $"{size} px text got a {atlas} px atlas");
            Assert.True(atlas >= last, "atlas sizes must not shrink as text grows");
            if (size >= 16) Assert.True(atlas / size <= 1.07f, $"{size} px text shrunk from a {atlas} px atlas");
            last = atlas;
        }
        Assert.Equal(256, TextRenderer.AtlasSize(1000f)); // huge text is drawn up from the biggest
        Assert.Equal(8, TextRenderer.AtlasSize(2f));
    }
}
