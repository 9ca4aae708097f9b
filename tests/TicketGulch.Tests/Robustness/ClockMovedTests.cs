using System.Globalization;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// The device's clock moved a day during play. Forward: the daily bonus falls due and is paid once.
/// Back: nothing is paid, and neither the bonus nor the advertisement offers are put off by the day:
/// the bonus is 20 hours away again and the offers keep their five minutes.
/// </summary>
[Collection("GlobalState")]
public sealed class ClockMovedTests
{
    private static GameRig AtRest(string scene)
    {
        var rig = new GameRig(seed: 3);
        rig.Store.SetInt("FirstTime", 0);
        rig.Open(scene);
        rig.Run(2.0);
        Assert.Empty(rig.OpenBoxes());
        return rig;
    }

    private static string Countdown(GameRig rig) =>
        rig.Host.Get("NextBonusText").GetComponent<Label>()!.Text;

    private static long StoredBonusTicks(GameRig rig) =>
        long.Parse(rig.Store.Disk["NextBonus"].ToString()!, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(SceneNames.Title)]
    [InlineData(SceneNames.Game)]
    public void AClockMovedADayForwardPaysTheBonusOnce(string scene)
    {
        var rig = AtRest(scene);
        long before = rig.Settled;

        rig.Host.JumpClock(TimeSpan.FromDays(1));
        rig.Frame();
        Assert.Equal(["Daily Bonus"], rig.OpenBoxes());
        Assert.Equal(rig.Host.Clock.Now.AddHours(20).Ticks, StoredBonusTicks(rig));

        rig.Run(0.6);
        rig.Engine.QueueKey(Key.Enter); // Collect
        rig.Run(3.0);
        Assert.Empty(rig.OpenBoxes());
        Assert.Equal(before + 20000, rig.Settled);
        Assert.Equal((int)(before + 20000), rig.Store.DiskTickets);

        rig.Run(5.0);
        Assert.Empty(rig.OpenBoxes());
        Assert.Equal(before + 20000, rig.Settled);
    }

    [Theory]
    [InlineData(SceneNames.Title, "Next Bonus In: 19:59:")]
    [InlineData(SceneNames.Game, "Next Bonus In: 19:59:")]
    public void AClockMovedADayBackPaysNothingAndPutsTheBonusOffNoFurtherThan20Hours(string scene, string shown)
    {
        var rig = AtRest(scene);
        long before = rig.Settled;

        rig.Host.JumpClock(TimeSpan.FromDays(-1));
        rig.Frame();

        Assert.Empty(rig.OpenBoxes());
        Assert.StartsWith(shown, Countdown(rig));
        Assert.Equal(rig.Host.Clock.Now.AddHours(20), GlobalVars.NextDailyBonusTimeStamp);
        Assert.Equal(GlobalVars.NextDailyBonusTimeStamp.Ticks, StoredBonusTicks(rig));

        // Twenty hours on, not forty-four, the bonus comes.
        rig.Host.JumpClock(TimeSpan.FromHours(20) - TimeSpan.FromSeconds(2));
        rig.Run(1.0);
        Assert.Empty(rig.OpenBoxes());
        rig.Run(1.5);
        Assert.Equal(["Daily Bonus"], rig.OpenBoxes());
        Assert.Equal(before, rig.Settled);
    }

    [Fact]
    public void AClockMovedADayBackDuringPlayStillOffersTheAdvertisementFiveMinutesOn()
    {
        var rig = AtRest(SceneNames.Game);
        rig.Host.JumpClock(TimeSpan.FromDays(-1));
        rig.Run(1.0);

        // The offer is asked for at the next spin after five minutes of play.
        rig.Run(5 * 60, 0.25);
        rig.Engine.QueueKey(Key.Space);
        Assert.True(rig.RunUntil(() => rig.OpenBoxes().Contains("Get a Reward"), 30),
            "no offer came within five minutes of the clock moving back");
    }
}
