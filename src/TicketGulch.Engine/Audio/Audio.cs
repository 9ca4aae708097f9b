namespace TicketGulch.Engine;

/// <summary>A sound: mono samples in -1..1 at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public double Seconds => SampleRate > 0 ? (double)Samples.Length / SampleRate : 0;

    public override string ToString() => Name;
}

/// <summary>
/// Where sounds go: the window's audio device, or the headless host's recorder. A voice is one
/// playing sound that can be stopped and have its volume changed; one-shots can't be reached
/// once started and overlap freely.
/// </summary>
public interface IAudioBackend
{
    int StartVoice(AudioClip clip, float volume, bool loop);
    void StopVoice(int voice);
    void SetVoiceVolume(int voice, float volume);
    bool IsVoicePlaying(int voice);
    void PlayOneShot(AudioClip clip, float volume);
    /// <summary>Called once a frame by the host with the frame's real length.</summary>
    void Update(double seconds);
}

/// <summary>A backend with no output, for tools that need none.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public int StartVoice(AudioClip clip, float volume, bool loop) => 0;
    public void StopVoice(int voice) { }
    public void SetVoiceVolume(int voice, float volume) { }
    public bool IsVoicePlaying(int voice) => false;
    public void PlayOneShot(AudioClip clip, float volume) { }
    public void Update(double seconds) { }
}

/// <summary>
/// An object's sound player: a clip that can loop, a volume, play and stop, and one-shots of any
/// clip at a fraction of the volume. Stops its clip when disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private int voice;
    private float volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>Starts the clip when the object first becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (volume == value) return;
            volume = value;
            if (voice != 0) Engine.Audio.SetVoiceVolume(voice, value);
        }
    }

    public bool IsPlaying => voice != 0 && Engine.Audio.IsVoicePlaying(voice);

    public void Play()
    {
        Stop();
        if (Clip == null || !GameObject.ActiveInHierarchy) return;
        voice = Engine.Audio.StartVoice(Clip, volume, Loop);
    }

    public void Stop()
    {
        if (voice == 0) return;
        Engine.Audio.StopVoice(voice);
        voice = 0;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !GameObject.ActiveInHierarchy) return;
        Engine.Audio.PlayOneShot(clip, Math.Clamp(volume * volumeScale, 0f, 1f));
    }

    internal override void EngineAwake()
    {
        if (PlayOnAwake) Play();
    }

    internal override void EngineDisable() => Stop();
    internal override void EngineDestroy() => Stop();
}
