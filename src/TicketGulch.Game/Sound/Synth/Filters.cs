namespace TicketGulch.Game.Sound.Synth;

/// <summary>A one-pole low-pass: the gentlest tone control, cheap enough for every voice.</summary>
internal struct OnePole
{
    private double a, y;

    public OnePole(double cutoffHz) => a = Coefficient(cutoffHz);

    public void SetCutoff(double cutoffHz) => a = Coefficient(cutoffHz);

    private static double Coefficient(double hz) => 1 - Math.Exp(-2 * Math.PI * Math.Clamp(hz, 1, Canvas.Rate * 0.49) / Canvas.Rate);

    public double LowPass(double x) => y += a * (x - y);

    /// <summary>The input minus its low-passed self.</summary>
    public double HighPass(double x) => x - LowPass(x);
}

/// <summary>A two-pole filter after the audio cookbook formulas: low-, high- and band-pass, and a peak.</summary>
internal struct Biquad
{
    private double b0, b1, b2, a1, a2, z1, z2;

    public static Biquad LowPass(double hz, double q = 0.7071) => Make(hz, q, Kind.Low);
    public static Biquad HighPass(double hz, double q = 0.7071) => Make(hz, q, Kind.High);
    /// <summary>Unity gain at the centre.</summary>
    public static Biquad BandPass(double hz, double q) => Make(hz, q, Kind.Band);

    public static Biquad Peak(double hz, double q, double gainDb)
    {
        var f = new Biquad();
        double amp = Math.Pow(10, gainDb / 40);
        var (cos, alpha) = Angle(hz, q);
        double a0 = 1 + alpha / amp;
        f.b0 = (1 + alpha * amp) / a0;
        f.b1 = -2 * cos / a0;
        f.b2 = (1 - alpha * amp) / a0;
        f.a1 = -2 * cos / a0;
        f.a2 = (1 - alpha / amp) / a0;
        return f;
    }

    /// <summary>Raises (or lowers) everything above <paramref name="hz"/> by <paramref name="gainDb"/>.</summary>
    public static Biquad HighShelf(double hz, double gainDb, double q = 0.7071)
    {
        var f = new Biquad();
        double amp = Math.Pow(10, gainDb / 40);
        var (cos, alpha) = Angle(hz, q);
        double root = 2 * Math.Sqrt(amp) * alpha;
        double a0 = amp + 1 - (amp - 1) * cos + root;
        f.b0 = amp * (amp + 1 + (amp - 1) * cos + root) / a0;
        f.b1 = -2 * amp * (amp - 1 + (amp + 1) * cos) / a0;
        f.b2 = amp * (amp + 1 + (amp - 1) * cos - root) / a0;
        f.a1 = 2 * (amp - 1 - (amp + 1) * cos) / a0;
        f.a2 = (amp + 1 - (amp - 1) * cos - root) / a0;
        return f;
    }

    private enum Kind { Low, High, Band }

    private static (double Cos, double Alpha) Angle(double hz, double q)
    {
        double w = 2 * Math.PI * Math.Clamp(hz, 10, Canvas.Rate * 0.45) / Canvas.Rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    private static Biquad Make(double hz, double q, Kind kind)
    {
        var f = new Biquad();
        f.Set(hz, q, kind);
        return f;
    }

    /// <summary>Moves a low-pass to a new cutoff, keeping its state (for filter sweeps).</summary>
    public void SetLowPass(double hz, double q = 0.7071) => Set(hz, q, Kind.Low);

    private void Set(double hz, double q, Kind kind)
    {
        var (cos, alpha) = Angle(hz, q);
        double a0 = 1 + alpha;
        switch (kind)
        {
            case Kind.Low:
                b0 = b2 = (1 - cos) / 2 / a0;
                b1 = (1 - cos) / a0;
                break;
            case Kind.High:
                b0 = b2 = (1 + cos) / 2 / a0;
                b1 = -(1 + cos) / a0;
                break;
            default:
                b0 = alpha / a0;
                b1 = 0;
                b2 = -alpha / a0;
                break;
        }
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
    }

    /// <summary>Carries another filter's memory over, for moving a filter without a jump.</summary>
    public void TakeStateFrom(in Biquad other)
    {
        z1 = other.z1;
        z2 = other.z2;
    }

    public double Next(double x)
    {
        double y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}

/// <summary>
/// A resonator with unity gain at 0 Hz, as used in cascade formant synthesis: chained, a few of
/// them shape a buzz into a vowel.
/// </summary>
internal struct Resonator
{
    private double a, b, c, y1, y2;

    public void Set(double hz, double bandwidthHz)
    {
        double r = Math.Exp(-Math.PI * bandwidthHz / Canvas.Rate);
        c = -r * r;
        b = 2 * r * Math.Cos(2 * Math.PI * hz / Canvas.Rate);
        a = 1 - b - c;
    }

    public double Next(double x)
    {
        double y = a * x + b * y1 + c * y2;
        y2 = y1;
        y1 = y;
        return y;
    }
}
