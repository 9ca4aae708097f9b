/*
 * Checks how GameTime turns frame lengths into fixed steps of 0.02 seconds and a frame delta.
 * BeginFrame takes a length in seconds, limits and scales it, adds it to the remainder carried
 * from earlier frames and returns how many whole steps are due. The last two tests run a
 * GameEngine and count the calls a probe gets, to show that the engine follows those numbers.
 */
using TicketGulch.Engine;

namespace TicketGulch.Tests.Engine;

public class FixedStepTests
{
    [Theory]
    [InlineData(new[] { 0.1 }, new[] { 5 })]                   // a long frame holds several steps
    [InlineData(new[] { 0.01, 0.01 }, new[] { 0, 1 })]         // a short one none, until they add up
    [InlineData(new[] { 0.03, 0.03, 0.03 }, new[] { 1, 2, 1 })] // the remainder carries over
    [InlineData(new[] { 0.019, 0.001 }, new[] { 0, 1 })]
    [InlineData(new[] { 0.02, 0.02, 0.02 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0.25 }, new[] { 12 })]
    public void Frames_hold_the_fixed_steps_their_time_adds_up_to(double[] frames, int[] expected)
    {
        var time = new GameTime();

        var steps = frames.Select(f => time.BeginFrame(f)).ToArray();

        Assert.Equal(expected, steps);
    }

    [Theory]
    [InlineData(60, 60.0, 50)]    // a second of 60 Hz frames is exactly 50 steps
    [InlineData(600, 60.0, 500)]
    [InlineData(144, 144.0, 50)]
    [InlineData(3, 30.0, 5)]
    [InlineData(300, 30.0, 500)]
    [InlineData(1200, 120.0, 500)]
    public void Equal_frames_give_exactly_the_expected_number_of_steps(int frames, double hz, int expected)
    {
        var time = new GameTime();
        int total = 0;

        for (int i = 0; i < frames; i++) total += time.BeginFrame(1.0 / hz);

        Assert.Equal(expected, total);
    }

    [Fact]
    public void A_stalled_frame_is_clamped_to_a_quarter_second()
    {
        var time = new GameTime();

        int steps = time.BeginFrame(10.0);

        // The limit of 0.25 seconds holds 12.5 steps, so 12 run and half a step is carried over.
        Assert.Equal(12, steps);
        Assert.Equal(0.25f, time.DeltaTime);
        Assert.Equal(0.25f, time.UnscaledDeltaTime);
        Assert.Equal(0.25, time.Now);
        Assert.Equal(0, time.BeginFrame(0.0)); // nothing of the stall is owed afterwards
    }

    [Theory]
    [InlineData(-0.5)]
    [InlineData(double.NaN)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(0.0)]
    public void A_negative_or_missing_frame_length_counts_as_zero(double delta)
    {
        var time = new GameTime();
        time.BeginFrame(0.015);

        int steps = time.BeginFrame(delta);

        Assert.Equal(0, steps);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(0.015, time.Now, 12);
        // 0.015 from the first frame plus 0.005 makes exactly one step, which would fail if the
        // bad length had spoilt or cleared the remainder.
        Assert.Equal(1, time.BeginFrame(0.005)); // the carried remainder is intact
        // A frame of no length is still counted as a frame.
        Assert.Equal(3, time.FrameCount);
    }

    [Fact]
    public void An_infinite_frame_length_is_clamped_like_a_stall()
    {
        var time = new GameTime();

        Assert.Equal(12, time.BeginFrame(double.PositiveInfinity));
        Assert.Equal(0.25f, time.DeltaTime);
    }

    [Theory]
    [InlineData(2f, 0.1, 10, 0.2f)]
    [InlineData(0.5f, 0.1, 2, 0.05f)]
    [InlineData(0f, 0.1, 0, 0f)]
    [InlineData(-1f, 0.1, 0, 0f)]    // a negative scale stops time rather than running it back
    public void Time_scale_scales_the_steps_and_the_frame_delta(float scale, double frame, int expectedSteps, float expectedDelta)
    {
        var time = new GameTime { TimeScale = scale };

        int steps = time.BeginFrame(frame);

        Assert.Equal(expectedSteps, steps);
        Assert.Equal(expectedDelta, time.DeltaTime, 6);
        // The unscaled delta ignores the time scale, so code that must run while the game is
        // paused can still use it.
        Assert.Equal((float)frame, time.UnscaledDeltaTime);
    }

    [Fact]
    public void The_engine_runs_that_many_fixed_updates_and_one_update_per_frame()
    {
        var engine = new GameEngine();
        var log = new List<string>();
        // Filled in by the scene builder, which LoadSceneNow runs before it returns, so the probe
        // is set by the first frame.
        Probe p = null!;
        engine.Scenes.Register("S", e => p = e.CreateObject("Reels").AddProbe(log, "p", logFrames: false));
        engine.LoadSceneNow("S");

        engine.Frame(0.1);
        Assert.Equal((5, 1), (p.FixedUpdates, p.Updates));

        engine.Frame(0.01);
        Assert.Equal((5, 2), (p.FixedUpdates, p.Updates));

        engine.Frame(0.01);
        Assert.Equal((6, 3), (p.FixedUpdates, p.Updates));

        engine.Frame(10.0);
        // The stall counts as 0.25 seconds, which adds 12 steps to the 6 before it, but only a
        // single update.
        Assert.Equal((18, 4), (p.FixedUpdates, p.Updates));
        Assert.Equal(0.02f, engine.Time.FixedDeltaTime);
    }

    [Fact]
    public void Time_scale_slows_tweens_and_fixed_steps_in_the_engine()
    {
        var engine = new GameEngine();
        var log = new List<string>();
        Probe p = null!;
        engine.Scenes.Register("S", e => p = e.CreateObject("Reels").AddProbe(log, "p", logFrames: false));
        engine.LoadSceneNow("S");
        var values = new List<float>();
        bool done = false;
        engine.Tweens.Start("Slow", 0f, 1f, 0.5f, Ease.Linear, values.Add, () => done = true);
        engine.Time.TimeScale = 0.5f;

        engine.Frame(0.25);
        engine.Frame(0.25);
        engine.Frame(0.25);
        // Each 0.25-second frame is worth 0.125 of game time, a quarter of the tween. The leading
        // 0 comes from Start, which reports the starting value at once.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f], values);
        Assert.False(done);
        Assert.Equal(18, p.FixedUpdates); // 0.375 s of game time

        engine.Frame(0.25);
        Assert.True(done);
        Assert.Equal(1f, values[^1]);
        // Four frames make 0.5 seconds of game time, and 0.5 / 0.02 is 25.
        Assert.Equal(25, p.FixedUpdates);
    }
}
