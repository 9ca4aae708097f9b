/*
 * Builds the looping title clip from note strings. Three eight-bar parts and three one-bar drum
 * patterns go into one Song, which is rendered into a Canvas sized from its length before reverb
 * is mixed over the result. Strums and Bass follow the same chord changes bar by bar, and Melody
 * is written over them, so changing the harmony in one means checking the others.
 */
using TicketGulch.Game.Sound.Effects;
using TicketGulch.Game.Sound.Instruments;
using TicketGulch.Game.Sound.Sequencer;
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Clips;

/// <summary>
/// The title music: a trotting tune on the harmonica over strummed chords on the off-beats, a
/// plucked bass and clip-clopping wood blocks. Eight bars in D, ending on A7 to start again.
/// </summary>
internal static class TitleTheme
{
    /// <summary>
    /// The lengths in each bar add up to four beats, as in 1.5 + 0.5 + 1 + 1 for the first; the
    /// last beat rests before the loop restarts.
    /// </summary>
    private const string Melody =
        "A4:1.5 F#4:0.5 A4:1 D5:1 | F#5:1.5 E5:0.5 D5:1 A4:1 | B4:1 D5:1 G5:1.5 F#5:0.5 | E5:1 D5:1 A4:2 | " +
        "A4:1.5 F#4:0.5 A4:1 D5:1 | C#5:1.5 B4:0.5 A4:1 G4:1 | F#4:1 G4:0.5 A4:0.5 B4:1 A4:0.5 F#4:0.5 | E4:1 C#4:0.5 E4:0.5 G4:1 r:1";

    private const string D = "D3+A3+D4+F#4", G = "G2+D3+G3+B3", A7 = "A2+E3+G3+C#4";

    private static readonly string Strums =
        $"r:1 {D}:1 r:1 {D}:1 | r:1 {D}:1 r:1 {D}:1 | r:1 {G}:1 r:1 {G}:1 | r:1 {D}:1 r:1 {D}:1 | " +
        $"r:1 {D}:1 r:1 {D}:1 | r:1 {A7}:1 r:1 {A7}:1 | r:1 {G}:1 r:1 {D}:1 | r:1 {A7}:1 r:1 {A7}:1";

    private const string Bass =
        "D3:2 A2:2 | D3:2 A2:1 B2:1 | G2:2 D3:1 B2:1 | D3:2 A2:2 | " +
        "D3:2 A2:2 | A2:2 E2:1 G2:1 | G2:2 D3:2 | A2:2 E3:1 C#3:1";

    public static Canvas Render()
    {
        var song = new Song(bpm: 112, bars: 8, swing: 0.08)
            .Add(ReedLead.Harmonica, Melody, gain: 0.85f, gate: 0.92)
            .Add(PluckedString.Guitar, Strums, gain: 0.45f, gate: 0.4, strum: 0.012)
            .Add(PluckedString.Bass, Bass, gain: 0.85f, gate: 0.85)
            .Add(DrumKit.Default, "77:0.5@0.4 76@0.28 77@0.36 76@0.28 77@0.4 76@0.28 77@0.36 76@0.3", gain: 0.7f)
            .Add(DrumKit.Default, "36:2@0.55 36:2@0.4", gain: 0.7f)
            .Add(DrumKit.Default, "r:0.5 70:0.5@0.25 r:0.5 70:0.5@0.2", gain: 0.7f);
        var c = new Canvas(song.Seconds, loop: true);
        song.Render(c, seed: 300);
        // Works in place on the mixed notes, so it has to come after Render.
        Reverb.Apply(c.Buffer, wet: 0.25, size: 0.55);
        return c;
    }
}
