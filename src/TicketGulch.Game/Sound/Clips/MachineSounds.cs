using TicketGulch.Game.Sound.Effects;
using TicketGulch.Game.Sound.Instruments;
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Clips;

/// <summary>The machine's small sounds: buttons, reels stopping, a spin with no win, a move-up nudge.</summary>
internal static class MachineSounds
{
    /// <summary>A crisp tap of wood with a touch of brass.</summary>
    public static Canvas Button()
    {
        var c = new Canvas(0.09);
        Percussion.Wood(c.From(0), 1750, 1f, seed: 11, decay: 0.011);
        CoinClink.Strike(c.From(0.001), 3400, 0.35f, seed: 12, ring: 0.018);
        return c;
    }

    /// <summary>A reel locking: a wooden clack over a small thud, over in a quarter of a second.</summary>
    public static Canvas ReelStop()
    {
        var c = new Canvas(0.3) { FadeOutSeconds = 0.04 };
        Percussion.Clack(c.From(0), 1f, seed: 21);
        Percussion.Wood(c.From(0), 330, 0.5f, seed: 22, decay: 0.035);
        return c;
    }

    /// <summary>No win: two soft plucks, falling a fourth.</summary>
    public static Canvas SpinEnd()
    {
        var c = new Canvas(0.72);
        PluckedString.Soft.Play(c.From(0.0), Pitch.Parse("A4"), 0.14, 0.7f, seed: 31);
        PluckedString.Soft.Play(c.From(0.15), Pitch.Parse("E4"), 0.36, 0.6f, seed: 32);
        Reverb.Apply(c.Buffer, wet: 0.3, size: 0.45);
        return c;
    }

    /// <summary>A quick rising ratchet and whoosh ending in a small knock as the bar slots in.</summary>
    public static Canvas MoveUp()
    {
        const double length = 0.5, rise = 0.3;
        var c = new Canvas(length) { FadeOutSeconds = 0.04 };
        // The ratchet: teeth coming faster and higher as the reel is pulled round.
        double t = 0.0;
        int tooth = 0;
        while (t < rise)
        {
            double u = t / rise;
            Percussion.Tick(c.From(t), 1500 + 2200 * u, 0.35f + 0.4f * (float)u, seed: 40 + tooth);
            t += 0.034 - 0.02 * u;
            tooth++;
        }
        // The whoosh: a band of noise sweeping up, swelling and dying.
        var noise = new Noise(47);
        var band = Biquad.BandPass(600, 1.5);
        // The band-pass alone lets a faint hiss through far above its band; a low-pass stops it.
        var top = Biquad.LowPass(7000, 0.7);
        int count = Canvas.Samples(rise + 0.06);
        var buffer = c.Buffer;
        for (int i = 0; i < count; i++)
        {
            double u = (double)i / count;
            if (i % 32 == 0) band = Retune(band, 600 * Math.Pow(8, u));
            double env = Math.Sin(Math.PI * Math.Pow(u, 0.7));
            buffer[i] += (float)(top.Next(band.Next(noise.Next())) * env * 0.5);
        }
        Percussion.Wood(c.From(rise), 1100, 0.8f, seed: 48, decay: 0.02);
        Percussion.Thud(c.From(rise), 200, 90, 0.03, 0.5f);
        return c;
    }

    // A band-pass keeps its state while its centre moves, so the sweep is smooth.
    private static Biquad Retune(Biquad band, double hz)
    {
        var next = Biquad.BandPass(hz, 1.5);
        next.TakeStateFrom(band);
        return next;
    }
}
