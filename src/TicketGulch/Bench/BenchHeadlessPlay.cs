using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Render;

namespace TicketGulch.Bench;

/// <summary>
/// The autoplay bench's play without a window: the engine's frame and the building of its draw list
/// timed apart, to tell the engine's share of the window's "update" from raylib's input calls.
/// </summary>
public static class BenchHeadlessPlay
{
    public readonly record struct Figures(double FrameMedian, double FrameP99, double DrawMedian, double DrawP99, int Frames);

    public static Figures Run(double seconds, int seed)
    {
        var host = new HeadlessHost(seed);
        host.Engine.Audio = new SilentAudio();
        var play = BenchAutoplay.Start(host.Engine, seed);
        var list = new DrawList();
        const double dt = WindowAutoplay.FrameSeconds;
        void Once()
        {
            play.BeforeFrame(dt);
            host.Step(dt);
            list.Begin();
            host.Engine.Draw(list);
        }
        while (!play.WarmedUp) Once();
        JitWarmUp.Run(Once, minSeconds: 1, quietSeconds: 0.5, maxSeconds: 10);

        int frames = Math.Max(1, (int)(seconds / dt));
        var frame = new double[frames];
        var draw = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            play.BeforeFrame(dt);
            double t0 = ThreadClock.NowMicros();
            host.Step(dt);
            double t1 = ThreadClock.NowMicros();
            list.Begin();
            host.Engine.Draw(list);
            double t2 = ThreadClock.NowMicros();
            (frame[i], draw[i]) = (t1 - t0, t2 - t1);
        }
        var (fm, f99, _) = BenchReport.Stats(frame);
        var (dm, d99, _) = BenchReport.Stats(draw);
        return new Figures(fm, f99, dm, d99, frames);
    }
}
