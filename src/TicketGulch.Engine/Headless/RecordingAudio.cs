/*
 * Keeps a table of live voices and a log of requests in place of real sound. Starting a voice adds
 * to both, and Update counts it down until it leaves the table. Volume changes and natural endings
 * touch only the table, so neither shows up in the log.
 */
namespace TicketGulch.Engine.Headless;

/// <summary>Audio that plays nothing and writes down everything it was asked.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    private sealed class VoiceState
    {
        public required AudioClip Clip;
        public float Volume;
        public bool Loop;
        /// <summary>
        /// Seconds left, starting at the clip's length; Update leaves a loop's untouched.
        /// </summary>
        public double Remaining;
    }

    private readonly Dictionary<int, VoiceState> voices = [];
    private int nextVoice = 1;

    public List<AudioEvent> Events { get; } = [];

    public IEnumerable<AudioEvent> OneShots => Events.Where(e => e.Kind == "oneshot");

    public int StartVoice(AudioClip clip, float volume, bool loop)
    {
        int id = nextVoice++;
        voices[id] = new VoiceState { Clip = clip, Volume = volume, Loop = loop, Remaining = clip.Seconds };
        Events.Add(new AudioEvent("play", clip.Name, volume, loop, id));
        return id;
    }

    public void StopVoice(int voice)
    {
        // An ended or already stopped voice logs nothing; otherwise the event carries the last
        // volume set.
        if (voices.Remove(voice, out var v)) Events.Add(new AudioEvent("stop", v.Clip.Name, v.Volume, v.Loop, voice));
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public bool IsVoicePlaying(int voice) => voices.ContainsKey(voice);

    /// <summary>The volume a voice plays at now, or null when it is not playing.</summary>
    public float? VoiceVolume(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : null;

    /// <summary>The clips playing now (loops and unfinished voices).</summary>
    public IEnumerable<string> Playing => voices.Values.Select(v => v.Clip.Name);

    /// <summary>
    /// One-shots never enter the table; voice 0 marks them, as real ids start at 1.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volume) =>
        Events.Add(new AudioEvent("oneshot", clip.Name, volume, false, 0));

    public void Update(double seconds)
    {
        List<int>? ended = null;
        foreach (var (id, v) in voices)
        {
            if (v.Loop) continue;
            v.Remaining -= seconds;
            // A 0.5 s clip updated twice by 0.25 reaches 0 and ends on the second call.
            if (v.Remaining <= 0) (ended ??= []).Add(id);
        }
        if (ended != null)
            foreach (var id in ended) voices.Remove(id);
    }
}
