using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Instruments;

/// <summary>
/// A voice made from scratch: a glottal buzz (and breath for "h", a hiss for "t") through a
/// chain of resonators at the formants of the sound being said. A line of <see cref="Frame"/>s
/// says which sound, at what pitch and how loud, at each moment; between frames everything
/// glides, which is what makes it sound spoken rather than sung.
/// </summary>
internal static class FormantVoice
{
    /// <summary>At <paramref name="Time"/> seconds: the sound (a key of <see cref="Sounds"/>), the
    /// pitch, and the levels of the buzz, the breath and the hiss.</summary>
    public readonly record struct Frame(double Time, string Sound, double PitchHz, double Voiced, double Breath = 0, double Hiss = 0);

    private readonly record struct Formants(double F1, double F2, double F3);

    /// <summary>Formant frequencies of the sounds the exclamations need (a bright, youngish voice).</summary>
    private static readonly Dictionary<string, Formants> Sounds = new(StringComparer.Ordinal)
    {
        ["i"] = new(300, 2450, 3150),   // "ee"
        ["I"] = new(420, 2100, 2700),   // "i" of "right"
        ["e"] = new(580, 1950, 2650),   // "eh"
        ["ae"] = new(720, 1800, 2550),  // "a" of "yeah"
        ["a"] = new(800, 1200, 2600),   // "ah"
        ["aw"] = new(640, 950, 2550),   // "aw"
        ["o"] = new(500, 880, 2500),    // "oh"
        ["U"] = new(450, 1050, 2350),   // "oo" of "foot"
        ["u"] = new(330, 850, 2300),    // "oo"
        ["w"] = new(300, 650, 2250),
        ["l"] = new(380, 1050, 2800),
        ["r"] = new(420, 1250, 1650),   // the low third formant is what makes an "r"
        ["y"] = new(280, 2350, 3200),
        ["t"] = new(400, 1800, 2700),   // the tongue on the ridge: formants barely matter
    };

    private const double F4 = 3700;
    private const int ControlStep = 16;

    public static bool Knows(string sound) => Sounds.ContainsKey(sound);

    /// <summary>Says the frames into <paramref name="destination"/>, from its start.</summary>
    public static void Say(Span<float> destination, ReadOnlySpan<Frame> frames, int seed)
    {
        if (frames.Length < 2) throw new ArgumentException("A voice needs at least two frames.", nameof(frames));
        foreach (var f in frames)
            if (!Knows(f.Sound)) throw new ArgumentException($"The voice can't say \"{f.Sound}\".", nameof(frames));

        int count = Math.Min(destination.Length, Canvas.Samples(frames[^1].Time));
        var noise = new Noise(seed);
        Span<Resonator> chain = stackalloc Resonator[4];
        var hiss = Biquad.BandPass(4800, 1.2);
        var breathTone = new OnePole(5000);
        var presence = Biquad.HighShelf(2200, 10);
        var air5 = Biquad.BandPass(4500, 0.9);
        double phase = 0, previousFlow = 0;
        double pitch = frames[0].PitchHz, voiced = 0, breath = 0, hissLevel = 0;
        double jitter = 0, slowWander = 0;
        int frame = 0;
        for (int i = 0; i < count; i++)
        {
            if (i % ControlStep == 0)
            {
                double t = (double)i / Canvas.Rate;
                while (frame < frames.Length - 2 && t >= frames[frame + 1].Time) frame++;
                var a = frames[frame];
                var b = frames[frame + 1];
                double u = Math.Clamp((t - a.Time) / Math.Max(1e-6, b.Time - a.Time), 0, 1);
                // Ease between targets: the mouth moves smoothly, fastest mid-way.
                u = u * u * (3 - 2 * u);
                var fa = Sounds[a.Sound];
                var fb = Sounds[b.Sound];
                chain[0].Set(Lerp(fa.F1, fb.F1, u), 70);
                chain[1].Set(Lerp(fa.F2, fb.F2, u), 100);
                chain[2].Set(Lerp(fa.F3, fb.F3, u), 160);
                chain[3].Set(F4, 250);
                // A living voice is never quite steady in pitch.
                slowWander += (noise.Next() * 0.02 - slowWander) * 0.05;
                pitch = Math.Exp(Lerp(Math.Log(a.PitchHz), Math.Log(b.PitchHz), u)) * (1 + slowWander);
                voiced = Lerp(a.Voiced, b.Voiced, u);
                breath = Lerp(a.Breath, b.Breath, u);
                hissLevel = Lerp(a.Hiss, b.Hiss, u);
            }

            // Rosenberg glottal pulse: the folds open slowly and snap shut.
            phase += pitch * (1 + jitter) / Canvas.Rate;
            if (phase >= 1)
            {
                phase -= 1;
                jitter = noise.Next() * 0.01;
            }
            double flow = phase < 0.42 ? 0.5 * (1 - Math.Cos(Math.PI * phase / 0.42))
                : phase < 0.58 ? Math.Cos(Math.PI * (phase - 0.42) / 0.32) : 0;
            // The lips radiate the change in flow, not the flow itself.
            double source = (flow - previousFlow) * (Canvas.Rate / pitch) * 0.05 * voiced;
            previousFlow = flow;
            double air = breathTone.LowPass(noise.Next());
            source += air * (breath + 0.04 * voiced * flow);

            double y = source;
            for (int r = 0; r < chain.Length; r++) y = chain[r].Next(y);
            // Four resonators in a row roll the top off steeply; the shelf gives back the presence
            // and a band of the bare source beside the chain the air of the higher formants.
            y = presence.Next(y) + air5.Next(source) * 0.5;
            y += hiss.Next(noise.Next()) * hissLevel * 0.6;
            destination[i] += (float)(y * 0.25);
        }
    }

    private static double Lerp(double a, double b, double u) => a + (b - a) * u;
}
