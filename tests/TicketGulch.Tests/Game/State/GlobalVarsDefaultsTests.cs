/*
 * Pins down the state a new player starts with and the shape of the class that holds it. The base
 * class resets the state at Start on a manual clock before each test, so the expected time stamps
 * can be worked out to the tick. PlayerFields captures the whole state as one record, so a single
 * comparison covers all of its values.
 */
using System.Reflection;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.State;

[Collection("GlobalState")]
public sealed class GlobalVarsDefaultsTests : GlobalStateTest
{
    [Fact]
    public void EmptyStoreLeavesTheStartingStateAfterLoad()
    {
        // Time passes between first use and the first load; the bonus still counts from first use.
        Clock.Advance(TimeSpan.FromHours(3));

        GlobalVars.Load();

        Assert.Equal(
            new PlayerFields(
                Bet: 3,
                Tickets: 50000,
                Purchased: 0,
                Music: 1,
                Sound: 1,
                FirstTime: 1,
                MusicVolume: 1.0f,
                SoundVolume: 1.0f,
                NextDailyBonusTicks: Start.Ticks + TimeSpan.FromHours(20).Ticks,
                NextAdTicks: Start.Ticks + TimeSpan.FromMinutes(5).Ticks),
            PlayerFields.Capture());
        // Loading from an empty store must not write the defaults back into it.
        Assert.Empty(Store.Snapshot());
    }

    [Fact]
    public void ResetCountsTheTimeStampsFromTheClockAtThatMoment()
    {
        // Each value differs from its default, so a field the reset misses shows up below.
        new PlayerFields(9, 1, 2, 0, 0, 0, 0f, 0f, 77, 88).Apply();
        // The three extra ticks would be lost if the reset rounded the clock to a coarser unit.
        DateTime later = Start.AddDays(41).AddTicks(3);
        Clock.Now = later;

        GlobalVars.ResetToInitialValues();

        Assert.Equal(
            new PlayerFields(3, 50000, 0, 1, 1, 1, 1.0f, 1.0f,
                later.AddHours(20).Ticks, later.AddMinutes(5).Ticks),
            PlayerFields.Capture());
    }

    [Fact]
    public void FieldsArePublicStaticAndInTheirDeclaredOrder()
    {
        // Reflection promises no order for GetFields, so the fields are sorted by metadata token,
        // which follows their declaration.
        var fields = typeof(GlobalVars)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .OrderBy(f => f.MetadataToken)
            .Select(f => (f.Name, f.FieldType))
            .ToArray();

        // The whole list is compared, so adding, removing, moving or retyping a public static
        // field fails here until the list is changed to match.
        Assert.Equal(
            [
                ("Bet", typeof(int)),
                ("Tickets", typeof(int)),
                ("Purchased", typeof(int)),
                ("Music", typeof(int)),
                ("Sound", typeof(int)),
                ("FirstTime", typeof(int)),
                ("MusicVolume", typeof(float)),
                ("SoundVolume", typeof(float)),
                ("NextDailyBonusTimeStamp", typeof(DateTime)),
                ("NextAdTimeStamp", typeof(DateTime)),
                // The desktop's own, after the player state proper: the window's place and size.
                ("Window", typeof(WindowPlacement)),
                ("Owed", typeof(int)),
                ("CountingTo", typeof(int?)),
                ("BetToKeep", typeof(int?)),
            ],
            fields);
        Assert.All(typeof(GlobalVars).GetFields(BindingFlags.Public | BindingFlags.Static),
            f => Assert.False(f.IsInitOnly || f.IsLiteral, $"{f.Name} must be assignable"));
    }
}
