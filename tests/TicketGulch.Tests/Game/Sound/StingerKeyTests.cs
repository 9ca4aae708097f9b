using TicketGulch.Game.Sound;
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Tests.Game.Sound;

/// <summary>The big-win stingers climb: each lands on a chord a whole tone above the last.</summary>
[Collection("Sound")]
public class StingerKeyTests
{
    [Theory]
    [InlineData(ClipNames.BigWin, "C")]
    [InlineData(ClipNames.HugeWin, "D")]
    [InlineData(ClipNames.EpicWin, "E")]
    public void A_stinger_lands_on_the_major_chord_of_its_key(string name, string key)
    {
        var s = SoundBank.Get(name).Samples;
        // The held chord, after the runs and fanfares: the second half of the clip.
        var chord = s.AsSpan(s.Length / 2, s.Length / 3);
        string[] classes = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        var energy = new double[12];
        for (int pc = 0; pc < 12; pc++)
            for (int octave = 2; octave <= 5; octave++)
                energy[pc] += Goertzel(chord, Pitch.Hz(12 * (octave + 1) + pc));
        // The three notes heard most are the key's major chord: its root, third and fifth.
        int root = Array.IndexOf(classes, key);
        var triad = new[] { root, (root + 4) % 12, (root + 7) % 12 }.Order();
        var strongest = Enumerable.Range(0, 12).OrderByDescending(pc => energy[pc]).Take(3).Order();
        Assert.True(triad.SequenceEqual(strongest),
            $"{name}: {string.Join(" ", classes.Select((c, i) => $"{c}:{energy[i] / energy.Max():F2}"))}");
    }

    // The power of one frequency in the samples.
    private static double Goertzel(ReadOnlySpan<float> x, double hz)
    {
        double w = 2 * Math.PI * hz / Canvas.Rate, coefficient = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (var v in x)
        {
            double s0 = v + coefficient * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return s1 * s1 + s2 * s2 - coefficient * s1 * s2;
    }
}
