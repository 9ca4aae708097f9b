/*
 * Drives the title screen on a headless host and checks its fades, texts, music, buttons, options
 * window, mute key and the way out to the game. A test that needs a certain setting writes it to
 * the host's store or device first, then opens the screen with OpenTitle, at the very start of the
 * fade, or OpenTitleAtRest, a second later. It then moves time on with Run, Step, Press or Click,
 * and reads the outcome from the screen, the recorded sounds and links, and GlobalVars.
 */
using System.Numerics;
using TicketGulch.Device;
using TicketGulch.Engine;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Front;
using TicketGulch.Game.Look;
using TicketGulch.Game.Sound;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Front;

/// <summary>
/// xUnit does not run tests of one collection in parallel. GlobalVars and MuteSwitch are static, so
/// tests that change them must not overlap.
/// </summary>
[Collection("GlobalState")]
public sealed class TitleScreenTests : TitleTest
{
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.02)]
    public void The_title_zooms_in_from_fifty_times_as_the_screen_fades_in_over_a_second(double frame)
    {
        OpenTitle();
        Assert.Equal((50f, 0f), (TitleScale, ScreenAlpha));

        Host.Run(0.5, frame);
        // The formulas take Now as the time since the fade began, so the screen has to be opened
        // before the host has run any time. At t = 0.5 the scale is 50 - 49 × 0.75 = 13.25 and the
        // alpha 0.5.
        double t = Host.Engine.Time.Now;
        Assert.Equal(50 - 49 * t * (2 - t), TitleScale, 0.01); // quadratic ease-out
        Assert.Equal(t, ScreenAlpha, 0.001);                      // linear

        Host.Run(0.5, frame);
        Assert.Equal((1f, 1f), (TitleScale, ScreenAlpha));
        // TitleScale reads only X, so the whole vector is compared here. There is no tolerance:
        // the tween has to land exactly on its end value.
        Assert.Equal(Vector2.One, Title.Title.LocalScale);
        Assert.True(Title.ButtonsLive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void More_games_opens_the_makers_page_or_says_in_a_box_that_it_could_not(bool opens)
    {
        Host.Device.LinksOpen = opens;
        OpenTitleAtRest();

        Host.Click(ButtonNamed("MoreGamesButton"));

        // The attempt is recorded whether or not the device manages to open the page, so both
        // cases expect the same list. Only the box tells them apart.
        Assert.Equal(["https://brindlewick.example/games"], Host.Device.OpenedLinks);
        if (opens)
        {
            Assert.Empty(Boxes);
            return;
        }
        var box = SingleBox();
        Assert.Equal("More Games", box.Title.Text);
        Assert.Equal("The page could not be opened here.\nOur games are at https://brindlewick.example/games", box.Message.Text);
        Assert.Equal("OK", box.OKButton.GetComponentInChildren<Label>()!.Text);
        Assert.False(box.CancelButton.ActiveSelf);
        Assert.True(Title.ButtonsLive);
    }

    [Fact]
    public void The_buttons_work_while_the_screen_is_still_fading_in()
    {
        OpenTitle();
        // At 0.2 s of the one-second fade the alpha is near 0.2 and the title still about 50 - 49
        // × 0.36 = 32 times its size.
        Host.Run(0.2);

        Host.Click(ButtonNamed("MoreGamesButton"));

        Assert.Equal([StoreLink.MoreGames], Host.Device.OpenedLinks);
    }

    /// <summary>
    /// Attributes accept only constants, so the rows name a press and the switch in the test turns
    /// the name into input.
    /// </summary>
    public enum FirstFramePress { PlayKey, PlayClick, MoreGamesClick }

    [Theory]
    [InlineData(FirstFramePress.PlayKey)]
    [InlineData(FirstFramePress.PlayClick)]
    [InlineData(FirstFramePress.MoreGamesClick)]
    public void A_press_in_the_screens_very_first_frame_is_taken(FirstFramePress press)
    {
        // Set in the live variable as well as the store, so the value is 0 whichever of the two is
        // read. The tests that follow Play through to the game scene store 0 as well.
        GlobalVars.FirstTime = 0;
        Host.Store.SetInt("FirstTime", 0);
        OpenTitle();
        // Alpha 0 confirms that no frame of the fade has run yet, so the press below lands in the
        // first one.
        Assert.Equal(0f, ScreenAlpha);

        switch (press)
        {
            case FirstFramePress.PlayKey: Host.Press(Key.Enter); break;
            case FirstFramePress.PlayClick: Host.Click(ButtonNamed("PlayButton")); break;
            case FirstFramePress.MoreGamesClick: Host.Click(ButtonNamed("MoreGamesButton")); break;
        }

        // The two kinds of press leave different traces: More Games records a link and keeps the
        // buttons live, while Play turns the buttons off as the screen starts to leave.
        if (press == FirstFramePress.MoreGamesClick) Assert.Equal([StoreLink.MoreGames], Host.Device.OpenedLinks);
        else Assert.False(Title.ButtonsLive);
    }

    [Fact]
    public void The_tickets_version_and_notice_show_as_the_screen_is_created()
    {
        // All three values go in before the screen opens, because it shows them from its creation
        // on.
        Host.Store.SetInt("Tickets", 1234567);
        Host.Device.CurrentYear = 2031;
        Host.Device.VersionText = "4.5.6";

        OpenTitle();

        // No frame has run since OpenTitle, so this passes only if the text is filled in while the
        // screen is created. Thousands are grouped: 1234567 becomes 1,234,567.
        Assert.Equal("1,234,567", Title.Tickets.Text);
        Assert.Equal("Version 4.5.6", Title.VersionText.Text);
        Assert.Equal(BuildSettings.NoticeOpening + "2031" + BuildSettings.NoticeClosing, Title.Copyright.Text);
        Assert.Equal("© 2031 Brindlewick LLC\nbrindlewick.example", Title.Copyright.Text);
        Host.Run(1);
        var shown = Host.VisibleTexts();
        Assert.Contains("1,234,567", shown);
        Assert.Contains("Version 4.5.6", shown);
    }

    [Fact]
    public void The_desktop_version_text_is_the_projects_version()
    {
        var device = new DesktopDevice(Host.Clock, _ => { });
        Assert.Equal(typeof(TitleScreen).Assembly.GetName().Version!.ToString(3), device.VersionText);
        Assert.Matches(@"^\d+\.\d+\.\d+$", device.VersionText);
    }

    [Fact]
    public void The_title_music_plays_from_the_start_when_music_is_on()
    {
        OpenTitle();
        Host.Step();
        Assert.Contains(ClipNames.TitleMusic, Host.Audio.Playing);
    }

    [Fact]
    public void With_music_off_the_title_music_is_stopped_as_the_screen_is_created()
    {
        Host.Store.SetInt("Music", 0);
        OpenTitle();
        Host.Step();
        Assert.DoesNotContain(ClipNames.TitleMusic, Host.Audio.Playing);
    }

    [Fact]
    public void The_music_follows_the_options_switch_within_a_frame()
    {
        OpenTitleAtRest();
        Host.Press(Key.O);
        var window = Assert.Single(OptionsWindows);
        Host.Run(OptionsWindow.FadeSeconds);

        Host.Click(window.Music); // the switch's handler runs in this frame's input, the title's step after it
        // The click and the title's reaction to it fall in the same frame, so there is no Step
        // before the checks. An extra one would hide a late reaction.
        Assert.Equal(0, GlobalVars.Music);
        Assert.DoesNotContain(ClipNames.TitleMusic, Host.Audio.Playing);

        // With the options window open M works its music switch, so this turns the music back on.
        // The Single below also rules out a second copy of the track started over the first.
        Host.Press(Key.M);
        Assert.Contains(ClipNames.TitleMusic, Host.Audio.Playing);
        Assert.Single(Host.Audio.Playing, c => c == ClipNames.TitleMusic);
    }

    [Fact]
    public void Options_opened_in_the_first_second_do_not_cut_the_title_fade()
    {
        OpenTitle();
        Host.Run(0.3);

        Host.Press(Key.O);
        var window = Assert.Single(OptionsWindows);
        Assert.Null(window.GameObject.Parent); // a copy with no parent, at the template's place
        // 0.3 + 0.75 s takes the clock just past the end of the one-second fade. Had opening the
        // options restarted the title's tweens at 0.3, they would still be running until 1.3 and
        // the check would fail.
        Host.Run(0.75);

        Assert.Equal((1f, 1f), (TitleScale, ScreenAlpha));
    }

    [Fact]
    public void Options_fading_out_as_play_is_pressed_do_not_stop_the_title_reaching_the_game()
    {
        GlobalVars.FirstTime = 0;
        Host.Store.SetInt("FirstTime", 0);
        OpenTitleAtRest();
        Host.Press(Key.O);
        var window = Assert.Single(OptionsWindows);
        Host.Run(OptionsWindow.FadeSeconds);

        // Save starts the window's fade-out; Play starts the title's in the same frame.
        Host.Engine.QueuePointer(PointerAction.Down, window.GameObject.Find("SaveButton")!.WorldPosition);
        Host.Engine.QueuePointer(PointerAction.Up, window.GameObject.Find("SaveButton")!.WorldPosition);
        // Called directly so that it shares one Step with the queued Save press; Host.Click would
        // run a frame of its own and part the two.
        Title.BUTTON_CLICK_Play();
        Host.Step();
        Assert.True(window.IsSettingUp);

        // Leaving takes one second, and 1.1 allows a little slack. If the window's fade-out had
        // ended the title's tweens, the scene would not change in time and RunUntil would return
        // false.
        Assert.True(Host.RunUntil(() => Host.Engine.CurrentScene == SceneNames.Game, 1.1));
        Assert.Equal(1, Host.Device.BusyStarts);
    }

    [Fact]
    public void More_games_clicks_and_opens_the_makers_page_and_the_buttons_stay_live()
    {
        OpenTitleAtRest();

        Host.Click(ButtonNamed("MoreGamesButton"));

        Assert.Equal(["https://brindlewick.example/games"], Host.Device.OpenedLinks);
        Assert.Equal(1, OneShotsOf(ClipNames.ButtonSound));
        Assert.True(Title.ButtonsLive);
    }

    [Fact]
    public void With_sound_effects_off_the_buttons_make_no_click()
    {
        Host.Store.SetInt("Sound", 0);
        OpenTitleAtRest();

        Host.Click(ButtonNamed("MoreGamesButton"));
        Host.Click(ButtonNamed("OptionsButton"));

        // The link and the window show that both presses were taken, so the silence checked below
        // is not that of a missed click.
        Assert.Single(Host.Device.OpenedLinks);
        Assert.Single(OptionsWindows);
        Assert.Equal(0, OneShotsOf(ClipNames.ButtonSound));
    }

    /// <summary>
    /// The two settings act apart: music decides the end sound, sound decides the click. With music
    /// 0 and sound 1 only the click is heard.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 0, false, false)]
    public void Play_stops_the_music_and_plays_its_end_and_the_click_at_full_volume(int music, int sound, bool end, bool click)
    {
        Host.Store.SetInt("Music", music);
        Host.Store.SetInt("Sound", sound);
        Host.Store.SetInt("FirstTime", 0);
        OpenTitleAtRest();

        Host.Click(ButtonNamed("PlayButton"));

        Assert.DoesNotContain(ClipNames.TitleMusic, Host.Audio.Playing);
        Assert.Equal(end ? 1 : 0, OneShotsOf(ClipNames.MusicEndSound));
        Assert.Equal(click ? 1 : 0, OneShotsOf(ClipNames.ButtonSound));
        Assert.All(Host.Audio.OneShots, e => Assert.Equal(1f, e.Volume));
    }

    [Fact]
    public void After_play_every_button_is_dead()
    {
        Host.Store.SetInt("FirstTime", 0);
        OpenTitleAtRest();
        Host.Press(Key.Enter);
        // Taken after Play's own click, so the comparison below counts only what the dead buttons
        // add, which must be nothing.
        int clicks = OneShotsOf(ClipNames.ButtonSound);

        // The handlers are called directly, so the refusal has to sit in them and not just in the
        // pointer or key handling.
        Title.BUTTON_CLICK_Play();
        Title.BUTTON_CLICK_MoreGames();
        Title.BUTTON_CLICK_Options();
        Host.Press(Key.O);
        Host.Press(Key.Escape);

        Assert.False(Title.ButtonsLive);
        Assert.Empty(Host.Device.OpenedLinks);
        Assert.Empty(OptionsWindows);
        Assert.Empty(Boxes);
        Assert.Equal(clicks, OneShotsOf(ClipNames.ButtonSound));
        Assert.True(Host.RunUntil(() => Host.Engine.CurrentScene == SceneNames.Game, 1.1));
        // A single start shows that the second Play did not begin a second departure.
        Assert.Equal(1, Host.Device.BusyStarts);
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(0.02)]
    public void Leaving_shrinks_the_title_to_nothing_and_fades_out_then_starts_the_busy_indicator_and_loads_the_game(double frame)
    {
        Host.Store.SetInt("FirstTime", 0);
        OpenTitleAtRest();
        Host.Press(Key.Enter);
        // The press came in that frame's input, so its tweens have run for the whole frame already.
        double pressed = Host.Engine.Time.Now - TicketGulch.Engine.Headless.HeadlessHost.DefaultFrame;

        Host.Run(0.5, frame);
        double t = Host.Engine.Time.Now - pressed;
        // The same ease-out as on the way in, now from 1 to 0: at t = 0.5 the scale is 1 - 0.75 =
        // 0.25 and the alpha 0.5.
        Assert.Equal(1 - t * (2 - t), TitleScale, 0.01);
        Assert.Equal(1 - t, ScreenAlpha, 0.001);
        Assert.Equal(0, Host.Device.BusyStarts);

        Assert.True(Host.RunUntil(() => Host.Engine.CurrentScene == SceneNames.Game, 0.6, frame));
        // The load comes on a frame boundary, so it may be up to one frame past the full second:
        // between 1.0 and 1.02 with frames of 0.02. The 1e-6 absorbs rounding in the summed frame
        // times.
        Assert.InRange(Host.Engine.Time.Now - pressed, 1.0 - 1e-6, 1.0 + frame + 1e-6);
        Assert.Equal(1, Host.Device.BusyStarts);
    }

    [Fact]
    public void M_mutes_both_sounds_and_saves_the_title_music_stopping_and_M_again_brings_them_back()
    {
        // The switch is static, so a mute left by another test would carry over into this one.
        MuteSwitch.Reset();
        OpenTitleAtRest();
        Assert.Contains(ClipNames.TitleMusic, Host.Audio.Playing);

        Host.Press(Key.M);
        Host.Step();
        Assert.Equal((0, 0), (GlobalVars.Music, GlobalVars.Sound));
        // The default of -1 tells a saved 0 from a key that was never written.
        Assert.Equal((0, 0), (Host.Store.GetInt("Music", -1), Host.Store.GetInt("Sound", -1)));
        Assert.DoesNotContain(ClipNames.TitleMusic, Host.Audio.Playing);

        // It reaches past an open box too.
        Host.Press(Key.Escape);
        Assert.Equal("Quit Ticket Gulch?", SingleBox().Title.Text);
        Host.Press(Key.M);
        Host.Step();
        Assert.Equal((1, 1), (GlobalVars.Music, GlobalVars.Sound));
        Assert.Contains(ClipNames.TitleMusic, Host.Audio.Playing);
        // M has to pass the box by without counting as an answer to it.
        Assert.False(SingleBox().Answered);
        Assert.Equal((1, 1), (Host.Store.GetInt("Music", -1), Host.Store.GetInt("Sound", -1)));
    }

    [Fact]
    public void In_the_options_window_M_is_its_music_switch_and_the_mute_keys_change_shows_on_its_switches()
    {
        MuteSwitch.Reset();
        OpenTitleAtRest();
        Host.Press(Key.O);
        Host.Run(OptionsWindow.FadeSeconds);
        var window = Assert.Single(OptionsWindows);
        Host.Press(Key.M);                       // the window's own key: the music switch alone
        Assert.Equal((0, 1), (GlobalVars.Music, GlobalVars.Sound));
        Assert.False(window.Music.IsOn);

        // Muted from elsewhere while the window is open (as a gamepad's mute would), the switches follow.
        Title.BUTTON_CLICK_Mute();
        Host.Step();
        Assert.True(MuteSwitch.Muted);
        Assert.False(window.Music.IsOn || window.SoundEffects.IsOn);
        Title.BUTTON_CLICK_Mute();
        Host.Step();
        // Unmuting brings back the pair that held before the mute, here music off and sound on,
        // and does not simply turn both on.
        Assert.Equal((0, 1), (GlobalVars.Music, GlobalVars.Sound));
        Assert.True(window.SoundEffects.IsOn);
        Assert.False(window.Music.IsOn);
    }
}
