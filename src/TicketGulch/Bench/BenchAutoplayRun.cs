using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Look;

namespace TicketGulch.Bench;

/// <summary><c>bench --play SECONDS</c>: the machine playing itself in a window, measured beside a plain replay of its frames.</summary>
public static class BenchAutoplayRun
{
    public const int Seed = 12;
    /// <summary>One frame in this many is replayed from a recording of its raylib calls.</summary>
    public const int ReplayEvery = 4;

    /// <summary>The clock the bench's game starts on; it moves with the frames.</summary>
    public static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0);

    /// <param name="screenshot">When set, one more frame after the measured ones is saved there as a PNG.</param>
    public static int Run(double seconds, Action<string> figures, Action<string> log, string? screenshot = null)
    {
        var alone = BenchHeadlessPlay.Run(seconds, Seed);
        figures(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "headless, the same play ({0} frames, µs of CPU, median / p99): engine frame {1:F1} / {2:F1}, draw list {3:F1} / {4:F1}",
            alone.Frames, alone.FrameMedian, alone.FrameP99, alone.DrawMedian, alone.DrawP99));

        var engine = new GameEngine();
        var random = BenchAutoplay.RandomFor(Seed);
        var clock = new ManualClock(Start);
        BenchAutoplay.SetUp(engine, random, clock);
        BenchAutoplay? play = null;
        var result = WindowAutoplay.Run(engine, SceneNames.Game, () => play = new BenchAutoplay(engine, random, clock),
            seconds, ReplayEvery, log, out var error, screenshot);
        if (result == null)
        {
            log(error!);
            return 1;
        }
        foreach (var line in BenchReport.Lines(result, play!)) figures(line);
        if (play!.Misfits > 0) figures($"note: {play.Misfits} scripted draws did not fit where they were used");
        if (result.ScreenshotFailure != null) log($"The screenshot could not be saved to {screenshot}: {result.ScreenshotFailure}");
        else if (screenshot != null) log($"Saved screenshot to {screenshot}");
        return result.ScreenshotFailure == null ? 0 : 1;
    }
}
