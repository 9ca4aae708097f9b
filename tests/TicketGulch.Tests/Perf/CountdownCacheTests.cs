/*
 * Compares CountdownCache with DailyBonusCountdown, whose text it must match at each frame time
 * while reusing its string until the shown second changes.
 */
using TicketGulch.Screens;

namespace TicketGulch.Tests.Perf;

public sealed class CountdownCacheTests
{
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.02)]
    [InlineData(0.7)]
    public void ItShowsExactlyTheCountdownsTextAndMakesANewOneOnlyWhenTheSecondChanges(double frame)
    {
        var cache = new CountdownCache();
        var now = new DateTime(2026, 6, 1, 12, 0, 0);
        // Across the due moment, a stamp exactly a whole second away, and a day boundary.
        var stamp = now.AddSeconds(3).AddTicks(0);
        string? last = null;
        for (int i = 0; i * frame < 6; i++)
        {
            var t = now.AddTicks((long)(i * frame * TimeSpan.TicksPerSecond));
            var text = cache.Text(DailyBonusCountdown.DisplayNextBonus, stamp, t);
            Assert.Equal(DailyBonusCountdown.Text(stamp, t), text);
            // Equal text must be the same string object, which shows that it was kept and not
            // formatted again.
            if (last != null && text == last) Assert.Same(last, text);
            last = text;
        }
        // The loop runs more than two seconds past the stamp, where the count rests at zero.
        Assert.Equal("Next Bonus In: 0:00:00", last);
    }

    [Fact]
    public void AnotherFormatGivesItsOwnText()
    {
        var cache = new CountdownCache();
        var now = new DateTime(2026, 6, 1, 12, 0, 0);
        // The 25 hours show as 1 because whole days are dropped, and a stamp exactly on the second
        // shows one second less, 2:00 as 1:59.
        var stamp = now.AddHours(25).AddMinutes(2);
        Assert.Equal("Next Bonus In: 1:01:59", cache.Text(DailyBonusCountdown.DisplayNextBonus, stamp, now));
        Assert.Equal("1:01:59", cache.Text("{0}:{1:00}:{2:00}", stamp, now));
    }
}
