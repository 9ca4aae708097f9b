namespace TicketGulch.Engine;

/// <summary>
/// Time as the behaviours see it. The host passes each frame's real length in; nothing here reads a
/// clock. Fixed steps run on a 20 ms accumulator: the steps owed are counted from the total game time
/// rounded to whole ticks, so a run of equal frames gives the same number of steps every time and
/// rounding never loses time from one frame to the next (three frames of 1/30 s are five steps).
/// </summary>
public sealed class GameTime
{
    public const double FixedStepSeconds = 0.02;
    private const long TicksPerSecond = TimeSpan.TicksPerSecond;
    private const long FixedStepTicks = (long)(FixedStepSeconds * TicksPerSecond);

    /// <summary>A longer frame (a stalled window, a debugger break) counts as this long.</summary>
    public const double MaxFrameSeconds = 0.25;

    private long stepsRun;
    private double scaledSeconds;

    /// <summary>Multiplies the frame's length for tweens, fixed steps and delayed destruction.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>This frame's length in seconds, clamped and scaled.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime => (float)FixedStepSeconds;

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Now => NowTicks / (double)TicksPerSecond;

    /// <summary>
    /// Scaled game time since the engine started, in whole 100-nanosecond ticks. Timers count in
    /// these, so a run of 20 ms or 1/60 s frames reaches one second in exactly 50 or 60 frames.
    /// </summary>
    public long NowTicks { get; private set; }

    /// <summary>This frame's scaled length in ticks; the frames' ticks always add up to <see cref="NowTicks"/>.</summary>
    public long DeltaTicks { get; private set; }

    /// <summary>A length in seconds as whole ticks, rounded to the nearest.</summary>
    public static long ToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);
    public long FrameCount { get; private set; }

    /// <summary>Starts a frame and returns how many fixed steps it holds.</summary>
    internal int BeginFrame(double realSeconds)
    {
        if (!(realSeconds > 0)) realSeconds = 0; // also catches NaN
        if (realSeconds > MaxFrameSeconds) realSeconds = MaxFrameSeconds;
        UnscaledDeltaTime = (float)realSeconds;
        double scaled = realSeconds * Math.Max(0f, TimeScale);
        DeltaTime = (float)scaled;
        // Total scaled time is kept in double seconds and rounded to ticks once per frame, so the
        // rounding of one frame never carries into the next.
        scaledSeconds += scaled;
        long total = ToTicks(scaledSeconds);
        DeltaTicks = total - NowTicks;
        NowTicks = total;
        FrameCount++;

        long stepsOwed = NowTicks / FixedStepTicks;
        int steps = (int)(stepsOwed - stepsRun);
        stepsRun = stepsOwed;
        return steps;
    }
}
