/*
 * Checks the M key on a running machine: pressing it must zero the music and sound settings, save
 * them, and act on voices that are already playing. Both tests drive the headless host with key
 * presses and then read the saved store and the host's audio record. The first follows one mute
 * through a message box and a spin, and the second through the egg pick.
 */
using TicketGulch.Engine;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Sound;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Machine;

/// <summary>M on the machine: both sounds off and saved, and what plays now falls silent at once.</summary>
[Collection("GlobalState")]
public sealed class MuteKeyTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this clears the switch's static state before
    /// every one.
    /// </summary>
    public MuteKeyTests() => MuteSwitch.Reset();

    [Fact]
    public void M_silences_the_machines_music_and_spin_loop_at_once_even_under_a_box_and_brings_them_back()
    {
        var m = Machine.Start();
        var music = m.Game.BackgroundSound!;
        Assert.Equal(0.5f, music.Volume);
        MessageBox.OpenFrom(m.Game.MBTemplate!, m.Game.Holder!, "Daily Bonus", "Message", _ => { }, "Collect", "");
        m.Host.Run(0.6);

        m.Host.Press(Key.M);
        Assert.Equal((0, 0), (GlobalVars.Music, GlobalVars.Sound));
        // The fallback of -1 tells a missing key from a saved 0.
        Assert.Equal((0, 0), (m.Host.Store.GetInt("Music", -1), m.Host.Store.GetInt("Sound", -1)));
        Assert.Equal(0f, music.Volume);

        m.Host.Press(Key.Enter);                 // the box answers; then a spin, silent
        m.Host.Run(0.6);
        m.ScriptLosingSpin();
        m.Host.Press(Key.Space);
        Assert.True(m.Game.ReelsSpinning);
        // The loop is started even while muted, at volume 0. Its voice number is kept so that the
        // same voice can be checked after M.
        var loop = Assert.Single(m.Host.Audio.Events, e => e.Kind == "play" && e.Clip == ClipNames.ReelsSpinMusic);
        Assert.Equal(0f, loop.Volume);

        m.Host.Press(Key.M);                     // mid-spin: the loop and the music come back
        Assert.Equal((1, 1), (GlobalVars.Music, GlobalVars.Sound));
        Assert.Equal(0.5f, music.Volume);
        Assert.Equal(1f, m.Host.Audio.VoiceVolume(loop.Voice));
        Assert.True(m.RunUntilReady());
    }

    [Fact]
    public void M_during_the_egg_pick_stops_its_music_and_M_again_starts_it()
    {
        var m = Machine.Start();
        m.Game.Minigame!.Begin(_ => { });
        m.Host.Step();
        Assert.Contains(ClipNames.MiniGameMusic, m.Host.Audio.Playing);

        m.Host.Press(Key.M);
        Assert.DoesNotContain(ClipNames.MiniGameMusic, m.Host.Audio.Playing);
        m.Host.Press(Key.M);
        Assert.Contains(ClipNames.MiniGameMusic, m.Host.Audio.Playing);
    }
}
