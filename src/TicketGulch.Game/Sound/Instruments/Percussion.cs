using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Instruments;

/// <summary>
/// Struck things: wood blocks and clacks (a few inharmonic modes that die in tens of
/// milliseconds, plus the noise of the strike), a shaker, a soft kick and ratchet ticks.
/// </summary>
internal static class Percussion
{
    private static readonly double[] WoodRatios = [1, 2.49, 3.91, 5.3];
    private static readonly double[] WoodLevels = [1, 0.45, 0.22, 0.1];

    /// <summary>A block of hard wood ringing at <paramref name="hz"/>.</summary>
    public static void Wood(Span<float> destination, double hz, float velocity, int seed, double decay = 0.035)
    {
        for (int m = 0; m < WoodRatios.Length; m++)
        {
            var mode = new DecayingSine(hz * WoodRatios[m], velocity * 0.5 * WoodLevels[m], decay / (1 + 0.7 * m));
            int count = Math.Min(destination.Length, Canvas.Samples(decay * 9));
            for (int i = 0; i < count && mode.Audible; i++) destination[i] += (float)mode.Next();
        }
        Strike(destination, 2500, 0.0012, velocity * 0.35f, seed);
    }

    /// <summary>A short burst of high-passed noise: the moment of contact.</summary>
    public static void Strike(Span<float> destination, double highPassHz, double decay, float velocity, int seed)
    {
        var noise = new Noise(seed);
        var hp = new OnePole(highPassHz);
        int count = Math.Min(destination.Length, Canvas.Samples(decay * 8));
        double amp = velocity, factor = Math.Exp(-1.0 / (decay * Canvas.Rate));
        for (int i = 0; i < count; i++)
        {
            double ramp = Math.Min(1, i / 12.0);
            destination[i] += (float)(hp.HighPass(noise.Next()) * amp * ramp);
            amp *= factor;
        }
    }

    /// <summary>A sine falling in pitch: the body of a kick or the thud of a heavy thing landing.</summary>
    public static void Thud(Span<float> destination, double fromHz, double toHz, double decay, float velocity)
    {
        int count = Math.Min(destination.Length, Canvas.Samples(decay * 8));
        double phase = 0, amp = velocity * 0.8, factor = Math.Exp(-1.0 / (decay * Canvas.Rate));
        double sweep = Math.Exp(-1.0 / (0.025 * Canvas.Rate)), hz = fromHz - toHz;
        int attack = Canvas.Samples(0.0015);
        int fade = Math.Min(count / 4, Canvas.Samples(0.01));
        for (int i = 0; i < count; i++)
        {
            double y = Math.Sin(phase) * amp * Math.Min(1, (double)i / attack);
            if (i >= count - fade) y *= (double)(count - i) / fade;
            destination[i] += (float)y;
            phase += 2 * Math.PI * (toHz + hz) / Canvas.Rate;
            hz *= sweep;
            amp *= factor;
        }
    }

    /// <summary>The wooden clack of a reel locking into place, with a little thud under it.</summary>
    public static void Clack(Span<float> destination, float velocity, int seed)
    {
        Wood(destination, 620, velocity, seed, decay: 0.03);
        Wood(destination, 1480, velocity * 0.55f, seed + 1, decay: 0.018);
        var noise = new Noise(seed + 2);
        var band = Biquad.BandPass(2100, 1.4);
        int count = Math.Min(destination.Length, Canvas.Samples(0.03));
        double amp = velocity * 0.9, factor = Math.Exp(-1.0 / (0.004 * Canvas.Rate));
        for (int i = 0; i < count; i++)
        {
            destination[i] += (float)(band.Next(noise.Next()) * amp * Math.Min(1, i / 10.0));
            amp *= factor;
        }
        Thud(destination, 150, 58, 0.05, velocity * 0.9f);
    }

    /// <summary>Seeds in a gourd: high noise that swells and falls.</summary>
    public static void Shaker(Span<float> destination, double seconds, float velocity, int seed)
    {
        var noise = new Noise(seed);
        var hp = Biquad.HighPass(5200, 0.8);
        int count = Math.Min(destination.Length, Canvas.Samples(seconds * 2.5));
        int rise = Math.Max(1, Canvas.Samples(seconds * 0.35));
        double level = 1, factor = Math.Exp(-1.0 / (seconds * 0.3 * Canvas.Rate));
        int fade = Math.Min(count / 4, Canvas.Samples(0.01));
        for (int i = 0; i < count; i++)
        {
            double env = i < rise ? (double)i / rise : level;
            if (i >= rise) level *= factor;
            double y = hp.Next(noise.Next()) * env * velocity * 0.5;
            if (i >= count - fade) y *= (double)(count - i) / fade;
            destination[i] += (float)y;
        }
    }

    public static void Kick(Span<float> destination, float velocity, int seed)
    {
        Thud(destination, 160, 48, 0.14, velocity);
        Strike(destination, 1200, 0.0008, velocity * 0.25f, seed);
    }

    /// <summary>One tooth of a ratchet or a turning wheel.</summary>
    public static void Tick(Span<float> destination, double hz, float velocity, int seed)
    {
        Wood(destination, hz, velocity, seed, decay: 0.006);
    }
}

/// <summary>
/// The percussion as an instrument, keyed by MIDI number much like a drum machine: 36 kick,
/// 37 clack, 42 tick, 70 shaker, 76 high wood block, 77 low wood block.
/// </summary>
internal sealed class DrumKit : IInstrument
{
    public const int Kick = 36, Clack = 37, Tick = 42, Shaker = 70, HighBlock = 76, LowBlock = 77;

    public static readonly DrumKit Default = new();

    public void Play(Span<float> destination, double midi, double holdSeconds, float velocity, int seed)
    {
        switch ((int)Math.Round(midi))
        {
            case Kick: Percussion.Kick(destination, velocity, seed); break;
            case Clack: Percussion.Clack(destination, velocity, seed); break;
            case Tick: Percussion.Tick(destination, 2600, velocity, seed); break;
            case Shaker: Percussion.Shaker(destination, Math.Clamp(holdSeconds * 0.6, 0.04, 0.12), velocity, seed); break;
            case HighBlock: Percussion.Wood(destination, 1250, velocity, seed); break;
            case LowBlock: Percussion.Wood(destination, 830, velocity, seed); break;
            default: throw new ArgumentOutOfRangeException(nameof(midi), midi, "The drum kit has no sound on this key.");
        }
    }
}
