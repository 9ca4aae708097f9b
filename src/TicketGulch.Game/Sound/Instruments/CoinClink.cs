using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Instruments;

/// <summary>
/// Coins striking coins: a bright cluster of inharmonic partials (the modes of a small metal
/// disc), each a hair off its ideal ratio so no two coins ring alike.
/// </summary>
internal static class CoinClink
{
    private static readonly double[] Ratios = [1, 1.59, 2.14, 2.30, 2.65, 2.92, 3.50, 4.15];
    private static readonly double[] Levels = [1, 0.75, 0.55, 0.5, 0.4, 0.35, 0.25, 0.18];

    /// <param name="hz">the lowest partial; 2-5 kHz sounds like small coins</param>
    /// <param name="ring">1/e time of the lowest partial</param>
    public static void Strike(Span<float> destination, double hz, float velocity, int seed, double ring = 0.3)
    {
        var noise = new Noise(seed);
        for (int k = 0; k < Ratios.Length; k++)
        {
            double f = hz * Ratios[k] * (1 + noise.Range(-0.015, 0.015));
            var partial = new DecayingSine(f, velocity * 0.16 * Levels[k], ring / (1 + 0.55 * k), noise.Range(0, 2 * Math.PI));
            // A partial starting mid-swing would click; ramp each in over half a millisecond.
            int ramp = 22;
            for (int i = 0; i < destination.Length && partial.Audible; i++)
                destination[i] += (float)(partial.Next() * (i < ramp ? (double)i / ramp : 1));
        }
        Percussion.Strike(destination, 6000, 0.0006, velocity * 0.3f, seed + 1);
    }

    /// <summary>
    /// A shower of <paramref name="count"/> coins over <paramref name="seconds"/>, thick at the start
    /// and thinning out; pitches spread between the two bounds and drift up by
    /// <paramref name="rise"/> (a ratio) from first coin to last.
    /// </summary>
    public static void Shower(Span<float> destination, double seconds, int count, double lowHz, double highHz, float velocity, int seed, double rise = 1)
    {
        var noise = new Noise(seed);
        for (int c = 0; c < count; c++)
        {
            double u = (c + noise.Unit()) / count;
            double at = seconds * u * u;
            double hz = Math.Exp(noise.Range(Math.Log(lowHz), Math.Log(highHz))) * Math.Pow(rise, u);
            float vel = velocity * (float)(0.55 + 0.45 * noise.Unit()) * (float)(1 - 0.5 * u);
            int start = Canvas.Samples(at);
            if (start >= destination.Length) continue;
            Strike(destination[start..], hz, vel, seed * 31 + c, ring: noise.Range(0.12, 0.28));
        }
    }
}
