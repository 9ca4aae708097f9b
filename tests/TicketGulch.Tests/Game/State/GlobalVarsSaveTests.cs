/*
 * Checks that what GlobalVars saves comes back on load, both from the store in memory and through
 * a real save file, and that IncTickets stops at the ends of the int range. The save tests put a
 * known set of fields in place, save, overwrite or reset the fields, load, and compare a capture
 * with the known set. The state under test is static, so both classes join the GlobalState
 * collection, which keeps them from running beside other tests.
 */
using System.Globalization;
using TicketGulch.Engine;
using TicketGulch.Game.State;
using TicketGulch.Storage;

namespace TicketGulch.Tests.Game.State;

[Collection("GlobalState")]
public sealed class GlobalVarsSaveTests : GlobalStateTest
{
    /// <summary>
    /// The 6789 ticks are a fraction of a millisecond, so a stamp rounded to milliseconds or
    /// seconds on its way through the store would not compare equal.
    /// </summary>
    private static readonly PlayerFields Played =
        new(Bet: 25, Tickets: 1_234_567, Purchased: 1, Music: 0, Sound: 1, FirstTime: 0,
            MusicVolume: 0f, SoundVolume: 1f,
            NextDailyBonusTicks: new DateTime(2027, 1, 2, 3, 4, 5).AddTicks(6789).Ticks,
            NextAdTicks: Start.AddMinutes(5).Ticks);

    /// <summary>
    /// Differs from Played in every field, so a field that Load failed to restore would show up in
    /// the comparison.
    /// </summary>
    private static readonly PlayerFields Scrambled =
        new(Bet: 7, Tickets: 5, Purchased: 0, Music: 1, Sound: 0, FirstTime: 1,
            MusicVolume: 0.5f, SoundVolume: 0.5f, NextDailyBonusTicks: 42, NextAdTicks: 43);

    [Fact]
    public void SaveThenLoadGivesBackEveryFieldAndLeavesTheAdTimeAlone()
    {
        Played.Apply();
        GlobalVars.Save();
        Scrambled.Apply();

        GlobalVars.Load();

        // The volumes have no entry of their own in the store, yet they come back as 0 and 1 and
        // not 0.5, so Load has to set them from the Music and Sound switches.
        Assert.Equal(Played with { NextAdTicks = Scrambled.NextAdTicks }, PlayerFields.Capture());
    }

    [Fact]
    public void SaveWritesItsTypedEntriesAndFlushesOnce()
    {
        Played.Apply();

        GlobalVars.Save();

        var entries = Store.Snapshot();
        Assert.Equal(
            ["Bet", "FirstTime", "Music", "NextBonus", "NextBonusOffset", "NextBonusUtc", "Owed", "Purchased", "Sound", "Tickets"],
            entries.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(0, entries["Owed"]);
        Assert.Equal(0, entries["NextBonusOffset"]);
        Assert.Equal(entries["NextBonus"], entries["NextBonusUtc"]); // this clock keeps universal time
        // The casts unbox, so they throw if an entry is held as anything but an int.
        Assert.Equal(
            (Played.Purchased, Played.Bet, Played.Tickets, Played.Music, Played.Sound, Played.FirstTime),
            ((int)entries["Purchased"], (int)entries["Bet"], (int)entries["Tickets"],
                (int)entries["Music"], (int)entries["Sound"], (int)entries["FirstTime"]));
        string text = Assert.IsType<string>(entries["NextBonus"]);
        Assert.All(text, c => Assert.InRange(c, '0', '9'));
        Assert.Equal(Played.NextDailyBonusTicks, long.Parse(text, CultureInfo.InvariantCulture));
        Assert.Equal(1, Store.FlushCount);
        Assert.Equal(Played, PlayerFields.Capture()); // saving changes nothing in memory
    }

    /// <summary>
    /// The first and last ticks are one above DateTime.MinValue and DateTime.MaxValue itself; only
    /// the ticks are compared, not the kind.
    /// </summary>
    [Theory]
    [InlineData(1L, DateTimeKind.Unspecified)]
    [InlineData(638765432109876543L, DateTimeKind.Local)]
    [InlineData(638765432109876543L, DateTimeKind.Utc)]
    [InlineData(3155378975999999999L, DateTimeKind.Unspecified)]
    public void BonusTimeStampSurvivesSaveAndLoadToTheTick(long ticks, DateTimeKind kind)
    {
        GlobalVars.NextDailyBonusTimeStamp = new DateTime(ticks, kind);

        GlobalVars.Save();
        GlobalVars.NextDailyBonusTimeStamp = Start;
        GlobalVars.Load();

        Assert.Equal(ticks, GlobalVars.NextDailyBonusTimeStamp.Ticks);
    }

    [Fact]
    public void SavedStateSurvivesARestartThroughTheSaveFile()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tg-state-" + Guid.NewGuid().ToString("N"));
        try
        {
            var lines = new List<string>();
            GameServices.Store = new JsonFileStore(folder, lines.Add);
            Played.Apply();
            GlobalVars.Save();

            // A new process: fresh state, a new store over the same folder.
            GameServices.Store = new JsonFileStore(folder, lines.Add);
            GlobalVars.ResetToInitialValues();
            GlobalVars.Load();

            // Load does not touch the ad time, so this holds only because the reset puts it where
            // Played has it, five minutes after Start.
            Assert.Equal(Played, PlayerFields.Capture());
            Assert.Empty(lines);
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}

[Collection("GlobalState")]
public sealed class GlobalVarsIncTicketsTests : GlobalStateTest
{
    /// <summary>
    /// A sum within range is kept even below zero (100 - 300 = -200); one outside it stops at the
    /// end it passed, as -5 + int.MinValue does.
    /// </summary>
    [Theory]
    [InlineData(50000, 100, 50100)]
    [InlineData(50000, -300, 49700)]
    [InlineData(100, -300, -200)]
    [InlineData(0, 0, 0)]
    [InlineData(int.MaxValue - 5, 5, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 1, -1, int.MinValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    [InlineData(5, int.MinValue, int.MinValue + 5)]
    [InlineData(-5, int.MinValue, int.MinValue)]
    [InlineData(int.MinValue, int.MaxValue, -1)]
    public void AddsWithoutWrappingPastTheIntegerRange(int before, int amount, int after)
    {
        GlobalVars.Tickets = before;

        GlobalVars.IncTickets(amount);

        Assert.Equal(after, GlobalVars.Tickets);
    }

    [Fact]
    public void AddingSavesNothing()
    {
        GlobalVars.IncTickets(20000);

        Assert.Equal(70000, GlobalVars.Tickets);
        Assert.Empty(Store.Snapshot());
        Assert.Equal(0, Store.FlushCount);
    }
}
