/*
 * Drives AudioSource through a headless host and checks what reaches the recording audio output:
 * events with their kind, clip, volume, loop flag and voice, plus the clips still playing. Tests
 * usually build a source with MakeSource, act on it, then compare the recorded events with
 * IsPlaying. Time moves only when a test steps the host, so a clip ends only in tests that call
 * Step or Run. xUnit gives each test its own instance, and so its own host and event list.
 */
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;

namespace TicketGulch.Tests.Engine;

public class AudioSourceTests
{
    private readonly HeadlessHost host = new();
    private readonly AudioClip loopClip = new("spin loop", 100, new float[100]);  // one second
    private readonly AudioClip clickClip = new("click", 100, new float[10]);
    private readonly AudioClip winClip = new("win", 100, new float[50]);

    private RecordingAudio Audio => host.Audio;

    /// <summary>
    /// Each call makes its own root object and only sets properties; nothing plays until the test
    /// calls Play or PlayOneShot. With no clip given, Clip stays null, which is enough for
    /// one-shots because they bring their own.
    /// </summary>
    private AudioSource MakeSource(AudioClip? clip = null, bool loop = false, float volume = 1f)
    {
        var source = host.Engine.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }

    /// <summary>
    /// Searched afresh on each read, so a test that plays again must first copy the id into a
    /// local. Last throws if nothing has been played yet.
    /// </summary>
    private int LastVoice => Audio.Events.Last(e => e.Kind == "play").Voice;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_starts_the_clip_with_the_sources_volume_and_loop_flag(bool loop)
    {
        var source = MakeSource(loopClip, loop, volume: 0.5f);

        source.Play();

        var play = Assert.Single(Audio.Events);
        // The voice id is taken from the recorded event itself, so the comparison covers the other
        // four values and leaves the numbering of voices open.
        Assert.Equal(new AudioEvent("play", "spin loop", 0.5f, loop, play.Voice), play);
        Assert.True(source.IsPlaying);
        Assert.Equal(["spin loop"], Audio.Playing);
    }

    [Fact]
    public void Stop_ends_the_voice_and_a_second_stop_does_nothing()
    {
        var source = MakeSource(loopClip, loop: true);
        source.Play();
        int voice = LastVoice;

        source.Stop();
        source.Stop();

        Assert.Equal(["play", "stop"], Audio.Events.Select(e => e.Kind));
        // The id ties the stop to the voice that was started, which the event kinds alone would
        // not show.
        Assert.Equal(voice, Audio.Events[1].Voice);
        Assert.False(source.IsPlaying);
        Assert.Empty(Audio.Playing);
    }

    [Fact]
    public void Playing_again_restarts_the_clip_on_one_voice()
    {
        var source = MakeSource(loopClip, loop: true);
        source.Play();
        int first = LastVoice;

        source.Play();

        // The old voice has to stop before the new one starts. A missing stop would leave two
        // copies of the loop sounding, with the first no longer tied to the source.
        Assert.Equal(["play", "stop", "play"], Audio.Events.Select(e => e.Kind));
        Assert.Equal(first, Audio.Events[1].Voice);
        Assert.Single(Audio.Playing);
    }

    [Fact]
    public void Volume_changes_reach_the_playing_voice()
    {
        var source = MakeSource(loopClip, loop: true, volume: 1f);
        source.Play();
        int voice = LastVoice;

        source.Volume = 0.25f;
        Assert.Equal(0.25f, Audio.VoiceVolume(voice));

        source.Volume = 3f; // volumes stay within 0..1
        Assert.Equal(1f, Audio.VoiceVolume(voice));
        source.Volume = -1f;
        Assert.Equal(0f, Audio.VoiceVolume(voice));
        // The source itself holds the limited value, so reading Volume after setting -1 gives 0.
        Assert.Equal(0f, source.Volume);
    }

    /// <summary>
    /// The product is limited, not just its factors: 0.5 times 0.5 gives 0.25, while 0.8 times 2
    /// would be 1.6 and comes out as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.8f, 2f, 1f)]
    public void A_one_shot_plays_at_the_source_volume_times_its_scale(float volume, float scale, float expected)
    {
        var source = MakeSource(volume: volume);

        source.PlayOneShot(clickClip, scale);

        var shot = Assert.Single(Audio.OneShots);
        Assert.Equal("click", shot.Clip);
        Assert.Equal(expected, shot.Volume, 6);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_playing_clip()
    {
        var source = MakeSource(loopClip, loop: true, volume: 0.5f);
        source.Play();

        source.PlayOneShot(clickClip);
        source.PlayOneShot(clickClip, 0.5f);
        source.PlayOneShot(winClip);

        Assert.Equal([("click", 0.5f), ("click", 0.25f), ("win", 0.5f)],
            Audio.OneShots.Select(e => (e.Clip, e.Volume)));
        Assert.True(source.IsPlaying);
        // A one-shot must not take over the source's own voice, so three of them leave the loop
        // running without a stop.
        Assert.DoesNotContain(Audio.Events, e => e.Kind == "stop");
    }

    [Fact]
    public void A_one_shot_without_a_clip_plays_nothing()
    {
        var source = MakeSource();

        // Two separate empty cases: a one-shot handed null, and Play on a source whose Clip was
        // never set. Both must return without throwing.
        source.PlayOneShot(null);
        source.Play();

        Assert.Empty(Audio.Events);
    }

    [Fact]
    public void Switching_the_object_off_stops_its_voice_and_silences_it()
    {
        var source = MakeSource(loopClip, loop: true);
        source.Play();

        source.GameObject.SetActive(false);
        source.PlayOneShot(clickClip);
        source.Play();

        // The list ends at the stop caused by SetActive, so the PlayOneShot and Play made on the
        // inactive object left nothing behind.
        Assert.Equal(["play", "stop"], Audio.Events.Select(e => e.Kind));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Switching_a_parent_off_stops_the_voice_too()
    {
        var parent = host.Engine.CreateObject("Panel");
        var source = host.Engine.CreateObject("Speaker", parent).AddComponent<AudioSource>();
        source.Clip = loopClip;
        source.Loop = true;
        source.Play();

        // Only the parent is switched; the source's own object is never touched, so the stop has
        // to come from its activity within the hierarchy.
        parent.SetActive(false);

        Assert.False(source.IsPlaying);
        Assert.Empty(Audio.Playing);
    }

    [Fact]
    public void Destroying_the_object_stops_its_voice()
    {
        var source = MakeSource(loopClip, loop: true);
        source.Play();

        host.Engine.Destroy(source.GameObject);

        Assert.Empty(Audio.Playing);
        Assert.Equal("stop", Audio.Events[^1].Kind);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_after_its_length_and_a_loop_keeps_going()
    {
        var once = MakeSource(winClip);          // half a second
        var looping = MakeSource(loopClip, loop: true);
        once.Play();
        looping.Play();

        // Two steps of 0.25 add up to exactly the 0.5 seconds of the clip, since 0.25 has no
        // rounding error in binary. The voice must be over on reaching its length, not one frame
        // later.
        host.Step(0.25);
        Assert.True(once.IsPlaying);
        host.Step(0.25);
        Assert.False(once.IsPlaying);

        // Five more seconds take the one-second loop past its end several times.
        host.Run(5, 0.25);
        Assert.True(looping.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_object_first_becomes_active()
    {
        AudioSource source = null!;
        host.Engine.Scenes.Register("S", e =>
        {
            var obj = e.CreateObject("Music");
            // The object is switched off before the component is added, so the source cannot awake
            // until the clip, the loop flag and PlayOnAwake are all set.
            obj.SetActive(false);
            source = obj.AddComponent<AudioSource>();
            source.Clip = loopClip;
            source.Loop = true;
            source.PlayOnAwake = true;
        });
        host.Engine.LoadSceneNow("S");
        Assert.Empty(Audio.Events);

        source.GameObject.SetActive(true);

        // The source was made without MakeSource, so the 1f here also pins the default volume.
        Assert.Equal(new AudioEvent("play", "spin loop", 1f, true, LastVoice), Assert.Single(Audio.Events));
    }
}
