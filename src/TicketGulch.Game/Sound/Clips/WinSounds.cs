using TicketGulch.Game.Sound.Effects;
using TicketGulch.Game.Sound.Instruments;
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Clips;

/// <summary>The chimes of a winning line.</summary>
internal static class WinSounds
{
    /// <summary>A line pays: coins clinking up a bright major arpeggio.</summary>
    public static Canvas LineWin()
    {
        var c = new Canvas(1.2) { FadeOutSeconds = 0.08 };
        string[] notes = ["G5", "B5", "D6", "G6"];
        for (int i = 0; i < notes.Length; i++)
        {
            double at = 0.055 * i;
            Chime.Short.Play(c.From(at), Pitch.Parse(notes[i]), 0.3, 0.55f + 0.12f * i, seed: 70 + i);
            CoinClink.Strike(c.From(at + 0.004), 2700 * Math.Pow(1.14, i), 0.6f, seed: 80 + i, ring: 0.22);
        }
        CoinClink.Shower(c.From(0.22), 0.35, 5, 3200, 5200, 0.35f, seed: 89);
        Reverb.Apply(c.Buffer, wet: 0.35, size: 0.5);
        return c;
    }

    /// <summary>One line of several: a single clink and chime, quickly out of the way.</summary>
    public static Canvas MultiLineTick()
    {
        var c = new Canvas(0.7) { FadeOutSeconds = 0.06 };
        Chime.Short.Play(c.From(0), Pitch.Parse("D6"), 0.2, 0.7f, seed: 90);
        CoinClink.Strike(c.From(0.003), 3300, 0.7f, seed: 91, ring: 0.16);
        Reverb.Apply(c.Buffer, wet: 0.25, size: 0.4);
        return c;
    }
}
