using TicketGulch.Sound.Effects;
using TicketGulch.Sound.Instruments;
using TicketGulch.Sound.Sequencer;
using TicketGulch.Sound.Synth;

namespace TicketGulch.Sound.Clips;

/// <summary>The house advertisement's jingle: a two-bar hook on harmonica and piano, coins on the peak, looping.</summary>
internal static class AdJingle
{
    public static Canvas Render()
    {
        var song = new Song(bpm: 128, bars: 2, swing: 0.1)
            .Add(ReedLead.Harmonica, "C5:0.5 F5 A5:1 G5:0.5 F5 D5:1 | C5:0.5 E5 G5 Bb5 A5:1.5 r:0.5", gain: 0.85f, gate: 0.9)
            .Add(HonkyTonkPiano.Upright, "C5:0.5 F5 A5:1 G5:0.5 F5 D5:1 | C5:0.5 E5 G5 Bb5 A5:1.5 r:0.5", gain: 0.45f, gate: 0.8)
            .Add(HonkyTonkPiano.Comping, "F2:1 A3+C4+F4 C3 A3+C4+F4 | C3 Bb3+C4+E4 F2 A3+C4+F4", gain: 0.5f, gate: 0.5)
            .Add(DrumKit.Default, "36:1@0.6 76:1@0.3 36:1@0.5 76:1@0.35", gain: 0.7f)
            .Add(DrumKit.Default, "70:0.5@0.3 70@0.18", gain: 0.7f);
        var c = new Canvas(song.Seconds, loop: true);
        song.Render(c, seed: 500);
        // A little pour of coins as the tune tops out in each bar.
        CoinClink.Shower(c.From(song.TimeOf(1)), 0.4, 4, 3000, 4600, 0.35f, seed: 501, rise: 1.2);
        CoinClink.Shower(c.From(song.TimeOf(6)), 0.4, 5, 3200, 5000, 0.4f, seed: 502, rise: 1.3);
        Reverb.Apply(c.Buffer, wet: 0.22, size: 0.5);
        return c;
    }
}
