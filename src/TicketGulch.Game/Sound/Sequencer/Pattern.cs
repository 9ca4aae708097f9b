using System.Globalization;
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Sequencer;

/// <summary>One note (or chord) of a pattern, in beats from the pattern's start.</summary>
internal readonly record struct NoteEvent(double Beat, double Beats, int[] Notes, float Velocity);

/// <summary>
/// A line of notes written as text, one token after another:
/// <c>G4:0.5</c> (a note for half a beat), <c>60</c> (a MIDI number), <c>C4+E4+G4:2</c> (a chord),
/// <c>r:1</c> (a rest), <c>D5@0.6</c> (softer), <c>|</c> (a bar line, checked to fall on a bar).
/// A token without a length keeps the previous one; the first defaults to one beat.
/// </summary>
internal sealed class Pattern
{
    private Pattern(IReadOnlyList<NoteEvent> events, double beats)
    {
        Events = events;
        Beats = beats;
    }

    public IReadOnlyList<NoteEvent> Events { get; }
    /// <summary>The length of the pattern in beats, rests included.</summary>
    public double Beats { get; }

    public static Pattern Parse(string text, int beatsPerBar = 4)
    {
        var events = new List<NoteEvent>();
        double beat = 0, length = 1;
        int bar = 0;
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                bar++;
                if (Math.Abs(beat - bar * beatsPerBar) > 1e-9)
                    throw new FormatException($"Bar line {bar} falls at beat {beat.ToString(CultureInfo.InvariantCulture)}, not at the end of bar {bar}.");
                continue;
            }
            string body = token;
            float velocity = 1;
            int at = body.IndexOf('@');
            if (at >= 0)
            {
                velocity = (float)Number(body[(at + 1)..], token);
                if (velocity is < 0 or > 1) throw new FormatException($"\"{token}\": the velocity must be from 0 to 1.");
                body = body[..at];
            }
            int colon = body.IndexOf(':');
            if (colon >= 0)
            {
                length = Number(body[(colon + 1)..], token);
                if (length <= 0) throw new FormatException($"\"{token}\": a length must be more than zero.");
                body = body[..colon];
            }
            if (body != "r")
            {
                var notes = body.Split('+');
                var midi = new int[notes.Length];
                for (int i = 0; i < notes.Length; i++) midi[i] = Pitch.Parse(notes[i]);
                events.Add(new NoteEvent(beat, length, midi, velocity));
            }
            beat += length;
        }
        return new Pattern(events, beat);
    }

    private static double Number(string text, string token) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            ? value
            : throw new FormatException($"\"{token}\": \"{text}\" is not a number.");
}
