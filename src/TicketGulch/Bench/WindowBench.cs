using System.Diagnostics;
using System.Globalization;
using TicketGulch.Device;
using TicketGulch.Engine;
using TicketGulch.Window;

namespace TicketGulch.Bench;

/// <summary>Frame figures for a scene drawn in a real window.</summary>
public static class WindowBench
{
    public const int WarmUpFrames = 120;

    /// <summary>
    /// The benchmarks' window, opened as the game opens its own (<see cref="WindowHost"/>): 1280 ×
    /// 720, without sound, on <paramref name="scene"/>. Null, with the reason, when it would not open.
    /// </summary>
    internal static WindowSession? Open(GameEngine engine, string scene, Action<string> log, out string? error)
    {
        var settings = new WindowSettings
        {
            Width = 1280,
            Height = 720,
            Mute = true,
            StartScene = scene,
            Log = log,
            Device = new DesktopDevice(new SystemClock(), log),
        };
        return WindowHost.Open(Task.FromResult(engine), settings, WindowHost.Prepare(settings), out error);
    }

    /// <summary>
    /// Opens a 1280 × 720 window, loads <paramref name="sceneName"/>, warms up, then times
    /// <paramref name="frames"/> frames, each drawn whether or not it changed and never slept. With
    /// <paramref name="screenshot"/>, one more frame is drawn and saved there as a PNG. Returns 0, or
    /// 1 when no window could be opened or the screenshot could not be saved. The figures go to
    /// <paramref name="figures"/> when given, else to <paramref name="log"/>.
    /// </summary>
    public static int RunBenchmark(GameEngine engine, string sceneName, int frames, Action<string> log, string? screenshot = null,
        Action<string>? figures = null)
    {
        using var session = Open(engine, sceneName, log, out var error);
        if (session == null)
        {
            log(error!);
            return 1;
        }

        const double step = 1.0 / 60.0;
        frames = Math.Max(1, frames);
        var updateDraw = new double[frames];
        double wholeTotal = 0;
        long allocated = 0;
        var clock = Stopwatch.StartNew();

        for (int i = -WarmUpFrames; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            session.Step(engine, step, clock.Elapsed.TotalSeconds);
            session.BeginRender(clock.Elapsed.TotalSeconds);
            long t1 = Stopwatch.GetTimestamp();
            session.EndRender();
            long t2 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (i < 0) continue;
            updateDraw[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds;
            wholeTotal += Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
            allocated += a1 - a0;
        }
        int exitCode = 0;
        if (screenshot != null)
        {
            session.Step(engine, step, clock.Elapsed.TotalSeconds);
            session.BeginRender(clock.Elapsed.TotalSeconds);
            var failure = session.Capture(screenshot);
            session.EndRender();
            if (failure == null) log($"Saved screenshot to {screenshot}");
            else
            {
                log($"The screenshot could not be saved to {screenshot}: {failure}");
                exitCode = 1;
            }
        }
        engine.Shutdown();

        double mean = updateDraw.Average();
        Array.Sort(updateDraw);
        double p99 = updateDraw[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        var c = CultureInfo.InvariantCulture;
        (figures ?? log)(string.Format(c, "window: update+draw mean {0:F1} µs, p99 {1:F1} µs; whole frame mean {2:F2} ms; allocated {3} bytes/frame",
            mean, p99, wholeTotal / frames, allocated / frames));
        return exitCode;
    }
}
