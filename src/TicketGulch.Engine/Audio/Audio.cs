namespace TicketGulch.Engine;

/// <summary>
/// A sound: mono samples at <see cref="SampleRate"/>, kept as 16-bit values (what the sound
/// device and a WAV file take; half the memory of floats, and the clips stay for the whole run).
/// </summary>
public sealed class AudioClip
{
    private readonly short[] pcm;
    private WeakReference<float[]>? floats;

    /// <param name="samples">In -1..1; beyond that they are clipped.</param>
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        pcm = ToPcm(samples);
    }

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>The samples as they are played.</summary>
    public ReadOnlySpan<short> Pcm => pcm;

    /// <summary>How many samples the clip has.</summary>
    public int Length => pcm.Length;

    /// <summary>
    /// The samples as floats in -1..1, for measuring a clip (not kept: made again once nothing
    /// holds the last copy).
    /// </summary>
    public float[] Samples
    {
        get
        {
            if (floats != null && floats.TryGetTarget(out var kept)) return kept;
            var made = new float[pcm.Length];
            for (int i = 0; i < made.Length; i++) made[i] = pcm[i] / 32767f;
            floats = new WeakReference<float[]>(made);
            return made;
        }
    }

    public double Seconds => SampleRate > 0 ? (double)pcm.Length / SampleRate : 0;

    /// <summary>A sample in -1..1 as a 16-bit value, rounded to the nearest.</summary>
    public static short ToPcm(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * 32767f);

    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var result = new short[samples.Length];
        for (int i = 0; i < result.Length; i++) result[i] = ToPcm(samples[i]);
        return result;
    }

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
