/*
 * Presses the mute switch and checks the music and sound settings, their volumes and what is
 * saved. The first press turns off whatever is on and the next restores the earlier pair, so a
 * setting that was already off stays off.
 */
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.State;

[Collection("GlobalState")]
public sealed class MuteSwitchTests : GlobalStateTest
{
    /// <summary>
    /// The switch keeps its state in statics, so a press left over from another test would change
    /// what the first Toggle does here.
    /// </summary>
    public MuteSwitchTests() => MuteSwitch.Reset();

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void Muting_turns_both_off_and_saves_and_the_second_press_brings_back_what_was(int music, int sound)
    {
        GlobalVars.Music = music;
        GlobalVars.MusicVolume = music;
        GlobalVars.Sound = sound;
        GlobalVars.SoundVolume = sound;

        MuteSwitch.Toggle();
        Assert.True(MuteSwitch.Muted);
        Assert.Equal((0, 0f, 0, 0f), (GlobalVars.Music, GlobalVars.MusicVolume, GlobalVars.Sound, GlobalVars.SoundVolume));
        Assert.Equal((0, 0), (Store.GetInt("Music", -1), Store.GetInt("Sound", -1)));

        MuteSwitch.Toggle();
        Assert.False(MuteSwitch.Muted);
        Assert.Equal((music, (float)music, sound, (float)sound), (GlobalVars.Music, GlobalVars.MusicVolume, GlobalVars.Sound, GlobalVars.SoundVolume));
        Assert.Equal((music, sound), (Store.GetInt("Music", -1), Store.GetInt("Sound", -1)));
        // One flush for each press.
        Assert.Equal(2, Store.FlushCount);
    }

    [Fact]
    public void Both_already_off_as_the_game_starts_the_key_turns_both_on()
    {
        GlobalVars.Music = GlobalVars.Sound = 0;
        GlobalVars.MusicVolume = GlobalVars.SoundVolume = 0;
        MuteSwitch.Toggle();
        Assert.Equal((1, 1f, 1, 1f), (GlobalVars.Music, GlobalVars.MusicVolume, GlobalVars.Sound, GlobalVars.SoundVolume));
    }
}
