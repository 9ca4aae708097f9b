using TicketGulch.Game.Sound.Instruments;
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Game.Sound.Sequencer;

/// <summary>
/// A small step sequencer: a tempo, a number of bars, and tracks that each play a
/// <see cref="Pattern"/> on an instrument. A pattern shorter than the song repeats, so a one-bar
/// drum pattern fills the song; it must fit a whole number of times. Swing delays the second
/// eighth of every beat.
/// </summary>
internal sealed class Song
{
    private readonly List<Track> tracks = [];

    private sealed record Track(IInstrument Instrument, Pattern Pattern, float Gain, double Gate, double Strum, int Transpose);

    public Song(double bpm, int bars, int beatsPerBar = 4, double swing = 0)
    {
        if (bpm <= 0) throw new ArgumentOutOfRangeException(nameof(bpm));
        if (bars <= 0) throw new ArgumentOutOfRangeException(nameof(bars));
        if (swing is < 0 or > 0.33) throw new ArgumentOutOfRangeException(nameof(swing), "Swing goes from 0 (straight) to 1/3 (triplets).");
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        Swing = swing;
    }

    public double Bpm { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    public double Swing { get; }
    public double Beats => Bars * BeatsPerBar;
    public double Seconds => Beats * 60 / Bpm;

    /// <param name="gate">how much of each note's length it is held</param>
    /// <param name="strum">seconds between the notes of a chord, lowest first</param>
    public Song Add(IInstrument instrument, string pattern, float gain = 1, double gate = 0.9, double strum = 0, int transpose = 0)
    {
        var parsed = Pattern.Parse(pattern, BeatsPerBar);
        double repeats = Beats / parsed.Beats;
        if (parsed.Beats <= 0 || Math.Abs(repeats - Math.Round(repeats)) > 1e-9)
            throw new ArgumentException($"A pattern of {parsed.Beats} beats does not fit a song of {Beats} beats a whole number of times.", nameof(pattern));
        tracks.Add(new Track(instrument, parsed, gain, gate, strum, transpose));
        return this;
    }

    /// <summary>Seconds from the song's start to a beat, with swing.</summary>
    public double TimeOf(double beat)
    {
        double whole = Math.Floor(beat + 1e-9), part = beat - whole;
        if (part < 0) part = 0;
        double swung = part < 0.5 ? part * (0.5 + Swing) / 0.5 : 0.5 + Swing + (part - 0.5) * (0.5 - Swing) / 0.5;
        return (whole + swung) * 60 / Bpm;
    }

    /// <summary>
    /// Plays every track into the canvas, starting <paramref name="atSeconds"/> in. A long song's
    /// tracks are played side by side, each into its own buffer, and added up in track order, so
    /// the result is the same on every run however the threads fall.
    /// </summary>
    public void Render(Canvas canvas, double atSeconds = 0, int seed = 1)
    {
        if (tracks.Count < 2 || Seconds < ParallelSeconds)
        {
            for (int t = 0; t < tracks.Count; t++) RenderTrack(t, canvas.Buffer, atSeconds, seed);
            return;
        }
        var parts = new float[tracks.Count][];
        Parallel.For(0, tracks.Count, new ParallelOptions { MaxDegreeOfParallelism = SoundBank.Workers }, t =>
        {
            parts[t] = new float[canvas.Buffer.Length];
            RenderTrack(t, parts[t], atSeconds, seed);
        });
        var buffer = canvas.Buffer;
        foreach (var part in parts)
            for (int i = 0; i < buffer.Length; i++) buffer[i] += part[i];
    }

    /// <summary>Songs at least this long play their tracks side by side.</summary>
    private const double ParallelSeconds = 3;

    private void RenderTrack(int t, float[] buffer, double atSeconds, int seed)
    {
        var track = tracks[t];
        int repeats = (int)Math.Round(Beats / track.Pattern.Beats);
        int n = 0;
        for (int r = 0; r < repeats; r++)
        {
            foreach (var e in track.Pattern.Events)
            {
                double beat = r * track.Pattern.Beats + e.Beat;
                double start = TimeOf(beat);
                double hold = (TimeOf(beat + e.Beats) - start) * track.Gate;
                for (int k = 0; k < e.Notes.Length; k++)
                {
                    int at = Canvas.Samples(atSeconds + start + k * track.Strum);
                    var span = at < buffer.Length ? buffer.AsSpan(Math.Max(0, at)) : Span<float>.Empty;
                    track.Instrument.Play(span, e.Notes[k] + track.Transpose, hold, e.Velocity * track.Gain, seed * 7919 + t * 104729 + n++);
                }
            }
        }
    }
}
