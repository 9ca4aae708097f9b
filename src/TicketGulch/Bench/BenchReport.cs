/*
 * Turns the measurements of one windowed autoplay run into lines of text for printing. Lines sets
 * the order of the report and reads the measured frames from the figures object, while the counts
 * of spins and wins come from the play object. Row, Slowest and Wholes each build a single line,
 * and every median and percentile comes from Stats. Arrays with an entry per measured frame are
 * read only up to Frames, and those with an entry per replay only up to Replays. Nothing is kept
 * between calls.
 */
using System.Globalization;

namespace TicketGulch.Bench;

/// <summary>The autoplay bench's figures as text: frame times, allocation, collections, memory, start-up.</summary>
public static class BenchReport
{
    /// <summary>
    /// The two own-time goals are in µs, the unit of the rows they are printed with. The ratio is
    /// own time over replay time, so 1.1 allows ten percent more than the plain replay.
    /// </summary>
    public const double OwnGoalMedian = 500, OwnGoalP99 = 1000, ReplayGoalRatio = 1.1, SpinningBytesGoal = 1024;

    public static List<string> Lines(AutoplayFigures f, BenchAutoplay play)
    {
        var lines = new List<string>();
        var c = CultureInfo.InvariantCulture;
        int n = f.Frames;
        lines.Add(string.Format(c, "autoplay: {0:F0} s of play in a {1}x{2} window, {3} frames of 1/60 s, each drawn ({4} unchanged, which the game leaves undrawn); {5} replayed",
            f.Seconds, f.PixelWidth, f.PixelHeight, n, f.Unchanged, f.Replays));
        lines.Add(string.Format(c, "warm-up: {0} frames played through a whole round, then {1} frames ({2:F1} s) until no method had been compiled for 1 s{3}",
            f.WarmUpGameFrames, f.WarmUp.Frames, f.WarmUp.Seconds, f.WarmUp.Quiet ? "" : " (never quiet: stopped at the limit)"));
        lines.Add(string.Format(c, "play: {0} spins, {1} winning, {2} big-win windows, {3} egg picks ({4} eggs picked), warm-up included",
            play.Spins, play.WinningSpins, play.BigWins, play.MiniGames, play.EggsPicked));
        // The heading names the clock that gave the numbers, as the rows look the same with either
        // one. Its columns follow the widths set in Row.
        lines.Add(ThreadClock.IsCpuTime
            ? "frame CPU time of this thread (µs)   median      p99    worst"
            : "frame time (µs; wall clock: no thread CPU clock here)   median      p99    worst");
        lines.Add(Row("our update (input, frame, draw list)", f.Update.AsSpan(0, n)));
        lines.Add(Row("our draw submission (the quads)", f.Submit.AsSpan(0, n)));
        lines.Add(Row("our own time (update + submission)", f.Own.AsSpan(0, n)));
        lines.Add(Row("whole frame (own + present)", f.Whole.AsSpan(0, n)));
        lines.Add(Slowest(f));
        lines.Add(Wholes(f));
        // ReplayOf[i] is the index of the measured frame that replay i repeated, so own time is
        // picked from just those frames and both sides cover the same work. If ReplayOf[2] is 8,
        // ownThere[2] is Own[8].
        var ownThere = new double[f.Replays];
        var ownWallThere = new double[f.Replays];
        for (int i = 0; i < f.Replays; i++) (ownThere[i], ownWallThere[i]) = (f.Own[f.ReplayOf[i]], f.OwnWall[f.ReplayOf[i]]);
        var replay = f.ReplayOwn.AsSpan(0, f.Replays).ToArray();
        lines.Add(Row("our own time, replayed frames", ownThere));
        lines.Add(Row("plain raylib replay of them", replay));
        lines.Add(Row("whole replayed frame", f.ReplayWhole.AsSpan(0, f.Replays)));
        // Without replays the ratios would be 0 / 0 and Average would throw on an empty array. The
        // ratios divide one percentile by another, so the two p99 values may come from different
        // frames.
        if (f.Replays > 0)
        {
            var (om, o99, _) = Stats(ownThere);
            var (rm, r99, _) = Stats(replay);
            lines.Add(string.Format(c, "own / replay: median {0:F2}, p99 {1:F2} (goal at most {2:F1}); {3:F0} raylib calls a frame on average",
                om / rm, o99 / r99, ReplayGoalRatio, f.ReplayCalls.AsSpan(0, f.Replays).ToArray().Average()));
        }
        lines.Add("wall-clock time of the same spans (µs)  median      p99    worst");
        lines.Add(Row("our own time", f.OwnWall.AsSpan(0, n)));
        lines.Add(Row("whole frame", f.WholeWall.AsSpan(0, n)));
        lines.Add(Row("our own time, replayed frames", ownWallThere));
        lines.Add(Row("plain raylib replay of them", f.ReplayOwnWall.AsSpan(0, f.Replays)));
        var (ownMedian, ownP99, _) = Stats(f.Own.AsSpan(0, n));
        lines.Add(string.Format(c, "goals for our own time: median {0:F0} µs (under {1:F0}), p99 {2:F0} µs (under {3:F0})",
            ownMedian, OwnGoalMedian, ownP99, OwnGoalP99));
        // Phase holds an index into PhaseNames, and the frames are gone through once for each
        // name. A phase without frames still gets its line, with a mean of 0. The cast keeps the
        // fraction: 3 bytes over 2 frames is 1.5, not 1.
        for (int p = 0; p < BenchAutoplay.PhaseNames.Length; p++)
        {
            long frames = 0, bytes = 0, max = 0;
            for (int i = 0; i < n; i++)
            {
                if (f.Phase[i] != p) continue;
                frames++;
                bytes += f.Bytes[i];
                max = Math.Max(max, f.Bytes[i]);
            }
            lines.Add(string.Format(c, "managed bytes per frame, {0}: mean {1:F1}, most {2} ({3} frames)",
                BenchAutoplay.PhaseNames[p], frames == 0 ? 0 : (double)bytes / frames, max, frames));
        }
        lines.Add(string.Format(c, "garbage collections while measured: gen 0 {0}, gen 1 {1}, gen 2 {2}; methods compiled meanwhile {3} ({4:F1} ms)",
            f.Collections[0], f.Collections[1], f.Collections[2], f.MethodsCompiled, f.CompileTime.TotalMilliseconds));
        lines.Add(string.Format(c, "memory at the end: resident {0:F1} MB (peak {1:F1} MB), managed heap {2:F1} MB",
            f.ResidentBytes / 1048576.0, f.PeakResidentBytes / 1048576.0, f.ManagedHeapBytes / 1048576.0));
        lines.Add(string.Format(c, "process start to first drawn frame: {0:F0} ms", f.StartToFirstFrame.TotalMilliseconds));
        if (f.PlayedSeconds > 0)
        {
            // Dividing by 1e6 turns CPU microseconds into seconds, to set against wall seconds:
            // 500,000 µs over 2 s is 25 %. As the CPU time covers every thread, the result can
            // pass 100 %. Phases without wall time are left out, which also avoids dividing by
            // zero.
            var parts = new List<string>();
            for (int p = 0; p < BenchAutoplay.PhaseNames.Length; p++)
                if (f.PlayedWall[p] > 0)
                    parts.Add(string.Format(c, "{0} {1:F0} % ({2} frames)", BenchAutoplay.PhaseNames[p], f.ProcessCpu[p] / 1e6 / f.PlayedWall[p] * 100, f.PlayedFrames[p]));
            // The overall figure divides sum by sum, so each phase weighs as much as the time it
            // took: 10 % for 9 s and 100 % for 1 s give 19 %, not 55 %.
            double cpu = f.ProcessCpu.Sum(), wall = f.PlayedWall.Sum();
            lines.Add(string.Format(c, "process CPU, every thread, {0:F0} s more of the play drawn as the game draws it (unchanged frames left undrawn, no replays), in one core's time: all {1:F0} %; {2}",
                f.PlayedSeconds, cpu / 1e6 / wall * 100, string.Join(", ", parts)));
            // RedrawnShare is a total over the drawn frames of a phase: 3.0 over 12 drawn frames
            // prints as 25 %.
            var shares = new List<string>();
            for (int p = 0; p < BenchAutoplay.PhaseNames.Length; p++)
                if (f.DrawnFrames[p] > 0)
                    shares.Add(string.Format(c, "{0} {1:F0} % ({2} drawn)", BenchAutoplay.PhaseNames[p], f.RedrawnShare[p] / f.DrawnFrames[p] * 100, f.DrawnFrames[p]));
            if (shares.Count > 0) lines.Add("share of the window redrawn in a drawn frame of that play: " + string.Join(", ", shares));
        }
        if (f.RestedSeconds > 0)
            lines.Add(string.Format(c, "memory after the play, {0:F0} s after it stopped ({1}): resident {2:F1} MB", f.RestedSeconds,
                double.IsNaN(f.RestedFrom) ? "never at rest in that time" : string.Format(c, "at rest from {0:F1} s on", f.RestedFrom),
                f.RestedResidentBytes / 1048576.0));
        return lines;
    }

    /// <summary>What the frames at or above the 99th percentile of our own time were: by kind, and how much of the window each drew.</summary>
    private static string Slowest(AutoplayFigures f)
    {
        int n = f.Frames;
        if (n == 0) return "slowest frames: (none)";
        // Stats returns a value taken from the array, so at least one frame reaches this limit.
        // With 200 distinct times it is the 198th smallest, and three frames count as slow.
        var (_, p99, _) = Stats(f.Own.AsSpan(0, n));
        var kinds = new int[BenchAutoplay.PhaseNames.Length];
        int slow = 0, whole = 0, boxes = 0, none = 0;
        // One counter for each of the low eight bits of Notes. A frame can carry several notes, so
        // these counts may add up to more than the slow frames.
        var noted = new int[8];
        var quads = new List<double>();
        double share = 0;
        for (int i = 0; i < n; i++)
        {
            if (f.Own[i] < p99) continue;
            slow++;
            quads.Add(f.Quads[i]);
            for (int b = 0; b < noted.Length; b++)
                if (((int)f.Notes[i] & (1 << b)) != 0) noted[b]++;
            // A phase beyond the known names is left out of the kinds but still counted as slow.
            if (f.Phase[i] < kinds.Length) kinds[f.Phase[i]]++;
            // Each slow frame falls into one of three groups, and only boxed frames add to the
            // average share. Shares of 1, 0.2, 0.4 and 0 give one whole, two in boxes at 30 %, and
            // one unchanged.
            if (f.Share[i] >= 1f) whole++;
            else if (f.Share[i] > 0f) (boxes, share) = (boxes + 1, share + f.Share[i]);
            else none++;
        }
        var c = CultureInfo.InvariantCulture;
        var (quadsMedian, _, quadsMost) = Stats(quads.ToArray());
        var byKind = new List<string>();
        for (int k = 0; k < kinds.Length; k++)
            if (kinds[k] > 0) byKind.Add(string.Format(c, "{0} {1}", BenchAutoplay.PhaseNames[k], kinds[k]));
        // The counters are passed by bit position: bit 0 a font atlas, 1 a texture, 2 a compiled
        // method, 3 a whole redraw for text. Renumbering the FrameNote flags would put counts
        // beside the wrong words. Placeholder 6 stands early in the text, so the arguments don't
        // follow reading order.
        return string.Format(c, "slowest frames (our own time at or above its p99, {0}): {1}; {2} drawn whole ({6} for the font or its atlases), {3} in boxes ({4:F0} % of the window on average), {5} unchanged; {7} made a font atlas, {8} a picture's texture, {9} compiled a method; quads a frame, median {10:F0}, most {11:F0}",
            slow, string.Join(", ", byKind), whole, boxes, boxes > 0 ? share / boxes * 100 : 0, none,
            noted[3], noted[0], noted[1], noted[2], quadsMedian, quadsMost);
    }

    /// <summary>How many frames were drawn whole, why, and what our own time was in them.</summary>
    private static string Wholes(AutoplayFigures f)
    {
        var own = new List<double>();
        var quads = new List<double>();
        int text = 0;
        for (int i = 0; i < f.Frames; i++)
        {
            if (f.Share[i] < 1f) continue;
            own.Add(f.Own[i]);
            quads.Add(f.Quads[i]);
            if ((f.Notes[i] & FrameNote.WholeForText) != 0) text++;
        }
        // If no frame was drawn whole, both lists are empty and Stats gives zeros, so the line is
        // still printed.
        var (median, p99, _) = Stats(own.ToArray());
        var (quadsMedian, quadsP99, _) = Stats(quads.ToArray());
        return string.Format(CultureInfo.InvariantCulture,
            "frames drawn whole: {0} of {1} ({2} for the font or its atlases); our own time in them: median {3:F1} µs, p99 {4:F1} µs; their quads: median {5:F0}, p99 {6:F0}",
            own.Count, f.Frames, text, median, p99, quadsMedian, quadsP99);
    }

    private static string Row(string name, ReadOnlySpan<double> values)
    {
        // No values print as (none), since the zeros from Stats would read as measured times. A
        // name longer than 34 characters is not cut but pushes its numbers to the right.
        if (values.Length == 0) return $"{name,-34} (none)";
        var (median, p99, worst) = Stats(values);
        return string.Format(CultureInfo.InvariantCulture, "{0,-34} {1,7:F1} {2,8:F1} {3,8:F1}", name, median, p99, worst);
    }

    /// <summary>Median, 99th percentile (nearest rank) and worst.</summary>
    public static (double Median, double P99, double Worst) Stats(ReadOnlySpan<double> values)
    {
        // An empty array has no last element, and Clamp would throw with an upper bound of -1.
        if (values.Length == 0) return (0, 0, 0);
        // Sorting a copy leaves the caller's array in frame order, which the lookups by frame
        // index rely on.
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // The rank counts from 1, hence the minus 1. Of four values the median is the second, not
        // the mean of the middle two; with fewer than 100 values the p99 is the worst one.
        double Rank(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
        return (Rank(0.5), Rank(0.99), sorted[^1]);
    }
}
