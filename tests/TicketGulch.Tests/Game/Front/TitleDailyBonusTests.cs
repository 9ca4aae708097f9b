/*
 * Checks the daily bonus on the title screen: when it is awarded, how it is saved and paid, and
 * what the countdown shows. Most tests write the due time to the store as a tick count, open the
 * title, which reads it, and then step frames on the host's clock. The stamp has to be stored
 * before the title opens. An award moves the stamp 20 hours on from the current time and opens a
 * box; the tickets reach GlobalVars only when that box is answered.
 */
using System.Globalization;
using TicketGulch.Engine;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.Front;

[Collection("GlobalState")]
public sealed class TitleDailyBonusTests : TitleTest
{
    /// <summary>
    /// NextFrameTime and the steps must use the same length, or a stamp meant to equal the frame's
    /// time would miss it by some ticks.
    /// </summary>
    private const double Frame = TicketGulch.Engine.Headless.HeadlessHost.DefaultFrame;

    private void StoreStamp(DateTime stamp) =>
        Host.Store.SetString("NextBonus", stamp.Ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// With nothing stored, the default "0" gives 0 ticks instead of a parse error.
    /// </summary>
    private long StoredStampTicks => long.Parse(Host.Store.GetString("NextBonus", "0"), CultureInfo.InvariantCulture);

    /// <summary>
    /// The time the next step of Frame will bring. It stays right across OpenTitle, which does not
    /// advance the clock, and it uses the engine's own conversion to ticks so that both round
    /// alike.
    /// </summary>
    private DateTime NextFrameTime => Host.Clock.Now.AddTicks(GameTimeTicks(Frame));

    private static long GameTimeTicks(double seconds) => TicketGulch.Engine.GameTime.ToTicks(seconds);

    /// <summary>
    /// The boundary case: the bonus needs a stamp strictly earlier than now, so an equal one gives
    /// no box and no save.
    /// </summary>
    [Fact]
    public void A_stamp_equal_to_now_awards_nothing_and_the_countdown_shows_zero()
    {
        StoreStamp(NextFrameTime); // the first frame's now
        OpenTitle();

        Host.Step(Frame);

        Assert.Equal(Host.Clock.Now, GlobalVars.NextDailyBonusTimeStamp);
        Assert.Empty(Boxes);
        Assert.Equal("Next Bonus In: 00:00:00", Title.NextBonusText.Text);
        Assert.Equal(0, Host.Store.FlushCount);
    }

    [Fact]
    public void The_award_comes_in_the_first_frame_the_stamp_is_earlier_and_the_countdown_restarts_at_19_59_59()
    {
        StoreStamp(NextFrameTime);
        OpenTitle();
        Host.Step(Frame);
        Assert.Empty(Boxes);

        // One frame later the stamp is in the past by just that frame.
        Host.Step(Frame);

        var box = SingleBox();
        Assert.Equal("Daily Bonus", box.Title.Text);
        Assert.Equal("You have been awarded 20,000 Tickets. Collect more every day!", box.Message.Text);
        Assert.True(box.OKButton.ActiveSelf);
        Assert.Equal("Collect", box.OKButton.GetComponentInChildren<Label>()!.Text);
        Assert.False(box.CancelButton.ActiveSelf);
        // The new stamp is exactly 20:00:00 away, and exactly whole seconds show as one less.
        Assert.Equal("Next Bonus In: 19:59:59", Title.NextBonusText.Text);
        Assert.Equal(Host.Clock.Now.AddHours(20), GlobalVars.NextDailyBonusTimeStamp);
    }

    [Fact]
    public void The_new_stamp_is_saved_when_the_box_shows_and_the_tickets_are_paid_when_it_is_answered()
    {
        Host.Store.SetInt("Tickets", 1000);
        // Three days overdue still pays one bonus, and the next stamp counts from now, not from
        // the old stamp.
        StoreStamp(Host.Clock.Now.AddDays(-3));
        OpenTitle();

        Host.Step(Frame);
        var box = SingleBox();
        Assert.Equal(1, Host.Store.FlushCount);
        Assert.Equal(Host.Clock.Now.AddHours(20).Ticks, StoredStampTicks);
        // The bonus is saved with the new time, as owed: a stop now would not lose it.
        Assert.Equal(21000, Host.Store.GetInt("Tickets"));
        // The stored total already includes the bonus, and Owed tells how much of it is not yet
        // paid in play: 21,000 - 20,000 = the 1,000 GlobalVars still holds.
        Assert.Equal(20000, Host.Store.GetInt("Owed"));
        Assert.Equal(1000, GlobalVars.Tickets);
        Assert.Equal("1,000", Title.Tickets.Text);

        Host.Run(0.5);
        Host.Press(Key.Enter);

        Assert.True(box.Answered);
        Assert.Equal(21000, GlobalVars.Tickets);
        Assert.Equal("21,000", Title.Tickets.Text);
        Assert.Equal(21000, Host.Store.GetInt("Tickets"));
        Assert.Equal(0, Host.Store.GetInt("Owed"));
        // One save came with the award and one with the payment, which also set Owed back to 0.
        Assert.Equal(2, Host.Store.FlushCount);

        Host.Run(1);
        Assert.Empty(Boxes); // one award: the next is 20 hours away
        Assert.Equal(21000, GlobalVars.Tickets);
    }

    [Fact]
    public void The_box_leaves_the_title_buttons_live()
    {
        StoreStamp(Host.Clock.Now.AddMinutes(-1));
        OpenTitle();
        Host.Run(0.6);
        SingleBox();

        // Unlike the first-play offer, this box does not turn ButtonsLive off; it only keeps the
        // keys from the title.
        Assert.True(Title.ButtonsLive);
        Host.Press(Key.O); // the box takes the keys meant for the screen behind it
        Assert.Empty(OptionsWindows);
    }

    [Fact]
    public void A_new_player_waits_twenty_hours_for_the_first_bonus()
    {
        // No stamp is stored, so the wait starts at 20 hours; 2 seconds on, 19:59:58 is left and
        // shows as 19:59:57.
        OpenTitle();
        Host.Run(2);

        Assert.Empty(Boxes);
        Assert.Equal("Next Bonus In: 19:59:57", Title.NextBonusText.Text);

        // With the 2 seconds already run, this lands half a second before the bonus is due: one
        // more frame gives nothing, but 0.6 seconds pass it.
        Host.JumpClock(TimeSpan.FromHours(20) - TimeSpan.FromSeconds(2.5));
        Host.Step(Frame);
        Assert.Empty(Boxes);
        Host.Run(0.6);
        SingleBox();
    }

    [Theory]
    [InlineData(0, 0, 0, 30, "Next Bonus In: 00:00:30")]
    [InlineData(0, 9, 5, 7, "Next Bonus In: 09:05:07")]
    [InlineData(0, 19, 59, 59, "Next Bonus In: 19:59:59")]
    [InlineData(0, 20, 0, 0, "Next Bonus In: 19:59:59")]  // further off than one wait: the clock was set back,
    [InlineData(2, 3, 4, 5, "Next Bonus In: 19:59:59")]   // and the bonus is brought back to 20 hours from now
    [InlineData(40, 23, 0, 1, "Next Bonus In: 19:59:59")]
    public void The_countdown_shows_hours_below_a_day_then_minutes_and_seconds_with_fractions_cut_off(
        int days, int hours, int minutes, int seconds, string expected)
    {
        // The extra 0.4 seconds give each row a fraction to cut off: 30.4 seconds must read
        // 00:00:30. They also put the 20:00:00 row beyond the longest wait.
        var remaining = new TimeSpan(days, hours, minutes, seconds) + TimeSpan.FromMilliseconds(400);
        StoreStamp(NextFrameTime + remaining);
        OpenTitle();

        Host.Step(Frame);

        Assert.Equal(expected, Title.NextBonusText.Text);
        Assert.Contains(expected, Host.VisibleTexts());
    }

    [Fact]
    public void The_countdown_ticks_down_with_the_clock()
    {
        // The half second keeps both readings away from a change of second: 10.5 reads 10, and 7.5
        // after three seconds reads 7.
        StoreStamp(NextFrameTime + TimeSpan.FromSeconds(10.5));
        OpenTitle();
        Host.Step(Frame);
        Assert.Equal("Next Bonus In: 00:00:10", Title.NextBonusText.Text);

        Host.Run(3.0);
        Assert.Equal("Next Bonus In: 00:00:07", Title.NextBonusText.Text);
    }

    [Fact]
    public void A_bonus_falling_due_while_the_screen_leaves_is_left_for_the_machine_not_lost_with_the_scene()
    {
        // With FirstTime at 0, Enter leaves at once instead of opening the first-play offer.
        Host.Store.SetInt("FirstTime", 0);
        // Must fall after Enter, or the title would award it, and within the 0.6 seconds run after
        // it.
        var due = NextFrameTime + TimeSpan.FromSeconds(1.5);
        StoreStamp(due);
        OpenTitleAtRest();
        Host.Press(Key.Enter); // leaving: the fade-out runs for a second

        Host.Run(0.6);
        // Makes sure the bonus really fell due during the fade-out; without this the checks below
        // could pass for nothing.
        Assert.True(Host.Clock.Now > due);
        Assert.Empty(Boxes);
        Assert.Equal(due, GlobalVars.NextDailyBonusTimeStamp);
        Assert.Equal(due.Ticks, StoredStampTicks);

        Assert.True(Host.RunUntil(() => Host.Engine.CurrentScene == TicketGulch.Game.Look.SceneNames.Game, 0.6));
        Assert.Equal(due, GlobalVars.NextDailyBonusTimeStamp); // still due when the machine starts
    }
}
