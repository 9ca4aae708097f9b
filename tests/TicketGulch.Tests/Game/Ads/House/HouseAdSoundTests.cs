/*
 * Follows the sound of the game through an advertisement by reading what the headless audio device
 * recorded: play events, voice volumes and one-shots. A test starts looping music, shows the
 * advertisement, ends it through EndIt and compares the volume with the one before. The engine's
 * AudioMuted flag is what the advertisement raises and puts back, so the later tests set it before
 * or during a show to see which value survives.
 */
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Sound;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Ads.House;

/// <summary>The game is silent under the advertisement, which plays its own jingle, and sounds as before afterwards.</summary>
public sealed class HouseAdSoundTests : HouseAdTest
{
    private readonly AudioClip music = new("machine music", 100, new float[100]);
    private readonly AudioClip click = new("click", 100, new float[10]);
    private AudioSource gameMusic = null!;
    private int gameVoice;

    private void StartGameMusic(float volume)
    {
        gameMusic = Engine.CreateObject("Music").AddComponent<AudioSource>();
        gameMusic.Clip = music;
        gameMusic.Loop = true;
        gameMusic.Volume = volume;
        gameMusic.Play();
        // The voice is noted now because a later source playing the same clip would become the
        // last one.
        gameVoice = LastMusicVoice;
    }

    private int LastMusicVoice => Host.Audio.Events.Last(e => e.Kind == "play" && e.Clip == music.Name).Voice;
    private float? MusicVolumeNow => Host.Audio.VoiceVolume(gameVoice);
    /// <summary>
    /// A one-shot played under mute is not recorded, so an unchanged count means that it was
    /// silent.
    /// </summary>
    private int Clicks => Host.Audio.OneShots.Count(e => e.Clip == click.Name);

    private IEnumerable<string> JinglesPlaying => Host.Audio.Playing.Where(n => n == ClipNames.AdJingle);

    /// <summary>
    /// A skip waits 5.1 s, just past the point where closing starts to work. Waiting for the result
    /// rather than for the overlay to go means the answer has been delivered when this returns.
    /// </summary>
    private void EndIt(bool skip, double frame)
    {
        if (skip)
        {
            Host.Run(5.1, frame);
            Engine.QueueKey(Key.Escape);
        }
        Assert.True(Host.RunUntil(() => Results.Count > 0, maxSeconds: 16, frame: frame));
    }

    [Theory]
    [InlineData(false, 1.0 / 60.0)]
    [InlineData(true, 1.0 / 60.0)]
    [InlineData(false, 1.0 / 144.0)]
    [InlineData(true, 0.02)]
    public void The_game_is_silent_while_it_plays_and_sounds_as_before_afterwards(bool skip, double frame)
    {
        StartGameMusic(0.7f);
        gameMusic.PlayOneShot(click);
        Assert.Equal(1, Clicks);

        ShowReady(frame);
        Host.Run(1.0, frame);
        Assert.Equal(0f, MusicVolumeNow);
        gameMusic.PlayOneShot(click);
        // A source first played during the advertisement must start silent and then come up at its
        // own 0.5, not at the volume of the older music.
        var later = Engine.CreateObject("Later").AddComponent<AudioSource>();
        later.Clip = music;
        later.Loop = true;
        later.Volume = 0.5f;
        later.Play();
        int laterVoice = LastMusicVoice;
        Assert.Equal(0f, Host.Audio.VoiceVolume(laterVoice));
        Assert.Equal(1, Clicks);
        var jingle = Assert.Single(Host.Audio.Events, e => e.Kind == "play" && e.Clip == ClipNames.AdJingle);
        Assert.True(jingle.Loop);
        // The jingle sounds at the player's music volume although the engine is muted, so the mute
        // does not reach its voice.
        Assert.Equal(GlobalVars.MusicVolume, Host.Audio.VoiceVolume(jingle.Voice));

        EndIt(skip, frame);

        Assert.Empty(JinglesPlaying);
        Assert.False(Engine.AudioMuted);
        Assert.Equal(0.7f, MusicVolumeNow);
        Assert.Equal(0.5f, Host.Audio.VoiceVolume(laterVoice));
        gameMusic.PlayOneShot(click);
        // The count goes from 1 to 2, so the click made during the advertisement is dropped and
        // not played late.
        Assert.Equal(2, Clicks);
    }

    [Fact]
    public void With_music_switched_off_there_is_no_jingle_and_the_music_stays_off()
    {
        GlobalVars.Music = 0;
        GlobalVars.MusicVolume = 0f;
        StartGameMusic(GlobalVars.MusicVolume);

        ShowReady();
        Host.Run(2.0);
        Assert.Empty(JinglesPlaying);
        EndIt(skip: false, HeadlessHost.DefaultFrame);

        Assert.Equal(0f, MusicVolumeNow);
        Assert.False(Engine.AudioMuted);
    }

    [Fact]
    public void A_game_muted_before_it_stays_muted_after_it_and_hears_no_jingle()
    {
        StartGameMusic(1f);
        // Muting before the show means that the advertisement has to put back the earlier value
        // and not simply clear the flag.
        Engine.AudioMuted = true;

        ShowReady();
        Host.Run(2.0);
        Assert.Empty(JinglesPlaying);
        EndIt(skip: true, HeadlessHost.DefaultFrame);

        Assert.True(Engine.AudioMuted);
        Assert.Equal(0f, MusicVolumeNow);
        // Unmuting by hand brings back the full volume, which shows that the source kept its
        // setting under the mute.
        Engine.AudioMuted = false;
        Assert.Equal(1f, MusicVolumeNow);
    }

    [Fact]
    public void Sound_let_back_on_during_it_stays_off_until_it_ends_and_is_on_after()
    {
        StartGameMusic(0.8f);
        Engine.AudioMuted = true;
        ShowReady();
        Host.Run(2.0);

        // The service mutes again by the next frame, yet keeps the request: the game was muted
        // when the show began and is unmuted once it ends.
        Engine.AudioMuted = false;
        Host.Step();
        Assert.True(Engine.AudioMuted);
        Assert.Equal(0f, MusicVolumeNow);

        EndIt(skip: false, HeadlessHost.DefaultFrame);
        Assert.False(Engine.AudioMuted);
        Assert.Equal(0.8f, MusicVolumeNow);
    }
}
