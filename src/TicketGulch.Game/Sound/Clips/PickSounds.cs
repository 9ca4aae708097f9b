using TicketGulch.Game.Sound.Effects;
using TicketGulch.Game.Sound.Instruments;
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Clips;

/// <summary>The sounds of the egg and coffin picks: blips, a select chime, an egg cracking, a lid creaking.</summary>
internal static class PickSounds
{
    /// <summary>A tiny round blip that drops a little in pitch.</summary>
    public static Canvas Blip()
    {
        var c = new Canvas(0.1);
        var osc = new PhaseSine();
        var buffer = c.Buffer;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / Canvas.Rate;
            double hz = 1100 + 500 * Math.Exp(-t / 0.012);
            double env = Math.Min(1, t / 0.002) * Math.Exp(-t / 0.014);
            double s = osc.Next(hz);
            buffer[i] += (float)((s + 0.15 * s * s * s) * env);
        }
        return c;
    }

    /// <summary>Two quick chime notes, up a fifth.</summary>
    public static Canvas Selection()
    {
        var c = new Canvas(0.6) { FadeOutSeconds = 0.05 };
        Chime.Tiny.Play(c.From(0), Pitch.Parse("E6"), 0.1, 0.7f, seed: 800);
        Chime.Tiny.Play(c.From(0.065), Pitch.Parse("B6"), 0.1, 0.8f, seed: 801);
        CoinClink.Strike(c.From(0.066), 4200, 0.25f, seed: 802, ring: 0.08);
        Reverb.Apply(c.Buffer, wet: 0.25, size: 0.4);
        return c;
    }

    /// <summary>A shell cracking in a few snaps, then a sparkle of tiny clinks rising.</summary>
    public static Canvas EggOpen()
    {
        var c = new Canvas(0.8) { FadeOutSeconds = 0.05 };
        double[] snaps = [0.0, 0.012, 0.021, 0.037, 0.05];
        for (int i = 0; i < snaps.Length; i++)
        {
            float v = i == 0 ? 1f : 0.75f - 0.1f * i;
            Percussion.Wood(c.From(snaps[i]), 2600 + 350 * i, v, seed: 810 + i, decay: 0.004);
            Percussion.Strike(c.From(snaps[i]), 3000, 0.002, v * 0.8f, seed: 820 + i);
        }
        string[] sparkle = ["E7", "G#7", "B7", "E8"];
        for (int i = 0; i < sparkle.Length; i++)
            Chime.Tiny.Play(c.From(0.08 + 0.055 * i), Pitch.Parse(sparkle[i]), 0.1, 0.45f - 0.05f * i, seed: 830 + i);
        Echo.Apply(c.Buffer, 0.07, 0.3, 0.25);
        return c;
    }

    /// <summary>
    /// The latch knocks, the old lid is dragged open on dry hinges, then dropped against the side
    /// with a thump. It plays twice a quarter of a second apart (the chosen coffin, then the other
    /// two), so the two thumps land one after the other.
    /// </summary>
    public static Canvas CoffinOpen()
    {
        const double creakEnd = 0.55, thumpAt = 0.58;
        var c = new Canvas(0.95) { FadeOutSeconds = 0.05 };
        var buffer = c.Buffer;
        Percussion.Wood(c.From(0), 260, 0.8f, seed: 903, decay: 0.03);
        Percussion.Strike(c.From(0), 900, 0.004, 0.35f, seed: 904);
        // Stick-slip: the hinge catches and lets go dozens of times a second, each release
        // knocking the wood's resonances; the rate wanders as the lid is pulled.
        var noise = new Noise(900);
        var wood1 = Biquad.BandPass(480, 6);
        var wood2 = Biquad.BandPass(1150, 7);
        var wood3 = Biquad.BandPass(2300, 8);
        int end = Canvas.Samples(creakEnd);
        double phase = 0;
        for (int i = 0; i < end; i++)
        {
            double u = (double)i / end;
            double rate = 38 + 55 * Math.Sin(Math.PI * u) + 12 * Math.Sin(2 * Math.PI * 3.1 * u);
            phase += rate / Canvas.Rate;
            double impulse = 0;
            if (phase >= 1)
            {
                phase -= 1;
                impulse = 0.6 + 0.4 * noise.Unit();
            }
            // The pull starts at once, swells and lets go; the last few milliseconds fade out.
            double env = (0.4 + 0.6 * Math.Sin(Math.PI * u)) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 2.3 * u))
                * Math.Min(1, (end - i) / (0.03 * Canvas.Rate));
            double x = impulse * env + noise.Next() * 0.01 * env;
            buffer[i] += (float)((wood1.Next(x) * 1.0 + wood2.Next(x) * 0.8 + wood3.Next(x) * 0.45) * 3);
        }
        Percussion.Thud(c.From(thumpAt), 95, 42, 0.09, 1f);
        Percussion.Wood(c.From(thumpAt), 210, 0.9f, seed: 901, decay: 0.05);
        Percussion.Strike(c.From(thumpAt), 400, 0.008, 0.3f, seed: 902);
        Reverb.Apply(c.Buffer, wet: 0.3, size: 0.6);
        return c;
    }
}
