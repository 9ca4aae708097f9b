/*
 * Posts notices to the engine's queue and checks which boxes the title screen and the machine show
 * for them. A notice becomes a box only when no other box is open, and answering that box lets the
 * next one come. The tests press Enter and then run a second, enough for the old box to go and the
 * next to appear.
 */
using TicketGulch.Engine;
using TicketGulch.Game;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.State;
using TicketGulch.Tests.Game.Front;

namespace TicketGulch.Tests.Game.Dialogs;

/// <summary>What the player must be told shows in the screen's own boxes, one at a time, never over another box.</summary>
[Collection("GlobalState")]
public sealed class NoticeBoxesTests : TitleTest
{
    private static readonly Notice First = new("Cannot Save", "Your Tickets could not be saved.");
    private static readonly Notice Second = new("Saving Again", "Your Tickets are being saved again.");

    /// <summary>
    /// A box that has been answered stays for its fade-out, so it is left out here and only boxes
    /// still waiting for the player count.
    /// </summary>
    private string[] Shown() => Boxes.Where(b => !b.Answered).Select(b => b.Title.Text).ToArray();

    [Fact]
    public void NoticesShowOneAtATimeInTheOrderTheyCame_EachWithOK()
    {
        Host.Engine.Services.Notices.Post(First);
        Host.Engine.Services.Notices.Post(Second);
        Host.Engine.Services.Notices.Post(First); // told once is enough
        OpenTitleAtRest();

        Assert.Equal(["Cannot Save"], Shown());
        var box = SingleBox();
        Assert.Equal(First.Message, box.Message.Text);
        Assert.False(box.CancelButton.ActiveSelf);
        Assert.Equal(NoticeBoxes.OKText, box.OKButton.GetComponentInChildren<Label>()!.Text);

        Host.Press(Key.Enter);
        Host.Run(1.0);
        Assert.Equal(["Saving Again"], Shown());
        Host.Press(Key.Enter);
        Host.Run(1.0);
        Assert.Empty(Shown());
        // Two answers empty the queue, which shows that the repeated First did not wait as a third
        // notice.
        Assert.Equal(0, Host.Engine.Services.Notices.Count);
    }

    [Fact]
    public void ANoticeWaitsWhileTheDailyBonusBoxIsOpen()
    {
        // A bonus time one hour in the past makes the daily bonus due as soon as the title opens.
        GlobalVars.NextDailyBonusTimeStamp = Host.Clock.Now.AddHours(-1);
        Host.Store.SetInt("FirstTime", 0);
        Host.Store.SetInt("Tickets", 1000);
        OpenTitle();
        Host.Step();
        // The notice is posted after the title's first frame and must stay hidden for the whole
        // second that follows, until Enter answers the bonus box.
        Host.Engine.Services.Notices.Post(First);
        Host.Run(1.0);
        Assert.Equal(["Daily Bonus"], Shown());

        Host.Press(Key.Enter);
        Host.Run(1.0);
        Assert.Equal(["Cannot Save"], Shown());
    }

    [Fact]
    public void TheMachineShowsTheNoticesToo()
    {
        GameScenes.Register(Host.Engine.Scenes);
        Host.Engine.LoadSceneNow("Game");
        Host.Engine.Services.Notices.Post(Second);
        Host.Run(0.5);
        Assert.Contains("Saving Again", Host.VisibleTexts());
    }
}
