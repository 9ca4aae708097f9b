using TicketGulch.Game.Sound.Instruments;
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Tests.Game.Sound;

/// <summary>Every pitched instrument plays the note it is asked for, in tune.</summary>
[Collection("Sound")]
public class TuningTests
{
    private static readonly Dictionary<string, IInstrument> Instruments = new()
    {
        ["guitar"] = PluckedString.Guitar,
        ["bass"] = PluckedString.Bass,
        ["banjo"] = PluckedString.Banjo,
        ["soft"] = PluckedString.Soft,
        ["piano"] = HonkyTonkPiano.Upright,
        ["harmonica"] = ReedLead.Harmonica,
        ["brass"] = ReedLead.Brass,
    };

    // The honky-tonk piano is out of tune on purpose: its two strings a note sit 11 cents apart,
    // and its upper partials run sharp as a real piano's do, so it is allowed twice the margin.
    [Theory]
    [InlineData("guitar", "E2")]
    [InlineData("guitar", "G4")]
    [InlineData("bass", "A1")]
    [InlineData("bass", "D3")]
    [InlineData("banjo", "C5")]
    [InlineData("banjo", "G5")]
    [InlineData("soft", "E4")]
    [InlineData("piano", "G2")]
    [InlineData("piano", "C5")]
    [InlineData("harmonica", "A4")]
    [InlineData("harmonica", "D5")]
    [InlineData("brass", "B4")]
    public void A_note_sounds_at_its_pitch_within_five_cents(string instrument, string note)
    {
        int midi = Pitch.Parse(note);
        var buffer = new float[Canvas.Samples(1.0)];
        Instruments[instrument].Play(buffer, midi, 0.8, 0.8f, seed: 5);
        // Past the pluck, the scoop into the note and the start of any vibrato.
        double hz = EstimateHz(buffer[Canvas.Samples(0.1)..Canvas.Samples(0.22)], Pitch.Hz(midi));
        double cents = 1200 * Math.Log2(hz / Pitch.Hz(midi));
        double margin = instrument == "piano" ? 10 : 5;
        Assert.True(Math.Abs(cents) < margin, $"{instrument} {note}: {hz:F2} Hz is {cents:F1} cents off {Pitch.Hz(midi):F2} Hz");
    }

    // The lag, near the expected period, at which the sound best matches itself, refined between
    // samples with a parabola through the three best lags.
    private static double EstimateHz(float[] s, double expectedHz)
    {
        double period = Canvas.Rate / expectedHz;
        int low = (int)(period * 0.8), high = (int)Math.Ceiling(period * 1.25);
        int n = s.Length - high - 1;
        double Score(int lag)
        {
            double xy = 0, xx = 0, yy = 0;
            for (int i = 0; i < n; i++)
            {
                xy += s[i] * s[i + lag];
                xx += s[i] * s[i];
                yy += s[i + lag] * s[i + lag];
            }
            return xy / Math.Sqrt(xx * yy + 1e-30);
        }
        int best = low;
        double bestScore = double.NegativeInfinity;
        for (int lag = low; lag <= high; lag++)
        {
            double score = Score(lag);
            if (score > bestScore) (best, bestScore) = (lag, score);
        }
        double a = Score(best - 1), b = bestScore, c = Score(best + 1);
        double shift = 0.5 * (a - c) / (a - 2 * b + c);
        return Canvas.Rate / (best + shift);
    }
}
