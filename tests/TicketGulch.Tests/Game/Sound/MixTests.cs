using TicketGulch.Game.Sound;

namespace TicketGulch.Tests.Game.Sound;

/// <summary>
/// The sound device adds up whatever plays at once and nothing catches the sum, so the clips the
/// game plays together must fit under full scale together, wherever in each other they start.
/// </summary>
[Collection("Sound")]
public class MixTests
{
    // The machine's music goes on under everything on the game screen at half the effects' volume.
    private const float Music = 0.5f;

    [Fact]
    public void A_reel_stopping_while_the_others_spin_over_the_music_does_not_clip()
    {
        var spin = SoundBank.Get(ClipNames.ReelsSpinMusic).Samples;
        var stop = SoundBank.Get(ClipNames.ReelsStopSound).Samples;
        var music = SoundBank.Get(ClipNames.MachineMusic).Samples;
        double worst = 0;
        for (int at = 0; at < spin.Length; at += 441)
            for (int inMusic = 0; inMusic < music.Length; inMusic += 44100)
                for (int i = 0; i < stop.Length; i++)
                    worst = Math.Max(worst, Math.Abs(spin[(at + i) % spin.Length] + stop[i] + Music * music[(inMusic + i) % music.Length]));
        Assert.True(worst < 1, $"the sum reaches {worst:F3}");
    }

    [Theory]
    [InlineData(ClipNames.BigWin)]
    [InlineData(ClipNames.HugeWin)]
    [InlineData(ClipNames.EpicWin)]
    [InlineData(ClipNames.LineWinSound)]
    public void A_win_with_a_shout_over_the_music_does_not_clip(string win)
    {
        var sound = SoundBank.Get(win).Samples;
        var music = SoundBank.Get(ClipNames.MachineMusic).Samples;
        double worst = 0;
        foreach (var voice in SoundBank.Get(ClipNames.Voices))
            for (int inMusic = 0; inMusic < music.Length; inMusic += 44100)
                for (int i = 0; i < sound.Length; i++)
                {
                    // The shout starts with the win sound, as the win window opens.
                    float v = i < voice.Samples.Length ? voice.Samples[i] : 0;
                    worst = Math.Max(worst, Math.Abs(sound[i] + v + Music * music[(inMusic + i) % music.Length]));
                }
        Assert.True(worst < 1, $"{win}: the sum reaches {worst:F3}");
    }

    [Fact]
    public void Play_pressed_on_the_title_screen_does_not_clip()
    {
        // Both at full volume, started in the same frame.
        var end = SoundBank.Get(ClipNames.MusicEndSound).Samples;
        var click = SoundBank.Get(ClipNames.ButtonSound).Samples;
        double worst = 0;
        for (int i = 0; i < end.Length; i++) worst = Math.Max(worst, Math.Abs(end[i] + (i < click.Length ? click[i] : 0)));
        Assert.True(worst < 1, $"the sum reaches {worst:F3}");
    }
}
