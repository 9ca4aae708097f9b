/*
 * Checks the first-play offer: while FirstTime is 1 and an advertisement is ready, Play opens a
 * box that offers 25,000 tickets for watching it. A finished advertisement pays, sets FirstTime to
 * 0 and saves; any other result leaves all three alone. Either way the title then fades out and
 * the game scene loads. The tests queue or hold back the results of the host's advertisements
 * before the box is answered, then check the tickets, the flag and the store.
 */
using TicketGulch.Engine;
using TicketGulch.Game.Ads;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Look;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Front;

[Collection("GlobalState")]
public sealed class TitleFirstPlayTests : TitleTest
{
    /// <summary>
    /// The ways to leave without the reward: Skip refuses the offer, the two Ad results come from
    /// an advertisement that was opened, and with NoneAvailable no offer is made.
    /// </summary>
    public enum Outcome { Skip, AdFailed, AdSkipped, NoneAvailable }

    /// <summary>
    /// Runs until the game scene is current and returns false if it is not there in time; 1.2
    /// seconds leave some room over the one-second fade-out.
    /// </summary>
    private bool ReachesTheGame() => Host.RunUntil(() => Host.Engine.CurrentScene == SceneNames.Game, 1.2);

    /// <summary>
    /// Needs a title at rest, FirstTime still 1 and an advertisement ready. It returns with the box
    /// fully faded in and unanswered, so the caller chooses the answer.
    /// </summary>
    private MessageBox PressPlayForTheOffer()
    {
        Host.Press(Key.Enter);
        var box = SingleBox();
        Assert.Equal("First Play", box.Title.Text);
        Assert.Equal("Watch a short ad and get an extra 25,000 Tickets to start with!", box.Message.Text);
        Assert.Equal("Collect", box.OKButton.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("Skip", box.CancelButton.GetComponentInChildren<Label>()!.Text);
        Host.Run(MessageBox.FadeSeconds);
        return box;
    }

    [Fact]
    public void A_player_who_has_collected_goes_straight_to_the_game()
    {
        Host.Store.SetInt("FirstTime", 0);
        OpenTitleAtRest();

        Host.Press(Key.Enter);

        Assert.Empty(Boxes);
        Assert.Empty(Host.Ads.Shows);
        Assert.True(ReachesTheGame());
    }

    [Fact]
    public void A_finished_advertisement_pays_25000_clears_the_flag_saves_and_leaves()
    {
        Host.Store.SetInt("Tickets", 50000);
        OpenTitleAtRest();
        PressPlayForTheOffer();
        Assert.False(Title.ButtonsLive);

        Host.Press(Key.Enter); // Collect
        // No result was queued, so this advertisement finishes by itself.
        Assert.Equal([AdViewer.Placement], Host.Ads.Shows);
        Assert.Equal(1, GlobalVars.FirstTime); // the result comes on a later frame
        Host.Step();

        Assert.Equal(0, GlobalVars.FirstTime);
        Assert.Equal(75000, GlobalVars.Tickets);
        Assert.Equal(0, Host.Store.GetInt("FirstTime"));
        Assert.Equal(75000, Host.Store.GetInt("Tickets"));
        Assert.Equal("50,000", Title.Tickets.Text); // the screen is leaving: no refresh
        Assert.True(ReachesTheGame());
        Assert.Equal(1, Host.Device.BusyStarts);
        // The machine opens telling what was won, once.
        Host.Run(0.5);
        Assert.Contains("You won 25,000 Tickets!", Host.VisibleTexts());
        // The scene is loaded again because the message must be used up by its first showing, not
        // only fade away.
        Host.Engine.LoadSceneNow(SceneNames.Game);
        Host.Run(0.5);
        Assert.DoesNotContain("You won 25,000 Tickets!", Host.VisibleTexts());
    }

    [Theory]
    [InlineData(Outcome.Skip)]
    [InlineData(Outcome.AdFailed)]
    [InlineData(Outcome.AdSkipped)]
    [InlineData(Outcome.NoneAvailable)]
    public void Without_a_watched_advertisement_there_is_no_reward_and_the_offer_stays(Outcome outcome)
    {
        OpenTitleAtRest();
        if (outcome == Outcome.NoneAvailable)
        {
            // Set before Enter, because Play looks for an advertisement before it makes the offer.
            Host.Ads.Ready = false;
            Host.Press(Key.Enter);
            Assert.Empty(Boxes);
        }
        else
        {
            PressPlayForTheOffer();
            if (outcome == Outcome.Skip)
            {
                // Escape answers the box with its Cancel button, here labelled Skip.
                Host.Press(Key.Escape);
            }
            else
            {
                // Queued before Enter, which opens the advertisement that takes this result.
                Host.Ads.EnqueueResults(outcome == Outcome.AdFailed ? ShowResult.Failed : ShowResult.Skipped);
                Host.Press(Key.Enter);
            }
        }

        Assert.True(ReachesTheGame());
        // The flag stays at 1, so the next visit makes the offer again.
        Assert.Equal(1, GlobalVars.FirstTime);
        Assert.Equal(50000, GlobalVars.Tickets);
        Host.Run(0.5);
        Assert.DoesNotContain(Host.VisibleTexts(), t => t.StartsWith("You won", StringComparison.Ordinal));
        Assert.False(Host.Store.HasKey("FirstTime")); // nothing was saved
        Assert.Equal(outcome is Outcome.AdFailed or Outcome.AdSkipped ? 1 : 0, Host.Ads.Shows.Count);
    }

    [Fact]
    public void The_offer_comes_on_every_visit_until_one_advertisement_is_watched_to_its_end()
    {
        // The first visit is skipped and takes no result, so these go to the second and third; the
        // fourth finds none queued and finishes.
        Host.Ads.EnqueueResults(ShowResult.Skipped, ShowResult.Failed);
        var answers = new[] { Key.Escape, Key.Enter, Key.Enter, Key.Enter }; // Skip, skipped ad, failed ad, finished ad
        foreach (var answer in answers)
        {
            OpenTitleAtRest();
            PressPlayForTheOffer();
            Host.Press(answer);
            Assert.True(ReachesTheGame());
        }
        Assert.Equal(0, GlobalVars.FirstTime);
        // The starting 50,000 plus one reward of 25,000, though the offer was made four times.
        Assert.Equal(75000, GlobalVars.Tickets);

        OpenTitleAtRest();
        Host.Press(Key.Enter);
        Assert.Empty(Boxes);
        // Four offers less the one skipped; the fifth visit shows no advertisement.
        Assert.Equal(3, Host.Ads.Shows.Count);
        Assert.True(ReachesTheGame());
        Assert.Equal(75000, Host.Store.GetInt("Tickets"));
    }

    [Fact]
    public void While_the_offer_and_the_advertisement_run_the_buttons_are_dead()
    {
        // Keeps the advertisement open until Finish is called, so the wait can be examined.
        Host.Ads.AutoFinish = false;
        OpenTitleAtRest();
        var box = PressPlayForTheOffer();

        // Called directly, because a key press would go to the box; the handlers themselves must
        // refuse.
        Title.BUTTON_CLICK_Play();
        Title.BUTTON_CLICK_Options();
        Title.BUTTON_CLICK_MoreGames();
        Assert.Single(Boxes);

        Host.Click(box.OKButton.GetComponent<Button>()!);
        // Longer than the fade-out takes, so a title that did not wait for the result would
        // already be gone.
        Host.Run(2);
        Assert.True(Host.Ads.HasOpenShow);
        Title.BUTTON_CLICK_Play();
        Assert.Empty(OptionsWindows);
        Assert.Empty(Host.Device.OpenedLinks);
        Assert.Equal(1f, Title.Screen.Alpha); // still waiting for the advertisement
        Assert.Equal(SceneNames.Title, Host.Engine.CurrentScene);

        // The wait ends only here: the reward is paid and the held-back leaving goes on.
        Host.Ads.Finish(ShowResult.Finished);
        Assert.True(ReachesTheGame());
        Assert.Equal(75000, GlobalVars.Tickets);
    }
}
