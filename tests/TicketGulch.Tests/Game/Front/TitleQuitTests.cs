/*
 * Checks how Escape on the title asks whether to quit, and how that box is answered. While it is
 * open the box takes the keys: Enter quits instead of starting play, and Escape means Stay instead
 * of opening another box. It holds them until its fade-out ends, so the tests run
 * MessageBox.FadeSeconds before they expect the title to react again. A last test checks that an
 * open options window takes Escape in the same way.
 */
using TicketGulch.Engine;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Look;
using TicketGulch.Game.Sound;

namespace TicketGulch.Tests.Game.Front;

[Collection("GlobalState")]
public sealed class TitleQuitTests : TitleTest
{
    /// <summary>
    /// Needs a title at rest with no box open, and returns the box faded in but not yet answered.
    /// </summary>
    private MessageBox EscapeForTheQuitBox()
    {
        Host.Press(Key.Escape);
        var box = SingleBox();
        Assert.Equal("Quit Ticket Gulch?", box.Title.Text);
        Assert.Equal("Quit", box.OKButton.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("Stay", box.CancelButton.GetComponentInChildren<Label>()!.Text);
        Host.Run(MessageBox.FadeSeconds);
        return box;
    }

    [Theory]
    [InlineData("click")]
    [InlineData("Enter")]
    public void Quit_closes_the_application(string how)
    {
        OpenTitleAtRest();
        var box = EscapeForTheQuitBox();
        Assert.Contains("Quit Ticket Gulch?", Host.VisibleTexts());

        if (how == "click") Host.Click(box.OKButton.GetComponent<Button>()!);
        else Host.Press(Key.Enter);

        Assert.True(Host.Device.QuitRequested);
        // Without the box, Enter would be Play, so the scene is checked too.
        Assert.Equal(SceneNames.Title, Host.Engine.CurrentScene); // nothing else happens: no game, no save
        Assert.Equal(0, Host.Store.FlushCount);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("Escape")]
    public void Stay_closes_the_box_and_the_title_goes_on(string how)
    {
        OpenTitleAtRest();
        var box = EscapeForTheQuitBox();

        if (how == "click") Host.Click(box.CancelButton.GetComponent<Button>()!);
        else Host.Press(Key.Escape);
        // An answered box stays among Boxes until it has faded out.
        Host.Run(MessageBox.FadeSeconds);

        Assert.False(Host.Device.QuitRequested);
        Assert.Empty(Boxes);
        Assert.True(Title.ButtonsLive);
        // An options window opens only if the title has the keys back.
        Host.Press(Key.O);
        Assert.Single(OptionsWindows);
    }

    [Fact]
    public void Escape_while_the_box_is_open_or_closing_answers_it_and_opens_no_other()
    {
        OpenTitleAtRest();
        var box = EscapeForTheQuitBox();

        Host.Press(Key.Escape);
        Assert.True(box.Answered);
        Host.Press(Key.Escape); // the closing box still holds the keys

        // The box counted here is the answered one, still fading; a second would mean the title
        // had received the last Escape.
        Assert.Single(Boxes);
        Host.Run(MessageBox.FadeSeconds);
        Assert.Empty(Boxes);
        Assert.False(Host.Device.QuitRequested);
    }

    [Fact]
    public void Escape_clicks_like_the_other_buttons_and_is_dead_after_play()
    {
        // With the offer still open to the player, Enter would bring up its box and the next
        // Escape would only skip it.
        Host.Store.SetInt("FirstTime", 0);
        OpenTitleAtRest();
        EscapeForTheQuitBox();
        // Counted before the box is answered, so that the answer cannot add to it.
        Assert.Equal(1, OneShotsOf(ClipNames.ButtonSound));
        Host.Press(Key.Escape);
        Host.Run(MessageBox.FadeSeconds);

        Host.Press(Key.Enter);
        Host.Press(Key.Escape);

        Assert.Empty(Boxes);
        Assert.False(Host.Device.QuitRequested);
    }

    [Fact]
    public void Escape_in_the_options_window_saves_and_closes_it_without_asking_to_quit()
    {
        OpenTitleAtRest();
        Host.Press(Key.O);
        Host.Run(OptionsWindow.FadeSeconds);

        Host.Press(Key.Escape);
        Host.Run(OptionsWindow.FadeSeconds);

        Assert.Empty(OptionsWindows);
        Assert.Empty(Boxes);
        // The one save comes from closing the options window.
        Assert.Equal(1, Host.Store.FlushCount);
    }
}
