/*
 * Measures samples as linear amplitudes, which Levels.Decibels can turn into dB. LoudestWindow
 * uses Rms for a clip no longer than its window, and otherwise slides a running sum of squares
 * along the samples.
 */
namespace TicketGulch.Sound;

/// <summary>Levels of finished samples: peak, RMS, and RMS of the loudest stretch.</summary>
internal static class Loudness
{
    public static double Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var v in samples) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        // Without this, an empty span would divide 0 by 0 and give NaN.
        if (samples.IsEmpty) return 0;
        double sum = 0;
        foreach (var v in samples) sum += (double)v * v;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>RMS of the loudest window of this many seconds, tried every 10 ms.</summary>
    public static double LoudestWindow(ReadOnlySpan<float> samples, double seconds = Levels.WindowSeconds)
    {
        int window = (int)(seconds * SoundBank.SampleRate);
        if (samples.Length <= window) return Rms(samples);
        int hop = SoundBank.SampleRate / 100;
        double sum = 0, best = 0;
        for (int i = 0; i < window; i++) sum += (double)samples[i] * samples[i];
        best = sum;
        for (int start = 0; start + window < samples.Length;)
        {
            // The last step is cut short so the final window ends on the last sample: with 14000
            // samples and a 13230 window, the starts are 0, 441 and 770.
            int next = Math.Min(start + hop, samples.Length - window);
            for (int i = start; i < next; i++)
            {
                // One sample leaves and one enters, so the window is never summed afresh.
                sum -= (double)samples[i] * samples[i];
                sum += (double)samples[i + window] * samples[i + window];
            }
            start = next;
            best = Math.Max(best, sum);
            if (next == samples.Length - window) break;
        }
        return Math.Sqrt(Math.Max(0, best) / window);
    }
}
