/*
 * Drives the options window by clicks, keys and direct calls, and compares its switches with
 * GlobalVars, the saved store and the sounds played. IsSettingUp is true during both fades, and
 * while it is, flipped switches change no setting and Save and More Games do nothing. Once the
 * window is open, a flip changes GlobalVars at once, but only Save or Escape writes to the store
 * and starts the fade-out that ends in the window's removal. Other tests put a message box over
 * the window or a button behind it to see which of them gets the input.
 */
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Look;
using TicketGulch.Game.Sound;
using TicketGulch.Game.State;
using TicketGulch.Tests.Game.Front;

namespace TicketGulch.Tests.Game.Dialogs;

[Collection("GlobalState")]
public sealed class OptionsWindowTests : ScreenTest
{
    private readonly Template template = OptionsTemplate.Create();

    /// <summary>
    /// Waiting out the fade gives a window that takes input; pass false to act while it is still
    /// setting up.
    /// </summary>
    private OptionsWindow Open(bool waitForFade = true)
    {
        var window = Host.Engine.Instantiate(template).GetComponent<OptionsWindow>()!;
        if (waitForFade) Host.Run(OptionsWindow.FadeSeconds);
        return window;
    }

    private int Clicks => OneShotsOf(ClipNames.ButtonSound);
    private Button SaveButton(OptionsWindow w) => w.GameObject.Find("SaveButton")!.GetComponent<Button>()!;
    private Button MoreGamesButton(OptionsWindow w) => w.GameObject.Find("MoreGamesButton")!.GetComponent<Button>()!;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void The_switches_open_showing_the_settings_without_clicking_or_saving(int music, int sound)
    {
        GlobalVars.Music = music;
        GlobalVars.Sound = sound;

        var window = Open();

        Assert.Equal(music == 1, window.Music.IsOn);
        Assert.Equal(sound == 1, window.SoundEffects.IsOn);
        // Putting the switches in their starting positions must not count as a flip, which would
        // change the settings or play a click.
        Assert.Equal((music, sound), (GlobalVars.Music, GlobalVars.Sound));
        Assert.Equal(0, Clicks);
        Assert.Equal(0, Host.Store.FlushCount);
        Assert.Null(window.GameObject.Parent);
    }

    [Fact]
    public void Flipping_a_switch_changes_the_setting_and_its_volume_at_once()
    {
        var window = Open();

        Host.Click(window.Music);
        Assert.Equal((0, 0f), (GlobalVars.Music, GlobalVars.MusicVolume));
        // S is the key of the sound switch, so this flips sound effects without a click on it.
        Host.Press(Key.S);
        Assert.Equal((0, 0f), (GlobalVars.Sound, GlobalVars.SoundVolume));
        Host.Click(window.Music);
        Host.Click(window.SoundEffects);

        Assert.Equal((1, 1f, 1, 1f), (GlobalVars.Music, GlobalVars.MusicVolume, GlobalVars.Sound, GlobalVars.SoundVolume));
        Assert.Equal(0, Host.Store.FlushCount); // only Save writes
    }

    [Fact]
    public void A_switch_flipped_during_the_fade_in_changes_only_its_own_look()
    {
        var window = Open(waitForFade: false);
        // Half of the one-second fade-in has run, so the window is still setting up when the
        // switches are pressed.
        Host.Run(0.5);

        Host.Click(window.Music);
        Host.Press(Key.S);

        Assert.True(window.IsSettingUp);
        Assert.False(window.Music.IsOn);        // the switches moved
        Assert.False(window.SoundEffects.IsOn);
        Host.Run(0.1);
        Assert.False(window.Music.IsOn);        // and stay where they were put
        // The switches now look off while the settings are still on: a flip during the fade-in
        // reaches neither GlobalVars nor the volumes.
        Assert.Equal((1, 1f, 1, 1f), (GlobalVars.Music, GlobalVars.MusicVolume, GlobalVars.Sound, GlobalVars.SoundVolume));
        Assert.Equal(0, Clicks);

        Host.Run(0.5);
        Host.Click(SaveButton(window));
        // Save writes the settings, not the look of the switches, so 1 is stored although both
        // show off. The default of -1 would reveal a key that was never written.
        Assert.Equal(1, Host.Store.GetInt("Music", -1));
        Assert.Equal(1, Host.Store.GetInt("Sound", -1));
    }

    [Fact]
    public void Save_and_more_games_do_nothing_while_the_window_fades_in()
    {
        var window = Open(waitForFade: false);
        Host.Run(0.5);

        // The methods are called directly, so the refusal has to come from the window and not from
        // its buttons.
        window.CLICK_Save();
        window.CLICK_MoreGames();

        Assert.Equal(0, Host.Store.FlushCount);
        Assert.Empty(Host.Device.OpenedLinks);
        Assert.Equal(0, Clicks);
    }

    [Fact]
    public void Save_pressed_twice_closes_the_window_once()
    {
        var window = Open();

        Host.Click(SaveButton(window));
        Host.Run(0.3);
        // The fade-out is 0.3 s old here; neither this click nor Escape may save again, click
        // again or restart it.
        Host.Click(SaveButton(window));
        Host.Press(Key.Escape);

        Assert.Equal(1, Host.Store.FlushCount);
        Assert.Equal(1, Clicks);
        Assert.True(Host.RunUntil(() => window.GameObject.IsDestroyed, 1.0));
        // One second of fading in and one of fading out make 2.0 s, with 0.05 s allowed for the
        // frames the clicks take. A fade restarted by the second press would end near 2.3 s.
        Assert.InRange(Host.Engine.Time.Now, 2.0 - 0.05, 2.0 + 0.05);
    }

    [Fact]
    public void Escape_saves_and_closes_like_save()
    {
        var window = Open();
        Host.Click(window.Music);

        Host.Press(Key.Escape);
        Host.Run(OptionsWindow.FadeSeconds);

        Assert.Equal(0, Host.Store.GetInt("Music", -1));
        Assert.True(window.GameObject.IsDestroyed);
    }

    [Fact]
    public void Save_with_nothing_flipped_writes_the_whole_player_state()
    {
        // Values set only in GlobalVars show that Save stores the whole state and not just the two
        // switches.
        GlobalVars.Tickets = 123456;
        GlobalVars.Bet = 17;
        var window = Open();

        Host.Click(SaveButton(window));

        Assert.Equal(1, Host.Store.FlushCount);
        Assert.Equal(123456, Host.Store.GetInt("Tickets"));
        Assert.Equal(17, Host.Store.GetInt("Bet"));
        Assert.Equal(1, Host.Store.GetInt("Music"));
        Assert.Equal(1, Host.Store.GetInt("FirstTime"));
        Assert.True(Host.Store.HasKey("NextBonus"));
    }

    [Theory]
    // sound setting at open, what is pressed, clicks heard, volume of the click
    [InlineData(0, "music", 0, 0f)]
    [InlineData(0, "save", 0, 0f)]
    [InlineData(0, "more", 0, 0f)]
    [InlineData(0, "sound", 1, 1f)]
    [InlineData(1, "sound", 0, 0f)]
    [InlineData(1, "music", 1, 1f)]
    [InlineData(1, "save", 1, 1f)]
    [InlineData(1, "more", 1, 1f)]
    public void Clicks_follow_the_sound_setting(int sound, string press, int clicks, float volume)
    {
        GlobalVars.Sound = sound;
        // The volume is set along with the flag, since the click is played at SoundVolume and the
        // test writes both fields itself.
        GlobalVars.SoundVolume = sound;
        var window = Open();

        Host.Click(press switch
        {
            "music" => window.Music,
            "sound" => window.SoundEffects,
            "save" => SaveButton(window),
            _ => MoreGamesButton(window),
        });

        // The click is played after the setting has changed: turning sound on from 0 is heard at
        // volume 1, while turning it off from 1 silences its own click.
        Assert.Equal(clicks, Clicks);
        if (clicks > 0) Assert.Equal(volume, Host.Audio.OneShots.Single().Volume);
    }

    [Fact]
    public void More_games_opens_the_makers_page_of_games()
    {
        var window = Open();

        Host.Click(MoreGamesButton(window));

        Assert.Equal(["https://brindlewick.example/games"], Host.Device.OpenedLinks);
        Assert.Equal(BuildSettings.MoreGamesPage, StoreLink.MoreGames);
        Assert.False(window.GameObject.IsDestroyed);
        // A page that opens needs no message; the box appears only when the device refuses the
        // link.
        Assert.Null(window.GameObject.GetComponentInChildren<MessageBox>());
    }

    [Fact]
    public void A_page_that_cannot_be_opened_is_answered_by_a_box_over_the_window_that_gives_the_address()
    {
        // Makes the device refuse links, so that the window has to show the address in a box
        // instead.
        Host.Device.LinksOpen = false;
        var window = Open();

        Host.Click(MoreGamesButton(window));

        var box = window.GameObject.GetComponentInChildren<MessageBox>();
        Assert.NotNull(box);
        Assert.Equal(StoreLink.FailedTitle, box.Title.Text);
        Assert.Contains("https://brindlewick.example/games", box.Message.Text);
        Host.Run(MessageBox.FadeSeconds);
        Assert.Contains(StoreLink.FailedTitle, Host.VisibleTexts());

        // The box holds the keys until it is answered; the window then works again.
        Host.Press(Key.Escape);
        // Had Escape passed through the box, the window would have started saving and closing, and
        // IsSettingUp would be true.
        Assert.False(window.IsSettingUp);
        Host.Press(Key.Enter);
        Assert.True(box.Answered);
        // The extra 0.05 s makes sure the box is gone, because it holds the keys until it is
        // removed.
        Host.Run(MessageBox.FadeSeconds + 0.05);
        Host.Press(Key.Escape);
        Assert.True(window.IsSettingUp); // Save closes it
    }

    [Fact]
    public void The_window_fades_under_its_own_keys_and_never_cuts_the_title_screens_fades()
    {
        bool titleInDone = false, titleOutDone = false;
        // The title's fade starts 0.2 s before the window opens. If the window used the same key
        // it would replace this fade, and titleInDone would stay false.
        Host.Engine.Tweens.Start(OptionsWindow.FadeInKey, 0f, 1f, 1f, Ease.Linear, null, () => titleInDone = true);
        Host.Run(0.2);
        var window = Open(waitForFade: false);
        Host.Run(1.0);
        Assert.True(titleInDone);
        Assert.False(window.IsSettingUp);

        // The same check for closing: Save comes 0.2 s into the title's fade-out, and both fades
        // must still reach their end.
        Host.Engine.Tweens.Start(OptionsWindow.FadeOutKey, 1f, 0f, 1f, Ease.Linear, null, () => titleOutDone = true);
        Host.Run(0.2);
        Host.Click(SaveButton(window));
        Host.Run(1.0);

        Assert.True(titleOutDone);
        Assert.True(window.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_open_window_takes_every_click_and_key_meant_for_the_screen_behind()
    {
        int behind = 0;
        var play = Host.Engine.CreateObject("Play");
        var button = play.AddComponent<Button>();
        // The button covers the whole canvas and answers Enter, so any click or key the window
        // lets through is counted.
        button.HitSize = new Vector2(1280, 720);
        button.Shortcut = Key.Enter;
        button.Clicked += () => behind++;

        var window = Open();
        Host.ClickAt(new Vector2(-500, 300));
        Host.Press(Key.Enter);
        Assert.Equal(0, behind);

        Host.Press(Key.Escape);
        // Play gets its keys back only once the window has been removed, so the fade-out is run to
        // its end before Enter is pressed again.
        Host.Run(OptionsWindow.FadeSeconds);
        Host.Press(Key.Enter);
        Assert.Equal(1, behind);
        Assert.True(window.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_switch_slides_its_knob_and_says_on_or_off()
    {
        var window = Open();
        var knob = window.Music.GameObject.Find("Knob")!;
        var state = window.Music.GameObject.Find("State")!.GetComponent<Label>()!;
        Assert.True(knob.LocalPosition.X > 0);
        Assert.Equal("ON", state.Text);

        Host.Click(window.Music);
        Assert.True(knob.LocalPosition.X > -40); // on its way, not jumped
        // The slide time is read from the switch itself, so the test still holds if that time is
        // changed.
        Host.Run(window.Music.GameObject.GetComponent<SwitchLook>()!.SlideSeconds);

        Assert.True(knob.LocalPosition.X < 0);
        Assert.Equal("OFF", state.Text);
        Assert.Equal("Dialogs/switch_off.svg", window.Music.GameObject.GetComponent<Image>()!.Sprite!.Art);
    }
}
