using TicketGulch.Game.Sound.Effects;
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound;

/// <summary>
/// Turns a rendered canvas into the clip's samples: a loop gets its tail wrapped onto its start and
/// loses any offset; the level is set for the clip's kind (see <see cref="Levels"/>) with the peaks,
/// between the samples too, held under the ceiling; a one-shot gets short fades so it never starts
/// or ends with a click.
/// </summary>
internal static class Mastering
{
    public const double FadeInSeconds = 0.001;

    /// <param name="offsetDb">how far this clip sits above (or below) its kind's loudness</param>
    public static float[] Finish(Canvas canvas, ClipKind kind, double offsetDb = 0)
    {
        var samples = canvas.Fold();
        if (canvas.IsLoop) RemoveOffset(samples);
        SetLevel(samples, kind, canvas.IsLoop, offsetDb);
        HoldTruePeak(samples);
        if (!canvas.IsLoop) Fade(samples, canvas.FadeOutSeconds);
        return samples;
    }

    private static void RemoveOffset(float[] samples)
    {
        double mean = 0;
        foreach (var v in samples) mean += v;
        mean /= samples.Length;
        for (int i = 0; i < samples.Length; i++) samples[i] -= (float)mean;
    }

    private static void SetLevel(float[] samples, ClipKind kind, bool loop, double offsetDb)
    {
        double peak = Loudness.Peak(samples);
        if (peak <= 0 || double.IsNaN(peak)) throw new InvalidOperationException("The clip came out silent.");
        double ceiling = Levels.Linear(Levels.CeilingDb);
        Scale(samples, 1 / peak);
        double target = Levels.Linear(Levels.TargetDb(kind) + offsetDb);
        double gain = target / Loudness.Perceived(samples);
        if (gain <= ceiling)
        {
            // Dense enough to reach its loudness without touching the ceiling.
            Scale(samples, gain);
            return;
        }

        // Peaky: raise it and let the limiter hold the peaks, a few times until the loudness is right.
        double maxGain = ceiling * Levels.Linear(Levels.MaxLimitingDb);
        var source = (float[])samples.Clone();
        var scratch = new float[samples.Length];
        gain = Math.Min(gain, maxGain);
        for (int round = 0; round < 4; round++)
        {
            for (int i = 0; i < samples.Length; i++) samples[i] = (float)(source[i] * gain);
            Limiter.Apply(samples, ceiling, loop, scratch);
            double error = target / Loudness.Perceived(samples);
            if (Math.Abs(Loudness.Decibels(error)) < 0.1 || gain >= maxGain && error > 1) break;
            gain = Math.Min(gain * error, maxGain);
        }
    }

    // The limiter holds the samples; between them a limited wave can swing a little higher, which
    // a sound card resampling to its own rate would bring out. Take the whole clip down by that.
    private static void HoldTruePeak(float[] samples)
    {
        double ceiling = Levels.Linear(Levels.CeilingDb);
        double truePeak = Loudness.TruePeak(samples, skipBelow: ceiling / 2);
        if (truePeak > ceiling) Scale(samples, ceiling / truePeak);
    }

    private static void Scale(float[] samples, double gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(samples[i] * gain);
    }

    private static void Fade(float[] samples, double fadeOutSeconds)
    {
        int fadeIn = Math.Min(samples.Length / 4, Canvas.Samples(FadeInSeconds));
        int fadeOut = Math.Min(samples.Length / 4, Canvas.Samples(fadeOutSeconds));
        for (int i = 0; i < fadeIn; i++) samples[i] *= Curve((double)i / fadeIn);
        for (int i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= Curve((double)i / fadeOut);
    }

    // Raised cosine: starts flat at zero, so the fade itself doesn't click.
    private static float Curve(double u) => (float)(0.5 - 0.5 * Math.Cos(Math.PI * u));
}
