namespace TicketGulch.Bench;

/// <summary>
/// What <see cref="WindowAutoplay"/> measured, frame by frame, over the measured span (after the
/// warm-up). Times are microseconds of this thread's CPU time (see <see cref="ThreadClock"/>), with
/// the wall-clock time of the same spans beside them in the <c>Wall</c> arrays; the arrays hold
/// <see cref="Frames"/> (or <see cref="Replays"/>) entries, the rest is spare room.
/// </summary>
public sealed class AutoplayFigures(int capacity, int replayCapacity)
{
    public int Frames;
    /// <summary>Input, the engine's frame and its draw list: our update.</summary>
    public readonly double[] Update = new double[capacity];
    /// <summary>Opening the frame and making the raylib calls for the list: our draw submission.</summary>
    public readonly double[] Submit = new double[capacity];
    /// <summary>Update and submission together: our own time.</summary>
    public readonly double[] Own = new double[capacity];
    /// <summary>The whole frame: our own time, then presenting it.</summary>
    public readonly double[] Whole = new double[capacity];
    public readonly double[] OwnWall = new double[capacity];
    public readonly double[] WholeWall = new double[capacity];
    public readonly long[] Bytes = new long[capacity];
    /// <summary>The kind of each frame, as the player told it.</summary>
    public readonly byte[] Phase = new byte[capacity];
    /// <summary>The share of the window each frame drew again (1 when drawn whole, 0 when nothing changed).</summary>
    public readonly float[] Share = new float[capacity];
    /// <summary>What else each frame did (<see cref="FrameNote"/>), to tell what the slowest frames have in common.</summary>
    public readonly FrameNote[] Notes = new FrameNote[capacity];
    /// <summary>The quads each frame handed to the batch.</summary>
    public readonly int[] Quads = new int[capacity];
    /// <summary>Frames whose drawing was the same as the one before: the game leaves those undrawn.</summary>
    public long Unchanged;

    public int Replays;
    /// <summary>The frame each replay repeated, an index into the arrays above.</summary>
    public readonly int[] ReplayOf = new int[replayCapacity];
    /// <summary>Opening the frame and making the recorded calls: the floor for <see cref="Own"/>.</summary>
    public readonly double[] ReplayOwn = new double[replayCapacity];
    public readonly double[] ReplayWhole = new double[replayCapacity];
    public readonly double[] ReplayOwnWall = new double[replayCapacity];
    /// <summary>Raylib calls in each replayed frame.</summary>
    public readonly int[] ReplayCalls = new int[replayCapacity];

    public double Seconds;

    /// <summary>
    /// After the measured span, more of the same play drawn as the game draws it (frames that did
    /// not change left undrawn) and never replayed: by frame kind, the CPU time of every thread of
    /// the process (µs), the wall-clock time (s) and the frames.
    /// </summary>
    public readonly double[] ProcessCpu = new double[8], PlayedWall = new double[8];
    public readonly long[] PlayedFrames = new long[8];
    /// <summary>By frame kind, the frames drawn and the share of the window each redrew, summed (the kept frame redraws only what changed).</summary>
    public readonly long[] DrawnFrames = new long[8];
    public readonly double[] RedrawnShare = new double[8];
    public double PlayedSeconds;
    /// <summary>Resident memory once the play has stopped and the machine has come to rest, <see cref="RestedSeconds"/> after it stopped.</summary>
    public long RestedResidentBytes;
    public double RestedSeconds;
    /// <summary>How long after the play stopped the machine came to rest (NaN: not within the time it was given).</summary>
    public double RestedFrom = double.NaN;
    public JitWarmUp.Result WarmUp;
    public long WarmUpGameFrames;
    public long MethodsCompiled;
    public TimeSpan CompileTime;
    public readonly int[] Collections = new int[3];
    public long ResidentBytes, PeakResidentBytes, ManagedHeapBytes;
    /// <summary>From the process's start to the end of the first frame drawn.</summary>
    public TimeSpan StartToFirstFrame;
    public int PixelWidth, PixelHeight;
    /// <summary>Why the screenshot asked for could not be saved, or null.</summary>
    public string? ScreenshotFailure;
}

/// <summary>What a measured frame did beside its usual work.</summary>
[Flags]
public enum FrameNote : byte
{
    None = 0,
    /// <summary>A font atlas was made.</summary>
    Atlas = 1,
    /// <summary>A picture's texture was made.</summary>
    Picture = 2,
    /// <summary>The drawing thread compiled a method.</summary>
    Compiled = 4,
    /// <summary>Drawn whole because the font changed or atlases in use went.</summary>
    WholeForText = 8,
}
