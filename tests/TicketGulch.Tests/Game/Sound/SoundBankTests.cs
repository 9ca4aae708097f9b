/*
 * Checks that the sound bank hands out one shared clip object per name, whether asked twice, by
 * several threads at once or through the background preparation, and that it refuses names it does
 * not know. A second class checks the pool of scratch buffers used while clips are made. Both
 * compare references rather than samples, since identity is what shows that a clip or buffer was
 * reused.
 */
using TicketGulch.Engine;
using TicketGulch.Game.Sound;
using TicketGulch.Game.Sound.Synth;

namespace TicketGulch.Tests.Game.Sound;

[Collection("Sound")]
public class SoundBankTests
{
    [Fact]
    public void Asking_twice_gives_the_same_clip_object()
    {
        Assert.Same(SoundBank.Get(ClipNames.ButtonSound), SoundBank.Get(ClipNames.ButtonSound));
    }

    [Fact]
    public void Threads_asking_at_once_all_get_the_one_clip()
    {
        var got = new AudioClip[16];
        // Holds each thread until all 16 have arrived, so the requests go out together. The voice
        // index wraps, so with fewer than 16 voices several threads compete for the same clip.
        using var start = new Barrier(got.Length);
        var threads = Enumerable.Range(0, got.Length).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            got[i] = SoundBank.Get(ClipNames.Voices[i % ClipNames.Voices.Length]);
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        for (int i = 0; i < got.Length; i++) Assert.Same(SoundBank.Get(ClipNames.Voices[i % ClipNames.Voices.Length]), got[i]);
    }

    [Fact]
    public void Several_names_give_their_clips_in_order()
    {
        var clips = SoundBank.Get(ClipNames.BigWinSounds);
        Assert.Equal(ClipNames.BigWinSounds, clips.Select(c => c.Name));
        Assert.Same(SoundBank.Get(ClipNames.HugeWin), clips[1]);
    }

    [Fact]
    public async Task Preparing_everything_in_the_background_fills_the_cache_with_the_same_clips()
    {
        // Fetched before the preparation, so the check below fails if preparing replaces a clip
        // already handed out.
        var before = SoundBank.Get(ClipNames.TitleMusic);
        await SoundBank.PrepareAllAsync();
        Assert.Same(before, SoundBank.Get(ClipNames.TitleMusic));
        Assert.All(ClipNames.All, n => Assert.NotEmpty(SoundBank.Get(n).Samples));
    }

    [Theory]
    [InlineData("")]
    [InlineData("buttonsound")]
    [InlineData("NoSuchClip")]
    public void An_unknown_name_is_refused_by_name(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => SoundBank.Get(name));
        Assert.Contains($"\"{name}\"", e.Message);
    }

    [Fact]
    public void Every_name_is_listed_once_and_the_special_lists_are_part_of_it()
    {
        Assert.Equal(ClipNames.All.Length, ClipNames.All.Distinct().Count());
        // The first argument is the superset: a loop, voice or big-win name absent from All fails
        // here.
        Assert.Subset(ClipNames.All.ToHashSet(), ClipNames.Loops.Concat(ClipNames.Voices).Concat(ClipNames.BigWinSounds).ToHashSet());
    }
}

[Collection("Sound")]
public class SynthScratchTests
{
    [Fact]
    public void Buffers_pooled_before_letting_go_are_never_lent_again_and_the_pool_works_on_after()
    {
        var before = Scratch.Rent(5000);
        Scratch.Return(before);
        Assert.Same(before, Scratch.Rent(5000)); // pooled while clips are made
        Scratch.Return(before);

        Scratch.LetGo();

        var after = Scratch.Rent(5000);
        Assert.NotSame(before, after);
        Assert.True(after.Length >= 5000);
        // The pool must also take buffers back after LetGo, not merely hand out new ones.
        Scratch.Return(after);
        Assert.Same(after, Scratch.Rent(5000));
    }
}
