/*
 * Parse turns a note name or number text into a MIDI number and Hz turns such a number, fractions
 * included, into a frequency; neither keeps any state.
 */
using System.Globalization;

namespace TicketGulch.Game.Sound.Synth;

/// <summary>Note names ("C4", "F#3", "Bb5", middle C is C4 = 60) and MIDI numbers, and their frequencies.</summary>
internal static class Pitch
{
    /// <summary>
    /// Twelve semitones double the frequency, counted from 69 at 440 Hz: 81 gives 880, 57 gives
    /// 220.
    /// </summary>
    public static double Hz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    /// <summary>A note name or a MIDI number ("60") as a MIDI number.</summary>
    public static int Parse(string text)
    {
        if (text.Length > 0 && char.IsAsciiDigit(text[0]))
        {
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int number) && number <= 127) return number;
            throw new FormatException($"\"{text}\" is not a MIDI number from 0 to 127.");
        }
        int step = text.Length == 0 ? -1 : char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (step < 0) throw new FormatException($"\"{text}\" is not a note name.");
        int i = 1;
        // Accidentals add up, and only a lower-case b after the letter flattens: "bb3" is 11 - 1 =
        // 10.
        for (; i < text.Length && (text[i] == '#' || text[i] == 'b'); i++) step += text[i] == '#' ? 1 : -1;
        if (!int.TryParse(text.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"\"{text}\" has no octave (write it like \"C4\").");
        // The step may leave 0 to 11 and so cross the octave: "Cb4" is 60 - 1 = 59, the same as
        // "B3".
        int midi = (octave + 1) * 12 + step;
        if (midi is < 0 or > 127) throw new FormatException($"\"{text}\" is outside the MIDI range.");
        return midi;
    }
}
