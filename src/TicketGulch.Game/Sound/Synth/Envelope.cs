namespace TicketGulch.Game.Sound.Synth;

/// <summary>
/// Attack, decay to a sustain level, hold, release: a linear rise, then exponential curves, worked
/// out one sample at a time without calling Math.Exp per sample.
/// </summary>
internal struct Envelope
{
    private readonly int attack, hold;
    private readonly double decayFactor, releaseFactor, sustain;
    private int n;
    private double level;

    /// <param name="attack">seconds to rise to full</param>
    /// <param name="decay">time constant of the fall to <paramref name="sustain"/></param>
    /// <param name="hold">seconds from the start until the release begins</param>
    /// <param name="release">time constant of the fall to silence</param>
    public Envelope(double attack, double decay, double sustain, double hold, double release)
    {
        this.attack = Math.Max(1, Canvas.Samples(attack));
        this.hold = Math.Max(this.attack, Canvas.Samples(hold));
        this.sustain = sustain;
        decayFactor = Math.Exp(-1.0 / Math.Max(1, decay * Canvas.Rate));
        releaseFactor = Math.Exp(-1.0 / Math.Max(1, release * Canvas.Rate));
        n = 0;
        level = 0;
    }

    /// <summary>Samples until the envelope has fallen below -80 dB after its release.</summary>
    public readonly int Length(double releaseSeconds) => hold + Canvas.Samples(releaseSeconds * 9.2);

    public double Next()
    {
        if (n < attack) level = (double)(n + 1) / attack;
        else if (n < hold) level = sustain + (level - sustain) * decayFactor;
        else level *= releaseFactor;
        n++;
        return level;
    }

    /// <summary>A plain hit: a short rise and one exponential fall.</summary>
    public static Envelope Hit(double attack, double decay) => new(attack, decay, 0, 1e6, decay);
}
