using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Instruments;

/// <summary>
/// An old upright, a little out of tune: every note is two voices a few cents apart, each a set
/// of slightly stretched partials that die away faster the higher they are, plus the knock of the
/// hammer. The two voices beat against each other, which is the whole charm.
/// </summary>
internal sealed class HonkyTonkPiano : IInstrument
{
    public static readonly HonkyTonkPiano Upright = new(detuneCents: 11, maxPartials: 9);
    /// <summary>The same piano with fewer partials, for quiet chords under a melody.</summary>
    public static readonly HonkyTonkPiano Comping = new(detuneCents: 11, maxPartials: 6);

    private const double Inharmonicity = 0.00035;
    private const double DamperSeconds = 0.06;

    private readonly double detuneCents;
    private readonly int maxPartials;

    public HonkyTonkPiano(double detuneCents, int maxPartials)
    {
        this.detuneCents = detuneCents;
        this.maxPartials = maxPartials;
    }

    public void Play(Span<float> destination, double midi, double holdSeconds, float velocity, int seed)
    {
        double f0 = Pitch.Hz(midi);
        // The fundamental's 1/e time: long in the bass, short at the top.
        double ring = Math.Clamp(1.6 * Math.Sqrt(262 / f0), 0.35, 3);
        int hold = Canvas.Samples(holdSeconds);
        int count = Math.Min(destination.Length, Math.Min(hold + Canvas.Samples(DamperSeconds * 9), Canvas.Samples(ring * 7)));
        if (count <= 0) return;

        // One envelope for every partial: a 2 ms touch, then the damper after the hold.
        float[] envelope = Scratch.Rent(count);
        try
        {
            int attack = Canvas.Samples(0.002);
            double damp = Math.Exp(-1.0 / (DamperSeconds * Canvas.Rate)), level = 1;
            for (int i = 0; i < count; i++)
            {
                if (i >= hold) level *= damp;
                envelope[i] = (float)(i < attack ? level * i / attack : level);
            }

            var noise = new Noise(seed);
            double brightness = 0.55 + 0.45 * velocity;
            int partials = Math.Clamp((int)(9000 / f0), 1, maxPartials);
            for (int voice = 0; voice < 2; voice++)
            {
                double detune = Math.Pow(2, (voice == 0 ? -0.5 : 0.5) * detuneCents / 1200);
                for (int k = 1; k <= partials; k++)
                {
                    double hz = k * f0 * detune * Math.Sqrt(1 + Inharmonicity * k * k);
                    // The hammer strikes an eighth of the way along, so the 8th partial is weak.
                    double amp = velocity * 0.22 * Math.Pow(k, -(1.9 - 0.8 * brightness)) * (0.25 + Math.Abs(Math.Sin(Math.PI * k / 8)));
                    var partial = new DecayingSine(hz, amp, ring / (1 + 0.45 * (k - 1)), noise.Range(0, 2 * Math.PI));
                    for (int i = 0; i < count && partial.Audible; i++)
                        destination[i] += (float)(partial.Next() * envelope[i]);
                }
            }
            Hammer(destination[..Math.Min(count, Canvas.Samples(0.012))], f0, velocity, ref noise);
        }
        finally
        {
            Scratch.Return(envelope);
        }
    }

    // A short knock of felt on wood, tuned loosely to the note so it blends.
    private static void Hammer(Span<float> destination, double f0, float velocity, ref Noise noise)
    {
        var band = Biquad.BandPass(Math.Min(3500, 2.5 * f0 + 700), 1.1);
        double decay = Math.Exp(-1.0 / (0.0025 * Canvas.Rate)), amp = 0.12 * velocity;
        for (int i = 0; i < destination.Length; i++)
        {
            double ramp = Math.Min(1, i / 20.0);
            destination[i] += (float)(band.Next(noise.Next()) * amp * ramp);
            amp *= decay;
        }
    }
}
