namespace TicketGulch.Engine;

/// <summary>
/// The engine's mute switch in front of the audio backend. It remembers the volume each voice was
/// asked to play at, so muting can turn every voice down to 0 and unmuting can turn them back up;
/// while muted, one-shots never reach the backend.
/// </summary>
internal sealed class MutingAudio(IAudioBackend backend) : IAudioBackend
{
    // Finished voices are forgotten once this many are remembered.
    private const int PruneAbove = 32;

    private readonly Dictionary<int, float> volumes = [];
    private IAudioBackend backend = backend;
    private bool muted;

    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            if (ReferenceEquals(backend, value)) return;
            // Voice numbers belong to the backend that handed them out.
            volumes.Clear();
            backend = value;
        }
    }

    /// <summary>How many voices' volumes are remembered now.</summary>
    internal int Remembered => volumes.Count;

    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value) return;
            muted = value;
            foreach (var (voice, volume) in volumes)
            {
                if (!backend.IsVoicePlaying(voice)) volumes.Remove(voice);
                else backend.SetVoiceVolume(voice, muted ? 0f : volume);
            }
        }
    }

    public int StartVoice(AudioClip clip, float volume, bool loop)
    {
        int voice = backend.StartVoice(clip, muted ? 0f : volume, loop);
        if (voice != 0) volumes[voice] = volume;
        return voice;
    }

    public void StopVoice(int voice)
    {
        volumes.Remove(voice);
        backend.StopVoice(voice);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (volumes.ContainsKey(voice)) volumes[voice] = volume;
        if (!muted) backend.SetVoiceVolume(voice, volume);
    }

    public bool IsVoicePlaying(int voice) => backend.IsVoicePlaying(voice);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!muted) backend.PlayOneShot(clip, volume);
    }

    public void Update(double seconds)
    {
        backend.Update(seconds);
        if (volumes.Count <= PruneAbove) return;
        foreach (var (voice, _) in volumes)
            if (!backend.IsVoicePlaying(voice)) volumes.Remove(voice);
    }
}
