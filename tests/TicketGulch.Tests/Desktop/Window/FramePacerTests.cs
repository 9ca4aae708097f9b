using TicketGulch.Window;

namespace TicketGulch.Tests.Desktop.Window;

public sealed class FramePacerTests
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
}
