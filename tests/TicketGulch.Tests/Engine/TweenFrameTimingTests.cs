/*
 * Steps a headless host at fixed frame lengths and counts the frame in which waits and delayed
 * destroys end. The expected counts are exact, so a rounding error that pushed a one-second wait
 * at 60 frames per second into frame 61 would fail. The last test checks the tick arithmetic that
 * such counts depend on.
 */
using TicketGulch.Engine.Headless;

namespace TicketGulch.Tests.Engine;

/// <summary>Tweens and timers end in the frame whose game time reaches their length, at real frame rates.</summary>
public class TweenFrameTimingTests
{
    [Theory]
    [InlineData(0.02, 1.0, 50)]
    [InlineData(0.01, 1.0, 100)]
    [InlineData(1.0 / 60, 1.0, 60)]
    [InlineData(1.0 / 144, 1.0, 144)]
    [InlineData(1.0 / 60, 0.25, 15)]
    [InlineData(1.0 / 144, 0.125, 18)]
    [InlineData(0.02, 1.25, 63)] // 62.5 frames: the 63rd reaches it
    public void A_wait_completes_in_the_frame_that_reaches_its_length(double frame, float seconds, int expectedFrame)
    {
        var host = new HeadlessHost();
        // Zero means not done yet. The frame number goes up before the step, so a callback inside
        // the first step records 1.
        int doneAt = 0, frames = 0;
        host.Engine.Tweens.Wait("Wait", seconds, () => doneAt = frames);

        while (doneAt == 0 && frames < 1000)
        {
            frames++;
            host.Step(frame);
        }

        Assert.Equal(expectedFrame, doneAt);
    }

    [Theory]
    [InlineData(0.02)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    public void A_tween_and_a_delayed_destroy_of_the_same_length_end_in_the_same_frame(double frame)
    {
        var host = new HeadlessHost();
        var obj = host.Engine.CreateObject("Puff");
        int tweenDone = 0, destroyed = 0, frames = 0;
        host.Engine.Tweens.Wait("Wait", 1f, () => tweenDone = frames);
        host.Engine.Destroy(obj, 1f);

        while ((tweenDone == 0 || destroyed == 0) && frames < 1000)
        {
            frames++;
            host.Step(frame);
            if (destroyed == 0 && obj.IsDestroyed) destroyed = frames;
        }

        Assert.Equal(tweenDone, destroyed);
        Assert.Equal((int)Math.Round(1 / frame), tweenDone);
    }

    [Fact]
    public void Frame_ticks_add_up_to_game_time_without_drift()
    {
        var host = new HeadlessHost();
        long sum = 0;
        for (int i = 0; i < 6000; i++)
        {
            // A sixtieth of a second is 166,666.67 ticks. Rounding each frame on its own to
            // 166,667 would gather 2,000 ticks too many over 6,000 frames, so the remainder has to
            // carry over between frames.
            host.Step(1.0 / 60);
            sum += host.Engine.Time.DeltaTicks;
        }

        Assert.Equal(host.Engine.Time.NowTicks, sum);
        Assert.Equal(100 * TimeSpan.TicksPerSecond, sum);
    }
}
