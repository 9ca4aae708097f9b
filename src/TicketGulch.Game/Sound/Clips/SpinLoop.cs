using TicketGulch.Game.Sound.Effects;
using TicketGulch.Game.Sound.Instruments;
using TicketGulch.Game.Sound.Sequencer;
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Clips;

/// <summary>
/// The reels turning: a wheel clicking on every sixteenth, accented on the beat, a twangy
/// ostinato on top and a soft pulse beneath. One bar, looping. The strings play only D and A, an
/// open fifth that sits well over every chord of the machine's music, which goes on underneath
/// at its own pace.
/// </summary>
internal static class SpinLoop
{
    public static Canvas ReelsSpin()
    {
        var song = new Song(bpm: 150, bars: 1)
            .Add(PluckedString.Guitar, "D3:0.5@0.8 A3@0.55 D4@0.7 A3@0.5 D3@0.75 A3@0.5 A4@0.7 D4@0.55", gain: 0.7f, gate: 0.8)
            .Add(PluckedString.Bass, "D2:1 r:1 D2:1 A2:1", gain: 0.8f, gate: 0.7)
            .Add(DrumKit.Default, "36:1@0.6 r:1 36:1@0.45 r:1", gain: 0.8f);
        var c = new Canvas(song.Seconds, loop: true, tailSeconds: 2);
        song.Render(c, seed: 5);

        // The wheel's teeth: sixteen to the bar, pitched a little differently so it ticks rather than buzzes.
        double sixteenth = song.Seconds / 16;
        for (int i = 0; i < 16; i++)
        {
            float accent = i % 4 == 0 ? 0.75f : i % 2 == 0 ? 0.5f : 0.38f;
            Percussion.Tick(c.From(i * sixteenth), i % 4 == 0 ? 2300 : 2800 + 90 * (i % 3), accent, seed: 60 + i);
        }
        Reverb.Apply(c.Buffer, wet: 0.2, size: 0.4);
        return c;
    }
}
