using TicketGulch.Engine;

namespace TicketGulch.Audio;

/// <summary>
/// One start per clip and frame for the audio device: when two reels stop in the same step, the
/// same clack would otherwise start twice at the same sample and sound twice as loud, up to
/// clipping. A second start in the frame only raises the first one's volume if it is louder.
/// </summary>
public sealed class OneShotFrameGate<TPlaying>
{
    private readonly Dictionary<AudioClip, (TPlaying Playing, float Volume)> started = new(ReferenceEqualityComparer.Instance);

    /// <summary>Forgets this frame's starts; call once a frame.</summary>
    public void NextFrame() => started.Clear();

    /// <summary>
    /// Whether <paramref name="clip"/> already started this frame; if so, <paramref name="playing"/>
    /// is that start and <paramref name="volume"/> the louder of the two volumes.
    /// </summary>
    public bool StartedThisFrame(AudioClip clip, ref float volume, out TPlaying playing)
    {
        if (started.TryGetValue(clip, out var first))
        {
            playing = first.Playing;
            volume = Math.Max(volume, first.Volume);
            started[clip] = (first.Playing, volume);
            return true;
        }
        playing = default!;
        return false;
    }

    public void Started(AudioClip clip, TPlaying playing, float volume) => started[clip] = (playing, volume);
}
