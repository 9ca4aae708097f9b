using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Effects;

/// <summary>A gentle two-pole low-pass over a whole buffer, in place: takes the fizz off.</summary>
internal static class LowPass
{
    public static void Apply(float[] buffer, double cutoffHz)
    {
        var filter = Biquad.LowPass(cutoffHz, 0.6);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)filter.Next(buffer[i]);
    }
}
