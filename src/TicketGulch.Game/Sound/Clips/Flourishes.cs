using TicketGulch.Game.Sound.Effects;
using TicketGulch.Game.Sound.Instruments;
using TicketGulch.Game.Sound.Sequencer;
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Clips;

/// <summary>Short pieces that close something: pressing Play, the end of the egg pick.</summary>
internal static class Flourishes
{
    /// <summary>Play pressed: a quick run up and a bright G chord with a coin on top.</summary>
    public static Canvas MusicEnd()
    {
        // 1.3 s: three and a half beats at 160.
        var song = new Song(bpm: 160, bars: 1, beatsPerBar: 3)
            .Add(PluckedString.Guitar, "G4:0.25@0.6 B4@0.65 D5@0.7 G5:2.25@0.8", gain: 0.8f)
            .Add(HonkyTonkPiano.Upright, "r:0.75 G3+D4+G4+B4:1.5@0.85 r:0.75", gain: 0.8f, strum: 0.006)
            .Add(ReedLead.Harmonica, "r:0.75 D5:1.5@0.85 r:0.75", gain: 0.7f)
            .Add(DrumKit.Default, "r:0.75 36:2.25@0.7");
        var c = new Canvas(1.3) { FadeOutSeconds = 0.2 };
        song.Render(c, seed: 600);
        CoinClink.Strike(c.From(song.TimeOf(0.75)), 3600, 0.6f, seed: 601);
        Reverb.Apply(c.Buffer, wet: 0.3, size: 0.55);
        return c;
    }

    /// <summary>The egg pick is over: the banjo rolls down and lands on C with the bass.</summary>
    public static Canvas MiniGameEnd()
    {
        var song = new Song(bpm: 138, bars: 1, beatsPerBar: 3)
            .Add(PluckedString.Banjo, "C6:0.25@0.8 G5@0.75 E5@0.75 C5@0.7 G5:0.5@0.8 C6:1.5@0.9", gain: 0.85f)
            .Add(PluckedString.Bass, "r:1.5 C3:1.5", gain: 0.9f)
            .Add(PluckedString.Guitar, "r:1.5 C4+E4+G4+C5:1.5@0.8", gain: 0.5f, strum: 0.01)
            .Add(DrumKit.Default, "r:1.5 36:1.5@0.7");
        var c = new Canvas(1.4) { FadeOutSeconds = 0.2 };
        song.Render(c, seed: 700);
        Reverb.Apply(c.Buffer, wet: 0.3, size: 0.5);
        return c;
    }
}
