using System.Diagnostics;
using TicketGulch.Engine;
using TicketGulch.Window;

namespace TicketGulch.Bench;

/// <summary>
/// The game played by an <see cref="IAutoplayer"/> in a real 1280 × 720 window, frame by frame as
/// the window host runs it (frames of 1/60 s, paced to 60 a second, each drawn whether or not it
/// changed), with every frame's figures written down. Every few frames the frame just drawn is
/// recorded as plain raylib calls and drawn again from the recording, timed the same way: the floor
/// our own code is measured against.
/// </summary>
public static class WindowAutoplay
{
    public const double FrameSeconds = 1.0 / 60.0;
    /// <summary>Warm-up frames drawn: one in this many while the player goes through everything once.</summary>
    public const int WarmUpDrawEvery = 8;
    public const int MaxWarmUpFrames = 60 * 600;

    /// <summary>
    /// Opens the window on <paramref name="scene"/>, takes the player <paramref name="start"/> makes
    /// for it, warms up, then measures <paramref name="seconds"/> of play with a replay every
    /// <paramref name="replayEvery"/> frames; with <paramref name="screenshot"/>, one frame more is
    /// saved there as a PNG. Null, with the reason, when no window could be opened.
    /// </summary>
    public static AutoplayFigures? Run(GameEngine engine, string scene, Func<IAutoplayer> start, double seconds, int replayEvery,
        Action<string> log, out string? error, string? screenshot = null)
    {
        using var session = WindowBench.Open(engine, scene, log, out error);
        if (session == null) return null;
        var player = start();

        int frames = Math.Max(1, (int)Math.Round(seconds / FrameSeconds));
        replayEvery = Math.Max(1, replayEvery);
        var figures = new AutoplayFigures(frames, frames / replayEvery + 1) { Seconds = frames * FrameSeconds };
        var replay = new DrawReplay();
        var clock = Stopwatch.StartNew();
        var pacer = new FramePacer(FrameSeconds);

        // The first frame, as the game draws it: the figure for start-up.
        player.BeforeFrame(FrameSeconds);
        session.Step(engine, FrameSeconds, clock.Elapsed.TotalSeconds);
        session.BeginRender(clock.Elapsed.TotalSeconds);
        session.EndRender();
        figures.StartToFirstFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;

        // Warm-up, first fast (most frames not drawn) until the play has been through everything,
        // then paced, drawn and replayed as measured until no method has been compiled for a second.
        long warmFrames = 0;
        for (; !player.WarmedUp && warmFrames < MaxWarmUpFrames; warmFrames++)
        {
            player.BeforeFrame(FrameSeconds);
            double now = clock.Elapsed.TotalSeconds;
            session.Step(engine, FrameSeconds, now);
            if (warmFrames % WarmUpDrawEvery == 0)
            {
                session.BeginRender(now);
                session.EndRender();
            }
            else session.SkipRender();
        }
        figures.WarmUpGameFrames = warmFrames;
        // As the game once its start is over: what the start left behind goes back, and from then
        // on what each scene's art leaves.
        MemoryRelease.Now();
        session.ReleaseMemory = true;
        var scratch = new AutoplayFigures(replayEvery, 1);
        int k = 0;
        figures.WarmUp = JitWarmUp.Run(() =>
        {
            scratch.Frames = scratch.Replays = 0;
            MeasureFrame(session, engine, player, scratch, replay, replay: ++k % replayEvery == 0, clock);
            pacer.Wait();
        }, minSeconds: 3, quietSeconds: 1, maxSeconds: 30);

        var (methods, compileTime) = JitWarmUp.Compiled();
        var gcBefore = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        for (int i = 0; i < frames; i++)
        {
            MeasureFrame(session, engine, player, figures, replay, replay: i % replayEvery == replayEvery - 1, clock);
            pacer.Wait();
        }
        var (methodsAfter, compileTimeAfter) = JitWarmUp.Compiled();
        figures.MethodsCompiled = methodsAfter - methods;
        figures.CompileTime = compileTimeAfter - compileTime;
        for (int g = 0; g < 3; g++) figures.Collections[g] = GC.CollectionCount(g) - gcBefore[g];
        using (var self = Process.GetCurrentProcess())
        {
            figures.ResidentBytes = self.WorkingSet64;
            figures.PeakResidentBytes = self.PeakWorkingSet64;
        }
        figures.ManagedHeapBytes = GC.GetTotalMemory(false);
        figures.PixelWidth = session.Window.View.PixelWidth;
        figures.PixelHeight = session.Window.View.PixelHeight;
        if (ThreadClock.IsCpuTime) PlayAsTheGame(session, engine, player, figures, Math.Min(seconds, PlayedSeconds), clock, pacer);
        player.StopPlaying();
        // The machine is left until it has come to rest and given its memory back (a win still
        // counting when the play stopped puts that off), and a few seconds more for what goes on
        // other threads then; at most a minute.
        double stopped = clock.Elapsed.TotalSeconds;
        while (!session.Rested && clock.Elapsed.TotalSeconds - stopped < MostRestSeconds)
            PlayAsTheGame(session, engine, player, null, 0.5, clock, pacer);
        figures.RestedFrom = session.Rested ? clock.Elapsed.TotalSeconds - stopped : double.NaN;
        PlayAsTheGame(session, engine, player, null, RestTailSeconds, clock, pacer);
        figures.RestedSeconds = clock.Elapsed.TotalSeconds - stopped;
        using (var self = Process.GetCurrentProcess()) figures.RestedResidentBytes = self.WorkingSet64;
        if (screenshot != null)
        {
            player.BeforeFrame(FrameSeconds);
            session.Step(engine, FrameSeconds, clock.Elapsed.TotalSeconds);
            session.BeginRender(clock.Elapsed.TotalSeconds);
            figures.ScreenshotFailure = session.Capture(screenshot);
            session.EndRender();
        }
        engine.Shutdown();
        return figures;
    }

    /// <summary>At most this long the play goes on as the game draws it, for the process's CPU time.</summary>
    public const double PlayedSeconds = 120;
    /// <summary>At most this long the machine is left to come to rest once the play stops.</summary>
    public const double MostRestSeconds = 60;
    /// <summary>How long it is left once at rest, before its memory is taken again.</summary>
    public const double RestTailSeconds = 5;

    /// <summary>
    /// Frames as the game's own loop makes them: drawn only when they changed, paced to 60 a second.
    /// With <paramref name="figures"/>, the CPU time of the whole process is taken at each frame's
    /// start and put down to the kind of frame before.
    /// </summary>
    private static void PlayAsTheGame(WindowSession session, GameEngine engine, IAutoplayer player, AutoplayFigures? figures,
        double seconds, Stopwatch clock, FramePacer pacer)
    {
        int frames = (int)Math.Round(seconds / FrameSeconds), last = -1;
        double cpu = ThreadClock.ProcessMicros(), wall = clock.Elapsed.TotalSeconds;
        for (int i = 0; i <= frames; i++)
        {
            double cpuNow = ThreadClock.ProcessMicros(), wallNow = clock.Elapsed.TotalSeconds;
            if (figures != null && last >= 0)
            {
                figures.ProcessCpu[last] += cpuNow - cpu;
                figures.PlayedWall[last] += wallNow - wall;
                figures.PlayedFrames[last]++;
            }
            (cpu, wall) = (cpuNow, wallNow);
            if (i == frames) break;
            last = player.BeforeFrame(FrameSeconds) & 7;
            if (session.Step(engine, FrameSeconds, wallNow))
            {
                session.BeginRender(wallNow);
                session.EndRender();
                if (figures != null)
                {
                    figures.DrawnFrames[last]++;
                    figures.RedrawnShare[last] += session.RedrawnShare;
                }
            }
            else session.SkipRender();
            pacer.Wait(session.Window.Poll);
        }
        if (figures != null) figures.PlayedSeconds = seconds;
    }

    private static void MeasureFrame(WindowSession session, GameEngine engine, IAutoplayer player, AutoplayFigures f,
        DrawReplay recording, bool replay, Stopwatch clock)
    {
        int kind = player.BeforeFrame(FrameSeconds);
        double now = clock.Elapsed.TotalSeconds;
        var made0 = session.Made;
        long jit0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long w0 = Stopwatch.GetTimestamp();
        double c0 = ThreadClock.NowMicros();
        bool changed = session.Step(engine, FrameSeconds, now);
        double c1 = ThreadClock.NowMicros();
        session.BeginRender(now);
        double c2 = ThreadClock.NowMicros();
        long w2 = Stopwatch.GetTimestamp();
        session.EndRender();
        double c3 = ThreadClock.NowMicros();
        long w3 = Stopwatch.GetTimestamp();
        long a1 = GC.GetAllocatedBytesForCurrentThread();

        int i = f.Frames++;
        f.Update[i] = c1 - c0;
        f.Submit[i] = c2 - c1;
        f.Own[i] = c2 - c0;
        f.Whole[i] = c3 - c0;
        f.OwnWall[i] = Micros(w0, w2);
        f.WholeWall[i] = Micros(w0, w3);
        f.Bytes[i] = a1 - a0;
        f.Phase[i] = (byte)kind;
        f.Share[i] = (float)session.RedrawnShare;
        var made1 = session.Made;
        f.Notes[i] = (made1.Atlases != made0.Atlases ? FrameNote.Atlas : 0)
            | (made1.Pictures != made0.Pictures ? FrameNote.Picture : 0)
            | (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) != jit0 ? FrameNote.Compiled : 0)
            | (made1.WholeForText ? FrameNote.WholeForText : 0);
        f.Quads[i] = (int)(made1.Quads - made0.Quads);
        if (!changed) f.Unchanged++;
        if (!replay) return;

        recording.Clear();
        session.Record(recording);
        long v0 = Stopwatch.GetTimestamp();
        double r0 = ThreadClock.NowMicros();
        recording.PlayFrame(session.Window.View);
        double r1 = ThreadClock.NowMicros();
        long v1 = Stopwatch.GetTimestamp();
        session.EndRender();
        double r2 = ThreadClock.NowMicros();
        int j = f.Replays++;
        f.ReplayOf[j] = i;
        f.ReplayOwn[j] = r1 - r0;
        f.ReplayWhole[j] = r2 - r0;
        f.ReplayOwnWall[j] = Micros(v0, v1);
        f.ReplayCalls[j] = recording.Count;
    }

    private static double Micros(long from, long to) => (to - from) * 1_000_000.0 / Stopwatch.Frequency;
}
