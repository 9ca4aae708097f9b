namespace TicketGulch.Audio;

/// <summary>
/// Voices that were stopped while sounding, brought down to silence over a few milliseconds before
/// they are let go: a wave cut off mid-swing clicks. Each frame lowers every fading voice's volume
/// along a straight line from where it stood to nothing; a voice is finished once its time is up.
/// </summary>
internal sealed class VoiceFades<T>
{
    /// <summary>Long enough to soften the cut at any frame rate, short enough to read as a stop.</summary>
    public const double Seconds = 0.04;

    private readonly List<(T Voice, float From, double Left)> fading = [];
    private readonly List<T> done = [];

    public int Count => fading.Count;

    /// <summary>Starts bringing <paramref name="voice"/> down from <paramref name="volume"/>.</summary>
    public void Add(T voice, float volume) => fading.Add((voice, volume, Seconds));

    /// <summary>
    /// One frame of <paramref name="seconds"/>: each voice still fading gets its new volume through
    /// <paramref name="setVolume"/>; the ones that reached silence are returned, to be stopped and
    /// let go. The list returned is reused by the next call.
    /// </summary>
    public List<T> Step(double seconds, Action<T, float> setVolume)
    {
        done.Clear();
        for (int i = 0; i < fading.Count; i++)
        {
            var (voice, from, left) = fading[i];
            left -= Math.Max(0, seconds);
            if (left <= 1e-9)
            {
                setVolume(voice, 0f);
                done.Add(voice);
                fading.RemoveAt(i--);
                continue;
            }
            fading[i] = (voice, from, left);
            setVolume(voice, from * (float)(left / Seconds));
        }
        return done;
    }

    /// <summary>Every voice still fading, at once: for closing the device.</summary>
    public List<T> TakeAll()
    {
        done.Clear();
        foreach (var f in fading) done.Add(f.Voice);
        fading.Clear();
        return done;
    }
}
