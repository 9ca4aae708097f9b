/*
 * Tests the component that shows a switch's state: it swaps the track picture, slides the knob
 * between plus and minus its travel, and writes the state label. Make builds the switch with its
 * references set; a test then steps one frame to settle the look, flips the toggle, and measures
 * after a known stretch of time.
 */
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Look;

namespace TicketGulch.Tests.Game.Look;

/// <summary>The one switch look, as the machine's auto-spin switch and the options window's switches use it.</summary>
public sealed class SwitchLookTests
{
    private const double Frame = 1.0 / 60;
    private readonly HeadlessHost host = new();
    private readonly Sprite on = new("on.svg", 112, 52);
    private readonly Sprite off = new("off.svg", 112, 52);

    /// <summary>
    /// The knob and label get Y values of 1 and 2, so the position checks also show that only X
    /// changes. Without withState the label stays null, which the look has to accept.
    /// </summary>
    private (SwitchLook Look, Toggle Toggle) Make(float travel, float slideSeconds, bool withState, bool startOn)
    {
        var track = host.Engine.CreateObject("Switch");
        track.SetActive(false); // the look wakes once it is set up, as in a scene
        var image = track.AddComponent<Image>();
        var toggle = track.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(startOn);
        var knob = host.Engine.CreateObject("Knob", track);
        knob.LocalPosition = new Vector2(0, 1);
        Label? state = null;
        if (withState)
        {
            var obj = host.Engine.CreateObject("State", track);
            obj.LocalPosition = new Vector2(0, 2);
            state = obj.AddComponent<Label>();
        }
        var look = track.AddComponent<SwitchLook>();
        look.Switch = toggle;
        look.Track = image;
        look.OnTrack = on;
        look.OffTrack = off;
        look.Knob = knob;
        look.State = state;
        look.Travel = travel;
        look.SlideSeconds = slideSeconds;
        track.SetActive(true);
        return (look, toggle);
    }

    [Theory]
    [InlineData(30f, 0.1f, false)]   // the machine's auto-spin switch
    [InlineData(44f, 0.12f, true)]   // a switch of the options window
    public void The_knob_starts_at_its_end_then_slides_end_to_end_in_the_slide_time(float travel, float slideSeconds, bool withState)
    {
        var (look, toggle) = Make(travel, slideSeconds, withState, startOn: true);
        // The first frame puts the knob straight at its end, with no slide from the centre where
        // it was built.
        host.Step(Frame);
        Assert.Equal(new Vector2(travel, 1), look.Knob.LocalPosition);
        Assert.Same(on, look.Track.Sprite);

        toggle.IsOn = false;
        host.Step(Frame);
        // The whole way is twice the travel: 60 units in 0.1 seconds is 600 a second, so one frame
        // takes the knob from 30 to 20.
        float speed = 2 * travel / slideSeconds;
        Assert.Equal(travel - speed * (float)Frame, look.Knob.LocalPosition.X, 3);
        Assert.Same(off, look.Track.Sprite);

        // Every frame moves it as far until it is there: one frame short of the slide time it is not.
        int frames = (int)Math.Ceiling(slideSeconds / Frame - 1e-3);
        // One frame has already run, so the loop stops one short of the number needed. For 0.1
        // seconds that is 5 of 6 frames, with the knob at -20; for 0.12 seconds, 7.2 rounds up to
        // 8. The 1e-3 taken off before rounding keeps float error from turning 6 into 7.
        for (int i = 1; i < frames - 1; i++) host.Step(Frame);
        Assert.True(look.Knob.LocalPosition.X > -travel, "arrived early");
        host.Step(Frame);
        Assert.Equal(new Vector2(-travel, 1), look.Knob.LocalPosition);
        host.Step(Frame);
        Assert.Equal(new Vector2(-travel, 1), look.Knob.LocalPosition);
    }

    [Fact]
    public void The_knob_slides_in_real_time_whatever_the_time_scale()
    {
        var (look, toggle) = Make(40f, 0.12f, withState: false, startOn: false);
        host.Step(Frame);
        // At scale zero a slide driven by scaled time would not move at all; the 0.2 seconds run
        // below exceed the 0.12 it needs.
        host.Engine.Time.TimeScale = 0f;

        toggle.IsOn = true;
        host.Run(0.2);

        Assert.Equal(40f, look.Knob.LocalPosition.X);
    }

    [Theory]
    [InlineData(true, "ON", -1)]
    [InlineData(false, "OFF", 1)]
    public void The_state_label_names_the_state_on_the_side_the_knob_has_left(bool isOn, string text, int side)
    {
        // Starts in the opposite state, so the text and side checked below must come from the
        // flip.
        var (look, toggle) = Make(44f, 0.12f, withState: true, startOn: !isOn);
        host.Step(Frame);

        toggle.IsOn = isOn;
        host.Step(Frame);

        Assert.Equal(text, look.State!.Text);
        // The label sits at 55 percent of the travel: 44 gives 24.2, to the left when on and to
        // the right when off.
        Assert.Equal(new Vector2(side * 44f * 0.55f, 2), look.State.GameObject.LocalPosition);
    }
}
