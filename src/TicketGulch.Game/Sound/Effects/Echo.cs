/*
 * Mixes delayed sound back into a buffer through a circular delay line, low-passing it on each
 * trip round.
 */
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Effects;

/// <summary>A feedback echo whose repeats grow darker, in place.</summary>
internal static class Echo
{
    public static void Apply(float[] buffer, double delaySeconds, double feedback, double wet, double darkenHz = 3500)
    {
        int delay = Math.Max(1, Canvas.Samples(delaySeconds));
        var line = new float[delay];
        var tone = new OnePole(darkenHz);
        int idx = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float delayed = line[idx];
            // Must read the dry sample before the wet mix below changes it, or wet would also
            // raise the feedback.
            line[idx] = (float)tone.LowPass(buffer[i] + delayed * feedback);
            if (++idx == delay) idx = 0;
            buffer[i] += (float)(delayed * wet);
        }
    }
}
