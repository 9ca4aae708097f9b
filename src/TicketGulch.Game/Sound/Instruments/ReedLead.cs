using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Instruments;

/// <summary>
/// A blown reed: a band-limited buzz through a filter that opens as the player blows harder, a
/// nasal resonance, some breath, a scoop up into each note and a vibrato that comes in on long
/// notes. Set one way it is a harmonica, the other a bright brass fanfare.
/// </summary>
internal sealed class ReedLead : IInstrument
{
    public static readonly ReedLead Harmonica = new(new Voicing
    {
        PulseWidth = 0.42, SawMix = 0.35, PulseMix = 0.75, Attack = 0.03, Release = 0.07,
        BrightBase = 2.5, BrightEnvelope = 5, Blat = 0, NasalHz = 1500, NasalDb = 6,
        Breath = 0.06, ScoopCents = -45, VibratoCents = 18, TremoloDepth = 0.12,
    });

    public static readonly ReedLead Brass = new(new Voicing
    {
        PulseWidth = 0.5, SawMix = 1, PulseMix = 0.15, Attack = 0.018, Release = 0.09,
        BrightBase = 3, BrightEnvelope = 6, Blat = 5, NasalHz = 1200, NasalDb = 4,
        Breath = 0.015, ScoopCents = -30, VibratoCents = 10, TremoloDepth = 0,
    });

    internal sealed class Voicing
    {
        public double PulseWidth, SawMix, PulseMix, Attack, Release;
        /// <summary>Low-pass cutoff as multiples of the note's frequency, at rest and at full breath.</summary>
        public double BrightBase, BrightEnvelope;
        /// <summary>Extra brightness in the first few tens of milliseconds, the brass "blat".</summary>
        public double Blat;
        public double NasalHz, NasalDb, Breath, ScoopCents, VibratoCents, TremoloDepth;
    }

    private const int ControlStep = 32;
    private readonly Voicing v;

    public ReedLead(Voicing voicing) => v = voicing;

    public void Play(Span<float> destination, double midi, double holdSeconds, float velocity, int seed)
    {
        var env = new Envelope(v.Attack, 0.25, 0.82, holdSeconds, v.Release);
        int count = Math.Min(destination.Length, env.Length(v.Release));
        if (count <= 0) return;

        var osc = new BlepOscillator(new Noise(seed).Unit());
        var lfo = new PhaseSine();
        var noise = new Noise(seed + 17);
        var lowPass = Biquad.LowPass(1000, 0.9);
        var nasal = Biquad.Peak(v.NasalHz, 1.4, v.NasalDb);
        var breath = Biquad.BandPass(1900, 0.8);
        double baseHz = Pitch.Hz(midi);
        double scoopDecay = Math.Exp(-1.0 / (0.035 * Canvas.Rate)), scoop = v.ScoopCents;
        double blatDecay = Math.Exp(-1.0 / (0.04 * Canvas.Rate)), blat = v.Blat;
        int fadeStart = count - Math.Min(count / 4, Canvas.Samples(0.01));
        double increment = baseHz / Canvas.Rate, vibratoDepth = 0;
        for (int i = 0; i < count; i++)
        {
            double e = env.Next();
            double t = (double)i / Canvas.Rate;
            double wobble = lfo.Next(5.3);
            if (i % ControlStep == 0)
            {
                // Vibrato grows in after a quarter of a second, as a player's would.
                vibratoDepth = v.VibratoCents * Math.Clamp((t - 0.22) / 0.3, 0, 1);
                increment = baseHz * Math.Pow(2, (scoop + vibratoDepth * wobble) / 1200) / Canvas.Rate;
                double cutoff = baseHz * (v.BrightBase + (v.BrightEnvelope * velocity + blat) * e);
                lowPass.SetLowPass(Math.Min(cutoff, 14000), 0.9);
            }
            scoop *= scoopDecay;
            blat *= blatDecay;
            var (saw, pulse) = osc.Next(increment, v.PulseWidth);
            double tone = lowPass.Next(v.SawMix * saw + v.PulseMix * pulse);
            tone = nasal.Next(tone) + v.Breath * breath.Next(noise.Next()) * 3;
            double tremolo = 1 - v.TremoloDepth * Math.Clamp((t - 0.3) / 0.3, 0, 1) * (0.5 + 0.5 * wobble);
            double y = tone * e * tremolo * velocity * 0.3;
            if (i >= fadeStart) y *= (double)(count - i) / (count - fadeStart);
            destination[i] += (float)y;
        }
    }
}
