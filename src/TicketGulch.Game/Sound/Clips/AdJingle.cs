using TicketGulch.Game.Sound.Effects;
using TicketGulch.Game.Sound.Instruments;
using TicketGulch.Game.Sound.Sequencer;
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Clips;

/// <summary>
/// The house advertisement's jingle, looping under the whole advertisement: a hook on harmonica
/// doubled by the piano, asked twice and answered, over a bouncing bass and chords in F, with
/// coins pouring where the tune tops out. Four bars, so the quarter-minute advertisement hears it
/// about twice.
/// </summary>
internal static class AdJingle
{
    private const string Tune =
        "C5:0.5 F5 A5:1 G5:0.5 F5 D5:1 | C5:0.5 E5 G5 Bb5 A5:1.5 r:0.5 | " +
        "C5:0.5 F5 A5:1 C6:0.5 A5 F5:1 | G5:0.5 A5 G5 E5 F5:1.5 r:0.5";

    private const string F = "A3+C4+F4", C7 = "Bb3+C4+E4", Bb = "Bb3+D4+F4";

    private static readonly string Chords =
        $"F2:1 {F} C3 {F} | C3 {C7} F2 {F} | F2 {F} Bb2 {Bb} | C3 {C7} F2 {F}";

    public static Canvas Render()
    {
        var song = new Song(bpm: 128, bars: 4, swing: 0.1)
            .Add(ReedLead.Harmonica, Tune, gain: 0.85f, gate: 0.9)
            .Add(HonkyTonkPiano.Upright, Tune, gain: 0.45f, gate: 0.8)
            .Add(HonkyTonkPiano.Comping, Chords, gain: 0.5f, gate: 0.5)
            .Add(DrumKit.Default, "36:1@0.6 76:1@0.3 36:1@0.5 76:1@0.35", gain: 0.7f)
            .Add(DrumKit.Default, "70:0.5@0.3 70@0.18", gain: 0.7f);
        var c = new Canvas(song.Seconds, loop: true);
        song.Render(c, seed: 500);
        // A little pour of coins as the tune tops out in each bar, the most at the end.
        CoinClink.Shower(c.From(song.TimeOf(1)), 0.4, 4, 3000, 4600, 0.35f, seed: 501, rise: 1.2);
        CoinClink.Shower(c.From(song.TimeOf(6)), 0.4, 5, 3200, 5000, 0.4f, seed: 502, rise: 1.3);
        CoinClink.Shower(c.From(song.TimeOf(10)), 0.4, 4, 3200, 4800, 0.35f, seed: 503, rise: 1.2);
        CoinClink.Shower(c.From(song.TimeOf(14)), 0.6, 8, 3000, 5200, 0.45f, seed: 504, rise: 1.4);
        Reverb.Apply(c.Buffer, wet: 0.22, size: 0.5);
        return c;
    }
}
