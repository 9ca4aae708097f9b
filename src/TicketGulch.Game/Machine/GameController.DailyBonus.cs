using TicketGulch.Game.Ads;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Machine;

// What the screen checks every frame: the daily bonus, its countdown and the advertisement-offer
// timer; and the Options button.
public sealed partial class GameController
{
    // Daily-bonus boxes on screen whose answer has not come yet (a clock moved on a day opens another).
    private int dailyBonusUnanswered;

    protected override void Update()
    {
        var now = Engine.Clock.Now;
        if (GlobalVars.FollowClock(now)) GlobalVars.Save();
        if (GlobalVars.NextDailyBonusTimeStamp.Ticks < now.Ticks) AwardDailyBonus(now);
        ShowNextBonus();
        if (GlobalVars.NextAdTimeStamp.Ticks < now.Ticks && !NeedsAd) CheckForAd(now);
    }

    private void AwardDailyBonus(DateTime now)
    {
        // The new time and the bonus, owed until the box is answered, go to disk together.
        GlobalVars.NextDailyBonusTimeStamp = now + DailyBonusBox.Every;
        GlobalVars.Owe(DailyBonusBox.Amount);
        dailyBonusUnanswered++;
        if (MBTemplate is null || Holder is null) { DONE_MessageBox(1); return; }
        DailyBonusBox.Open(MBTemplate, Holder, DONE_MessageBox);
    }

    private void CheckForAd(DateTime now)
    {
        GlobalVars.NextAdTimeStamp = now.AddMinutes(1);
        if (AdViewer.Instance?.GetAdAvailable() == true) NeedsAd = true;
        else GlobalVars.NextAdTimeStamp = now.AddMinutes(NextAdTime);
    }

    /// <summary>The answer to the daily-bonus box, whatever it is.</summary>
    public void DONE_MessageBox(int Answer)
    {
        if (dailyBonusUnanswered > 0) dailyBonusUnanswered--;
        PayOwed(DailyBonusBox.Amount);
    }

    /// <summary>
    /// The bonus is saved as owed when its box is shown; a window closed before the box is answered
    /// pays the bonus anyway, so it is never lost.
    /// </summary>
    private void CreditUnansweredDailyBonus()
    {
        while (dailyBonusUnanswered > 0) DONE_MessageBox(1);
    }

    public void CLICK_Options()
    {
        PlaySound(ButtonSound);
        if (OptionsScreen is not null) Engine.Instantiate(OptionsScreen);
    }
}
