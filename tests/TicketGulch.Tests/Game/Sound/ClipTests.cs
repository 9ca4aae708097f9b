using TicketGulch.Engine;
using TicketGulch.Game.Sound;
using TicketGulch.Game.Sound.Clips;
using TicketGulch.Tools;

// Not TicketGulch.Tests.Sound: that would hide TicketGulch.Sound from the other tests, which say Sound.ClipNames.
namespace TicketGulch.Tests.Game.Sound;

/// <summary>What every finished clip promises: rate, levels, clean starts and ends, seamless loops.</summary>
[Collection("Sound")]
public class ClipTests
{
    public static TheoryData<string> AllClips => new(ClipNames.All);
    public static TheoryData<string> OneShots => new(ClipNames.All.Except(ClipNames.Loops));
    public static TheoryData<string> Loops => new(ClipNames.Loops);

    private static float[] Samples(string name) => SoundBank.Get(name).Samples;
    private static bool IsLoop(string name) => Array.IndexOf(ClipNames.Loops, name) >= 0;

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_clip_is_a_real_sound_at_44_1_kHz_with_its_peaks_under_the_ceiling_even_between_samples(string name)
    {
        var clip = SoundBank.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.True(clip.Seconds >= 0.05, $"{name} lasts only {clip.Seconds:F3} s");
        Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v)));
        double peak = Loudness.Peak(clip.Samples);
        Assert.InRange(Loudness.Decibels(peak), -18, -1.0);
        // Between the samples too, as a sound card resampling the clip would see it; a swing
        // between samples both under half the peak cannot come near the ceiling, so skip those.
        double truePeak = Loudness.Decibels(Loudness.TruePeak(clip.Samples, skipBelow: peak / 2));
        Assert.True(truePeak <= -1.0, $"{name} peaks at {truePeak:F2} dBFS between its samples");
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_clip_sits_at_its_loudness_so_none_jumps_out(string name)
    {
        double loudness = Loudness.Decibels(Loudness.Perceived(Samples(name)));
        double target = ClipBook.TargetDbOf(name);
        // A very peaky clip may fall a little short of its loudness rather than be squashed.
        Assert.InRange(loudness, target - 2, target + 0.5);
    }

    [Fact]
    public void From_the_quietest_clip_to_the_loudest_is_a_few_decibels_not_a_jump()
    {
        var loudness = ClipNames.All.ToDictionary(n => n, n => Loudness.Decibels(Loudness.Perceived(Samples(n))));
        var quietest = loudness.MinBy(p => p.Value);
        var loudest = loudness.MaxBy(p => p.Value);
        Assert.True(loudest.Value - quietest.Value <= 8, $"{quietest.Key} {quietest.Value:F1} dB, {loudest.Key} {loudest.Value:F1} dB");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_starts_at_once_from_silence_and_dies_away_before_its_end(string name)
    {
        var s = Samples(name);
        Assert.Equal(0f, s[0], 1e-4f);
        Assert.Equal(0f, s[^1], 1e-4f);
        Assert.True(ClipMeasures.OnsetMs(s) <= 5, $"{name} takes {ClipMeasures.OnsetMs(s):F1} ms to start");
        Assert.True(ClipMeasures.TailDb(s) <= -26, $"{name} is still at {ClipMeasures.TailDb(s):F1} dB when it ends");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_runs_from_its_end_into_its_start_without_a_step_and_has_no_offset(string name)
    {
        var s = Samples(name);
        Assert.True(ClipMeasures.SeamStep(s) < 1.2, $"{name}: the seam jumps {ClipMeasures.SeamStep(s):F2} times the largest step around it");
        Assert.True(ClipMeasures.SeamBend(s) < 3, $"{name}: the seam bends {ClipMeasures.SeamBend(s):F1} times as much as the music around it");
        double mean = s.Average(v => (double)v);
        Assert.True(Math.Abs(mean) < 1e-4, $"{name} has an offset of {mean}");
        // Long enough that the player isn't hearing the same second over and over.
        Assert.True(SoundBank.Get(name).Seconds >= 1.5);
    }

    [Fact]
    public void The_big_win_sounds_grow_from_Big_to_HUGE_to_EPIC_in_length_and_loudness()
    {
        var clips = SoundBank.Get(ClipNames.BigWinSounds);
        for (int i = 1; i < clips.Length; i++)
        {
            Assert.True(clips[i].Seconds > clips[i - 1].Seconds + 0.2, $"{clips[i]} is not longer than {clips[i - 1]}");
            double louder = Loudness.Decibels(Loudness.Perceived(clips[i].Samples) / Loudness.Perceived(clips[i - 1].Samples));
            Assert.True(louder >= 0.5, $"{clips[i]} is only {louder:F2} dB louder than {clips[i - 1]}");
        }
    }

    // One clip of each way of making them: a song played side by side, a song played in one go
    // with coins and chimes over it, a voice, noise through filters, and a ratchet and whoosh.
    [Theory]
    [InlineData(ClipNames.MachineMusic)]
    [InlineData(ClipNames.EpicWin)]
    [InlineData(ClipNames.Voice1)]
    [InlineData(ClipNames.CoffinOpen)]
    [InlineData(ClipNames.MoveUp)]
    public void A_clip_made_again_from_scratch_is_the_same_sample_for_sample(string name)
    {
        // The cached clip may have been made on another thread, in another order; it keeps the
        // samples as they are played.
        Assert.Equal(AudioClip.ToPcm(ClipBook.Render(name)), SoundBank.Get(name).Pcm.ToArray());
    }
}
