using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Instruments;

/// <summary>
/// A plucked string: a burst of noise circulating in a delay line one period long, losing its
/// highs a little on every trip round (Karplus-Strong), tuned exactly with an all-pass filter.
/// A bright pick near the bridge and a body resonance give the twang.
/// </summary>
internal sealed class PluckedString : IInstrument
{
    /// <summary>Bright, nasal and short, with a head resonance: the banjo of the egg pick.</summary>
    public static readonly PluckedString Banjo = new(brightness: 0.9, ringSeconds: 1.1, pickHz: 9000, pickPosition: 0.11, bodyHz: 2300, bodyDb: 6, release: 0.05);
    /// <summary>A steel-string twang for ostinatos and strums.</summary>
    public static readonly PluckedString Guitar = new(brightness: 0.75, ringSeconds: 1.8, pickHz: 5000, pickPosition: 0.16, bodyHz: 900, bodyDb: 3, release: 0.08);
    /// <summary>A round upright-style bass.</summary>
    public static readonly PluckedString Bass = new(brightness: 0.25, ringSeconds: 1.6, pickHz: 900, pickPosition: 0.22, bodyHz: 0, bodyDb: 0, release: 0.07);
    /// <summary>A dull, gentle pluck for the quiet "no win" notes.</summary>
    public static readonly PluckedString Soft = new(brightness: 0.35, ringSeconds: 1.0, pickHz: 1800, pickPosition: 0.2, bodyHz: 700, bodyDb: 2, release: 0.08);

    private readonly double brightness, ringSeconds, pickHz, pickPosition, bodyHz, bodyDb, release;

    public PluckedString(double brightness, double ringSeconds, double pickHz, double pickPosition, double bodyHz, double bodyDb, double release)
    {
        this.brightness = brightness;
        this.ringSeconds = ringSeconds;
        this.pickHz = pickHz;
        this.pickPosition = pickPosition;
        this.bodyHz = bodyHz;
        this.bodyDb = bodyDb;
        this.release = release;
    }

    public void Play(Span<float> destination, double midi, double holdSeconds, float velocity, int seed)
    {
        double hz = Pitch.Hz(midi);
        // The loop filter averages a sample with the one before: weight s on the older one.
        double s = Math.Clamp(0.5 * (1 - brightness * (0.7 + 0.3 * velocity)), 0.04, 0.5);
        double loopDelay = Canvas.Rate / hz - s;
        int n = Math.Max(2, (int)Math.Floor(loopDelay - 0.15));
        double frac = loopDelay - n;
        double c = (1 - frac) / (1 + frac);
        // Low strings ring longer; time to fall 60 dB at this pitch.
        double t60 = ringSeconds * Math.Sqrt(Math.Clamp(196 / hz, 0.4, 3));
        double rho = Math.Pow(10, -3 / (t60 * hz));

        int hold = Canvas.Samples(holdSeconds);
        int count = Math.Min(destination.Length, Math.Min(hold + Canvas.Samples(release * 9), Canvas.Samples(t60 * 1.4)));
        if (count <= 0) return;

        float[] line = Scratch.Rent(n);
        try
        {
            Excite(line.AsSpan(0, n), velocity, seed);
            double prev = 0, apIn = 0, apOut = 0, env = 1;
            double releaseFactor = Math.Exp(-1.0 / (release * Canvas.Rate));
            var body = bodyHz > 0 ? Biquad.Peak(bodyHz, 1.2, bodyDb) : default;
            bool useBody = bodyHz > 0;
            int idx = 0;
            // The string's last few milliseconds fade out, so a cut never clicks.
            int fadeStart = count - Math.Min(count / 4, Canvas.Samples(0.01));
            for (int i = 0; i < count; i++)
            {
                double x = line[idx];
                double filtered = (1 - s) * x + s * prev;
                prev = x;
                apOut = c * filtered + apIn - c * apOut;
                apIn = filtered;
                line[idx] = (float)(apOut * rho);
                if (++idx == n) idx = 0;

                if (i >= hold) env *= releaseFactor;
                double y = useBody ? body.Next(x) : x;
                if (i >= fadeStart) y *= (double)(count - i) / (count - fadeStart);
                destination[i] += (float)(y * env);
            }
        }
        finally
        {
            Scratch.Return(line);
        }
    }

    private void Excite(Span<float> line, float velocity, int seed)
    {
        var noise = new Noise(seed);
        var pick = new OnePole(pickHz * (0.5 + 0.5 * velocity));
        for (int i = 0; i < line.Length; i++) line[i] = (float)pick.LowPass(noise.Next());
        // Plucking at a fraction of the string's length removes the harmonics with a node there.
        // Going backwards, every earlier sample is still the unfiltered one.
        int offset = Math.Max(1, (int)Math.Round(pickPosition * line.Length));
        float gain = velocity * 0.8f;
        for (int i = line.Length - 1; i >= 0; i--)
            line[i] = (line[i] - (i >= offset ? line[i - offset] : 0)) * gain;
        RemoveMean(line);
    }

    private static void RemoveMean(Span<float> line)
    {
        double mean = 0;
        foreach (var v in line) mean += v;
        mean /= line.Length;
        for (int i = 0; i < line.Length; i++) line[i] -= (float)mean;
    }
}
