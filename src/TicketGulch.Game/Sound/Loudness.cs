using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound;

/// <summary>
/// Levels of finished samples: peak, RMS, and loudness. Loudness is the RMS of the loudest
/// <see cref="Levels.WindowSeconds"/> of the clip (the whole clip if it is shorter) after a
/// weighting that follows the ear: the deep bass counts for less and everything above about
/// 1.5 kHz for a little more, so a bass-heavy loop and a bright coin shower that measure the same
/// also sound about the same.
/// </summary>
internal static class Loudness
{
    public static double Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var v in samples) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    /// <summary>
    /// The peak between the samples as well as on them: the clip four times oversampled through a
    /// windowed-sinc interpolator, which is what a sound card resampling to its own rate may
    /// produce. A limited clip can overshoot its sample peak here by a fraction of a decibel.
    /// Between two samples both below <paramref name="skipBelow"/> the wave is not looked at:
    /// with a floor of half the peak of interest, nothing there can reach it.
    /// </summary>
    public static double TruePeak(ReadOnlySpan<float> samples, double skipBelow = 0)
    {
        const int factor = 4, taps = 16;
        var kernel = new double[factor - 1, 2 * taps];
        for (int p = 1; p < factor; p++)
            for (int k = -taps + 1; k <= taps; k++)
            {
                double x = k - (double)p / factor;
                double window = 0.5 + 0.5 * Math.Cos(Math.PI * x / (taps + 1));
                kernel[p - 1, k + taps - 1] = Math.Sin(Math.PI * x) / (Math.PI * x) * window;
            }
        double peak = Peak(samples);
        for (int i = 0; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) < skipBelow && (i + 1 == samples.Length || Math.Abs(samples[i + 1]) < skipBelow)) continue;
            for (int p = 1; p < factor; p++)
            {
                double sum = 0;
                for (int k = -taps + 1; k <= taps; k++)
                {
                    int j = i + k;
                    if ((uint)j < (uint)samples.Length) sum += samples[j] * kernel[p - 1, k + taps - 1];
                }
                peak = Math.Max(peak, Math.Abs(sum));
            }
        }
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0;
        double sum = 0;
        foreach (var v in samples) sum += (double)v * v;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>How loud the clip seems at its loudest moment (linear; see the class summary).</summary>
    public static double Perceived(ReadOnlySpan<float> samples) => LoudestWindow(Weighted(samples));

    /// <summary>
    /// The samples through the ear's weighting: a shelf of +4 dB above 1.5 kHz and a gentle
    /// high-pass at 38 Hz, the two stages broadcast loudness meters use.
    /// </summary>
    public static float[] Weighted(ReadOnlySpan<float> samples)
    {
        var shelf = Biquad.HighShelf(1500, 4, 0.7071);
        var lowCut = Biquad.HighPass(38, 0.5);
        var result = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) result[i] = (float)lowCut.Next(shelf.Next(samples[i]));
        return result;
    }

    /// <summary>RMS of the loudest window of this many seconds, tried every 10 ms.</summary>
    public static double LoudestWindow(ReadOnlySpan<float> samples, double seconds = Levels.WindowSeconds)
    {
        int window = (int)(seconds * SoundBank.SampleRate);
        if (samples.Length <= window) return Rms(samples);
        int hop = SoundBank.SampleRate / 100;
        double sum = 0, best;
        for (int i = 0; i < window; i++) sum += (double)samples[i] * samples[i];
        best = sum;
        for (int start = 0; start + window < samples.Length;)
        {
            int next = Math.Min(start + hop, samples.Length - window);
            for (int i = start; i < next; i++)
            {
                sum -= (double)samples[i] * samples[i];
                sum += (double)samples[i + window] * samples[i + window];
            }
            start = next;
            best = Math.Max(best, sum);
            if (next == samples.Length - window) break;
        }
        return Math.Sqrt(Math.Max(0, best) / window);
    }

    public static double Decibels(double linear) => linear > 0 ? 20 * Math.Log10(linear) : double.NegativeInfinity;
}
