using TicketGulch.Game.Sound;
using TicketGulch.Game.Sound.Effects;
using TicketGulch.Game.Sound.Sequencer;
using TicketGulch.Game.Sound.Synth;
using TicketGulch.Tools;

namespace TicketGulch.Tests.Game.Sound;

/// <summary>The parts the clips are built from, where a fault would not show in one clip alone.</summary>
[Collection("Sound")]
public class SynthTests
{
    [Theory]
    [InlineData(100, true, true)]      // whole periods: the end meets the start
    [InlineData(100.25, false, false)] // cut at a crest: a step down to zero
    [InlineData(100.5, true, false)]   // cut at a zero crossing: no step, but the wave turns back sharply
    public void The_seam_measures_tell_a_clean_loop_from_a_cut_one(double periods, bool smoothStep, bool smoothBend)
    {
        int n = (int)Math.Round(periods * 100);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = (float)(0.5 * Math.Sin(2 * Math.PI * i / 100));
        Assert.Equal(smoothStep, ClipMeasures.SeamStep(s) < 1.2);
        Assert.Equal(smoothBend, ClipMeasures.SeamBend(s) < 3);
    }

    [Fact]
    public void A_note_ringing_past_a_loops_end_carries_on_at_its_start()
    {
        var loop = new Canvas(0.5, loop: true, tailSeconds: 1);
        var straight = new Canvas(1.5);
        TicketGulch.Game.Sound.Instruments.PluckedString.Bass.Play(loop.From(0.4), 45, 0.5, 1f, seed: 9);
        TicketGulch.Game.Sound.Instruments.PluckedString.Bass.Play(straight.From(0.4), 45, 0.5, 1f, seed: 9);
        var folded = loop.Fold();
        Assert.Equal(loop.Length, folded.Length);
        // The first pass of the loop, heard from 0.5 s on, is what the note does after the end.
        for (int i = 0; i < loop.Length; i++)
            Assert.Equal(straight.Buffer[i] + straight.Buffer[i + loop.Length] + straight.Buffer[i + 2 * loop.Length], folded[i], 1e-6f);
        Assert.True(Loudness.Peak(folded.AsSpan(0, Canvas.Samples(0.1))) > 0.05);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_limiter_holds_every_sample_under_the_ceiling_and_leaves_quiet_parts_alone(bool loop)
    {
        var noise = new Noise(3);
        var s = new float[44100];
        for (int i = 0; i < s.Length; i++) s[i] = noise.Next() * (i is > 10000 and < 12000 ? 3f : 0.2f);
        var before = (float[])s.Clone();
        Limiter.Apply(s, 0.89, loop);
        Assert.All(s, v => Assert.InRange(v, -0.89f, 0.89f));
        // Half a second after the loud burst the gain is back to (almost) one.
        for (int i = 34000; i < 44100; i += 97) Assert.Equal(before[i], s[i], 0.002f);
    }

    [Fact]
    public void A_pattern_reads_notes_chords_rests_lengths_and_velocities()
    {
        var p = Pattern.Parse("C4:0.5 E4 r:1 G3+B3+D4:2@0.5 | 69:4");
        Assert.Equal(8, p.Beats);
        Assert.Equal([0, 0.5, 2, 4], p.Events.Select(e => e.Beat));
        Assert.Equal([0.5, 0.5, 2, 4], p.Events.Select(e => e.Beats));
        Assert.Equal([55, 59, 62], p.Events[2].Notes);
        Assert.Equal(0.5f, p.Events[2].Velocity);
        Assert.Equal(1f, p.Events[3].Velocity);
        Assert.Equal([69], p.Events[3].Notes);
    }

    [Theory]
    [InlineData("C4:3 | D4")]      // the bar line falls after three beats of four
    [InlineData("C4:0")]
    [InlineData("C4@1.5")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C4:x")]
    [InlineData("C12")]
    public void A_mistyped_pattern_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => Pattern.Parse(text));
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("C-1", 0)]
    [InlineData("72", 72)]
    public void Note_names_are_MIDI_numbers_with_middle_C_at_60(string name, int midi)
    {
        Assert.Equal(midi, Pitch.Parse(name));
        Assert.Equal(440 * Math.Pow(2, (midi - 69) / 12.0), Pitch.Hz(midi), 1e-9);
    }

    [Fact]
    public void A_track_must_fit_the_song_a_whole_number_of_times()
    {
        var song = new Song(bpm: 120, bars: 2);
        song.Add(TicketGulch.Game.Sound.Instruments.DrumKit.Default, "36:1 36:1");            // 2 beats, fits 4 times
        Assert.Throws<ArgumentException>(() => song.Add(TicketGulch.Game.Sound.Instruments.DrumKit.Default, "36:3"));
        Assert.Equal(4.0, song.Seconds, 1e-9);
    }

    [Fact]
    public void Swing_delays_the_off_beat_eighth_and_leaves_the_beats_in_place()
    {
        var song = new Song(bpm: 60, bars: 1, swing: 0.1);
        Assert.Equal(1.0, song.TimeOf(1), 1e-9);
        Assert.Equal(0.6, song.TimeOf(0.5), 1e-9);
        Assert.Equal(2.6, song.TimeOf(2.5), 1e-9);
    }
}
