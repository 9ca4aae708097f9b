using System.Globalization;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.State;

/// <summary>
/// What a save writes as the balance: where the counts end and what the player has been shown as
/// won, not where a count on screen has got to; and what the next start makes of it.
/// </summary>
[Collection("GlobalState")]
public sealed class GlobalVarsOwedTests : GlobalStateTest
{
    private int SavedTickets => Store.GetInt("Tickets", -1);
    private int SavedOwed => Store.GetInt("Owed", -1);

    [Theory]
    [InlineData(1000, null, 0, 1000)]
    [InlineData(1000, 985, 0, 985)]         // a stake counting down: the end of the count is saved
    [InlineData(1000, 985, 20000, 20985)]   // and a bonus box open beside it
    [InlineData(40, null, 75, 115)]
    [InlineData(int.MaxValue - 5, null, 5, int.MaxValue)]
    public void ASaveWritesTheBalanceTheCountsEndOnWithWhatIsOwed(int tickets, int? countingTo, int owed, int saved)
    {
        GlobalVars.Tickets = tickets;
        GlobalVars.CountingTo = countingTo;
        GlobalVars.Owed = owed;

        GlobalVars.Save();

        Assert.Equal(saved, SavedTickets);
        Assert.Equal(owed, SavedOwed);
        Assert.Equal(tickets, GlobalVars.Tickets); // the screen's count is left where it is
    }

    [Fact]
    public void OwingSavesAtOnceAndTakingItBackCreditsItOnce()
    {
        GlobalVars.Tickets = 1000;
        long credits = TicketLedger.Credits;

        GlobalVars.Owe(25000);
        Assert.Equal((26000, 25000, 1), (SavedTickets, SavedOwed, Store.FlushCount));
        Assert.Equal(credits + 25000, TicketLedger.Credits);

        GlobalVars.CollectOwed(25000);
        Assert.Equal((26000, 0), (GlobalVars.Tickets, GlobalVars.Owed));
        Assert.Equal(credits + 25000, TicketLedger.Credits); // counted when it was owed, not again
    }

    [Fact]
    public void NoMoreIsOwedThanTheBalanceCanHold()
    {
        GlobalVars.Tickets = int.MaxValue - 100;
        GlobalVars.Owe(25000);
        Assert.Equal(100, GlobalVars.Owed);
        Assert.Equal(int.MaxValue, SavedTickets);
    }

    [Fact]
    public void ASaveLeftOwingIsPaidOnceAtTheNextStartAndTheStartSaysSo()
    {
        // The game stopped with a 20,000 bonus box open: the balance saved already holds it.
        Store.SetInt("Tickets", 71000);
        Store.SetInt("Owed", 20000);

        GlobalVars.Load();
        Assert.Equal(71000, GlobalVars.Tickets);
        Assert.Equal(0, GlobalVars.Owed);
        Assert.Equal((71000, 0), (SavedTickets, SavedOwed)); // saved again without it
        var told = Assert.Single(Told);
        Assert.Equal("Welcome Back", told.Title);
        Assert.Contains("20,000", told.Message);

        // And again: nothing more is paid, and nothing more is said.
        GlobalVars.Load();
        Assert.Equal(71000, GlobalVars.Tickets);
        Assert.Single(Told);
    }

    private static readonly TimeSpan West = TimeSpan.FromHours(-11);
    private static readonly TimeSpan East = TimeSpan.FromHours(14);

    [Fact]
    public void MovingBetweenTimeZonesKeepsTheBonusAtTheSameMoment()
    {
        // Written at 09:26 on a clock eleven hours behind universal time.
        Clock.UtcOffset = West;
        GlobalVars.NextDailyBonusTimeStamp = Clock.Now.AddHours(20);
        GlobalVars.Save();
        DateTime due = Clock.Now.AddHours(20) - West; // in universal time

        // Read back a second later on a clock fourteen hours ahead: 25 hours later on its face.
        foreach (var zone in new[] { East, West, TimeSpan.Zero, East })
        {
            Clock.UtcOffset = zone;
            Clock.Now = Start + (zone - West) + TimeSpan.FromSeconds(1);
            GlobalVars.Load();
            Assert.Equal(due + zone, GlobalVars.NextDailyBonusTimeStamp);
            Assert.True(GlobalVars.NextDailyBonusTimeStamp > Clock.Now, $"the bonus fell due in the zone {zone}");
            GlobalVars.Save();
        }
    }

    [Fact]
    public void WithinOneZoneTheLocalStampIsReadAsItAlwaysWas()
    {
        Clock.UtcOffset = East;
        var stamp = new DateTime(2026, 3, 15, 5, 0, 0);
        GlobalVars.NextDailyBonusTimeStamp = stamp;
        GlobalVars.Save();

        // The clock set back a week, then forward a year: the stamp is the same local time.
        foreach (var moved in new[] { TimeSpan.FromDays(-7), TimeSpan.FromDays(365) })
        {
            Clock.Now = Start + moved;
            GlobalVars.NextDailyBonusTimeStamp = default;
            GlobalVars.Load();
            Assert.Equal(stamp, GlobalVars.NextDailyBonusTimeStamp);
        }
    }

    [Theory]
    [InlineData(false, false)] // a save of the version before: local time only
    [InlineData(true, true)]   // the local time rewritten since by that version, the universal time left behind
    public void ALocalTimeWithoutItsOwnUniversalTimeIsReadAsLocal(bool withUniversal, bool stale)
    {
        Clock.UtcOffset = East;
        long local = new DateTime(2026, 3, 15, 5, 0, 0).Ticks;
        Store.SetString("NextBonus", local.ToString(CultureInfo.InvariantCulture));
        if (withUniversal)
        {
            long written = stale ? local - TimeSpan.FromHours(30).Ticks : local;
            Store.SetString("NextBonusUtc", (written - West.Ticks).ToString(CultureInfo.InvariantCulture));
            Store.SetInt("NextBonusOffset", (int)West.TotalMinutes);
        }

        GlobalVars.Load();

        Assert.Equal(local, GlobalVars.NextDailyBonusTimeStamp.Ticks);
    }
}
