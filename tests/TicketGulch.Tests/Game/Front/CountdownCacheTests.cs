/*
 * Checks that a countdown shown through CountdownCache reads the same as DailyBonusCountdown.Text,
 * while the label is written again only when that text changes. Each test drives one cache with
 * times it works out itself, so no host or running clock is needed. Writes are seen through the
 * label's Version, and memory use through the thread's count of allocated bytes. Exactly whole
 * seconds left show as one second less, which the expected texts build on: 25:02:00 left reads
 * 01:01:59.
 */
using TicketGulch.Engine;
using TicketGulch.Game.Front;

namespace TicketGulch.Tests.Game.Front;

public sealed class CountdownCacheTests
{
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.02)]
    [InlineData(0.7)]
    public void ItShowsExactlyTheCountdownsTextAndWritesItOnlyWhenTheSecondChanges(double frame)
    {
        var cache = new CountdownCache();
        var label = new Label();
        var now = new DateTime(2026, 6, 1, 12, 0, 0);
        // Across the due moment, with a stamp exactly a whole number of seconds away.
        var stamp = now.AddSeconds(3);
        int writes = 0, version = label.Version;
        // Null differs from any text, so the first frame has to count as a write.
        string? last = null;
        for (int i = 0; i * frame < 6; i++)
        {
            // Worked out from i each time, so rounding errors do not add up over the frames.
            var t = now.AddTicks((long)(i * frame * TimeSpan.TicksPerSecond));
            cache.Show(label, DailyBonusCountdown.DisplayNextBonus, stamp, t);
            var expected = DailyBonusCountdown.Text(stamp, t);
            Assert.Equal(expected, label.Text);
            Assert.True(label.Buffered);
            if (label.Version != version) writes++;
            // A new version exactly when the text shown changes.
            Assert.Equal(expected != last, label.Version != version);
            (version, last) = (label.Version, expected);
        }
        Assert.Equal("Next Bonus In: 00:00:00", last);
        Assert.Equal(3, writes); // 0:00:02, 0:00:01 and 0:00:00
    }

    [Fact]
    public void AnotherFormatOrAnotherLabelGetsItsOwnText()
    {
        var cache = new CountdownCache();
        var (a, b) = (new Label(), new Label());
        var now = new DateTime(2026, 6, 1, 12, 0, 0);
        var stamp = now.AddHours(25).AddMinutes(2);
        cache.Show(a, DailyBonusCountdown.DisplayNextBonus, stamp, now);
        Assert.Equal("Next Bonus In: 01:01:59", a.Text);
        cache.Show(a, "{0}:{1:00}:{2:00}", stamp, now);
        Assert.Equal("1:01:59", a.Text);
        // Format, stamp and time repeat the call before; only the label differs, and it must still
        // be written.
        cache.Show(b, "{0}:{1:00}:{2:00}", stamp, now);
        Assert.Equal("1:01:59", b.Text);
        // Formats of another shape are still written as the countdown writes them.
        cache.Show(b, "{2:00}s {{left}}", stamp, now);
        Assert.Equal("59s {left}", b.Text);
    }

    [Fact]
    public void ACountdownSecondAllocatesNothingOnceWarm()
    {
        var cache = new CountdownCache();
        var label = new Label();
        var now = new DateTime(2026, 6, 1, 12, 0, 0);
        var stamp = now.AddHours(20);
        cache.Show(label, DailyBonusCountdown.DisplayNextBonus, stamp, now);
        // The second call changes the text once, so first-use costs of that path fall before the
        // measurement.
        cache.Show(label, DailyBonusCountdown.DisplayNextBonus, stamp, now.AddSeconds(1));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 2; s < 200; s++)
            cache.Show(label, DailyBonusCountdown.DisplayNextBonus, stamp, now.AddSeconds(s));
        // All 198 calls changed the second. The last, at 199 seconds, leaves 19:56:41 and so shows
        // 19:56:40.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Next Bonus In: 19:56:40", label.Text);
    }
}
