namespace TicketGulch.Platform;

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

    /// <summary>Multiplies the frame's length for tweens, fixed steps and delayed destruction.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>This frame's length in seconds, clamped and scaled.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime => (float)FixedStepSeconds;

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Now { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Starts a frame and returns how many fixed steps it holds.</summary>
    internal int BeginFrame(double realSeconds)
    {
        if (!(realSeconds > 0)) realSeconds = 0; // also catches NaN
        if (realSeconds > MaxFrameSeconds) realSeconds = MaxFrameSeconds;
        UnscaledDeltaTime = (float)realSeconds;
        double scaled = realSeconds * Math.Max(0f, TimeScale);
        DeltaTime = (float)scaled;
        Now += scaled;
        FrameCount++;

        long stepsOwed = (long)Math.Round(Now * TicksPerSecond) / FixedStepTicks;
        int steps = (int)(stepsOwed - stepsRun);
        stepsRun = stepsOwed;
        return steps;
    }
}
