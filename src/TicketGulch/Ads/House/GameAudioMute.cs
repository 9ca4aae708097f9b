using TicketGulch.Platform;

namespace TicketGulch.Ads.House;

/// <summary>
/// Sits in front of the engine's audio backend and can silence everything the game plays while a
/// house advertisement runs: playing voices go to volume 0, voices started meanwhile start at 0, and
/// one-shots are dropped. Unmuting gives every voice that still plays the volume the game last asked
/// for. The advertisement's own sound goes to <see cref="Inner"/>, past the mute.
/// </summary>
public sealed class GameAudioMute : IAudioBackend
{
    private readonly Engine engine;
    // Every voice started through here, with the volume the game wants it at.
    private readonly Dictionary<int, float> volumes = [];

    private GameAudioMute(Engine engine, IAudioBackend inner)
    {
        this.engine = engine;
        Inner = inner;
    }

    /// <summary>The backend the sound really goes to.</summary>
    public IAudioBackend Inner { get; private set; }

    public bool Muted { get; private set; }

    /// <summary>
    /// Puts a mute in front of <paramref name="engine"/>'s audio now, and again after any scene load
    /// that finds the backend replaced (the window opens its sound device after the engine is made).
    /// Voices started on a replaced backend before that scene load finished are not muted.
    /// </summary>
    public static GameAudioMute Install(Engine engine)
    {
        var mute = new GameAudioMute(engine, engine.Audio);
        engine.Audio = mute;
        engine.SceneLoaded += _ => mute.Reattach();
        return mute;
    }

    private void Reattach()
    {
        if (ReferenceEquals(engine.Audio, this)) return;
        Inner = engine.Audio;
        volumes.Clear();
        engine.Audio = this;
    }

    public void SetMuted(bool muted)
    {
        if (Muted == muted) return;
        Muted = muted;
        foreach (var (voice, volume) in volumes)
        {
            if (!Inner.IsVoicePlaying(voice))
            {
                volumes.Remove(voice);
                continue;
            }
            Inner.SetVoiceVolume(voice, muted ? 0f : volume);
        }
    }

    public int StartVoice(AudioClip clip, float volume, bool loop)
    {
        int voice = Inner.StartVoice(clip, Muted ? 0f : volume, loop);
        if (voice != 0) volumes[voice] = volume;
        return voice;
    }

    public void StopVoice(int voice)
    {
        volumes.Remove(voice);
        Inner.StopVoice(voice);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (volumes.ContainsKey(voice)) volumes[voice] = volume;
        if (!Muted) Inner.SetVoiceVolume(voice, volume);
    }

    public bool IsVoicePlaying(int voice) => Inner.IsVoicePlaying(voice);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!Muted) Inner.PlayOneShot(clip, volume);
    }

    public void Update(double seconds)
    {
        Inner.Update(seconds);
        if (volumes.Count < 32) return;
        // Voices that played once and ended are never stopped by anyone: forget them now and then.
        foreach (var voice in volumes.Keys)
            if (!Inner.IsVoicePlaying(voice)) volumes.Remove(voice);
    }
}
