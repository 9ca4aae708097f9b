using TicketGulch.Platform;
using TicketGulch.Platform.Raylib;

namespace TicketGulch.Tools;

/// <summary><c>bench --play SECONDS</c>: the machine playing itself in a window, measured beside a plain replay of its frames.</summary>
public static class BenchAutoplayRun
{
    public const int Seed = 12;
    /// <summary>One frame in this many is replayed from a recording of its raylib calls.</summary>
    public const int ReplayEvery = 4;

    public static int Run(double seconds, Action<string> figures, Action<string> log)
    {
        var engine = new Engine();
        BenchAutoplay? play = null;
        var result = WindowAutoplay.Run(engine, () => play = BenchAutoplay.Start(engine, new BenchRandom(Seed)),
            seconds, ReplayEvery, log, out var error);
        if (result == null)
        {
            log(error!);
            return 1;
        }
        foreach (var line in BenchReport.Lines(result, play!)) figures(line);
        if (play!.Misfits > 0) figures($"note: {play.Misfits} scripted draws did not fit where they were used");
        return 0;
    }
}
