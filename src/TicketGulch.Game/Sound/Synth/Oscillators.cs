namespace TicketGulch.Game.Sound.Synth;

/// <summary>
/// A sine at a fixed frequency, turned by a rotation each sample instead of calling Math.Sin,
/// with an amplitude that decays by a fixed factor per sample: one partial of a struck sound.
/// </summary>
internal struct DecayingSine
{
    private double c, s, cr, sr, amp, decay, floor;

    /// <param name="decaySeconds">time for the amplitude to fall to 1/e</param>
    public DecayingSine(double hz, double amplitude, double decaySeconds, double phase = 0)
    {
        double w = 2 * Math.PI * hz / Canvas.Rate;
        cr = Math.Cos(w);
        sr = Math.Sin(w);
        c = Math.Cos(phase);
        s = Math.Sin(phase);
        amp = hz < Canvas.Rate * 0.45 ? amplitude : 0;
        decay = decaySeconds > 0 ? Math.Exp(-1.0 / (decaySeconds * Canvas.Rate)) : 0;
        floor = Math.Abs(amplitude) * 3e-4;
    }

    /// <summary>Still above -70 dB of where it started; after that it stops for good.</summary>
    public readonly bool Audible => Math.Abs(amp) > floor;

    public double Next()
    {
        double nc = c * cr - s * sr;
        s = c * sr + s * cr;
        c = nc;
        double v = s * amp;
        amp *= decay;
        return v;
    }
}

/// <summary>Band-limited sawtooth and pulse waves (polyBLEP), for the reed and brass leads.</summary>
internal struct BlepOscillator
{
    private double phase;

    public BlepOscillator(double phase = 0) => this.phase = phase;

    /// <summary>Advances by <paramref name="increment"/> (frequency / rate) and returns saw and pulse.</summary>
    public (double Saw, double Pulse) Next(double increment, double width)
    {
        double saw = 2 * phase - 1 - Blep(phase, increment);
        double p2 = phase + (1 - width);
        if (p2 >= 1) p2 -= 1;
        double saw2 = 2 * p2 - 1 - Blep(p2, increment);
        phase += increment;
        if (phase >= 1) phase -= 1;
        // The difference of two saws is a pulse of the given width, minus its mean.
        return (saw, saw - saw2);
    }

    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>A sine whose frequency may change every sample (glides, vibrato).</summary>
internal struct PhaseSine
{
    private double phase;

    public double Next(double hz)
    {
        double v = Math.Sin(2 * Math.PI * phase);
        phase += hz / Canvas.Rate;
        if (phase >= 1) phase -= 1;
        return v;
    }
}
