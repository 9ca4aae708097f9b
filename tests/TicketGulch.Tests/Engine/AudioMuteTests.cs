/*
 * Plays clips through AudioSource components on a headless host, flips the engine's AudioMuted
 * switch and reads the outcome from the host's RecordingAudio. Source builds a configured source
 * without starting it, and Voice leads back from a source to its recorded voice by clip name. The
 * last test leaves the engine out and drives a MutingAudio over a recorder of its own. xUnit
 * creates a new instance of the class for each test, so every test begins with a new host.
 */
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;

namespace TicketGulch.Tests.Engine;

/// <summary>The engine's mute switch silences every sound and gives the loops back as they were.</summary>
public sealed class AudioMuteTests
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// A clip lasts its sample count divided by its rate: 100 samples at 100 per second make one
    /// second, and the click's 10 samples make 0.1.
    /// </summary>
    private readonly AudioClip music = new("music", 100, new float[100]);
    private readonly AudioClip reel = new("reel", 100, new float[100]);
    private readonly AudioClip fanfare = new("fanfare", 100, new float[300]); // three seconds, no loop
    private readonly AudioClip click = new("click", 100, new float[10]);

    private RecordingAudio Audio => host.Audio;

    private AudioSource Source(AudioClip clip, bool loop, float volume)
    {
        var s = host.Engine.CreateObject(clip.Name).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = volume;
        return s;
    }

    /// <summary>The recorder's voice for a source's clip: the last one started for it.</summary>
    private int Voice(AudioSource s) => Audio.Events.Last(e => e.Kind == "play" && e.Clip == s.Clip!.Name).Voice;

    [Fact]
    public void Muting_turns_every_voice_down_and_unmuting_gives_each_its_volume_back()
    {
        var a = Source(music, loop: true, volume: 0.6f);
        var b = Source(reel, loop: true, volume: 0.3f);
        a.Play();
        b.Play();

        host.Engine.AudioMuted = true;
        // Two seconds carry both one-second loops past their end while muted, so the checks below
        // also show that silent loops go on looping.
        host.Run(2);

        Assert.Equal([0f, 0f], new[] { Audio.VoiceVolume(Voice(a)), Audio.VoiceVolume(Voice(b)) });
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.Equal(["music", "reel"], Audio.Playing.Order());

        host.Engine.AudioMuted = false;

        Assert.Equal([0.6f, 0.3f], new[] { Audio.VoiceVolume(Voice(a)), Audio.VoiceVolume(Voice(b)) });
        // Without a stop event, the volumes must have come back on the same voices, not through a
        // stop and a restart that would begin the music again.
        Assert.DoesNotContain(Audio.Events, e => e.Kind == "stop");
    }

    [Fact]
    public void Volumes_changed_and_voices_started_while_muted_stay_silent_until_unmuted()
    {
        var a = Source(music, loop: true, volume: 0.6f);
        a.Play();
        host.Engine.AudioMuted = true;

        a.Volume = 0.9f;
        var b = Source(reel, loop: true, volume: 0.4f);
        b.Play();

        Assert.Equal(0f, Audio.VoiceVolume(Voice(a)));
        Assert.Equal(0f, Audio.VoiceVolume(Voice(b)));
        Assert.Equal(0f, Audio.Events.Last().Volume); // the new loop started silent
        host.Engine.AudioMuted = false;
        Assert.Equal(0.9f, Audio.VoiceVolume(Voice(a)));
        Assert.Equal(0.4f, Audio.VoiceVolume(Voice(b)));
    }

    [Fact]
    public void One_shots_while_muted_are_dropped_and_those_after_are_heard()
    {
        var s = Source(click, loop: false, volume: 1f);
        host.Engine.AudioMuted = true;

        s.PlayOneShot(click);
        host.Engine.Audio.PlayOneShot(click, 1f); // straight through the engine's output, too
        host.Engine.AudioMuted = false;
        s.PlayOneShot(click, 0.5f);

        // One entry means both muted shots are gone for good instead of being held back; its
        // volume is the source's 1 times the scale 0.5.
        Assert.Equal([0.5f], Audio.OneShots.Select(e => e.Volume));
    }

    [Fact]
    public void A_voice_stopped_or_ended_while_muted_stays_quiet_after_unmuting()
    {
        var loop = Source(music, loop: true, volume: 0.6f);
        var once = Source(fanfare, loop: false, volume: 0.8f);
        var longer = Source(fanfare, loop: false, volume: 0.7f);
        loop.Play();
        once.Play();
        host.Run(2);
        // Starts two seconds into the first fanfare. At 3.5 seconds the first has passed its
        // three-second end, while this one has played 1.5 of its 3.
        longer.Play();
        host.Engine.AudioMuted = true;

        loop.Stop();
        host.Run(1.5); // the first fanfare ends, the second is half through

        host.Engine.AudioMuted = false;

        Assert.Equal(["fanfare"], Audio.Playing);
        // Both fanfare sources share a clip name, so Voice finds the later start, which is the one
        // wanted here. It could not be used to look up the voice of once.
        Assert.Equal(0.7f, Audio.VoiceVolume(Voice(longer)));
        Assert.False(loop.IsPlaying);
        Assert.False(once.IsPlaying);
    }

    [Fact]
    public void Many_short_sounds_over_a_long_mute_are_forgotten_once_they_end()
    {
        var recorder = new RecordingAudio();
        var output = new MutingAudio(recorder) { Muted = true };
        for (int i = 0; i < 200; i++)
        {
            output.StartVoice(click, 1f, loop: false);
            // Each step of 0.2 seconds outlasts the 0.1-second click, so every voice is over
            // before the next one starts.
            output.Update(0.2);
        }

        Assert.InRange(output.Remembered, 0, 32); // not one for each of the 200
        output.Muted = false;
        Assert.Equal(0, output.Remembered);
        Assert.Empty(recorder.Playing);
    }
}
