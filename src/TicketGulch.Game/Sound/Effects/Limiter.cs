namespace TicketGulch.Game.Sound.Effects;

/// <summary>
/// A peak limiter for finished clips. It works on the whole buffer at once, so it can look
/// ahead: the gain needed at every sample to stay under the ceiling, then smoothed so that it
/// eases down before a peak (attack) and back up after it (release) without ever rising above
/// what a sample needs. No sample can pass the ceiling. A loop is limited as a circle, so the
/// gain at its end flows into the gain at its start.
/// </summary>
internal static class Limiter
{
    public const double AttackSeconds = 0.0015;
    public const double ReleaseSeconds = 0.06;

    public static void Apply(float[] samples, double ceiling, bool loop, float[]? gainScratch = null)
    {
        int n = samples.Length;
        if (n == 0) return;
        var gain = gainScratch ?? new float[n];
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            float a = Math.Abs(samples[i]);
            gain[i] = a > ceiling ? (float)(ceiling / a) : 1f;
            any |= a > ceiling;
        }
        if (!any) return;

        // Each pass only ever lowers the gain, so it stays at or below what every sample needs.
        double release = 1 - Math.Exp(-1.0 / (ReleaseSeconds * SoundBank.SampleRate));
        double attack = 1 - Math.Exp(-1.0 / (AttackSeconds * SoundBank.SampleRate));
        int laps = loop ? 2 : 1;
        double g = 1;
        for (int k = 0; k < laps * n; k++)
        {
            int i = k % n;
            g = Math.Min(gain[i], g + (1 - g) * release);
            gain[i] = (float)g;
        }
        g = 1;
        for (int k = laps * n - 1; k >= 0; k--)
        {
            int i = k % n;
            g = Math.Min(gain[i], g + (1 - g) * attack);
            gain[i] = (float)g;
        }
        for (int i = 0; i < n; i++)
        {
            float y = samples[i] * gain[i];
            // Rounding can leave a sample a hair over; the ceiling is a promise.
            samples[i] = Math.Clamp(y, (float)-ceiling, (float)ceiling);
        }
    }
}
