using System.Diagnostics;

namespace TicketGulch.Window;

/// <summary>
/// Keeps the loop near 60 frames a second without a busy wait. When vsync works, presenting a
/// frame already waited for the display and there is nothing left to wait for; when it does not
/// (some drivers, a virtual display, or a frame that was not redrawn at all), the rest of the frame
/// is slept. The wait is measured from the end of the previous frame, not against a fixed
/// timetable, so a display running a little faster than 60 Hz never makes it miss a refresh.
/// </summary>
internal sealed class FramePacer(double targetSeconds = 1.0 / 60.0)
{
    /// <summary>Waits shorter than this are not worth a sleep that may overshoot.</summary>
    public const double SlackSeconds = 0.001;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastEnd;

    public double TargetSeconds => targetSeconds;

    /// <summary>Whole milliseconds to sleep when <paramref name="sinceLastFrame"/> seconds have passed.</summary>
    public static int SleepMilliseconds(double sinceLastFrame, double target)
    {
        double remaining = target - sinceLastFrame;
        return remaining > SlackSeconds ? (int)(remaining * 1000.0) : 0;
    }

    /// <summary>Longest sleep between two polls of the window's events while waiting.</summary>
    public const int PollSliceMilliseconds = 4;

    /// <summary>Called once at the end of each frame; <paramref name="poll"/> runs between slices of the wait.</summary>
    public void Wait(Action? poll = null)
    {
        int ms = SleepMilliseconds(clock.Elapsed.TotalSeconds - lastEnd, targetSeconds);
        while (ms > 0)
        {
            int slice = Math.Min(ms, PollSliceMilliseconds);
            Thread.Sleep(slice);
            ms -= slice;
            poll?.Invoke();
        }
        lastEnd = clock.Elapsed.TotalSeconds;
    }
}
