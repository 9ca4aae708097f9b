/*
 * Tests three small components in a headless engine: one ties a sound's volume to the global
 * setting, one destroys its object after a delay, and one puts the same text on two labels. The
 * sound tests build a playing source, set the volume, step a frame and then read the source or the
 * voice that the audio device plays. The delay tests run the clock to just before and just after
 * the limit.
 */
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Look;
using TicketGulch.Game.Machine;
using TicketGulch.Game.State;
using TicketGulch.Tests.Game.State;

namespace TicketGulch.Tests.Game.Look;

/// <summary>
/// The volume setting is static and shared, so the class belongs to an xUnit collection, whose
/// tests do not run in parallel with each other.
/// </summary>
[Collection("GlobalState")]
public sealed class SmallBehaviourTests : GlobalStateTest
{
    private readonly HeadlessHost host = new();
    private static readonly AudioClip Hum = new("hum", 8000, new float[8000]);

    /// <summary>
    /// The sound starts before the volume component is added, so the tests watch a voice that is
    /// already playing being adjusted. Single fails if more than one play event was recorded.
    /// </summary>
    private (AudioSource Source, int Voice) BuildHummingObject()
    {
        var obj = host.Engine.CreateObject("Ambience");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Hum;
        source.Loop = true;
        source.Play();
        obj.AddComponent<BackgroundSound>();
        return (source, host.Audio.Events.Single(e => e.Kind == "play").Voice);
    }

    [Theory]
    [InlineData(1.0f, 0.5f)]
    [InlineData(0.0f, 0.0f)]
    public void BackgroundSound_PlaysAtHalfTheSoundVolume(float soundVolume, float expected)
    {
        GlobalVars.SoundVolume = soundVolume;
        var (source, voice) = BuildHummingObject();

        host.Step();

        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, host.Audio.VoiceVolume(voice));
    }

    [Fact]
    public void BackgroundSound_FollowsASettingChangeWithinAFrame_AndNeverStopsTheSound()
    {
        var (source, voice) = BuildHummingObject();
        host.Step();

        GlobalVars.SoundVolume = 0f;
        host.Step();
        Assert.Equal(0f, host.Audio.VoiceVolume(voice));
        Assert.True(source.IsPlaying);

        GlobalVars.SoundVolume = 1f;
        host.Step();
        Assert.Equal(0.5f, host.Audio.VoiceVolume(voice));
        // Silence is reached through the volume alone, so the same voice can be heard again when
        // the setting returns.
        Assert.DoesNotContain(host.Audio.Events, e => e.Kind == "stop");
    }

    [Fact]
    public void KillObject_RemovesItsObjectAndChildrenAfterItsTime()
    {
        var puff = new Template("Puff", o =>
        {
            o.AddComponent<KillObject>().KillTime = 1.5f;
            host.Engine.CreateObject("Cloud", o);
        });
        var parent = host.Engine.CreateObject("Egg");
        var copy = host.Engine.Instantiate(puff, parent);
        var cloud = copy.Find("Cloud")!;

        // 1.4 seconds is short of the 1.5 limit; the further 0.2 makes 1.6, just past it.
        host.Run(1.4);
        Assert.False(copy.IsDestroyed);
        Assert.Same(copy, parent.Find("Puff"));

        host.Run(0.2);
        Assert.True(copy.IsDestroyed);
        Assert.True(cloud.IsDestroyed);
        Assert.Null(parent.Find("Puff"));
        Assert.False(parent.IsDestroyed);
    }

    [Fact]
    public void KillObject_DefaultsToFourSeconds_AndReadsItsTimeOnlyAtCreation()
    {
        var copy = host.Engine.Instantiate(new Template("Confetti", o => o.AddComponent<KillObject>()));
        copy.GetComponent<KillObject>()!.KillTime = 100f; // too late to matter

        host.Run(3.9);
        Assert.False(copy.IsDestroyed);
        // 3.9 and 0.2 make 4.1 seconds, just past the default of four. Had the late 100 been read,
        // the copy would still exist.
        host.Run(0.2);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void RSText_ShowsTheSameTextOnBothLabels()
    {
        var obj = host.Engine.CreateObject("Caption");
        var rs = obj.AddComponent<RSText>();
        rs.Line1 = host.Engine.CreateObject("Front", obj).AddComponent<Label>();
        rs.Line2 = host.Engine.CreateObject("Shadow", obj).AddComponent<Label>();

        rs.SetText("Line 3 pays 1,500");

        Assert.Equal("Line 3 pays 1,500", rs.Line1.Text);
        Assert.Equal(rs.Line1.Text, rs.Line2.Text);
    }
}
