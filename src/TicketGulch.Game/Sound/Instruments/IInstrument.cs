namespace TicketGulch.Game.Sound.Instruments;

/// <summary>Something the sequencer can play notes on.</summary>
internal interface IInstrument
{
    /// <summary>
    /// Adds one note into <paramref name="destination"/>, which starts where the note starts. The
    /// note is held for <paramref name="holdSeconds"/> and then released; it may ring on after that
    /// but never past the end of the span. <paramref name="seed"/> varies the noise of each note.
    /// </summary>
    void Play(Span<float> destination, double midi, double holdSeconds, float velocity, int seed);
}
