using TicketGulch.Game.Sound.Effects;
using TicketGulch.Game.Sound.Instruments;
using TicketGulch.Game.Sound.Sequencer;
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Clips;

/// <summary>
/// The game screen's music: an easy shuffle on the saloon upright, melody over "pah" chords on two
/// and four, a plucked bass walking between the roots, shaker and soft kick. Eight bars,
/// G - G7 - C - Cm - G - E7 - A7 - D7, the D7 leading straight back to the top.
/// </summary>
internal static class MachineTheme
{
    private const string Melody =
        "D5:1 B4:0.5 D5 G5:1.5 r:0.5 | F5:0.5 E5 D5 B4 G4:1 r:1 | E5:1 C5:0.5 E5 G5:1 E5:1 | " +
        "Eb5:1 C5:0.5 Eb5 G5:1.5 r:0.5 | D5:0.5 E5 D5 B4 G4:1 B4:1 | G#4:0.5 B4 D5 E5 G#5:1 r:1 | " +
        "A4:0.5 C#5 E5 G5 F#5:1 E5:1 | D5:1 C5:0.5 A4 F#4:1 A4:0.5 C5";

    private const string Chords =
        "r:1 B3+D4+G4:1 r:1 B3+D4+G4:1 | r:1 B3+D4+F4:1 r:1 B3+D4+F4:1 | r:1 C4+E4+G4:1 r:1 C4+E4+G4:1 | " +
        "r:1 C4+Eb4+G4:1 r:1 C4+Eb4+G4:1 | r:1 B3+D4+G4:1 r:1 B3+D4+G4:1 | r:1 D4+E4+G#4:1 r:1 D4+E4+G#4:1 | " +
        "r:1 C#4+E4+G4:1 r:1 C#4+E4+G4:1 | r:1 C4+D4+F#4:1 r:1 C4+D4+F#4:1";

    private const string Bass =
        "G2:2 D2:1 F#2:1 | G2:2 A2:1 B2:1 | C3:2 G2:1 C3:1 | C3:2 Eb3:1 D3:1 | " +
        "G2:2 F#2:1 F2:1 | E2:2 B2:1 G#2:1 | A2:2 E2:1 C#3:1 | D3:2 A2:1 F#2:1";

    public static Canvas Render()
    {
        var song = new Song(bpm: 100, bars: 8, swing: 0.14)
            .Add(HonkyTonkPiano.Upright, Melody, gain: 0.75f, gate: 0.85)
            .Add(HonkyTonkPiano.Comping, Chords, gain: 0.45f, gate: 0.45, strum: 0.006)
            .Add(PluckedString.Bass, Bass, gain: 0.8f, gate: 0.85)
            .Add(DrumKit.Default, "36:1@0.6 r:1 36:1@0.45 r:1", gain: 0.7f)
            .Add(DrumKit.Default, "r:1 77:1@0.3 r:1 77:1@0.35", gain: 0.7f)
            .Add(DrumKit.Default, "70:0.5@0.35 70@0.2 70@0.3 70@0.2 70@0.35 70@0.2 70@0.3 70@0.2", gain: 0.7f);
        var c = new Canvas(song.Seconds, loop: true);
        song.Render(c, seed: 200);
        Reverb.Apply(c.Buffer, wet: 0.25, size: 0.5);
        return c;
    }
}
