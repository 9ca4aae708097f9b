using TicketGulch.Game.Sound.Effects;
using TicketGulch.Game.Sound.Instruments;
using TicketGulch.Game.Sound.Sequencer;
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Clips;

/// <summary>
/// The big-win stingers, each a size up from the last: Big is a run and a chord with a handful of
/// coins; HUGE adds a brass call, a higher key and a heavier shower; EPIC has a drum roll, brass
/// in thirds over the harmonica, a chord across four octaves and coins pouring down.
/// </summary>
internal static class Stingers
{
    public static Canvas Big()
    {
        // Two seconds: five beats at 150.
        var song = new Song(bpm: 150, bars: 1, beatsPerBar: 5)
            .Add(PluckedString.Banjo, "C5:0.25@0.7 E5@0.75 G5@0.8 C6@0.85 E6:0.5@0.8 r:3.5", gate: 0.9)
            .Add(HonkyTonkPiano.Upright, "r:1 C3+G3+C4+E4+G4:2.5@0.8 r:1.5", gain: 0.9f, strum: 0.008)
            .Add(ReedLead.Harmonica, "r:1 G5:0.5@0.8 C6:2@0.9 r:1.5", gain: 0.8f)
            .Add(DrumKit.Default, "36:1@0.5 36:1@0.9 r:3");
        var c = new Canvas(song.Seconds) { FadeOutSeconds = 0.25 };
        song.Render(c, seed: 100);
        CoinClink.Shower(c.From(0.4), 1.2, 16, 2500, 4500, 0.55f, seed: 101, rise: 1.3);
        Reverb.Apply(c.Buffer, wet: 0.3, size: 0.55);
        return c;
    }

    public static Canvas Huge()
    {
        // Two and a half seconds: six beats at 144.
        var song = new Song(bpm: 144, bars: 1, beatsPerBar: 6)
            .Add(PluckedString.Banjo, "D4:0.25@0.7 F#4@0.72 A4@0.74 D5@0.76 F#5@0.8 A5@0.82 D6@0.85 F#6@0.9 r:4")
            .Add(ReedLead.Brass, "r:2 A4:0.25@0.8 A4@0.8 A4:0.5@0.9 D5:1@1 F#5:1.5 r:0.5", gain: 0.85f)
            .Add(ReedLead.Harmonica, "r:2 F#4:0.25@0.7 F#4@0.7 F#4:0.5@0.8 A4:1 D5:1.5 r:0.5", gain: 0.6f)
            .Add(HonkyTonkPiano.Upright, "r:3 D3+A3+D4+F#4+A4:2.5@0.9 r:0.5", gain: 0.9f, strum: 0.008)
            .Add(PluckedString.Bass, "r:3 D2:2.5 r:0.5", gain: 0.9f)
            .Add(DrumKit.Default, "36:1@0.5 r:1 37:0.25@0.5 37@0.5 37:0.5@0.6 36:1@1 r:2");
        var c = new Canvas(song.Seconds) { FadeOutSeconds = 0.3 };
        song.Render(c, seed: 110);
        CoinClink.Shower(c.From(0.05), 0.5, 6, 2600, 4200, 0.4f, seed: 111, rise: 1.2);
        CoinClink.Shower(c.From(1.25), 1.1, 26, 2800, 5200, 0.6f, seed: 112, rise: 1.5);
        Reverb.Apply(c.Buffer, wet: 0.32, size: 0.6);
        return c;
    }

    public static Canvas Epic()
    {
        // Three seconds: eight beats at 160.
        var song = new Song(bpm: 160, bars: 1, beatsPerBar: 8)
            .Add(DrumKit.Default, "36:0.5@0.4 36@0.45 36:0.25@0.5 36@0.55 36@0.6 36@0.7 36:2@1 r:4")
            .Add(DrumKit.Default, "r:2 37:0.333@0.5 37:0.333@0.5 37:0.334@0.6 r:5")
            .Add(PluckedString.Banjo, "E4:0.25@0.7 G#4@0.72 B4@0.74 E5@0.76 G#5@0.8 B5@0.84 E6@0.88 G#6@0.9 B6:1@0.9 r:5")
            .Add(ReedLead.Brass, "r:2 B4:0.333@0.8 B4:0.333@0.8 B4:0.334@0.9 E5:1 G#5:0.5 B5:2.5 r:1", gain: 0.85f)
            .Add(ReedLead.Brass, "r:2 G#4:0.333@0.75 G#4:0.333@0.75 G#4:0.334@0.85 B4:1 E5:0.5 G#5:2.5 r:1", gain: 0.7f)
            .Add(ReedLead.Harmonica, "r:3 E4:1 G#4:0.5 B4:2.5 r:1", gain: 0.6f)
            .Add(HonkyTonkPiano.Upright, "r:3 E2+B2+E3+G#3+B3+E4+G#4:1.5@1 r:0.5 E3+B3+E4+G#4+B4:2.5@0.85 r:0.5", gain: 0.9f, strum: 0.007)
            .Add(PluckedString.Bass, "r:3 E2:3.5 r:1.5", gain: 0.9f);
        var c = new Canvas(song.Seconds) { FadeOutSeconds = 0.35 };
        song.Render(c, seed: 120);
        CoinClink.Shower(c.From(0.1), 0.6, 10, 2600, 4400, 0.45f, seed: 121, rise: 1.2);
        CoinClink.Shower(c.From(1.1), 1.6, 44, 3000, 6500, 0.65f, seed: 122, rise: 1.8);
        string[] sparkle = ["B6", "E7", "G#7", "B7"];
        for (int i = 0; i < sparkle.Length; i++)
            Chime.Bar.Play(c.From(1.9 + 0.09 * i), Pitch.Parse(sparkle[i]), 0.2, 0.5f, seed: 123 + i);
        Reverb.Apply(c.Buffer, wet: 0.35, size: 0.7);
        return c;
    }
}
