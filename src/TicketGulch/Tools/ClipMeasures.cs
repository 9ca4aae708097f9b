using TicketGulch.Game.Sound;

namespace TicketGulch.Tools;

/// <summary>
/// Figures for judging a finished clip by ear without ears: how soon it starts, how quietly it
/// ends, and whether a loop's end runs smoothly into its start.
/// </summary>
internal static class ClipMeasures
{
    /// <summary>Milliseconds until the clip first comes within 20 dB of its peak.</summary>
    public static double OnsetMs(ReadOnlySpan<float> samples)
    {
        double threshold = Loudness.Peak(samples) * 0.1;
        for (int i = 0; i < samples.Length; i++)
            if (Math.Abs(samples[i]) >= threshold) return i * 1000.0 / SoundBank.SampleRate;
        return double.PositiveInfinity;
    }

    /// <summary>
    /// How far below the clip's loudest 0.4 s (plain RMS) its last moments are, in dB: the RMS of
    /// the 20 ms before the final 12 ms. A sound that rings on to the end and is simply cut
    /// shows up here even though the last fade hides the click.
    /// </summary>
    public static double TailDb(ReadOnlySpan<float> samples)
    {
        int window = SoundBank.SampleRate / 50, last = SoundBank.SampleRate * 12 / 1000;
        if (samples.Length < window + last) return 0;
        double tail = Loudness.Rms(samples.Slice(samples.Length - last - window, window));
        return Loudness.Decibels(tail / Loudness.LoudestWindow(samples));
    }

    private const int SeamSpan = 441;

    /// <summary>
    /// The jump from a loop's last sample to its first, against the largest step between
    /// neighbouring samples in the 10 ms either side: about 1 or less when the seam moves no more
    /// than the music around it does.
    /// </summary>
    public static double SeamStep(ReadOnlySpan<float> s)
    {
        int n = CheckLoop(s);
        double largest = 0;
        for (int i = n - SeamSpan; i < n - 1; i++) largest = Math.Max(largest, Math.Abs(s[i + 1] - s[i]));
        for (int i = 0; i < SeamSpan; i++) largest = Math.Max(largest, Math.Abs(s[i + 1] - s[i]));
        return Math.Abs(s[0] - s[n - 1]) / Math.Max(1e-6, largest);
    }

    /// <summary>
    /// The bend across a loop's seam (the second difference at the last and first samples)
    /// against the RMS bend of the 10 ms either side. About 1 or less for a seamless loop; a kink
    /// at the seam, where the wave turns back on itself, stands out as many times the bends around it.
    /// </summary>
    public static double SeamBend(ReadOnlySpan<float> s)
    {
        int n = CheckLoop(s);
        double atSeam = (Math.Abs(s[0] - 2.0 * s[n - 1] + s[n - 2]) + Math.Abs(s[1] - 2.0 * s[0] + s[n - 1])) / 2;
        double sum = 0;
        int count = 0;
        for (int i = n - SeamSpan; i < n - 2; i++, count++) sum += Square(s[i + 2] - 2.0 * s[i + 1] + s[i]);
        for (int i = 0; i < SeamSpan; i++, count++) sum += Square(s[i + 2] - 2.0 * s[i + 1] + s[i]);
        return atSeam / Math.Max(1e-6, Math.Sqrt(sum / count));
    }

    private static int CheckLoop(ReadOnlySpan<float> s) =>
        s.Length >= 2 * SeamSpan + 4 ? s.Length : throw new ArgumentException("The loop is too short to judge its seam.", nameof(s));

    private static double Square(double x) => x * x;
}
