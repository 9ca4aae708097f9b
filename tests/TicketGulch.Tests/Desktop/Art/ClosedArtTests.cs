using TicketGulch.Art;

namespace TicketGulch.Tests.Desktop.Art;

/// <summary>
/// Pictures of closed objects go only once they have stayed closed for a while: the smoke of one
/// egg after another and each win's confetti stay, a big-win window closed for good goes.
/// </summary>
public sealed class ClosedArtTests
{
    private const string Smoke = "Bonus/smoke-puff.svg";
    private const string BigWin = "Wins/big-win.svg";
    private const string Confetti = "Wins/confetti.svg";

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.020)]
    public void A_picture_goes_once_it_has_stayed_closed_for_the_whole_wait_and_not_a_frame_before(double frame)
    {
        var closed = new ClosedArt();
        var held = new HashSet<string>();
        double now = 3.0;
        closed.Note([BigWin], held, now);
        double closedAt = now;

        var due = new HashSet<string>();
        while (!closed.TakeDue(now, due))
        {
            now += frame;
            Assert.True(now - closedAt < ClosedArt.LetGoAfterSeconds + 2 * frame, "still waiting well past the wait");
        }
        Assert.Equal([BigWin], due);
        Assert.True(now - closedAt >= ClosedArt.LetGoAfterSeconds - 1e-9);
        Assert.True(now - closedAt < ClosedArt.LetGoAfterSeconds + 2 * frame);
        Assert.Equal(0, closed.Count);
        Assert.False(closed.TakeDue(now + 60, due));
    }

    [Fact]
    public void A_picture_held_again_before_its_wait_is_over_stays_and_waits_afresh_when_it_closes_again()
    {
        var closed = new ClosedArt();
        var none = new HashSet<string>();
        var smokeHeld = new HashSet<string> { Smoke };
        var due = new HashSet<string>();

        closed.Note([Smoke, BigWin], none, 0);
        // The next egg opens and puffs again at 4 s: the smoke is held once more.
        closed.Note([], smokeHeld, 4);
        Assert.False(closed.TakeDue(9.9, due));
        Assert.True(closed.TakeDue(10, due));
        Assert.Equal([BigWin], due);

        // The puff closes again at 6 s: its wait starts from then.
        due.Clear();
        closed.Note([Smoke], none, 6);
        Assert.False(closed.TakeDue(15.9, due));
        Assert.True(closed.TakeDue(16, due));
        Assert.Equal([Smoke], due);
    }

    [Fact]
    public void A_picture_that_closes_while_another_object_still_holds_it_is_not_waited_on_and_a_new_scene_forgets_them_all()
    {
        var closed = new ClosedArt();
        var due = new HashSet<string>();
        // Two puffs at once: one closes, the other still holds the picture.
        closed.Note([Smoke], new HashSet<string> { Smoke }, 0);
        Assert.Equal(0, closed.Count);

        closed.Note([Smoke, BigWin], new HashSet<string>(), 1);
        Assert.Equal(2, closed.Count);
        // A second close of the same picture keeps the first time.
        closed.Note([BigWin], new HashSet<string>(), 8);
        Assert.True(closed.TakeDue(11, due));
        Assert.Equal(2, due.Count);

        closed.Note([Smoke], new HashSet<string>(), 20);
        closed.Clear();
        Assert.False(closed.TakeDue(100, due));
    }

    [Fact]
    public void A_picture_held_again_after_it_went_goes_next_time_only_at_rest()
    {
        var closed = new ClosedArt();
        var none = new HashSet<string>();
        var due = new HashSet<string>();

        // The first big win's confetti closes and goes after the wait, in play.
        closed.Note([Confetti, BigWin], none, 0);
        Assert.True(closed.TakeDue(10, due));
        Assert.Equal(2, due.Count);
        Assert.False(closed.ComesBack(Confetti));

        // The next big win throws it again, and it closes again.
        due.Clear();
        closed.Note([], new HashSet<string> { Confetti }, 30);
        Assert.True(closed.ComesBack(Confetti));
        Assert.False(closed.ComesBack(BigWin));
        closed.Note([Confetti], none, 35);
        Assert.False(closed.TakeDue(45, due));
        Assert.False(closed.TakeDue(200, due, rests: false));
        Assert.Empty(due);
        // Once the scene rests it goes like any other.
        Assert.True(closed.TakeDue(200, due, rests: true));
        Assert.Equal([Confetti], due);
        Assert.Equal(0, closed.Count);
    }
}
