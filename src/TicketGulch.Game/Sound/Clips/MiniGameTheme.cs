/*
 * Builds the looping egg pick music from note strings, one per instrument, which a song lays on a
 * shared beat grid. The song is rendered into a canvas of its own length, then reverb is applied
 * to the mixed buffer.
 */
using TicketGulch.Game.Sound.Effects;
using TicketGulch.Game.Sound.Instruments;
using TicketGulch.Game.Sound.Sequencer;
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Clips;

/// <summary>
/// The egg pick's music: banjo rolls at a lively clip over a boom-chick bass, off-beat chops and
/// a busy shaker. Eight bars in C.
/// </summary>
internal static class MiniGameTheme
{
    private const string Banjo =
        "C5:0.5 E5 G5 E5 C6:1 G5:1 | A5:0.5 F5 C5 F5 A5:1 C6:1 | G5:0.5 E5 C5 E5 G5 C6 G5 E5 | D5:0.5 G5 B5 G5 D6:1 B5:1 | " +
        "C6:0.5 B5 A5 G5 E5:1 G5:1 | F5:0.5 A5 C6 A5 F5:1 A5:1 | G5:0.5 F5 D5 B4 D5 F5 G5 B5 | C6:1 G5:0.5 E5 C5:1 G4:1";

    /// <summary>
    /// A note without a length keeps the previous one, even across a bar line, so all 32 notes here
    /// last one beat.
    /// </summary>
    private const string Bass =
        "C3:1 G2 C3 G2 | F2 C3 F2 C3 | C3 G2 C3 G2 | G2 D3 G2 D3 | C3 G2 C3 G2 | F2 C3 F2 C3 | G2 D3 G2 B2 | C3 G2 C3 G2";

    private const string C = "C4+E4+G4", F = "C4+F4+A4", G = "B3+D4+G4", G7 = "B3+D4+F4";

    /// <summary>
    /// Each chord follows a rest, landing on beats two and four; the closing G leads back to the
    /// opening C.
    /// </summary>
    private static readonly string Chops =
        $"r:1 {C}:1 r:1 {C}:1 | r:1 {F}:1 r:1 {F}:1 | r:1 {C}:1 r:1 {C}:1 | r:1 {G}:1 r:1 {G}:1 | " +
        $"r:1 {C}:1 r:1 {C}:1 | r:1 {F}:1 r:1 {F}:1 | r:1 {G7}:1 r:1 {G7}:1 | r:1 {C}:1 r:1 {G}:1";

    public static Canvas Render()
    {
        var song = new Song(bpm: 138, bars: 8, swing: 0.04)
            .Add(PluckedString.Banjo, Banjo, gain: 0.85f, gate: 0.9)
            .Add(PluckedString.Bass, Bass, gain: 0.85f, gate: 0.7)
            .Add(PluckedString.Guitar, Chops, gain: 0.4f, gate: 0.3, strum: 0.008)
            .Add(DrumKit.Default, "70:0.25@0.4 70@0.2 70@0.3 70@0.2", gain: 0.75f)
            .Add(DrumKit.Default, "36:1@0.6 r:1 36:1@0.5 r:1", gain: 0.7f)
            .Add(DrumKit.Default, "r:1 76:1@0.3 r:1 76:1@0.3", gain: 0.7f);
        // 32 beats at 138 a minute give about 13.9 s, so the loop joins on a bar line.
        var c = new Canvas(song.Seconds, loop: true);
        song.Render(c, seed: 400);
        Reverb.Apply(c.Buffer, wet: 0.2, size: 0.45);
        return c;
    }
}
