using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Instruments;

/// <summary>
/// A small tuned metal bar, struck: a clear fundamental over the bar's stretched partials, which
/// fade first. The bright, pitched part of the win chimes; the coins add the jingle.
/// </summary>
internal sealed class Chime : IInstrument
{
    public static readonly Chime Bar = new(ringSeconds: 0.45);
    /// <summary>A shorter bar, for sounds that must be over quickly.</summary>
    public static readonly Chime Short = new(ringSeconds: 0.2);
    /// <summary>A tiny bar that is gone in a blink: sparkles and pick chimes.</summary>
    public static readonly Chime Tiny = new(ringSeconds: 0.14);

    private static readonly double[] Ratios = [1, 2.76, 5.40, 8.93];
    private static readonly double[] Levels = [1, 0.32, 0.14, 0.06];

    private readonly double ringSeconds;

    public Chime(double ringSeconds) => this.ringSeconds = ringSeconds;

    public void Play(Span<float> destination, double midi, double holdSeconds, float velocity, int seed)
    {
        double hz = Pitch.Hz(midi);
        var noise = new Noise(seed);
        int ramp = 30;
        for (int k = 0; k < Ratios.Length; k++)
        {
            var partial = new DecayingSine(hz * Ratios[k], velocity * 0.3 * Levels[k], ringSeconds / (1 + 2.2 * k), noise.Range(0, 0.5));
            for (int i = 0; i < destination.Length && partial.Audible; i++)
                destination[i] += (float)(partial.Next() * (i < ramp ? (double)i / ramp : 1));
        }
    }
}
